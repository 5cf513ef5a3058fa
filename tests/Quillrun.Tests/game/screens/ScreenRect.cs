using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game.Screens;

/// <summary>Rectangles on the screen, in pixels from the bottom left: where a UI node lies, and whether two meet.</summary>
internal readonly record struct ScreenRect(float X0, float Y0, float X1, float Y1)
{
    public static ScreenRect Of(Node uiNode)
    {
        var corners = new Vector3[4];
        ((RectTransform)uiNode.Transform).GetWorldCorners(corners);
        return new ScreenRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>The smallest rectangle round <paramref name="points"/> (screen pixels).</summary>
    public static ScreenRect Around(IEnumerable<Vector3> points)
    {
        var list = points.ToList();
        return new ScreenRect(list.Min(p => p.X), list.Min(p => p.Y), list.Max(p => p.X), list.Max(p => p.Y));
    }

    public Vector2 Centre => new((X0 + X1) / 2f, (Y0 + Y1) / 2f);

    public bool Overlaps(ScreenRect other) => X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;
}
