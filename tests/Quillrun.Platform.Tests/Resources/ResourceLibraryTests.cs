/*
 * Exercises `ResourceLibrary` against real files in a temporary content folder, which the
 * constructor fills before it opens an engine over it. Tests load by a path without extension plus
 * a type, and check which source answers: registered objects, factories, providers or files read
 * by a loader for their extension. Failures come back as null with a log line instead of an
 * exception, so many tests wrap the call in `Log.Capture`. `ImagePrefetch` and `ImageDecoders` are
 * reached statically, not through the engine.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Resources;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Tests.Storage;

namespace Quillrun.Platform.Tests.Resources;

/// <summary>
/// xUnit creates and disposes an instance for each test, so the folder, the engine and whatever a
/// test registers in its library are not shared between tests.
/// </summary>
public class ResourceLibraryTests : IDisposable
{
    /// <summary>
    /// Eight bytes for a 2 × 1 picture, four per pixel. The constructor encodes them to `dot.png`,
    /// and the tests compare the decoded pixels with the same array.
    /// </summary>
    private static readonly byte[] DotPixels = [255, 0, 0, 255, 0, 255, 0, 128];
    private readonly TempFolder _root = new();
    private readonly Engine _engine;

    public ResourceLibraryTests()
    {
        // The three leading bytes are a UTF-8 byte order mark: reading as text must drop it,
        // reading as bytes must keep it.
        Write("Text/hello.txt", [0xEF, 0xBB, 0xBF, .. "héllo 球"u8]);
        Write("Data/table.json", "{\"a\": 1}"u8.ToArray());
        Write("Data/list.csv", "a,b\n1,2"u8.ToArray());
        Write("Data/Deeper/notes.txt", "deep"u8.ToArray());
        Write("Bin/blob.bytes", [0, 1, 2, 255]);
        Write("Pictures/dot.png", PngCodec.Encode(new Texture2D(2, 1, DotPixels)));
        // Starts like a PNG and then breaks off, so the file is found by its extension but cannot
        // be decoded.
        Write("Pictures/broken.png", [137, 80, 78, 71, 1, 2, 3]);
        // Two files share the name `item` and differ in extension, so the requested type has to
        // choose between them.
        Write("Mixed/item.txt", "item text"u8.ToArray());
        Write("Mixed/item.png", PngCodec.Encode(new Texture2D(1, 1, [1, 2, 3, 255])));
        // Stored with a capital letter and an upper-case extension but loaded as `Upper/button`,
        // so the lookup must ignore case even on a file system that does not.
        Write("Upper/Button.TXT", "shouting"u8.ToArray());
        // 11025 frames at 22050 per second give the 0.5 seconds that `SoundFilesLoadAsClips`
        // expects.
        Write("Sounds/Button.wav", Audio.WavBuilder.Pcm(channels: 1, rate: 22050, bits: 16, frames: 11025));
        // Lies beside the content folder, and its full path begins with the folder's own path, so
        // comparing the two as plain string prefixes would wrongly count it as inside.
        File.WriteAllText(_root.Path + "-secret.txt", "outside");
        _engine = new Engine(new EngineOptions { ContentRoot = _root.Path });
    }

    public void Dispose()
    {
        // The file is outside the temporary folder, so it is deleted separately by name.
        File.Delete(_root.Path + "-secret.txt");
        _root.Dispose();
    }

    private ResourceLibrary Library => _engine.Resources;

    /// <summary>
    /// Eight frames are enough, because the tests that use it look at the clip's type or name and
    /// not at its sound.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.FromWav(Audio.WavBuilder.Pcm(channels: 1, rate: 8000, bits: 16, frames: 8), name)!;

    private void Write(string relative, byte[] content)
    {
        var path = _root.File(relative);
        // `WriteAllBytes` does not create missing folders, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }

    [Fact]
    public void APrefetchedPictureServesTheFirstLoadOfItsFileOnly()
    {
        var file = _root.File("Pictures/dot.png");
        // The second file does not exist. Its prefetch must not disturb the first one, and taking
        // it later gives null.
        ImagePrefetch.Begin([file, _root.File("Pictures/none.png")]);

        var first = Library.Load<Texture2D>("Pictures/dot");

        Assert.NotNull(first);
        Assert.Equal("dot", first!.Name);
        Assert.Equal(DotPixels, first.Pixels);
        // Taken: a second prefetch is needed for the file to be served ahead again.
        Assert.Null(ImagePrefetch.Take(file));
        Assert.Null(ImagePrefetch.Take(_root.File("Pictures/none.png")));
    }

    [Theory]
    [InlineData("Text/hello", "héllo 球")]
    [InlineData("Data/table", "{\"a\": 1}")]
    [InlineData("Data/list", "a,b\n1,2")]
    [InlineData("Upper/button", "shouting")]
    public void TextFilesLoadAsTextAssets(string path, string text)
    {
        var asset = Library.Load<TextAsset>(path);
        Assert.NotNull(asset);
        Assert.Equal(text, asset.Text);
        // The name is the part after the last slash: "Data/table" gives "table". Case is ignored
        // because `Upper/button` finds a file stored as `Button.TXT`.
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], asset.Name, ignoreCase: true);
    }

    [Fact]
    public void AnyFileLoadsAsBytesExactlyAsStored()
    {
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, Library.Load<BytesAsset>("Bin/blob")!.Bytes);
        Assert.Equal(File.ReadAllBytes(_root.File("Text/hello.txt")), Library.Load<BytesAsset>("Text/hello")!.Bytes);
        // The byte order mark is still in `Bytes` here, although `Text` of the same asset comes
        // without it.
        Assert.Equal(File.ReadAllBytes(_root.File("Text/hello.txt")), Library.Load<TextAsset>("Text/hello")!.Bytes);
    }

    [Fact]
    public void SoundFilesLoadAsClips()
    {
        var clip = Library.Load<AudioClip>("Sounds/Button");
        Assert.NotNull(clip);
        Assert.Equal(("Button", 0.5f), (clip.Name, clip.Length));
    }

    [Fact]
    public void PngFilesLoadAsTextures()
    {
        var texture = Library.Load<Texture2D>("Pictures/dot");
        Assert.NotNull(texture);
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(DotPixels, texture.Pixels);
        Assert.Equal("dot", texture.Name);
    }

    [Fact]
    public void TheAskedTypePicksAmongFilesOfOneName()
    {
        Assert.Equal("item text", Library.Load<TextAsset>("Mixed/item")!.Text);
        Assert.Equal(new byte[] { 1, 2, 3, 255 }, Library.Load<Texture2D>("Mixed/item")!.Pixels);
        // Asking for plain `object` leaves the choice to the library, which must give a .txt file
        // as a `TextAsset`.
        Assert.IsType<TextAsset>(Library.Load<object>("Text/hello"));
    }

    [Theory]
    [InlineData("Text/missing")]
    [InlineData("Nowhere/hello")]
    [InlineData("Text/hello.txt")]
    public void AMissingResourceGivesNullAndOneWarning(string path)
    {
        using var capture = Log.Capture();
        // `Text/hello.txt` does exist on disk, but resource paths carry no extension, so it counts
        // as missing like the other two.
        Assert.Null(Library.Load<TextAsset>(path));
        Assert.Equal($"[Warning] Resource '{path}' not found.", Assert.Single(capture.Lines));
    }

    [Fact]
    public void AResourceOfAnotherTypeGivesNullAndOneWarning()
    {
        Library.Register("Audio/Button", Clip("Button"));
        using var capture = Log.Capture();
        // Two different misses: here a file is found but has no reader for the type, and below a
        // registered object has the wrong type. Each logs one line with its own wording.
        Assert.Null(Library.Load<Texture2D>("Text/hello"));
        Assert.Null(Library.Load<Texture2D>("Audio/Button"));
        Assert.Equal(2, capture.Lines.Count);
        Assert.Contains("nothing reads it as a Texture2D", capture.Lines[0]);
        Assert.Contains("is a AudioClip, not a Texture2D", capture.Lines[1]);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Text/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Text\\hello")]
    [InlineData("")]
    [InlineData(null)]
    public void PathsThatCouldLeaveTheContentFolderAreRefused(string? path)
    {
        using var capture = Log.Capture();
        // The backslash, the empty path and null are refused in the same way as the climbing
        // paths: null comes back without an exception, and the single line says `refused`, not
        // `not found`.
        Assert.Null(Library.Load<TextAsset>(path!));
        Assert.Contains("refused", Assert.Single(capture.Lines));
    }

    [Fact]
    public void AFileBesideTheContentFolderIsOutOfReach()
    {
        // Built from the folder's real name, so the path points at a file that exists. A null
        // result therefore cannot be explained by the file being absent.
        var sibling = "../" + Path.GetFileName(_root.Path) + "-secret";
        using var capture = Log.Capture();
        Assert.Null(Library.Load<TextAsset>(sibling));
        // Here `..` climbs only from `Text` back to the content folder, yet the path is refused as
        // well.
        Assert.Null(Library.Load<TextAsset>("Text/" + sibling));
        Assert.All(capture.Lines, l => Assert.Contains("refused", l));
    }

    [Fact]
    public void RegisteredObjectsComeBeforeFiles()
    {
        var own = new TextAsset("hello", "registered"u8.ToArray());
        Library.Register("Text/hello", own);
        Assert.Same(own, Library.Load<TextAsset>("Text/hello"));
        // A registered object of another type leaves the file reachable for its own type.
        Library.Register("Mixed/item", Clip("item"));
        Assert.Equal("item text", Library.Load<TextAsset>("Mixed/item")!.Text);
    }

    [Fact]
    public void AFactoryRunsOnceOnFirstLoad()
    {
        var calls = 0;
        Library.RegisterFactory("Prefabs/Ball", () =>
        {
            calls++;
            var template = _engine.CreateTemplate("Ball");
            _engine.CreateNode("Shine", template.Transform);
            return template;
        });
        // Registering must not run the factory. The first load runs it, and its result is kept and
        // handed out again by the second.
        Assert.Equal(0, calls);
        var first = Library.Load<Node>("Prefabs/Ball");
        var second = Library.Load<Node>("Prefabs/Ball");
        Assert.Equal(1, calls);
        Assert.Same(first, second);
        Assert.True(first!.IsTemplate);
        // The factory put a child under the template, so finding it in the copy shows that the
        // whole subtree is instantiated.
        Assert.NotNull(_engine.Instantiate(first).Find("Shine"));
    }

    [Fact]
    public void ANullObjectIsNotRegisteredAndHidesNothing()
    {
        using var capture = Log.Capture();
        // The null is dropped with a warning. Were it stored, it could hide the file of the same
        // path, since registered objects come before files.
        Library.Register("Text/hello", null!);
        Assert.True(capture.Contains(LogLevel.Warning, "null"));
        Assert.Equal("héllo 球", Library.Load<TextAsset>("Text/hello")!.Text);
    }

    [Fact]
    public void ANodeOfAnotherEngineIsNotRegistered()
    {
        // The template belongs to a second engine made just for this test, so `Register` turns it
        // away and the later load finds nothing.
        var stranger = new Engine().CreateTemplate("Stranger");
        using var capture = Log.Capture();
        Library.Register("Prefabs/Stranger", stranger);
        Assert.Null(Library.Load<Node>("Prefabs/Stranger"));
        Assert.True(capture.Contains("another engine"));
    }

    [Fact]
    public void ProvidersServeTheirPrefixLongestFirstAndFilesRemainBehindThem()
    {
        var board = new object();
        var special = new object();
        // A provider is given the whole path, prefix included, and returns null for what it does
        // not serve. The search then goes on, which is how `Data/table` still reaches its file.
        Library.AddProvider("Data/", p => p == "Data/Board7" ? board : null);
        Library.AddProvider("Data/Deeper/", p => p == "Data/Deeper/x" ? special : null);
        Assert.Same(board, Library.Load<object>("Data/Board7"));
        Assert.Same(special, Library.Load<object>("Data/Deeper/x"));
        Assert.Equal("{\"a\": 1}", Library.Load<TextAsset>("Data/table")!.Text);
    }

    [Fact]
    public void AFailingProviderOrFactoryIsLoggedAndNotFatal()
    {
        // This provider covers the prefix of an existing file. Its exception is logged and counts
        // as no answer, so the file still loads; the failing factory has no file behind it, so
        // that load gives null.
        Library.AddProvider("Text/", _ => throw new InvalidOperationException("provider bug"));
        Library.RegisterFactory("Prefabs/Bad", () => throw new InvalidOperationException("factory bug"));
        using var capture = Log.Capture();
        Assert.Equal("héllo 球", Library.Load<TextAsset>("Text/hello")!.Text);
        Assert.Null(Library.Load<object>("Prefabs/Bad"));
        Assert.True(capture.Contains(LogLevel.Error, "provider bug"));
        Assert.True(capture.Contains(LogLevel.Error, "factory bug"));
    }

    [Fact]
    public void RegisteredFileLoadersReadTheirExtensionsAndTheLatestWins()
    {
        Write("Audio/Button.wav", "RIFF"u8.ToArray());
        Library.RegisterFileLoader<AudioClip>([".wav"], f => Clip("first"));
        // Given without the dot and in capitals, the extension must still match `.wav`. This
        // loader names the clip after the file, so `Button` shows that it ran and not the earlier
        // one, which would give `first`.
        Library.RegisterFileLoader<AudioClip>(["WAV"], f => Clip(Path.GetFileNameWithoutExtension(f)));
        Assert.Equal("Button", Library.Load<AudioClip>("Audio/Button")!.Name);
    }

    [Fact]
    public void AFailingFileLoaderIsLoggedAndGivesNull()
    {
        Write("Audio/Bad.wav", []);
        Library.RegisterFileLoader<AudioClip>([".wav"], _ => throw new InvalidDataException("not a wave"));
        using var capture = Log.Capture();
        // The loader's exception must stop at the library: the caller sees null, and the message
        // goes to the log as an error.
        Assert.Null(Library.Load<AudioClip>("Audio/Bad"));
        Assert.True(capture.Contains(LogLevel.Error, "not a wave"));
    }

    [Fact]
    public void AnUndecodablePictureGivesNull()
    {
        using var capture = Log.Capture();
        Assert.Null(Library.Load<Texture2D>("Pictures/broken"));
        // Logged as a warning that names the resource path, unlike the error for a loader that
        // throws.
        Assert.True(capture.Contains(LogLevel.Warning, "Pictures/broken"));
    }

    [Fact]
    public void JpegFilesGoToTheDecoderRegistry()
    {
        // Decoders are matched by the file's opening bytes: `photo.jpg` starts with `QJPG` and
        // reaches this one, while `unknown.jpg` matches no decoder and gives null.
        ImageDecoders.Register("test-jpg-stand-in", "QJPG"u8, (_, name) => new Texture2D(1, 1) { Name = name });
        Write("Pictures/photo.jpg", "QJPG...."u8.ToArray());
        Write("Pictures/unknown.jpg", [0x00, 0x11, 0x22]);
        Assert.Equal("photo", Library.Load<Texture2D>("Pictures/photo")!.Name);
        using var capture = Log.Capture();
        Assert.Null(Library.Load<Texture2D>("Pictures/unknown"));
        Assert.True(capture.Contains("no decoder"));
    }

    [Fact]
    public void FileAssetsAreCachedUntilNothingHoldsThem()
    {
        var kept = Library.Load<TextAsset>("Text/hello");
        Assert.Same(kept, Library.Load<TextAsset>("Text/hello"));
        LoadAndDrop();

        // The two assets from `LoadAndDrop` have no holder left and are let go, while `kept` stays
        // and is served again as the same object.
        Assert.Equal(2, Library.UnloadUnusedAssets());
        Assert.Same(kept, Library.Load<TextAsset>("Text/hello"));
        Assert.Equal(0, Library.UnloadUnusedAssets());
        // Keeps `kept` reachable past the second unload. Without this the collector could take it
        // after its last use above, and the count could be 1 instead of 0.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void LoadingAKeptFileAssetAgainAllocatesNothing()
    {
        // The cup's sound is loaded at every ball it takes: the file is not looked for again.
        var clip = Library.Load<AudioClip>("Sounds/Button");
        Assert.NotNull(clip);
        Assert.Same(clip, Library.Load<AudioClip>("Sounds/Button"));

        // The loads above have done the first-time work, such as reading the file, before
        // measuring starts. The counter covers this thread alone, so tests running in parallel do
        // not add to it, and no assertion stands between the two readings because it might
        // allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = Library.Load<AudioClip>("Sounds/Button");
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(clip, again);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AFoundFileIsLookedForAgainWhenANewLoaderComesOrTheFileGoes()
    {
        Assert.Equal("item text", Library.Load<TextAsset>("Mixed/item")!.Text);
        // The earlier load settled on `item.txt`. A new loader for the same type must undo that
        // choice, and as the latest it wins with `item.png`.
        Library.RegisterFileLoader<TextAsset>([".png"], f => new TextAsset("picture", "from the picture"u8.ToArray()));
        Assert.Equal("from the picture", Library.Load<TextAsset>("Mixed/item")!.Text);

        // Deleting the file in use forces a new search, which falls back to `item.txt`. Once that
        // is gone too, the load gives null and a warning, even though the asset had been loaded
        // before.
        File.Delete(_root.File("Mixed/item.png"));
        Assert.Equal("item text", Library.Load<TextAsset>("Mixed/item")!.Text);
        File.Delete(_root.File("Mixed/item.txt"));
        using var capture = Log.Capture();
        Assert.Null(Library.Load<TextAsset>("Mixed/item"));
        Assert.True(capture.Contains(LogLevel.Warning, "Mixed/item"));
    }

    /// <summary>
    /// Must not be inlined: the references then end with this call. Inside the caller they could
    /// stay alive, and the unload would count fewer than two assets.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LoadAndDrop()
    {
        Assert.NotNull(Library.Load<TextAsset>("Data/table"));
        Assert.NotNull(Library.Load<Texture2D>("Pictures/dot"));
    }

    [Fact]
    public void RegisteredObjectsAreNeverUnloaded()
    {
        // The helper keeps no reference and is not inlined, so the library's own hold on the
        // object is what must keep it alive through the unload.
        RegisterDropped();
        Library.UnloadUnusedAssets();
        Assert.NotNull(Library.Load<TextAsset>("Code/only"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RegisterDropped() => Library.Register("Code/only", new TextAsset("only", "x"u8.ToArray()));

    [Fact]
    public void LoadAllGathersAFolderRegisteredFirstThenFilesByPath()
    {
        Library.Register("Data/zcode", new TextAsset("zcode", "code"u8.ToArray()));
        Library.Register("Other/x", new TextAsset("x", "elsewhere"u8.ToArray()));
        var texts = Library.LoadAll<TextAsset>("Data");
        // `zcode` comes first because registered objects go ahead of files. The files follow by
        // path: `Data/Deeper/notes.txt`, `Data/list.csv`, `Data/table.json`. `Other/x` is outside
        // the folder and is left out.
        Assert.Equal(["code", "deep", "a,b\n1,2", "{\"a\": 1}"], texts.Select(t => t.Text).ToArray());
        // `broken.png` is in the same folder but cannot be decoded, so it is skipped and leaves no
        // null in the result.
        Assert.Equal(["dot"], Library.LoadAll<Texture2D>("Pictures").Select(t => t.Name).ToArray());
        Assert.Empty(Library.LoadAll<TextAsset>("Nowhere"));
    }

    [Fact]
    public void WithoutAContentFolderOnlyCodeResourcesExist()
    {
        // No `ContentRoot` is set, so there are no files to search. A miss still logs one line,
        // and `LoadAll` gives an empty result instead of failing.
        var bare = new Engine().Resources;
        bare.Register("Code/thing", "a string is an object too");
        Assert.Equal("a string is an object too", bare.Load<string>("Code/thing"));
        using var capture = Log.Capture();
        Assert.Null(bare.Load<TextAsset>("Text/hello"));
        Assert.Single(capture.Lines);
        Assert.Empty(bare.LoadAll<TextAsset>(""));
    }
}
