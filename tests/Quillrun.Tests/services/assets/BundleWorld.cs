using System.Collections;
using System.Text;
using Keystead;
using Orrin;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Services.Assets;

/// <summary>Runs the asset services' routines on a component of the test's own engine.</summary>
internal sealed class HostRoutines(Component host) : IRoutineManager
{
    public Routine? StartRoutine(IEnumerator routine) => host.StartRoutine(routine);
    public void StopRoutine(IEnumerator routine) => host.StopRoutine(routine);
    public void StopRoutine(Routine routine) => host.StopRoutine(routine);
    public void StopAllRoutines() => host.StopAllRoutines();
}

internal sealed class RoutineHost : Component
{
}

/// <summary>
/// A headless engine, a shipped and a persistent folder in a temp folder, and an asset manager
/// over them whose routines run on the engine. Bundles are made with the bundle writer.
/// </summary>
internal sealed class BundleWorld : IDisposable
{
    private readonly TempFolder _temp = new();

    public BundleWorld()
    {
        Shipped = Path.Combine(_temp.Path, "StreamingAssets");
        Persistent = Path.Combine(_temp.Path, "data");
        Directory.CreateDirectory(Shipped);
        Directory.CreateDirectory(Persistent);
        Routines = new HostRoutines(Engine.CreateNode("Routines").AddComponent<RoutineHost>());
        Assets = new AssetsManager(Shipped, Persistent, Routines);
        Files = new FileManager(Persistent);
    }

    public readonly Engine Engine = new();
    public readonly string Shipped;
    public readonly string Persistent;
    public readonly HostRoutines Routines;
    public readonly AssetsManager Assets;
    public readonly FileManager Files;

    public string Temp => _temp.Path;

    public string ShippedFile(string path) => $"{Shipped}/AssetBundle/Android/{path}";

    public string CachedFile(string path) => $"{Persistent}/AssetBundle/Android/{path}";

    public static byte[] TextBundle(params (string Name, string Text)[] texts)
    {
        var writer = new AssetBundleWriter();
        foreach (var (name, text) in texts) writer.AddFile(name + ".txt", Encoding.UTF8.GetBytes(text), AssetKind.Text);
        return writer.ToBytes();
    }

    public static void Write(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public static byte[] Png(int width, int height) => PngCodec.Encode(new Texture2D(width, height));

    /// <summary>An atlas description of square sprites side by side on one row, each <paramref name="size"/> pixels.</summary>
    public static string AtlasJson(string texture, int size, params string[] names) =>
        "{\"texture\":\"" + texture + "\",\"sprites\":[" + string.Join(",", names.Select((n, i) =>
            $"{{\"name\":\"{n}\",\"x\":{i * size},\"y\":0,\"width\":{size},\"height\":{size}}}")) + "]}";

    /// <summary>A bundle of one atlas with the given sprite names on an 8-pixel grid.</summary>
    public static byte[] AtlasBundle(string atlasName, params string[] sprites) =>
        new AssetBundleWriter()
            .AddFile(atlasName + ".atlas", Encoding.UTF8.GetBytes(AtlasJson("sheet.png", 8, sprites)), AssetKind.Atlas)
            .AddFile("sheet.png", Png(8 * Math.Max(1, sprites.Length), 8), null)
            .ToBytes();

    /// <summary>Steps frames until <paramref name="done"/> holds, giving background work a moment between frames; false when it never did.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 1000)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Engine.RunFrame(1f / 60f);
            if (!done()) Thread.Sleep(2);
        }
        return done();
    }

    public void Dispose() => _temp.Dispose();
}
