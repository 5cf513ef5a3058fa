using Keystead;

namespace Quillrun.Tests.Framework;

/// <summary>A framework log sink that keeps every line; safe to write from several threads, as the event loop's posters do.</summary>
internal sealed class CapturedLog : ILogHelper
{
    private readonly List<(KeysteadFrameworkLogLevel Level, object? Message)> _lines = new();

    /// <summary>A copy of the lines logged so far.</summary>
    public List<(KeysteadFrameworkLogLevel Level, object? Message)> Lines
    {
        get { lock (_lines) return new(_lines); }
    }

    public void Log(KeysteadFrameworkLogLevel level, object? message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public int Count(KeysteadFrameworkLogLevel level, string text)
    {
        var n = 0;
        foreach (var (l, m) in Lines) if (l == level && Equals(m, text)) n++;
        return n;
    }
}
