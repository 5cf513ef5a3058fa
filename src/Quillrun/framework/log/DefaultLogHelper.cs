using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>The sink every scene's loader installs: framework lines go to the platform's info, warning and error logs.</summary>
public sealed class DefaultLogHelper : ILogHelper
{
    public void Log(KeysteadFrameworkLogLevel level, object? message)
    {
        var text = message?.ToString() ?? string.Empty;
        switch (level)
        {
            case KeysteadFrameworkLogLevel.Info:
                PlatformLog.Info(text);
                break;
            case KeysteadFrameworkLogLevel.Warning:
                PlatformLog.Warning(text);
                break;
            case KeysteadFrameworkLogLevel.Error:
                PlatformLog.Error(text);
                break;
            default:
                throw new KeysteadFrameworkException(text);
        }
    }
}
