/*
 * Checks where the app keeps its data on each system and where it looks for streaming assets. The
 * first class passes the system, variables and base folders to ResolvePersistent as arguments, so
 * all three systems are tested on any machine. The second reads the real property, which depends
 * on a process-wide environment variable and makes a folder on disk, so it needs isolation and
 * clean-up.
 */
using Quillrun.Platform.Device;
using Quillrun.Platform.Tests.Logging;
using Quillrun.Platform.Tests.Storage;

namespace Quillrun.Platform.Tests.Device;

public class AppPathsTests
{
    private const string Home = "/home/ada";
    private const string AppData = "/winroaming";

    /// <summary>
    /// The override wins over everything and is used as it is, with no app folder added.
    /// XDG_DATA_HOME counts only on Linux and only as an absolute path; a missing APPDATA falls
    /// back to the folder passed in.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> Cases => new()
    {
        // os, QUILLRUN_DATA_DIR, XDG_DATA_HOME, APPDATA, expected folder
        { nameof(AppPaths.Os.Linux), null, null, null, "/home/ada/.local/share/Quillrun" },
        { nameof(AppPaths.Os.Linux), null, "/data/xdg", null, "/data/xdg/Quillrun" },
        { nameof(AppPaths.Os.Linux), null, "relative/xdg", null, "/home/ada/.local/share/Quillrun" },
        { nameof(AppPaths.Os.Linux), "/ci/data", "/data/xdg", null, "/ci/data" },
        { nameof(AppPaths.Os.Windows), null, null, "/roaming", "/roaming/Quillrun" },
        { nameof(AppPaths.Os.Windows), null, null, null, "/winroaming/Quillrun" },
        { nameof(AppPaths.Os.MacOs), null, "/data/xdg", null, "/home/ada/Library/Application Support/Quillrun" },
        { nameof(AppPaths.Os.MacOs), "/ci/data", null, null, "/ci/data" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PersistentFolderFollowsTheConventionOfEachSystem(string os, string? overridden, string? xdg, string? appData, string expected)
    {
        var env = new Dictionary<string, string?> { [AppPaths.DataDirVariable] = overridden, ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        var path = AppPaths.ResolvePersistent(Enum.Parse<AppPaths.Os>(os), name => env.GetValueOrDefault(name), Home, AppData);
        // Both sides get the running system's separator, so the expected paths can be written with
        // slashes everywhere.
        Assert.Equal(expected.Replace('/', System.IO.Path.DirectorySeparatorChar), path.Replace('/', System.IO.Path.DirectorySeparatorChar));
    }

    [Fact]
    public void StreamingAssetsLieBesideTheApp()
    {
        Assert.Equal(System.IO.Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), AppPaths.StreamingAssetsPath);
    }
}

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because the
/// variable changed here belongs to the whole process.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public class AppPathsEnvironmentTests
{
    [Fact]
    public void TheOverriddenFolderIsMadeOnFirstUse()
    {
        using var folder = new TempFolder();
        var wanted = folder.File("nested/data");
        // Normally the folder set by TestDataFolder for the run; without the restore in finally,
        // later tests would use a deleted or foreign folder. A null value removes the variable
        // again.
        var before = Environment.GetEnvironmentVariable(AppPaths.DataDirVariable);
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, wanted);
        try
        {
            Assert.False(Directory.Exists(wanted));
            Assert.Equal(wanted, AppPaths.PersistentDataPath);
            Assert.True(Directory.Exists(wanted));
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, before);
        }
    }
}
