namespace Keystead;

/// <summary>Severity of a framework log line.</summary>
public enum KeysteadFrameworkLogLevel : byte
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
