namespace Quillrun.Platform.UI.Drawing;

/// <summary>A mask on the way to a graphic: the mask, the mask above it (-1 for none) and the screen box left after both, in pixels.</summary>
internal readonly record struct UiClipNode(RectMask Mask, int Parent, Rect Screen);
