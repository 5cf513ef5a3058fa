namespace Quillrun.Platform.UI.Fonts;

/// <summary>The font files text is set in: the four shipped DejaVu Sans styles and the system's Chinese font.</summary>
internal enum FontFace : byte
{
    Regular,
    Bold,
    Italic,
    BoldItalic,
    Chinese,
}
