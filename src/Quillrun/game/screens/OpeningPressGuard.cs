using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// Holds back the controls under its node for a moment of real time after their panel opens. A panel
/// that is a full grid of controls (the level map) cannot keep clear of every button that opens it,
/// so the second tap of a double tap on that button would play a level: held back, it lands on
/// nothing. Real time, because the map also opens over a paused level.
/// </summary>
public sealed class OpeningPressGuard : Component
{
    /// <summary>Longer than the gap of a quick double tap, short enough to go unnoticed.</summary>
    public const float Seconds = 0.5f;

    private CanvasGroup? m_group;
    private float m_left;

    /// <summary>Whether the controls under the node respond again.</summary>
    public bool Released => m_group is not { Interactable: false };

    /// <summary>Holds back the controls under <paramref name="node"/> for <see cref="Seconds"/>, from now.</summary>
    public static void Hold(Node node)
    {
        var guard = node.GetComponent<OpeningPressGuard>() ?? node.AddComponent<OpeningPressGuard>();
        guard.m_group = node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
        guard.m_group.Interactable = false;
        guard.m_left = Seconds;
    }

    protected override void Update()
    {
        if (m_group is null || m_group.Interactable) return;
        m_left -= Engine.Time.UnscaledDeltaTime;
        if (m_left <= 0f) m_group.Interactable = true;
    }
}
