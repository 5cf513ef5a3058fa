using System.Runtime.CompilerServices;
using Quillrun.Platform.Device;

namespace Quillrun.Tests.Framework.Boot;

/// <summary>
/// Points the persistent data folder of the whole test run at a temp folder when nothing chose one:
/// the service locator and the game manager write the stored user data there.
/// </summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Install()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(AppPaths.DataDirVariable)))
            Environment.SetEnvironmentVariable(AppPaths.DataDirVariable,
                Path.Combine(Path.GetTempPath(), "quillrun-tests", "game-data-" + Environment.ProcessId));
    }
}
