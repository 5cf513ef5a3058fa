using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI.Typesetting;

namespace Quillrun.Platform.UI.Drawing;

/// <summary>One step of the UI picture, in drawing order.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind { get; internal set; }
    public UiClipState Clip { get; internal set; }

    /// <summary>Mesh: the texture sampled, null for plain colour.</summary>
    public Texture2D? Texture { get; internal set; }
    public int FirstVertex { get; internal set; }
    public int VertexCount { get; internal set; }

    /// <summary>Text: the laid-out glyphs, from the text's rect space to screen pixels, and a colour multiplier.</summary>
    public TextLayout? Layout { get; internal set; }
    public Matrix4x4 ToScreen { get; internal set; }
    public Color Tint { get; internal set; }
}
