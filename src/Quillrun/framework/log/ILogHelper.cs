namespace Keystead;

/// <summary>Where framework log lines go; installed with <see cref="KeysteadFrameworkLog.SetLogHelper"/>.</summary>
public interface ILogHelper
{
    /// <summary>Writes one line; <paramref name="message"/> is any object, shown by its text.</summary>
    void Log(KeysteadFrameworkLogLevel level, object? message);
}
