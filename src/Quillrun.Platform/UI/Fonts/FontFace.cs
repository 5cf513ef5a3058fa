namespace Quillrun.Platform.UI.Fonts;

/// <summary>The font files text is set in: the four shipped DejaVu Sans styles, the shipped CJK subset and the system's CJK font.</summary>
public enum FontFace : byte
{
    Regular,
    Bold,
    Italic,
    BoldItalic,
    Chinese,
    ChineseSystem,
}
