using System.Numerics;
using Quillrun.Platform.Core;

namespace Quillrun.Platform.UI.Drawing;

/// <summary>What a graphic needs to add itself to the picture: its rect-to-screen matrix, the group opacity over it and its clip.</summary>
internal readonly struct UiPaintContext
{
    public UiPaintContext(in Matrix4x4 toScreen, float alpha, in UiClipState clip)
    {
        ToScreen = toScreen;
        Alpha = alpha;
        Clip = clip;
    }

    public Matrix4x4 ToScreen { get; }
    public float Alpha { get; }
    public UiClipState Clip { get; }

    public Vector2 Screen(float x, float y) => Vector2.Transform(new Vector2(x, y), ToScreen);

    /// <summary>A colour with the group opacity folded in.</summary>
    public Color Fade(Color c) => c with { A = c.A * Alpha };
}
