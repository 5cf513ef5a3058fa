namespace Quillrun.Platform.UI;

/// <summary>The style text is set in (DejaVu Sans regular, bold, oblique or bold oblique).</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldItalic,
}
