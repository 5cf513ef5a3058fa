using System.Globalization;
using System.Numerics;
using Quillrun.Platform.Hosting;

namespace Brimvale;

/// <summary>
/// The texts of the HUD's counts, each number's made once and kept: the ball total and the cup's
/// count change whenever balls pass gates or land, and the same numbers come back over a level's
/// attempts, so showing a count again makes no new text. Counts from <see cref="Kept"/> up are
/// formatted each time.
/// </summary>
internal sealed class CountTexts
{
    /// <summary>Counts below this are kept (at most this many texts, made as they are first shown).</summary>
    public const int Kept = 1 << 16;

    private static readonly ServiceSlot<CountTexts> s_instance = new(static () => new CountTexts());

    private string?[] _texts = new string?[256];

    /// <summary>The count as shown: its decimal digits, with a minus sign when negative.</summary>
    public static string Of(int count) => s_instance.Value.Text(count);

    private string Text(int count)
    {
        if ((uint)count >= Kept) return count.ToString(CultureInfo.InvariantCulture);
        if (count >= _texts.Length) Array.Resize(ref _texts, Math.Min(Kept, (int)BitOperations.RoundUpToPowerOf2((uint)count + 1)));
        return _texts[count] ??= count.ToString(CultureInfo.InvariantCulture);
    }
}
