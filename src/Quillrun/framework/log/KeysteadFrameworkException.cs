/*
 * Lets callers catch framework failures by one type: Utility.String.Format throws it for a null
 * format or a null argument array, and DefaultLogHelper for a level other than Info, Warning or
 * Error.
 */
using System.Runtime.Serialization;

namespace Keystead;

/// <summary>The framework's own failure: bad formats, failing event handlers, unknown log levels.</summary>
[Serializable]
public class KeysteadFrameworkException : Exception
{
    public KeysteadFrameworkException() { }

    public KeysteadFrameworkException(string? message) : base(message) { }

    public KeysteadFrameworkException(string? message, Exception? innerException) : base(message, innerException) { }

    [Obsolete("Formatter-based serialization is obsolete.", DiagnosticId = "SYSLIB0051")]
    protected KeysteadFrameworkException(SerializationInfo info, StreamingContext context) : base(info, context) { }
}
