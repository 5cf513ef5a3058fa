using System.Globalization;
using System.Numerics;
using Orrin;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// The level map: every level up to the highest reached (at least the sixty shipped ones) in rows of
/// five on a recycling table view, so a thousand levels cost no more cells than sixty. It opens
/// scrolled to the level being played and shows the total of stars. Reached from the main menu and
/// the pause panel; tapping a reached level plays it at once.
/// </summary>
public sealed class PanelMap : BasePanel
{
    public const string Path = "Panel/PanelMap";
    public const int Columns = 5;

    public Button? m_btnClose;
    public Text? m_txtTotal;
    public TableView? m_table;
    public ScrollRect? m_scroll;

    public PanelMap() => ABpath(Path);

    protected override void _OnInit()
    {
        m_btnClose = Find<Button>("window/btnClose");
        m_txtTotal = Find<Text>("window/total/Text");
        m_table = Find<TableView>("window/list");
        m_scroll = Find<ScrollRect>("window/list");
        var records = DataManager.Instance.Records;
        if (m_txtTotal is not null) m_txtTotal.Content = records.TotalStars.ToString(CultureInfo.InvariantCulture);
        if (m_table is null) return;
        var shown = records.ShownLevels;
        var levels = new List<object?>(shown);
        for (var level = 1; level <= shown; level++) levels.Add(level);
        // Scrolled before the data goes in: the table lays out the rows in view at once, and the scroll
        // view takes this place as its first, so no cell is made for the top of a long list.
        ScrollTo(PlatformContext.Prefs.GetInt(PrefKeys.CurLevel), shown);
        m_table.InitData(levels);
        OpeningPressGuard.Hold(m_table.Node);
    }

    protected override void _AddEvent() => m_btnClose?.OnClick.AddListener(OnClose);

    /// <summary>Puts the row of <paramref name="level"/> second in view (or as far as a list of <paramref name="levels"/> goes).</summary>
    private void ScrollTo(int level, int levels)
    {
        if (m_table?.cellTemplate is not { } cell || m_scroll?.Content is not { } content || m_scroll.Viewport is not { } viewport) return;
        var rows = (levels + Columns - 1) / Columns;
        var pitch = cell.Rect.Height + m_table.spacingY;
        var height = m_table.paddingUp + rows * pitch - m_table.spacingY + m_table.paddingDowm;
        var row = Math.Max(0, (level - 1) / Columns - 1);
        var end = MathF.Max(0f, height - viewport.Rect.Height);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, MathF.Min(row * pitch, end));
    }

    /// <summary>
    /// Plays <paramref name="level"/> when it is reached: it becomes the stored level (an earlier one
    /// lowers the level being played, never the highest reached), the board is rebuilt for it and the
    /// in-game panel takes over from the map, the menu or the pause panel. A locked level does nothing.
    /// </summary>
    public static void PlayLevel(int level)
    {
        if (!DataManager.Instance.Records.IsReached(level)) return;
        PlayClick();
        var prefs = PlatformContext.Prefs;
        var main = MainManager.Instance;
        var ui = UIManager.Instance;
        main.PH.Resume();
        if (level != prefs.GetInt(PrefKeys.CurLevel))
        {
            prefs.SetInt(PrefKeys.CurLevel, level);
            // A board drawn for the level left behind is not this level's.
            prefs.SetInt(PrefKeys.CurMapLevel, 0);
        }
        ui.HidePanel<PanelMap>();
        ui.HidePanel<PanelMain>();
        ui.ShowPanel<PanelGame>(panelLevel.Normal);
        ui.InitEnterGame();
        main.RestartGame();
        main.State = GameState.Runtime;
        main.RefreshAllBallCount();
        main.RefreshTargetBall();
    }

    private static void OnClose()
    {
        PlayClick();
        UIManager.Instance.HidePanel<PanelMap>();
    }
}
