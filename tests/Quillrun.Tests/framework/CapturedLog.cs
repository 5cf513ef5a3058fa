using Keystead;

namespace Quillrun.Tests.Framework;

/// <summary>A framework log sink that keeps every line.</summary>
internal sealed class CapturedLog : ILogHelper
{
    public readonly List<(KeysteadFrameworkLogLevel Level, object? Message)> Lines = new();

    public void Log(KeysteadFrameworkLogLevel level, object? message) => Lines.Add((level, message));

    public int Count(KeysteadFrameworkLogLevel level, string text)
    {
        var n = 0;
        foreach (var (l, m) in Lines) if (l == level && Equals(m, text)) n++;
        return n;
    }
}
