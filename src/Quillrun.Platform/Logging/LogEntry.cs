using System.Globalization;

namespace Quillrun.Platform.Logging;

/// <summary>One log line: when it was written (UTC), its level and its text, already on one line.</summary>
public readonly record struct LogEntry(DateTime TimeUtc, LogLevel Level, string Message)
{
    /// <summary>The line as the log file and standard error show it: time, level, text.</summary>
    public string Format() =>
        TimeUtc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" + LevelName(Level) + "] " + Message;

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Info",
    };
}
