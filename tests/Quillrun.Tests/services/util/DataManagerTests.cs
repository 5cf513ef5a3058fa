/*
 * Checks how DataManager loads, keeps and writes the user model in SaveData/DataModel.json, using
 * a temporary folder made anew for each test. A test prepares the file or leaves it missing,
 * builds a manager through Make, whose constructor already reads the model, and compares prefs.uid
 * with the raw text on disk. Building a manager also changes the process-wide Log.Enabled and
 * GlobalConfig values, so the class belongs to ProcessCollection and Dispose puts the log switch
 * back. SaveOnPauseAndQuit ties saving to the engine's pause and quit callbacks for the test that
 * runs an engine.
 */
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Services.Util;

/// <summary>Saves the stored user data when the app pauses and when it quits, as the game manager does.</summary>
[Collection(ProcessCollection.Name)]
internal sealed class SaveOnPauseAndQuit : Component
{
    /// <summary>
    /// Set only after AddComponent has returned, so it can be null when a callback comes; the
    /// callbacks then do nothing.
    /// </summary>
    public DataManager? Data;

    protected override void OnApplicationPause(bool paused)
    {
        // The callback also comes with false on resuming, which must not write.
        if (paused) Data?.Save();
    }

    protected override void OnApplicationQuit() => Data?.Save();
}

public sealed class DataManagerTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly FileManager _files;
    /// <summary>
    /// Field initializers run before any DataManager is built, so this holds the value from before
    /// the constructor switches it off.
    /// </summary>
    private readonly bool _logWasEnabled = Log.Enabled;

    public DataManagerTests() => _files = new FileManager(_root.Path);

    public void Dispose()
    {
        Log.Enabled = _logWasEnabled;
        _root.Dispose();
    }

    private string ModelPath => Path.Combine(_root.Path, "SaveData", "DataModel.json");

    /// <summary>
    /// Reads the disk anew on each call, so a second Make in a test stands for a restart of the
    /// app.
    /// </summary>
    private DataManager Make() => new(_files);

    [Fact]
    public void AFirstStartMakesTheSaveFolderAndAModelFileWithUidZero()
    {
        var data = Make();
        Assert.Equal(0, data.prefs.uid);
        Assert.Equal("{\"uid\":0}", File.ReadAllText(ModelPath));
    }

    [Fact]
    public void MakingTheDataManagerSwitchesThePlatformLogOutputOffAndSetsTheReleaseChannel()
    {
        // Log.Enabled and release start at the opposite of what is expected, so the asserts pass
        // only if the constructor sets them.
        Log.Enabled = true;
        GlobalConfig.release = false;
        GlobalConfig.curChannel = default;
        Make();
        Assert.False(Log.Enabled);
        Assert.True(GlobalConfig.release);
        Assert.Equal(GameChannel.google, GlobalConfig.curChannel);
    }

    [Fact]
    public void ALoginIdIsKeptInMemoryUntilTheAppPausesThenUntilItQuits()
    {
        var engine = new Engine();
        var data = Make();
        engine.CreateNode("GameManager").AddComponent<SaveOnPauseAndQuit>().Data = data;
        engine.RunFrame(0.02f);

        UserModel.LogInSuccess(new Dictionary<string, object?> { ["uid"] = 12 }, data);
        Assert.Equal(12, data.prefs.uid);
        Assert.Equal("{\"uid\":0}", File.ReadAllText(ModelPath));

        engine.SetPaused(true);
        Assert.Equal("{\"uid\":12}", File.ReadAllText(ModelPath));

        // Resuming saves nothing and 345 is set after it, so the value read at the end can only
        // come from the save at shutdown.
        engine.SetPaused(false);
        data.prefs.uid = 345;
        engine.Shutdown();
        Assert.Equal(345, Make().prefs.uid);
    }

    [Fact]
    public void ReadingAgainKeepsTheValuesInMemory()
    {
        var data = Make();
        data.prefs.uid = 7;
        // Disk (99) and memory (7) now differ, which shows which of them Read lets win.
        File.WriteAllText(ModelPath, "{\"uid\":99}");
        data.Read();
        Assert.Equal(7, data.prefs.uid);
    }

    [Fact]
    public void MembersTheModelDoesNotKnowAreIgnored()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ModelPath)!);
        File.WriteAllText(ModelPath, "{\"uid\":41,\"extra\":[1,2]}");
        Assert.Equal(41, Make().prefs.uid);
    }

    /// <summary>
    /// The cases are a cut-off text, no JSON, a wrong root, a bare null, a uid of the wrong type
    /// and one above int.MaxValue (2147483647).
    /// </summary>
    [Theory]
    [InlineData("{\"uid\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"uid\":\"twelve\"}")]
    [InlineData("{\"uid\":99999999999}")]
    public void ABrokenModelFileIsKeptAsideLoggedAndTheDataStartsFresh(string broken)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ModelPath)!);
        File.WriteAllText(ModelPath, broken);
        // Must start before Make, because the constructor reads the file and logs.
        using var log = Log.Capture();

        var data = Make();

        Assert.Equal(0, data.prefs.uid);
        Assert.True(log.Contains(LogLevel.Error, "'DataModel.json' is broken"));
        Assert.Equal("{\"uid\":0}", File.ReadAllText(ModelPath));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(ModelPath)!, "DataModel.json.broken-*"));
        Assert.Equal(broken, File.ReadAllText(aside));
    }

    // An empty file used to be taken for a first start without a word.
    [Fact]
    public void AnEmptyModelFileIsWarnedAboutAndTheDataStartsFresh()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ModelPath)!);
        File.WriteAllText(ModelPath, "");
        using var log = Log.Capture();

        var data = Make();

        Assert.Equal(0, data.prefs.uid);
        Assert.True(log.Contains(LogLevel.Warning, "'DataModel.json' is empty"));
        Assert.Equal("{\"uid\":0}", File.ReadAllText(ModelPath));
    }

    [Fact]
    public void AModelFileThatCannotBeReadIsNeverWrittenOver()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ModelPath)!);
        File.WriteAllText(ModelPath, "{\"uid\":4321}");
        DataManager data;
        // FileShare.None makes the constructor's read fail. The lock is gone before Save is
        // called, so the refusal there comes from the manager remembering the failed read and not
        // from the lock.
        using (var log = Log.Capture())
        using (new FileStream(ModelPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            data = Make();
            Assert.True(log.Contains(LogLevel.Error, "cannot be read"));
        }
        data.prefs.uid = 7;

        Assert.False(data.Save());
        Assert.Equal("{\"uid\":4321}", File.ReadAllText(ModelPath));
        Assert.Equal(4321, Make().prefs.uid);
    }

    [Fact]
    public void TwoBrokenFilesInTheSameSecondAreBothKept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ModelPath)!);
        File.WriteAllText(ModelPath, "first broken");
        // Moves the first broken text aside and writes a fresh model, which the next line breaks
        // again. The second Make follows at once, so a name built from the second alone would
        // collide and lose one of the texts.
        Make();
        File.WriteAllText(ModelPath, "second broken");
        Make();
        var kept = Directory.GetFiles(Path.GetDirectoryName(ModelPath)!, "DataModel.json.broken-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Contains("second broken", kept);
        Assert.Contains("first broken", kept);
    }
}
