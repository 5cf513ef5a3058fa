using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.UI.Drawing;

/// <summary>
/// One UI draw call a painter made: a batch of triangles with one texture (null: plain colour)
/// and its screen bounds in pixels from the bottom left, or a text with the characters it shows
/// ("\n" between lines). <see cref="Clip"/> is the mask it was cut to.
/// </summary>
public readonly record struct RecordedUiDraw(UiDrawKind Kind, Texture2D? Texture, int Triangles, Rect Bounds, string? Text, UiClipState Clip);
