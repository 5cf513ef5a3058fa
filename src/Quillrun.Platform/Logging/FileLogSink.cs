using System.Text;

namespace Quillrun.Platform.Logging;

/// <summary>
/// Appends log lines to a file, flushed line by line so a crash keeps what came before it.
/// A file that has grown past the limit when it is opened becomes the one previous file
/// (name.previous.ext), replacing the older one.
/// </summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    private FileLogSink(string path, StreamWriter writer)
    {
        FilePath = path;
        _writer = writer;
    }

    public string FilePath { get; }

    /// <summary>Opens (and rotates) the file; null with the reason when it cannot be opened.</summary>
    public static FileLogSink? Open(string path, long rotateAtBytes, out string? error)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var info = new FileInfo(full);
            if (info.Exists && info.Length >= rotateAtBytes) File.Move(full, PreviousPath(full), overwrite: true);
            var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            error = null;
            return new FileLogSink(full, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    internal static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    public void Write(in LogEntry entry)
    {
        lock (_gate) _writer?.WriteLine(entry.Format());
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
