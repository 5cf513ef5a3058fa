namespace Quillrun.Platform.UI.Drawing;

public enum UiDrawKind : byte
{
    /// <summary>Triangles of the vertex list, three vertices each, with one texture (or none: plain colour).</summary>
    Mesh,

    /// <summary>The glyphs of a text layout, drawn by the painter with its font atlases.</summary>
    Text,
}
