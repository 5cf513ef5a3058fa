using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Hosting;

/// <summary>
/// How long the process took to its first frame: both hosts log it once, so start-up can be read
/// from any run's log (tools/startup-times gathers it).
/// </summary>
public static class StartupClock
{
    /// <summary>The start of the log line, for tools that look for it.</summary>
    public const string FirstFrameLine = "First frame";

    /// <summary>Wall-clock time since the operating system started this process.</summary>
    public static TimeSpan SinceProcessStart
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return DateTime.Now - process.StartTime;
        }
    }

    /// <summary>Logs the time to the first frame and how much of it went to compiling code just in time.</summary>
    public static void LogFirstFrame(string how) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2:0.000} s after the process started (JIT {3:0.000} s, {4} methods)",
            FirstFrameLine, how, SinceProcessStart.TotalSeconds, JitInfo.GetCompilationTime().TotalSeconds, JitInfo.GetCompiledMethodCount()));
}
