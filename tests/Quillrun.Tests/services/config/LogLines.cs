using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Services;

internal static class LogLines
{
    /// <summary>How many caught lines of <paramref name="level"/> are exactly <paramref name="message"/>.</summary>
    public static int Count(this LogCapture log, LogLevel level, string message)
    {
        var n = 0;
        foreach (var e in log.Entries)
            if (e.Level == level && e.Message == message) n++;
        return n;
    }
}
