using System.Runtime.CompilerServices;
using Quillrun.Platform.Device;

namespace Quillrun.Platform.Tests.Device;

/// <summary>Points the persistent data folder of the whole test run at a temp folder, so no test writes into the user's.</summary>
internal static class TestDataFolder
{
    public static readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillrun-tests", "data-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Install()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(AppPaths.DataDirVariable)))
            Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, Path);
    }
}
