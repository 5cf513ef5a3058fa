/*
 * Exercises AssetsManager against bundle files written to a temp folder: synchronous, cached and
 * asynchronous loads, refusal of bad files, lookup of assets by type, and removal. Bundles are
 * keyed in allAssetBundle by their path below the root folder, so a shipped and a cached copy
 * compete for one entry, and several tests mark their copies with different texts to see which was
 * read. Asynchronous answers arrive only while the engine steps frames, so those tests start a
 * load and then drive it with RunUntil.
 */
using System.IO.Compression;
using System.Text;
using Orrin;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Resources;

namespace Quillrun.Tests.Services.Assets;

public sealed class AssetsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// files or table entries.
    /// </summary>
    private readonly BundleWorld _world = new();

    public void Dispose() => _world.Dispose();

    private AssetsManager Assets => _world.Assets;

    [Theory]
    [InlineData("audio")]
    [InlineData("ui/main")]
    public void AShippedBundleLoadsOnceAndStaysInTheTable(string path)
    {
        BundleWorld.Write(_world.ShippedFile(path), BundleWorld.TextBundle(("hello", "hi")));

        var first = Assets.Load(path);
        // With the file gone, the calls below can succeed only from the table.
        File.Delete(_world.ShippedFile(path));

        Assert.NotNull(first);
        Assert.Same(first, Assets.Load(path));
        // The lookup by full path reaches the same entry as the load by short path, because both
        // come down to one key.
        Assert.Same(first, Assets.GetAssetBundle(_world.ShippedFile(path)));
        Assert.Equal("hi", Assets.GetTextAsset(path, "hello")!.Text);
        Assert.Equal([path], Assets.allAssetBundle.Keys);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShippedAndACachedCopyShareOneEntryWhicheverCameFirst(bool cachedFirst)
    {
        BundleWorld.Write(_world.ShippedFile("audio"), BundleWorld.TextBundle(("where", "shipped")));
        BundleWorld.Write(_world.CachedFile("audio"), BundleWorld.TextBundle(("where", "cached")));

        var first = cachedFirst ? Assets.LoadCache("audio") : Assets.Load("audio");
        var second = cachedFirst ? Assets.Load("audio") : Assets.LoadCache("audio");

        Assert.Same(first, second);
        // The text shows that the first call decides: with cachedFirst true, the later Load gets
        // the cached bundle although a shipped file exists.
        Assert.Equal(cachedFirst ? "cached" : "shipped", second!.LoadAsset<TextAsset>("where")!.Text);
    }

    [Fact]
    public void PowerLoadTakesTheCachedCopyAndFallsBackToTheShippedOne()
    {
        BundleWorld.Write(_world.ShippedFile("a"), BundleWorld.TextBundle(("where", "shipped")));
        BundleWorld.Write(_world.ShippedFile("b"), BundleWorld.TextBundle(("where", "shipped")));
        BundleWorld.Write(_world.CachedFile("a"), BundleWorld.TextBundle(("where", "cached")));

        // Only "a" has a cached copy, so "a" shows the preference and "b" the fallback.
        Assert.Equal("cached", Assets.PowerLoad("a")!.LoadAsset<TextAsset>("where")!.Text);
        Assert.Equal("shipped", Assets.PowerLoad("b")!.LoadAsset<TextAsset>("where")!.Text);
    }

    public static TheoryData<string, byte[]> NotBundles()
    {
        static byte[] Zip(params (string Name, string Text)[] files)
        {
            var output = new MemoryStream();
            // The archive must be disposed before ToArray, since its central directory is written
            // on disposal; leaveOpen keeps the memory stream usable after that.
            using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
                foreach (var (name, text) in files)
                    using (var s = zip.CreateEntry(name).Open()) s.Write(Encoding.UTF8.GetBytes(text));
            return output.ToArray();
        }
        // Each row pairs a fragment expected in the warning with the bytes that cause it. The
        // first is no archive at all, while the others are real zips that fail on their content.
        // The last has an acceptable description with no assets, so only the name of its extra
        // entry can cause the refusal.
        return new()
        {
            { "no zip archive", Encoding.UTF8.GetBytes("<html>404</html>") },
            { "holds no quillrun-bundle.json", Zip(("a.txt", "x")) },
            { "format mark", Zip(("quillrun-bundle.json", "{\"format\":\"other\",\"version\":1,\"assets\":[]}")) },
            { "format version 7", Zip(("quillrun-bundle.json", "{\"format\":\"quillrun-bundle\",\"version\":7,\"assets\":[]}")) },
            { "names a file it does not hold", Zip(("quillrun-bundle.json", "{\"format\":\"quillrun-bundle\",\"version\":1,\"assets\":[{\"name\":\"a\",\"kind\":\"text\",\"file\":\"a.txt\"}]}")) },
            { "refused: it holds \"..\"", Zip(("quillrun-bundle.json", "{\"format\":\"quillrun-bundle\",\"version\":1,\"assets\":[]}"), ("../evil.txt", "x")) },
        };
    }

    [Theory]
    [MemberData(nameof(NotBundles))]
    public void AFileThatIsNoBundleIsRefusedWithLogLinesAndTheNextLoadTriesAgain(string why, byte[] bytes)
    {
        var file = _world.ShippedFile("ui");
        BundleWorld.Write(file, bytes);

        using (var log = Log.Capture())
        {
            Assert.Null(Assets.Load("ui"));
            // Two warnings are expected for one failed load: the first gives the reason, the
            // second is the general failure line that a missing file also produces.
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"AssetBundle : '{file}' is not a bundle:") && e.Message.Contains(why));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Load AssetBundle failed : " + file);
        }
        Assert.Empty(Assets.allAssetBundle);

        // The refusal left no entry behind, so the same path is read from disk again and the good
        // file now loads.
        BundleWorld.Write(file, BundleWorld.TextBundle(("t", "now")));
        Assert.Equal("now", Assets.GetTextAsset("ui", "t")!.Text);
    }

    [Fact]
    public void AMissingBundleGivesNullAndTheFailureLine()
    {
        using var log = Log.Capture();

        Assert.Null(Assets.Load("nothing"));
        Assert.Null(Assets.GetSingleAssets("nothing"));
        Assert.Null(Assets.GetAudioClip("nothing", "x"));
        Assert.Contains(log.Entries, e => e.Message == "Load AssetBundle failed : " + _world.ShippedFile("nothing"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAsyncLoadAnswersInALaterFrameAndKeepsTheBundleUnlessAskedToUnload(bool unLoad)
    {
        BundleWorld.Write(_world.ShippedFile("audio"), BundleWorld.TextBundle(("t", "text")));
        AssetBundle? got = null;
        TextAsset? taken = null;
        var calls = 0;

        // The text is taken inside the callback because with unLoad true the bundle is unloaded by
        // the time the test looks at it, and an unloaded bundle gives null for its assets.
        Assets.LoadAsync("audio", b => { calls++; got = b; taken = b?.LoadAsset<TextAsset>("t"); }, unLoad);
        // The load must not answer before LoadAsync returns, and no frame has run yet.
        Assert.Equal(0, calls);
        Assert.True(_world.RunUntil(() => calls > 0));
        // The condition never holds, so exactly three more frames run; a repeated answer in them
        // would raise the count above 1.
        _world.RunUntil(() => false, 3);

        Assert.Equal(1, calls);
        Assert.NotNull(got);
        Assert.Equal("text", taken!.Text);
        Assert.Equal(unLoad, got!.IsUnloaded);
        Assert.Equal(!unLoad, Assets.allAssetBundle.ContainsKey("audio"));
    }

    [Fact]
    public void ABundleInTheTableIsGivenToAnAsyncLoadAtOnceAndNotUnloaded()
    {
        BundleWorld.Write(_world.ShippedFile("audio"), BundleWorld.TextBundle(("t", "text")));
        var kept = Assets.Load("audio");
        AssetBundle? got = null;

        // Passing true asks for an unload, but the bundle was already in the table and stays
        // loaded. The answer comes during the call, so no frames are stepped before the checks.
        Assets.LoadAsync("audio", b => got = b, true);

        Assert.Same(kept, got);
        Assert.False(kept!.IsUnloaded);
    }

    [Fact]
    public void TwoAsyncLoadsOfOneBundleJoinAndTheBundleIsKeptWhenEitherWantsIt()
    {
        BundleWorld.Write(_world.ShippedFile("audio"), BundleWorld.TextBundle(("t", "text")));
        var got = new List<AssetBundle?>();

        // Both requests are made before a frame runs, so the second meets the first while it is
        // pending. One asks to unload and the other to keep, and keeping wins.
        Assets.LoadAsync("audio", got.Add, true);
        Assets.LoadAsync("audio", got.Add, false);
        Assert.True(_world.RunUntil(() => got.Count == 2));

        Assert.Same(got[0], got[1]);
        Assert.False(got[0]!.IsUnloaded);
        Assert.Same(got[0], Assets.Load("audio"));
    }

    [Fact]
    public void ASynchronousLoadDuringAnAsyncOneWinsAndTheAsyncCallerGetsItsBundle()
    {
        BundleWorld.Write(_world.ShippedFile("audio"), BundleWorld.TextBundle(("t", "text")));
        AssetBundle? got = null;

        Assets.LoadAsync("audio", b => got = b, false);
        // No frame has run since LoadAsync, so its callback is still waiting when this load
        // returns a bundle. The waiting caller must then receive that same object, not a second
        // one read from the file.
        var sync = Assets.Load("audio");
        Assert.True(_world.RunUntil(() => got is not null));

        Assert.Same(sync, got);
    }

    [Theory]
    [InlineData(true, "cached")]
    [InlineData(false, "shipped")]
    public void PowerLoadAsyncAnswersOnceFromTheCacheOrElseTheShippedFolder(bool cached, string expected)
    {
        BundleWorld.Write(_world.ShippedFile("a"), BundleWorld.TextBundle(("where", "shipped")));
        if (cached) BundleWorld.Write(_world.CachedFile("a"), BundleWorld.TextBundle(("where", "cached")));
        var answers = new List<string?>();

        // A null bundle would add null to the list rather than throw, so a failed cache attempt
        // reported to the caller would show up as an extra answer.
        Assets.PowerLoadAsync("a", b => answers.Add(b?.LoadAsset<TextAsset>("where")?.Text), false);
        Assert.True(_world.RunUntil(() => answers.Count > 0));
        // Five further frames leave room for a wrong second answer, such as the shipped copy
        // following the cached one.
        _world.RunUntil(() => false, 5);

        Assert.Equal([expected], answers);
    }

    [Fact]
    public void AnAsyncLoadOfAMissingBundleAnswersNull()
    {
        var calls = 0;
        AssetBundle? got = null;

        Assets.LoadAsync("missing", b => { calls++; got = b; }, false);

        // The result is null both before and after the answer, so the call count is what shows
        // that the callback ran.
        Assert.True(_world.RunUntil(() => calls > 0));
        Assert.Null(got);
        Assert.Empty(Assets.allAssetBundle);
    }

    [Fact]
    public void SingleAssetsGiveTheFirstAssetAndAnEmptyBundleGivesNoneAndNoCall()
    {
        BundleWorld.Write(_world.ShippedFile("one"), BundleWorld.TextBundle(("first", "1"), ("second", "2")));
        BundleWorld.Write(_world.ShippedFile("empty"), new AssetBundleWriter().ToBytes());
        var answers = new List<object>();

        Assert.Equal("1", Assert.IsType<TextAsset>(Assets.GetSingleAssets("one")).Text);
        Assert.Null(Assets.GetSingleAssets("empty"));
        // The empty and the missing bundle are asked for first, and neither may call back. Only
        // "one" answers, so the list ends with a single item.
        Assets.GetSingleAssetsAsync("empty", answers.Add);
        Assets.GetSingleAssetsAsync("missing", answers.Add);
        Assets.GetSingleAssetsAsync("one", answers.Add);
        Assert.True(_world.RunUntil(() => answers.Count > 0));
        _world.RunUntil(() => false, 5);

        Assert.Equal("1", Assert.IsType<TextAsset>(Assert.Single(answers)).Text);
    }

    [Fact]
    public void AssetsOfEachKindComeOutAsTheirTypes()
    {
        var wav = Wav();
        var bytes = new AssetBundleWriter()
            .AddFile("click.wav", wav, AssetKind.Audio)
            .AddFile("data.bin", [1, 2, 3], AssetKind.Bytes)
            .AddFile("pic.png", BundleWorld.Png(3, 2), AssetKind.Texture)
            .ToBytes();
        BundleWorld.Write(_world.ShippedFile("audio"), bytes);

        // The clip has 2000 frames at 8000 a second, which is 0.25 seconds, compared to three
        // decimals.
        Assert.Equal(0.25f, Assets.GetAudioClip("audio", "click")!.Length, 3);
        Assert.Equal([1, 2, 3], Assert.IsType<BytesAsset>(Assets.GetItem(_world.ShippedFile("audio"), "data")).Bytes);
        // The asset was added as data.bin, yet a name with a leading folder and another extension
        // finds it, and a bytes asset can also be had as a TextAsset.
        Assert.Equal([1, 2, 3], Assets.GetTextAsset("audio", "Assets/audio/data.bytes")!.Bytes);
        Assert.Equal(3, Assert.IsType<Quillrun.Platform.Rendering.Texture2D>(Assets.GetItem(_world.ShippedFile("audio"), "pic")).Width);
        // The asset "data" exists but is not audio, so asking for the wrong type gives null just
        // as a missing name does.
        Assert.Null(Assets.GetAudioClip("audio", "data"));
        Assert.Null(Assets.GetTextAsset("audio", "missing"));
    }

    [Fact]
    public void RemovingABundleUnloadsItAndTheNextLoadReadsTheFileAgain()
    {
        BundleWorld.Write(_world.ShippedFile("a"), BundleWorld.TextBundle(("t", "1")));
        BundleWorld.Write(_world.ShippedFile("b"), BundleWorld.TextBundle(("t", "1")));
        var a = Assets.Load("a")!;
        var b = Assets.Load("b")!;

        Assets.RemoveAssetBundle("a");
        Assert.True(a.IsUnloaded);
        // The test still holds the removed bundle, but it no longer gives out assets.
        Assert.Null(a.LoadAsset<TextAsset>("t"));
        var again = Assets.Load("a");
        Assert.NotSame(a, again);

        Assets.RemoveAllAssetBundle();
        // Removing "a" left "b" loaded until here; clearing the table unloads both it and the
        // bundle read the second time.
        Assert.True(b.IsUnloaded && again!.IsUnloaded);
        Assert.Empty(Assets.allAssetBundle);
    }

    /// <summary>
    /// The key is what follows AssetBundle/Android/, whichever folder comes before it, which is why
    /// shipped and cached copies collide. A path without that part comes back whole.
    /// </summary>
    [Theory]
    [InlineData("/x/StreamingAssets/AssetBundle/Android/audio", "audio")]
    [InlineData("/x/data/AssetBundle/Android/ui/main", "ui/main")]
    [InlineData("/x/other/file", "/x/other/file")]
    public void TheKeyIsThePathBehindTheRootFolder(string fullPath, string key) => Assert.Equal(key, Assets.KeyOf(fullPath));

    [Fact]
    public void ThePathsFollowTheFolderLayout()
    {
        Assert.Equal("Android", Assets.GetRootName());
        Assert.Equal(_world.Shipped + "/AssetBundle/Android/audio", Assets.GetAssetBundleFullPath("AssetBundle/Android/audio"));
        Assert.Equal(_world.Shipped + "/x.txt", Assets.GetPlatformPath_StreamingAssetsFile("x.txt"));
    }

    // A quarter second of 8 kHz mono 16-bit silence.
    private static byte[] Wav()
    {
        const int frames = 2000;
        // Each frame is one 16-bit sample of two bytes, so the data is 4000 bytes long.
        var data = new byte[frames * 2];
        var output = new MemoryStream();
        var w = new BinaryWriter(output);
        // The RIFF size counts what follows its own field: 36 header bytes plus the data, here
        // 4036. BinaryWriter writes little-endian, as the format needs.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + data.Length); w.Write("WAVE"u8.ToArray());
        // The values are a 16-byte format block, PCM, one channel, 8000 frames and 16000 bytes a
        // second, 2 bytes a frame and 16 bits a sample. The casts to short matter: an int would
        // take four bytes and shift the fields after it.
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(data.Length); w.Write(data);
        return output.ToArray();
    }
}
