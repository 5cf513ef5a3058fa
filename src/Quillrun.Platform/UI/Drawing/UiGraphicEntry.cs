namespace Quillrun.Platform.UI.Drawing;

/// <summary>A graphic in drawing order with what its ancestors lay on it: group opacity, whether it takes hits, and its clip.</summary>
internal readonly record struct UiGraphicEntry(Graphic Graphic, float Alpha, bool Raycastable, int Clip);
