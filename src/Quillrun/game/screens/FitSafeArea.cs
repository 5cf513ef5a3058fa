using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>Lowers the top edge of its rectangle by the screen notch, before the first frame.</summary>
public sealed class FitSafeArea : Component
{
    public RectTransform? _selfRect;

    protected override void Start()
    {
        _selfRect = Transform as RectTransform;
        if (_selfRect is null) return;
        _selfRect.OffsetMax = new Vector2(_selfRect.OffsetMax.X, -TesselGame.GetBangHeight());
    }
}
