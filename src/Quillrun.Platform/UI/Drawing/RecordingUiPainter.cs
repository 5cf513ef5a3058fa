using System.Numerics;
using System.Text;
using Quillrun.Platform.UI.Typesetting;

namespace Quillrun.Platform.UI.Drawing;

/// <summary>
/// A UI painter without a window: it paints nothing and keeps the last frame's UI draw calls in
/// drawing order, as the window's painter would make them. Tests set it as
/// <see cref="Scene.Engine.UiPainter"/> to check what the UI shows.
/// </summary>
public sealed class RecordingUiPainter : IUiPainter
{
    private readonly List<RecordedUiDraw> _draws = new();

    /// <summary>The draw calls of the last frame painted, in drawing order.</summary>
    public IReadOnlyList<RecordedUiDraw> Draws => _draws;

    /// <summary>The texts of the last frame painted, in drawing order.</summary>
    public IEnumerable<string> Texts => _draws.Where(d => d.Kind == UiDrawKind.Text).Select(d => d.Text!);

    /// <summary>Frames painted so far.</summary>
    public int FramesPainted { get; private set; }

    public void Paint(UiDrawList list, int screenWidth, int screenHeight, int frame)
    {
        _draws.Clear();
        FramesPainted++;
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            _draws.Add(command.Kind == UiDrawKind.Mesh
                ? new RecordedUiDraw(UiDrawKind.Mesh, command.Texture, command.VertexCount / 3, Bounds(list.Vertices.Slice(command.FirstVertex, command.VertexCount)), null, command.Clip)
                : new RecordedUiDraw(UiDrawKind.Text, null, 0, default, Characters(command.Layout!), command.Clip));
        }
    }

    private static Rect Bounds(ReadOnlySpan<UiVertex> vertices)
    {
        if (vertices.IsEmpty) return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// The characters a layout shows: the layout places only visible glyphs, so a gap wider than
    /// a tenth of the em between neighbours is a space, and a new baseline a new line.
    /// </summary>
    private static string Characters(TextLayout layout)
    {
        var text = new StringBuilder();
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (i > 0)
            {
                var previous = glyphs[i - 1];
                if (g.Baseline != previous.Baseline) text.Append('\n');
                else if (g.X - (previous.X + previous.Advance) > 0.1f * g.Size) text.Append(' ');
            }
            text.Append(char.ConvertFromUtf32(g.Codepoint));
        }
        return text.ToString();
    }
}
