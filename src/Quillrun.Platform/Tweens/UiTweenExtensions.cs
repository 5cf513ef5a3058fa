using Quillrun.Platform.Core;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Tweens;

/// <summary>Tweens of UI values: group opacity, image fill and graphic colour. Each targets its component, so it stops when the node goes.</summary>
public static class UiTweenExtensions
{
    /// <summary>Fades a group to <paramref name="end"/> opacity (0..1) over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        group.Engine.Tweens.To(() => group.Alpha, a => group.Alpha = a, end, duration).SetTarget(group);

    /// <summary>Fills or empties an image to <paramref name="end"/> (0..1) over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        image.Engine.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, end, duration).SetTarget(image);

    /// <summary>Changes a graphic's colour to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        graphic.Engine.Tweens.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    /// <summary>Fades only the alpha of a graphic's colour to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenFade(this Graphic graphic, float end, float duration) =>
        graphic.Engine.Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), end, duration).SetTarget(graphic);
}
