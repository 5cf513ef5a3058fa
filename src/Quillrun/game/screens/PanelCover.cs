using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// Keeps a panel that covers the screen from showing the panels beneath it: the main menu opened
/// from a level hides the in-game panel's title and buttons, a store over the menu hides the
/// menu's. A panel covers when its root paints a backdrop over the whole canvas (the dim veil the
/// full-screen panels have); every panel drawn before the top-most such panel is made invisible and
/// untouchable through a group on its root, and is given back its own look once uncovered. The
/// board behind still shows through the veil. Runs after the frame's updates, on the game's canvas.
/// </summary>
public sealed class PanelCover : Component
{
    private readonly Dictionary<Node, (float Alpha, bool Blocks, bool Interactable)> m_dicCovered = new();
    private readonly List<Node> m_listPanels = new();
    private readonly List<Node> m_listGone = new();

    protected override void LateUpdate()
    {
        m_listPanels.Clear();
        foreach (var layer in Transform.Children)
            foreach (var panel in layer.Children)
                if (!panel.Node.IsDestroyed && panel.Node.ActiveSelf) m_listPanels.Add(panel.Node);
        var top = -1;
        for (var i = m_listPanels.Count - 1; i >= 0 && top < 0; i--)
            if (Covers(m_listPanels[i])) top = i;
        for (var i = 0; i < m_listPanels.Count; i++)
        {
            if (i < top) Cover(m_listPanels[i]);
            else Uncover(m_listPanels[i]);
        }
        m_listGone.Clear();
        foreach (var node in m_dicCovered.Keys)
            if (node.IsDestroyed || !m_listPanels.Contains(node)) m_listGone.Add(node);
        foreach (var node in m_listGone) Uncover(node);
    }

    private static bool Covers(Node panel) =>
        panel.GetComponent<Graphic>() is { IsActiveAndEnabled: true } veil && veil.Color.A > 0f
        && panel.Transform is RectTransform rect && rect.AnchorMin == Vector2.Zero && rect.AnchorMax == Vector2.One
        && rect.SizeDelta == Vector2.Zero;

    private void Cover(Node panel)
    {
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        if (!m_dicCovered.ContainsKey(panel)) m_dicCovered[panel] = (group.Alpha, group.BlocksRaycasts, group.Interactable);
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
    }

    private void Uncover(Node panel)
    {
        if (!m_dicCovered.Remove(panel, out var own) || panel.IsDestroyed) return;
        if (panel.GetComponent<CanvasGroup>() is not { } group) return;
        group.Alpha = own.Alpha;
        group.BlocksRaycasts = own.Blocks;
        group.Interactable = own.Interactable;
    }
}
