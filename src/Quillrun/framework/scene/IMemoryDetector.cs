namespace Keystead;

/// <summary>Writes a diagnostic report of a scene's framework objects and event handlers.</summary>
public interface IMemoryDetector
{
    /// <summary>Creates or overwrites <paramref name="filePath"/> with the report (GB2312, CRLF lines); false and a log line when it cannot be written.</summary>
    bool MemoryReport(string filePath);
}
