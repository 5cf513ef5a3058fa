using Quillrun.Platform.Device;

namespace Quillrun.Platform.Logging;

/// <summary>
/// The process-wide log. Every line goes, while <see cref="Enabled"/> is on, to standard error,
/// to the file the host opened with <see cref="OpenFile"/> and to the added sinks, each as one line
/// with its time and level (line breaks inside a message become " | "). Captures made with
/// <see cref="Capture"/> see their flow's lines whether or not output is enabled, so a test keeps
/// its evidence even when the game switches the output off. Thread-safe; never throws.
/// </summary>
public static class Log
{
    /// <summary>A log file at least this large (bytes) when opened is rotated.</summary>
    internal const long DefaultRotateAtBytes = 2 * 1024 * 1024;

    private static readonly object Gate = new();
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static volatile ILogSink[] _sinks = [];
    private static FileLogSink? _file;
    private static volatile bool _enabled = true;

    /// <summary>False silences standard error, the log file and the sinks; captures still collect.</summary>
    public static bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>The usual log file: "Logs/quillrun.log" in the persistent data folder.</summary>
    public static string DefaultFilePath => Path.Combine(AppPaths.PersistentDataPath, "Logs", "quillrun.log");

    /// <summary>The open log file, or null.</summary>
    public static string? FilePath
    {
        get { lock (Gate) return _file?.FilePath; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Sends further lines to the file at <paramref name="path"/> too, in place of a file opened
    /// before. A file of 2 MiB or more is first kept as the one previous file (quillrun.previous.log).
    /// False, with a line on standard error, when the file cannot be opened.
    /// </summary>
    public static bool OpenFile(string path) => OpenFile(path, DefaultRotateAtBytes);

    internal static bool OpenFile(string path, long rotateAtBytes)
    {
        var sink = FileLogSink.Open(path, rotateAtBytes, out var error);
        if (sink is null)
        {
            Error($"Log file '{path}' cannot be opened: {error}");
            return false;
        }
        FileLogSink? old;
        lock (Gate)
        {
            old = _file;
            _file = sink;
        }
        old?.Dispose();
        return true;
    }

    /// <summary>Stops writing to the log file, if one is open.</summary>
    public static void CloseFile()
    {
        FileLogSink? old;
        lock (Gate)
        {
            old = _file;
            _file = null;
        }
        old?.Dispose();
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            if (Array.IndexOf(_sinks, sink) >= 0) return;
            var next = new ILogSink[_sinks.Length + 1];
            _sinks.CopyTo(next, 0);
            next[^1] = sink;
            _sinks = next;
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            var i = Array.IndexOf(_sinks, sink);
            if (i < 0) return;
            var next = new ILogSink[_sinks.Length - 1];
            Array.Copy(_sinks, 0, next, 0, i);
            Array.Copy(_sinks, i + 1, next, i, next.Length - i);
            _sinks = next;
        }
    }

    /// <summary>
    /// Starts collecting the lines written on the current async flow; dispose it to stop.
    /// Captures nest: an inner one and the outer ones all see the inner flow's lines.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (CurrentCapture.Value == capture) CurrentCapture.Value = capture.Outer;
    }

    private static void Write(LogLevel level, string? message)
    {
        try
        {
            var entry = new LogEntry(DateTime.UtcNow, level, OneLine(message));
            for (var c = CurrentCapture.Value; c is not null; c = c.Outer) c.Add(entry);
            if (!_enabled) return;

            var line = entry.Format();
            try { Console.Error.WriteLine(line); }
            catch (Exception) { /* a closed standard error must not stop the other outputs */ }

            FileLogSink? file;
            lock (Gate) file = _file;
            WriteTo(file, entry);
            foreach (var sink in _sinks) WriteTo(sink, entry);
        }
        catch (Exception)
        {
            // Logging is the last place allowed to take the game down.
        }
    }

    private static void WriteTo(ILogSink? sink, in LogEntry entry)
    {
        if (sink is null) return;
        try { sink.Write(entry); }
        catch (Exception) { /* a broken sink loses its own line, nothing else */ }
    }

    internal static string OneLine(string? message)
    {
        if (string.IsNullOrEmpty(message)) return "";
        if (message.AsSpan().IndexOfAny('\r', '\n') < 0) return message;
        return message.Replace("\r\n", " | ").Replace('\r', '\n').Replace("\n", " | ");
    }
}
