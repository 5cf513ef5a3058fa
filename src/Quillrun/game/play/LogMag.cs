using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Brimvale;

/// <summary>The game's one-line log helper.</summary>
public static class LogMag
{
    /// <summary>Writes <paramref name="str"/> as one line to the platform's debug log.</summary>
    public static void Log(string str) => PlatformLog.Info(str);
}
