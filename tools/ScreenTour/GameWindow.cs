using Brimvale;
using Quillrun.Platform.Input;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Scene;

namespace Quillrun.Tools.ScreenTour;

/// <summary>
/// The game in its desktop window with a scripted finger, on a fresh player's data folder that is
/// deleted again when the window closes: what the walks that picture the game play on.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly string _data;

    private GameWindow(RaylibWindowHost host, string data)
    {
        Host = host;
        _data = data;
        GameContent.Register(host.Engine);
        var pointer = new ScriptedInput();
        host.Engine.InputSource = pointer;
        Player = new PlayerScript(host.Engine, pointer, () => host.RunFrame());
    }

    public RaylibWindowHost Host { get; }
    public PlayerScript Player { get; }
    public Engine Engine => Host.Engine;

    /// <summary>Opens the window, or tells why not and returns null.</summary>
    public static GameWindow? Open()
    {
        var data = Path.Combine(Path.GetTempPath(), "quillrun-tour-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("QUILLRUN_DATA_DIR", data);
        var host = RaylibWindowHost.TryOpen(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") });
        if (host is not null) return new GameWindow(host, data);
        Console.Error.WriteLine("No window could be opened (is a display set?).");
        return null;
    }

    /// <summary>Saves the next frame as a PNG at <paramref name="path"/>.</summary>
    public void Shot(string path)
    {
        Engine.Rendering.RequestScreenshot(path);
        Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        }
        catch (IOException) { }
    }
}
