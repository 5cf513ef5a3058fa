/*
 * Turns a message, or a composite format with its arguments, into one call on the installed sink
 * with the matching level. The sink sits in a slot that SetLogHelper fills and every logging
 * method reads once per call. Plain messages reach the sink unchanged, while format overloads
 * first build their text through Utility.String. Nothing is caught here, so an exception from
 * formatting or from the sink reaches the code that logged.
 */
using Quillrun.Platform.Hosting;

namespace Keystead;

/// <summary>
/// The framework's log facade. Lines go to the installed <see cref="ILogHelper"/>; before one is
/// installed they are dropped without formatting their arguments, so a silent log costs nothing.
/// </summary>
public static class KeysteadFrameworkLog
{
    /// <summary>
    /// Made without a factory, so it holds no sink until SetLogHelper stores one.
    /// </summary>
    private static readonly ServiceSlot<ILogHelper?> s_LogHelperSlot = new();
    private static ILogHelper? s_LogHelper { get => s_LogHelperSlot.Value; set => s_LogHelperSlot.Value = value; }

    /// <summary>Installs the sink of every later line, replacing the earlier one; null drops lines again.</summary>
    public static void SetLogHelper(ILogHelper? logHelper) => s_LogHelper = logHelper;

    /// <summary>
    /// The object itself is handed over; turning it into text is left to the sink, and
    /// DefaultLogHelper writes null as an empty line.
    /// </summary>
    public static void Info(object? message) => s_LogHelper?.Log(KeysteadFrameworkLogLevel.Info, message);

    /// <summary>
    /// No formatting happens here, so braces in the message stay literal: "{0}" is logged as those
    /// three characters. Chosen over the object overload for strings.
    /// </summary>
    public static void Info(string? message) => s_LogHelper?.Log(KeysteadFrameworkLogLevel.Info, message);

    public static void Info(string? format, object? arg0)
    {
        var sink = s_LogHelper;
        // The null-conditional call skips its argument expressions too, so Format runs only when a
        // sink is present. A null or malformed format therefore throws only once a sink is
        // installed.
        sink?.Log(KeysteadFrameworkLogLevel.Info, Utility.String.Format(format, arg0));
    }

    public static void Info(string? format, object? arg0, object? arg1)
    {
        var sink = s_LogHelper;
        sink?.Log(KeysteadFrameworkLogLevel.Info, Utility.String.Format(format, arg0, arg1));
    }

    public static void Info(string? format, object? arg0, object? arg1, object? arg2)
    {
        var sink = s_LogHelper;
        sink?.Log(KeysteadFrameworkLogLevel.Info, Utility.String.Format(format, arg0, arg1, arg2));
    }

    /// <summary>
    /// Takes four or more arguments, or a ready array whose elements fill the placeholders: with
    /// args { 3, 7 }, "{0}/{1}" gives "3/7". A null array throws KeysteadFrameworkException when a
    /// sink is installed.
    /// </summary>
    public static void Info(string? format, params object?[]? args)
    {
        var sink = s_LogHelper;
        sink?.Log(KeysteadFrameworkLogLevel.Info, Utility.String.Format(format, args));
    }

    public static void Warning(object? message) => s_LogHelper?.Log(KeysteadFrameworkLogLevel.Warning, message);

    public static void Warning(string? message) => s_LogHelper?.Log(KeysteadFrameworkLogLevel.Warning, message);

    public static void Warning(string? format, object? arg0)
    {
        var sink = s_LogHelper;
        sink?.Log(KeysteadFrameworkLogLevel.Warning, Utility.String.Format(format, arg0));
    }

    public static void Warning(string? format, object? arg0, object? arg1)
    {
        var sink = s_LogHelper;
        sink?.Log(KeysteadFrameworkLogLevel.Warning, Utility.String.Format(format, arg0, arg1));
    }

    public static void Warning(string? format, object? arg0, object? arg1, object? arg2)
    {
        var sink = s_LogHelper;
        sink?.Log(KeysteadFrameworkLogLevel.Warning, Utility.String.Format(format, arg0, arg1, arg2));
    }

    /// <summary>
    /// An object array passed as the only argument binds here rather than to arg0, so its elements
    /// are formatted, not the array.
    /// </summary>
    public static void Warning(string? format, params object?[]? args)
    {
        var sink = s_LogHelper;
        sink?.Log(KeysteadFrameworkLogLevel.Warning, Utility.String.Format(format, args));
    }

    public static void Error(object? message) => s_LogHelper?.Log(KeysteadFrameworkLogLevel.Error, message);

    public static void Error(string? message) => s_LogHelper?.Log(KeysteadFrameworkLogLevel.Error, message);

    public static void Error(string? format, object? arg0)
    {
        var sink = s_LogHelper;
        sink?.Log(KeysteadFrameworkLogLevel.Error, Utility.String.Format(format, arg0));
    }

    public static void Error(string? format, object? arg0, object? arg1)
    {
        var sink = s_LogHelper;
        sink?.Log(KeysteadFrameworkLogLevel.Error, Utility.String.Format(format, arg0, arg1));
    }

    public static void Error(string? format, object? arg0, object? arg1, object? arg2)
    {
        var sink = s_LogHelper;
        sink?.Log(KeysteadFrameworkLogLevel.Error, Utility.String.Format(format, arg0, arg1, arg2));
    }

    /// <summary>
    /// Too few elements for the placeholders make AppendFormat throw a FormatException, which
    /// replaces the error line being logged.
    /// </summary>
    public static void Error(string? format, params object?[]? args)
    {
        var sink = s_LogHelper;
        sink?.Log(KeysteadFrameworkLogLevel.Error, Utility.String.Format(format, args));
    }
}
