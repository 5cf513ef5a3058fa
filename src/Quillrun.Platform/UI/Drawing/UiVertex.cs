using System.Numerics;
using Quillrun.Platform.Core;

namespace Quillrun.Platform.UI.Drawing;

/// <summary>A corner of a UI triangle: screen pixels from the bottom left, texture coordinates (v = 0 at the top row) and colour.</summary>
public readonly struct UiVertex
{
    public readonly Vector2 Position;
    public readonly Vector2 Uv;
    public readonly Color Color;

    public UiVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
