/*
 * Runs whole bundle updates against a loopback server and checks what lands in the cache folder.
 * An update fetches the root manifest, compares its hashes with those of the cached manifest,
 * downloads the bundles that differ or are new, and stores the new manifest only after they all
 * succeeded. The cached manifest therefore marks a completed update, and several tests check that
 * a failure leaves it absent or unchanged. Serve or ServeManifest sets up the server, RunUpdate
 * drives one update to its end, and BundleRequests and CachedText read the result.
 */
using System.Text;
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Resources;

namespace Quillrun.Tests.Services.Assets;

public sealed class AssetDownloadTests : IDisposable
{
    private const string Prefix = "Gorvik/Game/";
    private readonly BundleWorld _world = new();
    private readonly LoopbackServer _server = new();
    private readonly List<(int Index, int Count, string Path)> _fileCounts = [];
    private string? _failure;
    private bool _succeeded;

    public void Dispose()
    {
        _server.Dispose();
        _world.Dispose();
    }

    private string RootFolder => _world.CachedFile("").TrimEnd('/');

    /// <summary>Serves bundles under their paths and a root manifest that lists them, each with the hash of the served bytes unless given.</summary>
    private void Serve(params (string Path, byte[] Bytes)[] bundles) => ServeManifest(bundles.Select(b => (b.Path, b.Bytes, AssetBundleManifest.HashOf(b.Bytes))).ToArray());

    /// <summary>
    /// Takes the hash separately from the bytes, so a test can list a wrong one. Earlier files are
    /// cleared first, so each call describes the complete server content.
    /// </summary>
    private void ServeManifest(params (string Path, byte[] Bytes, string Hash)[] bundles)
    {
        _server.Files.Clear();
        foreach (var (path, bytes, _) in bundles) _server.Files[Prefix + "AssetBundle/Android/" + path] = bytes;
        var manifest = new AssetBundleManifest(bundles.Select(b => (b.Path, b.Hash)));
        // The manifest is stored after the bundles, so a bundle listed under the name "Android"
        // cannot replace it.
        _server.Files[Prefix + "AssetBundle/Android/Android"] = new AssetBundleWriter().AddManifest(manifest).ToBytes();
    }

    /// <summary>
    /// Runs one update until it reports success or failure. The recorded results and the server's
    /// request queue are emptied first, so what a test reads afterwards belongs to this run alone.
    /// </summary>
    private void RunUpdate(string? baseUrl = null)
    {
        _fileCounts.Clear();
        _failure = null;
        _succeeded = false;
        while (_server.Requested.TryDequeue(out _)) { }
        var download = new AssetDownload(_world.Assets, _world.Files, baseUrl ?? _server.BaseUrl + Prefix) { TimeoutSeconds = 5f };
        download.SetFileCountProgressCallback((i, n, p) => _fileCounts.Add((i, n, p)));
        download.Start(() => _succeeded = true, f => _failure = f);
        Assert.True(_world.RunUntil(() => _succeeded || _failure is not null, 3000), "the update never ended");
        // An update must end in one way only, never with both callbacks.
        Assert.False(_succeeded && _failure is not null);
    }

    /// <summary>
    /// Cuts the common folder off each requested path and leaves out the root manifest, which is
    /// requested as "Android" too.
    /// </summary>
    private string[] BundleRequests() =>
        _server.Requested.Select(p => p[(Prefix + "AssetBundle/Android/").Length..]).Where(p => p != "Android").ToArray();

    /// <summary>
    /// Equal text must give equal bytes, since the tests build a bundle again and expect its hash
    /// to be unchanged.
    /// </summary>
    private static byte[] Bundle(string text) => BundleWorld.TextBundle(("t", text));

    /// <summary>
    /// Gives null when the cached file does not load as a bundle or has no asset "t".
    /// </summary>
    private string? CachedText(string path) =>
        AssetBundle.LoadFromFile(_world.CachedFile(path))?.LoadAsset<TextAsset>("t")?.Text;

    [Fact]
    public void AFirstUpdateFetchesEveryBundleIntoTheCacheAndWritesTheRootManifestLast()
    {
        Serve(("audio", Bundle("a1")), ("ui/main", Bundle("m1")));

        RunUpdate();

        Assert.Null(_failure);
        Assert.True(_succeeded);
        // The manifest is reported as 1 of 1, while bundles count from 0, so two bundles give
        // indexes 0 and 1.
        Assert.Equal([(1, 1, "Android"), (0, 2, "audio"), (1, 2, "ui/main")], _fileCounts);
        Assert.Equal("a1", CachedText("audio"));
        Assert.Equal("m1", CachedText("ui/main"));
        // The cached manifest is the served file byte for byte.
        Assert.Equal(_server.Files[Prefix + "AssetBundle/Android/Android"], File.ReadAllBytes(_world.CachedFile("Android")));
        Assert.Equal("m1", _world.Assets.LoadCache("ui/main")!.LoadAsset<TextAsset>("t")!.Text);
    }

