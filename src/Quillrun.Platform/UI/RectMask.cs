using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// Cuts what is drawn below its node to its rect, and lets the pointer hit only the parts that
/// show. Drawing is cut to the rect's screen-aligned box (a scissor), so a mask is meant for
/// unrotated rects such as a scroll view's viewport; hit-testing uses the exact rect.
/// </summary>
public sealed class RectMask : Component
{
    internal RectTransform? Rect => Transform as RectTransform;
}
