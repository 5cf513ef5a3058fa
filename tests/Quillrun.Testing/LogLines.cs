using Quillrun.Platform.Logging;

namespace Quillrun.Testing;

/// <summary>Questions the tests ask of the lines a <see cref="LogCapture"/> caught: each line's message matched whole.</summary>
public static class LogLines
{
    /// <summary>How many caught lines of <paramref name="level"/> are exactly <paramref name="message"/>.</summary>
    public static int Count(this LogCapture log, LogLevel level, string message) =>
        log.Entries.Count(e => e.Level == level && e.Message == message);

    /// <summary>How many caught lines, at any level, are exactly <paramref name="message"/>.</summary>
    public static int Count(this LogCapture log, string message) => log.Entries.Count(e => e.Message == message);
}
