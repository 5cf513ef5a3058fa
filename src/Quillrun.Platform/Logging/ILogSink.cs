namespace Quillrun.Platform.Logging;

/// <summary>
/// Receives every log line while <see cref="Log.Enabled"/> is on. Called on the thread that logged,
/// possibly several at once, so an implementation guards its own state; what it throws is dropped.
/// </summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
