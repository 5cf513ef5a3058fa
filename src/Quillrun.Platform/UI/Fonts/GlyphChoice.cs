namespace Quillrun.Platform.UI.Fonts;

/// <summary>Which face draws a character and with which glyph; <see cref="Missing"/> when no face has it and the box stands in.</summary>
internal readonly record struct GlyphChoice(FontFace Face, int Glyph, bool Missing);