    [Fact]
    public void ProgressFollowsTheBytesOfTheFileOnItsWay()
    {
        // The file is large so that it arrives in pieces, and the fixed seed makes it the same on
        // every run.
        var noise = new byte[400_000];
        new Random(14).NextBytes(noise);
        Serve(("big", new AssetBundleWriter().AddFile("noise.bin", noise, AssetKind.Bytes).ToBytes()));
        var rest = new TaskCompletionSource();
        // The server sends half of this file and then waits for the task, which keeps the download
        // at about 0.5 long enough to be observed.
        _server.HoldHalfway[Prefix + "AssetBundle/Android/big"] = rest.Task;
        var progress = new List<float>();
        var download = new AssetDownload(_world.Assets, _world.Files, _server.BaseUrl + Prefix) { TimeoutSeconds = 10f };
        download.SetProgressCallback(progress.Add);

        download.Start(() => _succeeded = true, f => _failure = f);
        var halfway = _world.RunUntil(() => progress.Any(p => p is > 0.4f and < 0.6f), 3000);
        // The server is released before the assertion, so a failed check does not leave it holding
        // the response.
        rest.SetResult();
        Assert.True(halfway, "no progress between 0 and 1 was reported while half the file had arrived");
        Assert.True(_world.RunUntil(() => _succeeded || _failure is not null, 3000));

        Assert.True(_succeeded, _failure);
        Assert.Equal(1f, progress[^1]);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void AnUpdateFetchesOnlyTheBundlesWhoseHashChangedOrThatAreNew()
    {
        Serve(("audio", Bundle("a1")), ("ui/main", Bundle("m1")), ("fonts", Bundle("f1")));
        RunUpdate();

        Serve(("audio", Bundle("a1")), ("ui/main", Bundle("m2")), ("fonts", Bundle("f1")), ("extra", Bundle("e1")));
        RunUpdate();

        Assert.True(_succeeded);
        // Only "ui/main" has a new hash and only "extra" is new; "audio" and "fonts" match the
        // cached manifest and are not requested.
        Assert.Equal(["ui/main", "extra"], BundleRequests());
        // With a root manifest already in the cache, its download is not reported as a file count.
        Assert.Equal([(0, 2, "ui/main"), (1, 2, "extra")], _fileCounts);
        Assert.Equal("m2", CachedText("ui/main"));
        Assert.Equal("e1", CachedText("extra"));

        // The same content again: all hashes match, so no bundle is requested.
        Serve(("audio", Bundle("a1")), ("ui/main", Bundle("m2")), ("fonts", Bundle("f1")), ("extra", Bundle("e1")));
        RunUpdate();
        Assert.True(_succeeded);
        Assert.Empty(BundleRequests());
    }

    [Fact]
    public void AManifestThatListsNoBundlesSucceedsAtOnceAndIsWritten()
    {
        Serve();

        RunUpdate();

        Assert.True(_succeeded);
        Assert.Empty(BundleRequests());
        Assert.True(File.Exists(_world.CachedFile("Android")));
    }

    /// <summary>
    /// The rows cover parent steps at the start and in the middle, an absolute path, a backslash, a
    /// drive letter, and the name of the root manifest itself.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("ui/../../escape")]
    [InlineData("/tmp/escape")]
    [InlineData("ui\\escape")]
    [InlineData("C:/escape")]
    [InlineData("Android")]
    public void ABundlePathThatWouldLeaveTheCacheFolderIsRefusedAndLoggedAndTheRestIsFetched(string bad)
    {
        var evil = Bundle("evil");
        // The bad entry carries the correct hash of its bytes, so only its path can be the reason
        // for refusing it.
        ServeManifest((bad, evil, AssetBundleManifest.HashOf(evil)), ("audio", Bundle("a1"), AssetBundleManifest.HashOf(Bundle("a1"))));
        // Counted over the whole temp folder, not just the cache, to notice a file written beside
        // it.
        var before = Directory.GetFiles(_world.Temp, "*", SearchOption.AllDirectories).Length;

        using (var log = Log.Capture())
        {
            RunUpdate();
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("AssetDownload : bundle path refused (") && e.Message.EndsWith("):" + bad));
        }

        Assert.True(_succeeded);
        Assert.Equal(["audio"], BundleRequests());
        Assert.Equal("a1", CachedText("audio"));
        // The new files are the bundle and the root manifest (the folders' own files aside).
        Assert.Equal(before + 2, Directory.GetFiles(_world.Temp, "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void ADownloadedFileThatIsNoBundleIsNotWrittenAndTheNextUpdateTriesAgain()
    {
        var junk = Encoding.UTF8.GetBytes("<html>maintenance</html>");
        // The hash matches the junk, so the file passes the hash check and is refused for its
        // content.
        ServeManifest(("audio", Bundle("a1"), AssetBundleManifest.HashOf(Bundle("a1"))), ("ui", junk, AssetBundleManifest.HashOf(junk)));

        using (var log = Log.Capture())
        {
            RunUpdate();
            Assert.Contains(log.Entries, e => e.Message == "AssetDownload : downloaded file refused, it is not a bundle:ui");
        }

        Assert.Equal("file is not a bundle:ui", _failure);
        Assert.False(File.Exists(_world.CachedFile("ui")));
        Assert.False(File.Exists(_world.CachedFile("Android")));
        // A bundle fetched before the failure stays in the cache.
        Assert.Equal("a1", CachedText("audio"));

        Serve(("audio", Bundle("a1")), ("ui", Bundle("u1")));
        RunUpdate();
        Assert.True(_succeeded);
        // "audio" is fetched again although its file is present, because without a cached root
        // manifest there is no hash to compare with.
        Assert.Equal(["audio", "ui"], BundleRequests());
    }

    [Fact]
    public void ABundleWhoseBytesDoNotHaveTheListedHashIsNotWritten()
    {
        // The served file is a valid bundle, but the listed hash belongs to a different one.
        ServeManifest(("audio", Bundle("a1"), AssetBundleManifest.HashOf(Bundle("other"))));

        RunUpdate();

        Assert.Equal("file hash differs:audio", _failure);
        Assert.False(File.Exists(_world.CachedFile("audio")));
    }

    [Fact]
    public void AnUnreachableServerFailsWithTheRequestsErrorAndWritesNothing()
    {
        RunUpdate($"http://127.0.0.1:{LoopbackServer.FreePort()}/");

        Assert.Equal("cannot connect", _failure);
        // Not even the cache folder is created when the first request fails.
        Assert.False(Directory.Exists(RootFolder));
    }

    [Fact]
    public void AMissingFileOnTheServerFailsWithItsHttpStatusAndKeepsTheOldRootManifest()
    {
        Serve(("audio", Bundle("a1")));
        RunUpdate();
        var oldRoot = File.ReadAllBytes(_world.CachedFile("Android"));

        Serve(("audio", Bundle("a2")), ("ui", Bundle("u1")));
        // The manifest still lists "ui", so the update asks for it and gets a 404.
        _server.Files.TryRemove(Prefix + "AssetBundle/Android/ui", out _);
        RunUpdate();

        Assert.Equal("HTTP 404 Not Found", _failure);
        // The new "audio" is already in place while the old manifest, with the old hash, is kept.
        Assert.Equal("a2", CachedText("audio"));
        Assert.Equal(oldRoot, File.ReadAllBytes(_world.CachedFile("Android")));
    }

    [Theory]
    [InlineData(false, "root file content is null")]
    [InlineData(true, "root file is not a manifest bundle")]
    public void ARootManifestThatIsEmptyOrNoManifestFails(bool someBytes, string failure)
    {
        // An empty file and a valid bundle without a manifest fail with different messages.
        _server.Files[Prefix + "AssetBundle/Android/Android"] = someBytes ? Bundle("not a manifest") : [];

        RunUpdate();

        Assert.Equal(failure, _failure);
        Assert.False(File.Exists(_world.CachedFile("Android")));
    }

    [Fact]
    public void ACachedRootManifestThatDoesNotLoadFailsTheUpdate()
    {
        // Three bytes are no bundle, so the cached manifest cannot be loaded.
        BundleWorld.Write(_world.CachedFile("Android"), [1, 2, 3]);
        Serve(("audio", Bundle("a1")));

        RunUpdate();

        Assert.Equal("load assetbundle fail", _failure);
        // The update stops at the cached manifest, before it asks the server for anything.
        Assert.Empty(_server.Requested);
    }

    [Fact]
    public void TheLogNamesThePathsButNotTheBaseUrl()
    {
        Serve(("audio", Bundle("a1")));

        using var log = Log.Capture();
        RunUpdate();

        Assert.Contains(log.Entries, e => e.Message == "rootPath:" + RootFolder);
        Assert.Contains(log.Entries, e => e.Message == "rootUrl:<bundle base URL>AssetBundle/Android/");
        Assert.Contains(log.Entries, e => e.Message == "download url:<bundle base URL>AssetBundle/Android/audio");
        // The prefix is part of the base URL passed to the download, so finding it in a message
        // would mean the URL was logged.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(Prefix));
    }
}
