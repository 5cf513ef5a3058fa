namespace Quillrun.Platform.UI.Typesetting;

/// <summary>How a text is fitted into its rect; the base size (em, canvas units) sizes empty lines.</summary>
internal readonly record struct TextLayoutSettings(Rect Rect, TextAnchor Alignment, bool Wrap, bool Truncate, float LineSpacing, float BaseSize);
