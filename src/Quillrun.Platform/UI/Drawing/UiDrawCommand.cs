using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI.Typesetting;

namespace Quillrun.Platform.UI.Drawing;

/// <summary>One step of the UI picture, in drawing order.</summary>
internal struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiClipState Clip;

    /// <summary>Mesh: the texture sampled, null for plain colour.</summary>
    public Texture2D? Texture;
    public int FirstVertex;
    public int VertexCount;

    /// <summary>Text: the laid-out glyphs, from the text's rect space to screen pixels, and a colour multiplier.</summary>
    public TextLayout? Layout;
    public Matrix4x4 ToScreen;
    public Color Tint;
}
