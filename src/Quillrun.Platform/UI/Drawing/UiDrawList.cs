using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI.Typesetting;

namespace Quillrun.Platform.UI.Drawing;

/// <summary>
/// The UI picture of a frame as triangles and text runs in screen pixels, in drawing order,
/// ready for a painter. Neighbouring meshes with the same texture and clip share one command.
/// Its arrays only grow, so a steady frame fills it without allocating.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[1024];
    private readonly List<UiDrawCommand> _commands = new();

    internal UiDrawList() { }

    public int VertexCount { get; private set; }

    /// <summary>Every vertex of the frame; a mesh command draws <see cref="UiDrawCommand.VertexCount"/> of them from its first.</summary>
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>The steps of the picture in drawing order; each is one draw call.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    internal void Clear()
    {
        VertexCount = 0;
        _commands.Clear();
    }

    /// <summary>Makes room for <paramref name="count"/> vertices (a multiple of three) and returns them to be filled.</summary>
    internal Span<UiVertex> AddMesh(Texture2D? texture, int count, in UiClipState clip)
    {
        if (VertexCount + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + count));
        var n = _commands.Count;
        if (n > 0)
        {
            var last = _commands[n - 1];
            if (last.Kind == UiDrawKind.Mesh && last.Texture == texture && last.Clip == clip && last.FirstVertex + last.VertexCount == VertexCount)
            {
                last.VertexCount += count;
                _commands[n - 1] = last;
                return Take(count);
            }
        }
        _commands.Add(new UiDrawCommand { Kind = UiDrawKind.Mesh, Texture = texture, FirstVertex = VertexCount, VertexCount = count, Clip = clip });
        return Take(count);
    }

    /// <summary>Adds a quad from four corners (lower left, upper left, upper right, lower right) with matching texture coordinates.</summary>
    internal void AddQuad(Texture2D? texture, in UiClipState clip, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        var v = AddMesh(texture, 6, clip);
        v[0] = new UiVertex(p0, uv0, color);
        v[1] = new UiVertex(p1, uv1, color);
        v[2] = new UiVertex(p2, uv2, color);
        v[3] = new UiVertex(p0, uv0, color);
        v[4] = new UiVertex(p2, uv2, color);
        v[5] = new UiVertex(p3, uv3, color);
    }

    internal void AddText(TextLayout layout, in Matrix4x4 toScreen, Color tint, in UiClipState clip) =>
        _commands.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Layout = layout, ToScreen = toScreen, Tint = tint, Clip = clip });

    private Span<UiVertex> Take(int count)
    {
        var span = _vertices.AsSpan(VertexCount, count);
        VertexCount += count;
        return span;
    }
}
