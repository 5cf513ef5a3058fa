/*
 * Holds no state and does no formatting or level filtering of its own, so sink installation,
 * dropped lines and exceptions behave just as in KeysteadFrameworkLog. Each overload passes its
 * parameters with their declared types, which makes the compiler pick the overload with the same
 * signature there.
 */
namespace Keystead;

/// <summary>Short name for <see cref="KeysteadFrameworkLog"/>: every operation forwards to the one of the same name.</summary>
public static class Log
{
    public static void Info(object? message) => KeysteadFrameworkLog.Info(message);

    /// <summary>
    /// A lone string stays a message and is never parsed as a format, so text containing braces can
    /// be logged this way.
    /// </summary>
    public static void Info(string? message) => KeysteadFrameworkLog.Info(message);

    public static void Info(string? format, object? arg0) => KeysteadFrameworkLog.Info(format, arg0);

    public static void Info(string? format, object? arg0, object? arg1) => KeysteadFrameworkLog.Info(format, arg0, arg1);

    public static void Info(string? format, object? arg0, object? arg1, object? arg2) => KeysteadFrameworkLog.Info(format, arg0, arg1, arg2);

    /// <summary>
    /// The array is forwarded as the argument list itself, not wrapped in a second array, so {0}
    /// still means its first element.
    /// </summary>
    public static void Info(string? format, params object?[]? args) => KeysteadFrameworkLog.Info(format, args);

    public static void Warning(object? message) => KeysteadFrameworkLog.Warning(message);

    public static void Warning(string? message) => KeysteadFrameworkLog.Warning(message);

    public static void Warning(string? format, object? arg0) => KeysteadFrameworkLog.Warning(format, arg0);

    public static void Warning(string? format, object? arg0, object? arg1) => KeysteadFrameworkLog.Warning(format, arg0, arg1);

    public static void Warning(string? format, object? arg0, object? arg1, object? arg2) => KeysteadFrameworkLog.Warning(format, arg0, arg1, arg2);

    public static void Warning(string? format, params object?[]? args) => KeysteadFrameworkLog.Warning(format, args);

    public static void Error(object? message) => KeysteadFrameworkLog.Error(message);

    public static void Error(string? message) => KeysteadFrameworkLog.Error(message);

    public static void Error(string? format, object? arg0) => KeysteadFrameworkLog.Error(format, arg0);

    public static void Error(string? format, object? arg0, object? arg1) => KeysteadFrameworkLog.Error(format, arg0, arg1);

    public static void Error(string? format, object? arg0, object? arg1, object? arg2) => KeysteadFrameworkLog.Error(format, arg0, arg1, arg2);

    /// <summary>
    /// A null array is forwarded as null and is rejected by the formatter only if a sink is
    /// installed.
    /// </summary>
    public static void Error(string? format, params object?[]? args) => KeysteadFrameworkLog.Error(format, args);
}
