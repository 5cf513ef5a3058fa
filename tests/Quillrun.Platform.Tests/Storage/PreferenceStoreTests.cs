/*
 * Checks that the preference store keeps its values across reopening, refuses what it cannot
 * store, and handles broken, locked or unwritable files without losing data. Each test works on
 * prefs.json in a temporary folder of its own. The usual path is to write through one store and
 * read through a second one opened on the same file, so that the value must have come from disk.
 * Where a problem should be reported, a log capture is opened before the call and its lines are
 * checked.
 */
using System.Text;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Storage;

namespace Quillrun.Platform.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own folder,
    /// removed again by Dispose.
    /// </summary>
    private readonly TempFolder _folder = new();
    private string StorePath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Gives a new store that knows only what the file holds. Reading through it shows what is on
    /// disk, not what an earlier store has in memory.
    /// </summary>
    private PreferenceStore Reopen() => PreferenceStore.Open(StorePath);

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntegersSurviveAReopen(int value)
    {
        Reopen().SetInt("n", value);
        // The default differs from each tested value, so a lost key cannot pass as a stored one.
        Assert.Equal(value, Reopen().GetInt("n", 12345));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-1.5f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsSurviveAReopenBitForBit(float value)
    {
        Reopen().SetFloat("f", value);
        // Compares the raw bits, so a value rounded on its way through the text file is caught,
        // and NaN, which is unequal to itself under ==, can be checked too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Reopen().GetFloat("f", 7f)));
    }

    [Theory]
    [InlineData("plain", "text")]
    [InlineData("ключ", "значение")]
    [InlineData("键🎈", "球🎱 ball\u0301 — “quotes”")]
    [InlineData("quote\"back\\slash", "line\nbreak\ttab\u0001control</script>")]
    [InlineData("", "")]
    [InlineData("empty text", "")]
    public void UnicodeKeysAndTextsSurviveAReopen(string key, string text)
    {
        Reopen().SetString(key, text);
        var store = Reopen();
        // A stored empty text and a missing key are different things, and HasKey tells them apart.
        Assert.True(store.HasKey(key));
        Assert.Equal(text, store.GetString(key, "default"));
    }

    [Fact]
    public void MissingKeysGiveTheDefaults()
    {
        var store = Reopen();
        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(7, store.GetInt("none", 7));
        Assert.Equal(0f, store.GetFloat("none"));
        Assert.Equal(2.5f, store.GetFloat("none", 2.5f));
        Assert.Equal("", store.GetString("none"));
        Assert.Equal("d", store.GetString("none", "d"));
        Assert.False(store.HasKey("none"));
    }

    [Fact]
    public void AKeyHoldsOneTypeAndOtherTypesReadAsTheDefault()
    {
        var store = Reopen();
        store.SetInt("k", 3);
        // Nothing is converted between types: the stored 3 is not read as 3f, the caller's default
        // comes back.
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("d", store.GetString("k", "d"));

        // Writing a key with another type replaces the old entry instead of standing beside it.
        store.SetFloat("k", 3f);
        Assert.Equal(9, store.GetInt("k", 9));
        Assert.Equal(3f, store.GetFloat("k"));

        store.SetString("k", "three");
        // The replacement must hold on disk too, because a file with the same key under two types
        // counts as broken.
        var reopened = Reopen();
        Assert.Equal(9, reopened.GetInt("k", 9));
        Assert.Equal(-1f, reopened.GetFloat("k", -1f));
        Assert.Equal("three", reopened.GetString("k"));
    }

    [Fact]
    public void EveryChangeIsOnDiskWithoutSave()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        // The first store is still open and has not been told to save; each single change is
        // already in the file, deletion included.
        Assert.Equal(1, Reopen().GetInt("a"));
        store.SetInt("a", 2);
        Assert.Equal(2, Reopen().GetInt("a"));
        store.DeleteKey("a");
        Assert.False(Reopen().HasKey("a"));
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreOnDisk()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.DeleteAll();
        Assert.False(store.HasKey("a"));
        var reopened = Reopen();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
    }

    [Fact]
    public void TextThatIsNotValidUnicodeIsRefusedAndTheStoreKeepsWorking()
    {
        var store = Reopen();
        using var capture = Log.Capture();
        // Half of a surrogate pair has no valid UTF-8 form and could not be read back unchanged.
        // It is refused as a text here and as a key in the next call.
        store.SetString("lone", "\uD800 half a pair");
        store.SetInt("\uDC00", 1);
        Assert.False(store.HasKey("lone"));
        Assert.True(capture.Contains(LogLevel.Warning, "not valid Unicode"));

        // The refused entries must not spoil later writes: a good value still reaches the disk.
        store.SetInt("after", 5);
        Assert.Equal(5, Reopen().GetInt("after"));
    }

    [Fact]
    public void NullKeysAndTextsAreRefusedWithoutThrowing()
    {
        var store = Reopen();
        using var capture = Log.Capture();
        store.SetInt(null!, 1);
        store.SetString("k", null!);
        Assert.Equal(4, store.GetInt(null!, 4));
        Assert.False(store.HasKey(null!));
        Assert.False(store.HasKey("k"));
        // The two refused writes and the three reads give two lines in all.
        Assert.Equal(2, capture.Lines.Count);
    }

    /// <summary>
    /// Each entry is a description and the whole content of a file that must be rejected. Some are
    /// valid JSON with a wrong shape or type: 3000000000, for instance, is above the largest int,
    /// 2147483647. A single bad entry is enough to reject the whole file.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "bad JSON", "{\"ints\": {\"a\": 1"u8.ToArray() },
        { "empty file", [] },
        { "not an object", "[1, 2, 3]"u8.ToArray() },
        { "text where an integer belongs", "{\"ints\": {\"a\": \"one\"}}"u8.ToArray() },
        { "fraction where an integer belongs", "{\"ints\": {\"a\": 1.5}}"u8.ToArray() },
        { "integer too large", "{\"ints\": {\"a\": 3000000000}}"u8.ToArray() },
        { "number where a text belongs", "{\"strings\": {\"a\": 3}}"u8.ToArray() },
        { "unknown float word", "{\"floats\": {\"a\": \"lots\"}}"u8.ToArray() },
        { "section that is a list", "{\"ints\": [1]}"u8.ToArray() },
        { "key with two types", "{\"ints\": {\"a\": 1}, \"strings\": {\"a\": \"x\"}}"u8.ToArray() },
        { "invalid UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsSetAsideWithItsContentAndTheStoreStartsFresh(string what, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);
        using var capture = Log.Capture();
        var store = Reopen();

        // One line per broken file, and it must name the new path so that the content can be found
        // again.
        var line = Assert.Single(capture.Lines);
        Assert.Contains("broken", line);
        Assert.False(store.HasKey("a"), what);
        // Opening moves the bad file away and writes no new one; prefs.json comes back with the
        // first change.
        Assert.False(File.Exists(StorePath));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.broken-*"));
        // The bytes are kept exactly, so whatever was in the file can still be recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(aside, line);

        store.SetInt("fresh", 1);
        Assert.Equal(1, Reopen().GetInt("fresh"));
    }

    [Fact]
    public void ATruncatedStoreIsSetAside()
    {
        var store = Reopen();
        store.SetString("long", new string('z', 500));
        store.SetInt("n", 3);
        var whole = File.ReadAllBytes(StorePath);
        // Half of the file is no complete JSON. Nothing is salvaged from it: the key "n" is gone,
        // whether or not its entry lay in the half that was kept.
        File.WriteAllBytes(StorePath, whole[..(whole.Length / 2)]);

        using var capture = Log.Capture();
        Assert.False(Reopen().HasKey("n"));
        Assert.True(capture.Contains(LogLevel.Warning, "broken"));
        Assert.Equal(whole[..(whole.Length / 2)], File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.broken-*"))));
    }

    [Fact]
    public void ASecondBrokenFileInTheSameSecondGetsItsOwnName()
    {
        File.WriteAllText(StorePath, "{first");
        // Opened only to have the broken file set aside. The next one follows at once, so a name
        // made from the time in seconds alone would collide and one content would be lost.
        Reopen();
        File.WriteAllText(StorePath, "{second");
        Reopen();
        var asides = Directory.GetFiles(_folder.Path, "prefs.json.broken-*");
        Assert.Equal(2, asides.Length);
        // Sorted because the order in which GetFiles returns files is not guaranteed.
        Assert.Equal(["{first", "{second"], asides.Select(File.ReadAllText).Order().ToArray());
    }

    // It used to start empty but writable: the first-start values went over the player's level and coins.
    [Fact]
    public void AStoreThatCannotBeReadIsNeverWrittenOver()
    {
        var first = Reopen();
        first.SetInt("MyBest", 37);
        first.SetInt("MyMoney", 4200);
        var before = File.ReadAllBytes(StorePath);
        PreferenceStore store;
        using (var log = Log.Capture())
        using (new FileStream(StorePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Another holder locks the file: reading it fails with an I/O error.
            store = Reopen();

            // The error has to name the file and say that nothing will be saved, since the store
            // otherwise goes on working.
            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains(StorePath, error.Message);
            Assert.Contains("saves nothing", error.Message);
        }
        // The lock is released by now, yet the store still does not write: that was settled when
        // it was opened. Writing now would replace values that it never read.
        Assert.False(store.Writes);
        Assert.Equal(0, store.GetInt("MyBest"));
        // Each of these calls would change the file of a writing store. Here they touch memory
        // only, DeleteAll included.
        store.SetInt("MyBest", 1);
        store.SetInt("MyMoney", 20);
        store.DeleteKey("MyMoney");
        store.DeleteAll();
        store.SetString("note", "this run only");

        Assert.Equal("this run only", store.GetString("note"));
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // The file is unreadable for the moment, not broken, so it is not set aside and no
        // temporary file is left next to it.
        Assert.Equal([StorePath], Directory.GetFiles(Path.GetDirectoryName(StorePath)!));
        // With the lock gone, a new store reads the old values and writes again.
        Assert.Equal(37, Reopen().GetInt("MyBest"));
        Assert.True(Reopen().Writes);
    }

    [Fact]
    public void UnknownSectionsAreIgnored()
    {
        // Section names the store does not know are passed over without a log line, even when they
        // hold a list. A list under a known name makes the file broken.
        File.WriteAllText(StorePath, "{\"format\": 1, \"comment\": [true], \"ints\": {\"a\": 4}}");
        using var capture = Log.Capture();
        Assert.Equal(4, Reopen().GetInt("a"));
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void TempFilesLeftByAKilledWriterAreRemovedAndIgnored()
    {
        Reopen().SetInt("a", 1);
        var leftover = _folder.File("prefs.json.tmp-deadbeef");
        // The leftover is cut off in mid-write and holds 99 for the same key, so reading 1 shows
        // that the real file was used. Opening the store also deletes the leftover.
        File.WriteAllText(leftover, "{\"ints\": {\"a\": 99");
        Assert.Equal(1, Reopen().GetInt("a"));
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheValueStaysReadable()
    {
        // A plain file takes the name that the folder would need, so the folder cannot be made and
        // the write has to fail.
        File.WriteAllText(_folder.File("blocker"), "a file where the store's folder should be");
        var store = PreferenceStore.Open(_folder.File("blocker/prefs.json"));
        using var capture = Log.Capture();
        store.SetInt("a", 8);
        // The value stays in memory for this run although it never reached the disk; the caller
        // sees no exception, only the log has the error.
        Assert.Equal(8, store.GetInt("a"));
        Assert.True(capture.Contains(LogLevel.Error, "not written"));
    }

    [Fact]
    public void TheFolderOfANewStoreIsMade()
    {
        // Neither folder of this path exists yet.
        var path = _folder.File("deeper/still/prefs.json");
        PreferenceStore.Open(path).SetString("s", "x");
        Assert.Equal("x", PreferenceStore.Open(path).GetString("s"));
    }

    [Fact]
    public void ParallelWritersLoseNoChange()
    {
        var store = Reopen();
        Parallel.For(0, 8, t =>
        {
            // All tasks share one store but use keys of their own, 200 in total: t3-7, for
            // example, holds 307. A write made from an outdated copy of the values would drop
            // another task's key.
            for (var i = 0; i < 25; i++) store.SetInt($"t{t}-{i}", t * 100 + i);
        });
        var reopened = Reopen();
        for (var t = 0; t < 8; t++)
            for (var i = 0; i < 25; i++)
                Assert.Equal(t * 100 + i, reopened.GetInt($"t{t}-{i}", -1));
    }

    [Fact]
    public void TheFileIsReadableJson()
    {
        var store = Reopen();
        store.SetInt("MyBest", 3);
        store.SetFloat("volume", 0.5f);
        store.SetString("BGSoundSwitch", "true");
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(StorePath));
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        // Values lie in one section per type. The switch is the text "true" and not a JSON
        // boolean, on which GetString would throw.
        Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("MyBest").GetInt32());
        Assert.Equal(0.5f, doc.RootElement.GetProperty("floats").GetProperty("volume").GetSingle());
        Assert.Equal("true", doc.RootElement.GetProperty("strings").GetProperty("BGSoundSwitch").GetString());
    }
}
