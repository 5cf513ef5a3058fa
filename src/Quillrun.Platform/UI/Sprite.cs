using System.Numerics;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.UI;

/// <summary>
/// A region of a texture to draw in images: its rect in texture pixels (origin at the
/// texture's lower-left corner, y up), a pivot (a fraction of the region), pixels per unit and,
/// for 9-slice drawing, a border in pixels (left, bottom, right, top) that keeps its size.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; set; } = "";
    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels, origin at the lower-left corner.</summary>
    public Rect Rect { get; }
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per unit; 100 makes one pixel one canvas unit at native size.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The 9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>The size at which one texture pixel is one canvas unit for 100 pixels per unit, in canvas units.</summary>
    public Vector2 NativeSize => new(Rect.Width * 100f / PixelsPerUnit, Rect.Height * 100f / PixelsPerUnit);

    /// <summary>
    /// A sprite of a texture region (pixels, origin lower left). Returns null and logs when the
    /// region leaves the texture or the border is larger than the region.
    /// </summary>
    public static Sprite? Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0f || rect.Height <= 0f || rect.X < 0f || rect.Y < 0f || rect.XMax > texture.Width + 0.001f || rect.YMax > texture.Height + 0.001f)
        {
            Logging.Log.Error($"Sprite region {rect} does not fit texture '{texture.Name}' of {texture.Width} × {texture.Height} pixels.");
            return null;
        }
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
        {
            Logging.Log.Error($"Sprite border {border} does not fit its region {rect}.");
            return null;
        }
        if (!(pixelsPerUnit > 0f)) pixelsPerUnit = 100f;
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>A sprite of the whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f), 100f, border)
        ?? throw new ArgumentException($"The border {border} does not fit the texture of {texture.Width} × {texture.Height} pixels.", nameof(border));

    /// <summary>
    /// A texture coordinate of the region: <paramref name="fx"/>, <paramref name="fy"/> are
    /// fractions across it from its lower-left corner; v counts from the texture's top row.
    /// </summary>
    internal Vector2 Uv(float fx, float fy) =>
        new((Rect.X + fx * Rect.Width) / Texture.Width, 1f - (Rect.Y + fy * Rect.Height) / Texture.Height);

    public override string ToString() => $"{Name} (Sprite {Rect.Width} × {Rect.Height})";
}
