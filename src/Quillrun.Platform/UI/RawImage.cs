using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI.Drawing;

namespace Quillrun.Platform.UI;

/// <summary>Draws a whole texture (or the part <see cref="UvRect"/> picks) stretched over its rect.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture fractions with the origin at its lower-left corner.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void Populate(UiDrawList list, in UiPaintContext context)
    {
        var r = RectTransform.Rect;
        var uv = UvRect;
        var color = DrawColor(context);
        if (color.A <= 0f) return;
        list.AddQuad(Texture, context.Clip,
            context.Screen(r.XMin, r.YMin), context.Screen(r.XMin, r.YMax), context.Screen(r.XMax, r.YMax), context.Screen(r.XMax, r.YMin),
            new(uv.XMin, 1f - uv.YMin), new(uv.XMin, 1f - uv.YMax), new(uv.XMax, 1f - uv.YMax), new(uv.XMax, 1f - uv.YMin),
            color);
    }
}
