using System.Numerics;
using Quillrun.Platform.Raylib.Rendering;
using Quillrun.Platform.UI.Drawing;
using Quillrun.Platform.UI.Fonts;
using Quillrun.Platform.UI.Typesetting;
using Raylib_cs;
using PlatformColor = Quillrun.Platform.Core.Color;

namespace Quillrun.Platform.Raylib.UI;

/// <summary>
/// Draws the engine's UI over the 3D picture: every canvas in order (camera canvases in screen
/// space too, below the overlay ones), as the platform's draw list gives it: textured triangles
/// for images (simple, 9-sliced, filled), raw images, text glyphs from raylib atlases of the
/// same TrueType files the layout measured, masks as scissor boxes, group opacity in the colours.
/// The engine calls <see cref="Paint"/> between BeginDrawing and EndDrawing, after the 3D picture.
/// </summary>
internal sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    private const int BatchVertices = 3 * 1024;
    private readonly GpuTextures _textures = new();
    private readonly RaylibFontCache _fonts = new();
    private float _screenHeight;
    private bool _scissor;
    private UiClipState _clip;
    private int _frame;

    public void Paint(UiDrawList list, int screenWidth, int screenHeight, int frame)
    {
        if (list.Commands.Count == 0) return;
        _screenHeight = screenHeight;
        _frame = frame;
        _textures.Sweep(_frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _clip = UiClipState.None;
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            SetClip(command.Clip);
            if (command.Kind == UiDrawKind.Mesh) DrawMesh(list, command);
            else if (command.Layout is not null) DrawText(command.Layout, command.ToScreen, command.Tint);
        }
        Rlgl.DrawRenderBatchActive();
        if (_scissor)
        {
            Raylib_cs.Raylib.EndScissorMode();
            _scissor = false;
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
    }

    private void SetClip(in UiClipState clip)
    {
        if (clip == _clip) return;
        _clip = clip;
        if (_scissor) Raylib_cs.Raylib.EndScissorMode();
        _scissor = clip.Active;
        if (!clip.Active) return;
        var r = clip.Screen;
        var x = (int)MathF.Floor(r.XMin);
        var top = (int)MathF.Floor(_screenHeight - r.YMax);
        var width = (int)MathF.Ceiling(r.XMax) - x;
        var height = (int)MathF.Ceiling(_screenHeight - r.YMin) - top;
        Raylib_cs.Raylib.BeginScissorMode(x, top, Math.Max(width, 0), Math.Max(height, 0));
    }

    private void DrawMesh(UiDrawList list, in UiDrawCommand command)
    {
        var texture = command.Texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(command.Texture, _frame).Id;
        var vertices = list.Vertices.Slice(command.FirstVertex, command.VertexCount);
        for (var start = 0; start + 2 < vertices.Length; start += BatchVertices)
        {
            var chunk = vertices.Slice(start, Math.Min(BatchVertices, vertices.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length / 3 * 4);
            Begin(texture);
            for (var i = 0; i + 2 < chunk.Length; i += 3)
            {
                // raylib keeps a texture only for quads: each triangle goes as a quad with its last corner twice.
                Vertex(chunk[i]);
                Vertex(chunk[i + 1]);
                Vertex(chunk[i + 2]);
                Vertex(chunk[i + 2]);
            }
            Rlgl.End();
        }
    }

    /// <summary>Starts quads with a texture; in this order raylib does not fall back to its default texture.</summary>
    private static void Begin(uint texture)
    {
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(texture);
    }

    private void Vertex(in UiVertex v)
    {
        Color4(v.Color);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, _screenHeight - v.Position.Y);
    }

    private void DrawText(TextLayout layout, in Matrix4x4 toScreen, PlatformColor tint)
    {
        var glyphs = layout.Glyphs;
        // Pixels per canvas unit where the text is drawn: scale and rotation both count.
        var scale = MathF.Sqrt(MathF.Abs(toScreen.M11 * toScreen.M22 - toScreen.M12 * toScreen.M21));
        if (scale <= 0f) return;

        // First make sure every glyph is in its atlas, so no atlas is rasterized again mid-text.
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Missing) continue;
            if (_fonts.Require(g.Face, g.Codepoint)) Rlgl.DrawRenderBatchActive();
        }

        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var color = g.HasColor ? g.Color with { A = g.Color.A * tint.A } : tint;
            if (g.Missing)
            {
                if (!DrawWithBuiltInFont(g, toScreen, color)) DrawMissingBox(g, toScreen, color);
                continue;
            }
            var atlas = _fonts.Get(g.Face, g.Size * scale);
            if (FontLibrary.Metrics(g.Face) is not { } metrics || atlas is null || !atlas.TryGetGlyph(g.Codepoint, out var slot) || slot.Width <= 2 * RaylibGlyphAtlas.Padding) continue;
            // raylib sizes a face by its ascender-to-descender height in pixels, and measures glyph
            // offsets from the line top at the (whole-pixel) ascender.
            float height = metrics.Ascender - metrics.Descender;
            var unit = g.Size * height / (metrics.UnitsPerEm * (float)atlas.PixelHeight);
            var ascent = (int)(metrics.Ascender * atlas.PixelHeight / height);
            var left = g.X + slot.OffsetX * unit;
            var top = g.Baseline + (ascent - slot.OffsetY) * unit;
            var right = left + slot.Width * unit;
            var bottom = top - slot.Height * unit;
            float tw = atlas.TextureWidth, th = atlas.TextureHeight;
            var u0 = slot.X / tw;
            var v0 = slot.Y / th;
            var u1 = (slot.X + slot.Width) / tw;
            var v1 = (slot.Y + slot.Height) / th;
            Quad(atlas.TextureId, toScreen, left, bottom, right, top, u0, v1, u1, v0, color);
        }
    }

    /// <summary>
    /// When no shipped font can be read at all, text is still drawn, in raylib's built-in bitmap
    /// font (ASCII only), each character where the layout put it; false when a shipped font reads
    /// (the character is missing from every font, not the fonts from the game) or raylib lacks it.
    /// </summary>
    private bool DrawWithBuiltInFont(in LaidGlyph g, in Matrix4x4 toScreen, PlatformColor color)
    {
        if (FontLibrary.Usable(FontFace.Regular) is not null || g.Codepoint is < 33 or > 126) return false;
        var font = Raylib_cs.Raylib.GetFontDefault();
        if (font.Texture.Id == 0 || font.BaseSize <= 0) return false;
        var rec = Raylib_cs.Raylib.GetGlyphAtlasRec(font, g.Codepoint);
        // Its glyphs are whole pixels of a cell BaseSize high, the baseline a fifth up from the bottom.
        var unit = g.Size / font.BaseSize;
        var bottom = g.Baseline - 0.2f * g.Size;
        var top = bottom + rec.Height * unit;
        var left = g.X + 0.5f * (g.Advance - rec.Width * unit);
        float tw = font.Texture.Width, th = font.Texture.Height;
        Quad(font.Texture.Id, toScreen, left, bottom, left + rec.Width * unit, top,
            rec.X / tw, (rec.Y + rec.Height) / th, (rec.X + rec.Width) / tw, rec.Y / th, color);
        return true;
    }

    /// <summary>The stand-in for a character no font has: an outlined box the width of its advance.</summary>
    private void DrawMissingBox(in LaidGlyph g, in Matrix4x4 toScreen, PlatformColor color)
    {
        var white = Rlgl.GetTextureIdDefault();
        var x0 = g.X + g.Advance * 0.1f;
        var x1 = g.X + g.Advance * 0.9f;
        var y0 = g.Baseline;
        var y1 = g.Baseline + g.Size * 0.72f;
        var t = MathF.Max(g.Size * 0.06f, 0.5f);
        Quad(white, toScreen, x0, y0, x1, y0 + t, 0, 0, 1, 1, color);
        Quad(white, toScreen, x0, y1 - t, x1, y1, 0, 0, 1, 1, color);
        Quad(white, toScreen, x0, y0, x0 + t, y1, 0, 0, 1, 1, color);
        Quad(white, toScreen, x1 - t, y0, x1, y1, 0, 0, 1, 1, color);
    }

    /// <summary>A textured quad given in rect space (x0, y0 lower left; v0 at the lower edge), drawn through the rect's matrix.</summary>
    private void Quad(uint texture, in Matrix4x4 toScreen, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, PlatformColor color)
    {
        var p0 = Vector2.Transform(new Vector2(x0, y0), toScreen);
        var p1 = Vector2.Transform(new Vector2(x0, y1), toScreen);
        var p2 = Vector2.Transform(new Vector2(x1, y1), toScreen);
        var p3 = Vector2.Transform(new Vector2(x1, y0), toScreen);
        Rlgl.CheckRenderBatchLimit(4);
        Begin(texture);
        Color4(color);
        Corner(p0, u0, v0);
        Corner(p1, u0, v1);
        Corner(p2, u1, v1);
        Corner(p3, u1, v0);
        Rlgl.End();
    }

    private void Corner(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, _screenHeight - p.Y);
    }

    private static void Color4(PlatformColor c) =>
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
