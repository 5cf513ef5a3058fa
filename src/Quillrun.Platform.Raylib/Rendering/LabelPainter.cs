using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI.Fonts;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>
/// Draws world labels over a camera's 3D picture with DejaVu Sans: each label is projected to
/// the picture, sized by the projected height of its line, and turned as its node's x axis
/// appears on screen, so labels on a turning board turn with it.
/// </summary>
internal sealed class LabelPainter : IDisposable
{
    // Glyphs are rasterised once at this height in pixels; bigger text is scaled up from it.
    private const int AtlasPixelHeight = 96;

    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly Utf8Cache _utf8 = new();

    // The font goes to raylib as the bytes our own reader checked (a damaged file would crash the
    // native loader); when no shipped face reads, raylib's built-in font stands in.
    public LabelPainter()
    {
        if (FontLibrary.Usable(FontFace.Regular) is not { } face || FontLibrary.FaceFile(face) is not { } file)
        {
            Log.Warning("No shipped font can be read; world labels use raylib's built-in bitmap font.");
            _font = GetFontDefault();
            return;
        }
        var codepoints = Codepoints();
        _font = LoadFontFromMemory(".ttf", file, AtlasPixelHeight, codepoints, codepoints.Length);
        _ownsFont = _font.Texture.Id != GetFontDefault().Texture.Id;
        if (!_ownsFont) Log.Warning($"The {face} font could not be rasterized; world labels use raylib's built-in bitmap font.");
        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Draws the labels <paramref name="camera"/> sees into a picture of the given size in pixels;
    /// <paramref name="viewProjection"/> is the camera's clip matrix in raylib order. Returns the
    /// number of labels drawn.
    /// </summary>
    public unsafe int Draw(IReadOnlyList<TextLabel3D> labels, Camera camera, Matrix4x4 viewProjection, int width, int height)
    {
        var drawn = 0;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!LabelPlacement.TryPlace(label, camera, viewProjection, width, height, out var anchor, out var lineHeight)) continue;
            var lines = label.Lines;
            var t = label.Transform;
            var position = t.Position;
            var rotation = ScreenAngle(viewProjection, position + t.Right * label.FontSize, anchor, width, height);
            var tint = ColorConversion.ToRaylib(label.Color);
            var top = lines.Count * lineHeight * 0.5f;
            for (var line = 0; line < lines.Count; line++)
            {
                if (lines[line].Length == 0) continue;
                fixed (byte* text = _utf8.Get(lines[line]))
                {
                    var size = MeasureTextEx(_font, (sbyte*)text, lineHeight, 0f);
                    var originX = label.Alignment switch
                    {
                        LabelAlignment.Left => 0f,
                        LabelAlignment.Right => size.X,
                        _ => size.X * 0.5f,
                    };
                    DrawTextPro(_font, (sbyte*)text, anchor, new Vector2(originX, top - line * lineHeight), rotation, lineHeight, 0f, tint);
                }
            }
            drawn++;
        }
        return drawn;
    }

    /// <summary>Degrees clockwise on screen (raylib's sense) of the line from the label's anchor to <paramref name="along"/>.</summary>
    private static float ScreenAngle(Matrix4x4 viewProjection, Vector3 along, Vector2 anchor, int width, int height)
    {
        var clip = ClipSpace.Apply(viewProjection, along);
        if (clip.W <= 0f) return 0f;
        var end = new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (1f - clip.Y / clip.W) * 0.5f * height);
        var d = end - anchor;
        return d.LengthSquared() < 0.25f ? 0f : MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols game labels use (×, ÷, −, arrows, stars, dashes, quotes).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2606, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownsFont) UnloadFont(_font);
    }
}
