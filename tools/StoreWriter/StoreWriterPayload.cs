using System.Text;

namespace Quillrun.Tools.StoreWriter;

/// <summary>What the writer stores for each counter value, so a reader can tell a whole value from a torn one.</summary>
public static class StoreWriterPayload
{
    public const string CounterKey = "counter";
    public const string TextKey = "text";
    public const string HalfKey = "half";

    /// <summary>The stars the records writer wins level <paramref name="level"/> with: 1, 2 and 3 in turn.</summary>
    public static int StarsFor(int level) => 1 + level % 3;

    /// <summary>About 6000 characters that differ from one counter value to the next, mixed scripts included.</summary>
    public static string TextFor(int counter)
    {
        var sb = new StringBuilder(6100);
        sb.Append(counter).Append(':');
        for (var i = 0; sb.Length < 6000; i++) sb.Append("ballé球").Append((counter + i) % 97).Append(' ');
        return sb.ToString();
    }
}
