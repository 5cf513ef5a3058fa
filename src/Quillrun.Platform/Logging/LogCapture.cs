namespace Quillrun.Platform.Logging;

/// <summary>
/// Collects the log lines written on the async flow that made it (see <see cref="Log.Capture"/>),
/// including tasks and threads started from that flow, until it is disposed. Lines are "[Level] text".
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private bool _disposed;

    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal LogCapture? Outer { get; }

    /// <summary>A copy of the lines caught so far, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                var lines = new string[_entries.Count];
                for (var i = 0; i < lines.Length; i++) lines[i] = Line(_entries[i]);
                return lines;
            }
        }
    }

    /// <summary>A copy of the entries caught so far, oldest first, with their levels.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>True when some caught line holds <paramref name="text"/> (ordinal comparison).</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
                if (Line(e).Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>True when some caught line of that level holds <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    internal void Add(in LogEntry entry)
    {
        lock (_gate)
            if (!_disposed) _entries.Add(entry);
    }

    public void Dispose()
    {
        lock (_gate) _disposed = true;
        Log.EndCapture(this);
    }

    private static string Line(in LogEntry e) => "[" + LogEntry.LevelName(e.Level) + "] " + e.Message;
}
