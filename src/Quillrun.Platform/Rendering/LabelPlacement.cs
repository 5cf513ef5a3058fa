using System.Numerics;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// Where a camera shows a world label, the one rule every renderer follows: labels on layers the
/// camera leaves out, empty or zero-sized, behind the camera, far outside the picture, or too
/// small or too large to read are not drawn.
/// </summary>
public static class LabelPlacement
{
    /// <summary>Labels whose line would be under this height, in pixels, are left out.</summary>
    public const float MinimumPixelHeight = 1f;

    /// <summary>
    /// True when <paramref name="camera"/> shows <paramref name="label"/> in a picture of
    /// <paramref name="width"/> × <paramref name="height"/> pixels; then <paramref name="anchor"/> is
    /// the label's place in pixels from the picture's top left and <paramref name="lineHeight"/>
    /// the height of one line in pixels. <paramref name="viewProjection"/> is the camera's clip
    /// matrix in column-vector order (<see cref="ClipSpace"/>).
    /// </summary>
    public static bool TryPlace(TextLabel3D label, Camera camera, in Matrix4x4 viewProjection, int width, int height, out Vector2 anchor, out float lineHeight)
    {
        anchor = default;
        lineHeight = 0f;
        if (label.Lines.Count == 0 || label.FontSize <= 0f || !camera.DrawsLayer(label.Node.Layer)) return false;
        var clip = ClipSpace.Apply(viewProjection, label.Transform.Position);
        if (clip.W <= camera.NearClip) return false;
        var x = clip.X / clip.W;
        var y = clip.Y / clip.W;
        if (MathF.Abs(x) > 1.5f || MathF.Abs(y) > 1.5f) return false;
        lineHeight = label.FontSize * camera.FocalLength() * height * 0.5f / clip.W;
        if (lineHeight < MinimumPixelHeight || lineHeight > height * 4f) return false;
        anchor = new Vector2((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height);
        return true;
    }
}
