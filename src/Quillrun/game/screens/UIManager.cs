using System.Numerics;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// The game's panel manager (not the framework's): at most one live panel per panel class, each
/// built from its template under the root canvas's layer node, found again by its class and
/// destroyed on request. It also passes the play field's counts on to the in-game panel, so the
/// play field never needs to know the panel classes.
/// </summary>
public sealed class UIManager
{
    private static readonly ServiceSlot<UIManager> s_instance = new(static () => new UIManager());
    private static readonly ServiceSlot<Dictionary<string, BasePanel>> s_panels = new(static () => new Dictionary<string, BasePanel>(StringComparer.Ordinal));

    public MainMono Com = null!;
    public PanelGame? panelGame;

    /// <summary>The manager, made on first use (main thread only).</summary>
    public static UIManager Instance => s_instance.Value;

    private static Dictionary<string, BasePanel> m_dicPanelList => s_panels.Value;

    public void SetComponent(MainMono com) => Com = com;

    public void Init() { }

    public void RemoveAtAll() { }

    /// <summary>Shows the panel of class T: the live one again, or a new one built from its template.</summary>
    public T? ShowPanel<T>(panelLevel level) where T : BasePanel, new()
    {
        var key = PanelKey<T>.Name;
        if (m_dicPanelList.TryGetValue(key, out var live))
        {
            if (live.m_myGo is { ActiveSelf: false } node) node.SetActive(true);
            live.OnShow();
            return live as T;
        }
        var panel = new T();
        panel.SetCom(Com);
        panel.Create(level);
        panel.OnShow();
        m_dicPanelList[key] = panel;
        return panel;
    }

    /// <summary>Destroys the live panel of class T and forgets it; nothing when none is live.</summary>
    public void HidePanel<T>() where T : BasePanel
    {
        var key = PanelKey<T>.Name;
        if (!m_dicPanelList.TryGetValue(key, out var panel)) return;
        panel.DestroyMyself();
        panel.RemoveAtAll();
        m_dicPanelList.Remove(key);
    }

    public T? GetPanel<T>() where T : BasePanel =>
        m_dicPanelList.TryGetValue(PanelKey<T>.Name, out var panel) ? panel as T : null;

    /// <summary>Instantiates the template at <paramref name="str"/> as the last child of the layer node, at the centre; null when there is no such template.</summary>
    public Node? CreatePanel(string str, panelLevel level)
    {
        var com = Com;
        var template = com?.Engine.Resources.Load<Node>(str);
        if (com is null || template is null)
        {
            LogMag.Log("UIManager __Createpanel :" + str + " is not find");
            return null;
        }
        var canvas = com.m_tranCanvas;
        var node = com.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity, canvas);
        var layer = canvas.Find(level == panelLevel.Tips ? "Tips" : "Normal");
        if (layer is not null)
        {
            node.Transform.SetParent(layer, worldPositionStays: false);
            node.Transform.SetAsLastSibling();
        }
        if (node.Transform is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
        return node;
    }

    /// <summary>
    /// Shows <paramref name="num"/> right-aligned in the picture slots under <paramref name="trans"/>,
    /// one digit picture "Num/" + digit per slot; leading slots are hidden. With more digits than slots nothing changes.
    /// </summary>
    public void ShowPictrueNum(Transform trans, int num)
    {
        var digits = num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var slots = trans.ChildCount;
        var offset = slots - digits.Length;
        if (offset < 0)
        {
            LogMag.Log("位数不够");
            return;
        }
        for (var i = 0; i < digits.Length; i++)
        {
            var slot = trans.GetChild(offset + i);
            if (slot.Node.GetComponent<RawImage>() is { } picture)
            {
                slot.Node.SetActive(true);
                ToolsManager.Instance.ABLoadAnyAsync<Texture2D>("Num/" + digits[i], texture =>
                {
                    if (texture is not null && !picture.IsDestroyed) picture.Texture = texture;
                });
            }
        }
        // Every leading slot goes, not only as many as there are digits: a short number after a long one leaves no stale digit.
        for (var i = 0; i < offset; i++) trans.GetChild(i).Node.SetActive(false);
    }

    public void RefreshCurrentBallCount(float progress, int curNum) => LiveGamePanel()?.RefreshCurrentBallCount(progress, curNum);

    public void RefreshAllBallCount(int count) => LiveGamePanel()?.RefreshAllBallCount(count);

    public void GetTargetBallCount(int count) => LiveGamePanel()?.GetTargetBallCount(count);

    public void InitEnterGame() => LiveGamePanel()?.InitEnterGame();

    public void CheckWin() => LiveGamePanel()?.CheckWin();

    /// <summary>The player turned the board: the in-game panel's finger hint has done its work.</summary>
    public void BoardTurned() => LiveGamePanel()?.HideFingerTip();

    /// <summary>Lights the stars of the live win panel; nothing without one.</summary>
    public void InitStarsCount(float progress) => GetPanel<PanelWin>()?.InitStarsCount(progress);

    // A panel class's key, read once: a type's name is made again after every garbage collection,
    // and the keys and the screen on top are looked up every frame.
    private static class PanelKey<T> where T : BasePanel
    {
        public static readonly string Name = typeof(T).FullName!;
    }

    // The in-game panel is never hidden, so one lookup serves the run; a panel that lost its node is looked up again.
    private PanelGame? LiveGamePanel()
    {
        if (panelGame?.m_myGo is null) panelGame = GetPanel<PanelGame>();
        return panelGame?.m_myGo is null ? null : panelGame;
    }
}
