using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// Controls everything below its node at once: <see cref="Alpha"/> multiplies the opacity of
/// every graphic there (nested groups multiply), <see cref="Interactable"/> off makes buttons and
/// toggles there unresponsive, and <see cref="BlocksRaycasts"/> off lets the pointer pass
/// through its graphics to what lies behind.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity from 0 to 1 (clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
