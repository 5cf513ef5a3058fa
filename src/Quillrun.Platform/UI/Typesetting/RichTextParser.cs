/*
 * Walks the text once, left to right, and emits one StyledChar per code point, dropping carriage
 * returns. Parse offers what lies between a '<' and the next '>' to TryApplyTag, which either
 * changes the ParserState and returns true, so the tag is swallowed, or returns false with the
 * state untouched, so the '<' is emitted like any other character. Bold and italic are counters
 * while colours and sizes are stacks, so each kind closes on its own and tags may overlap, as in
 * <b><i></b></i>. The caller owns both the state and the output list; Parse resets only the state.
 */
using System.Globalization;
using Quillrun.Platform.Core;

namespace Quillrun.Platform.UI.Typesetting;

/// <summary>
/// Turns text with tags into styled characters. Tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; or
/// a colour name, &lt;size=N&gt; (canvas units), each closed by its &lt;/tag&gt;; unclosed tags run to the
/// end. Anything that is not a well-formed tag, and a closing tag with nothing open, stays as
/// written, so a stray '&lt;' in a player's name is shown, not lost.
/// </summary>
internal static class RichTextParser
{
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["black"] = Color.FromBytes(0, 0, 0),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["red"] = Color.FromBytes(255, 0, 0),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["yellow"] = Color.FromBytes(255, 255, 0),
    };

    /// <summary>Appends the styled characters of <paramref name="text"/> to <paramref name="output"/>.</summary>
    public static void Parse(string text, bool rich, StyledChar baseStyle, List<StyledChar> output, ParserState state)
    {
        state.Reset();
        for (var i = 0; i < text.Length; i++)
        {
            if (rich && text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // A failed tag costs only its '<', and scanning resumes at the next character. In
                // "1 < 2 <b>x" the first '<' pairs with the only '>', " 2 <b" is refused, and the
                // real <b> is still found later. Without a '>', close is -1 and the test fails.
                if (close > i && TryApplyTag(text.AsSpan(i + 1, close - i - 1), state))
                {
                    // Lands on the '>', which the loop's own increment then steps past.
                    i = close;
                    continue;
                }
            }
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // An unpaired surrogate skips this step and keeps its own code unit as the
                // codepoint.
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (codepoint == '\r') continue;
            var c = baseStyle;
            c.Codepoint = codepoint;
            // Tags only add to the base style, so </b> cannot make a bold label regular.
            c.Bold |= state.Bold > 0;
            c.Italic |= state.Italic > 0;
            // The innermost size replaces the base size rather than scaling it; closing it brings
            // back the one beneath.
            if (state.Sizes.Count > 0) c.Size = state.Sizes[^1];
            if (state.Colors.Count > 0)
            {
                c.Color = state.Colors[^1];
                c.HasColor = true;
            }
            output.Add(c);
        }
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, ParserState state)
    {
        // Matching is exact and case-sensitive: "B" or "b " falls through and stays as text.
        switch (tag)
        {
            case "b": state.Bold++; return true;
            case "i": state.Italic++; return true;
            case "/b": return Pop(ref state.Bold);
            case "/i": return Pop(ref state.Italic);
            case "/color": return PopLast(state.Colors);
            case "/size": return PopLast(state.Sizes);
        }
        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            var value = Unquote(tag[6..]);
            var name = value.ToString();
            Color? color = value.StartsWith('#') ? Color.FromHex(name) : NamedColors.TryGetValue(name, out var named) ? named : null;
            if (color is null) return false;
            state.Colors.Add(color.Value);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.Ordinal))
        {
            var value = Unquote(tag[5..]);
            // NaN passes the size <= 0 test, so the finite check must stay. The invariant culture
            // reads "1.5" alike on every system.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0f || !float.IsFinite(size)) return false;
            state.Sizes.Add(size);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Strips only a matching pair; the length test keeps a lone quote from counting as both ends,
    /// where the slice would throw.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    private static bool Pop(ref int depth)
    {
        if (depth == 0) return false;
        depth--;
        return true;
    }

    private static bool PopLast<T>(List<T> stack)
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>The open tags while parsing; kept by the caller so parsing allocates nothing once warm.</summary>
    internal sealed class ParserState
    {
        public int Bold;
        public int Italic;
        public readonly List<Color> Colors = new();
        public readonly List<float> Sizes = new();

        /// <summary>
        /// Needed before each parse because unclosed tags leave their entries behind. Clear keeps
        /// the lists' capacity for reuse.
        /// </summary>
        public void Reset()
        {
            Bold = Italic = 0;
            Colors.Clear();
            Sizes.Clear();
        }
    }
}
