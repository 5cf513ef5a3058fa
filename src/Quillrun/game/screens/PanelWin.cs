using System.Globalization;
using System.Numerics;
using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// Closes a won level: plays the win sound, throws confetti, pays the reward, lights one to three
/// stars and offers a doubled reward for a video, the next level or a replay. Each won level builds
/// a new one, so the reward is paid once per win.
/// </summary>
public sealed class PanelWin : BasePanel
{
    public const string Path = "Panel/PanelWin";
    public const int Prize = 200;

    // Above the board, where the whole burst is in view.
    private static readonly Vector3 ConfettiPosition = new(0f, 3f, 0f);

    public List<Node> m_listStars = new();
    public Transform? m_stars;
    public Button? m_btnDouble;
    public Button? m_btnNextGame;
    public Button? m_btnReset;
    public Node? m_objNewBest;
    public int m_prizeCount;

    public PanelWin() => ABpath(Path);

    protected override void _OnInit()
    {
        ToolsManager.Instance.PlayAudio(4, false);
        m_prizeCount = Prize;
        m_btnDouble = Find<Button>("btnDouble");
        m_btnNextGame = Find<Button>("btnNext");
        m_btnReset = Find<Button>("btnReset");
        m_objNewBest = FindNode("newBest");
        m_stars = FindNode("stars")?.Transform;
        m_listStars.Clear();
        if (m_stars is not null)
            foreach (var star in m_stars.Children) m_listStars.Add(star.Node);
        if (Find<Text>("prize/Text") is { } prize) prize.Content = "+" + m_prizeCount.ToString(CultureInfo.InvariantCulture);
        DataManager.Instance.IncomeExpensesMoney(m_prizeCount);
        ToolsManager.Instance.ShowEffect("Confetti", ConfettiPosition, Vector3.Zero, 2.5f, false, null, null);
    }

    /// <summary>
    /// The star-bar fills from which a won level earns one, two and three stars: the first star is
    /// the target (a fill of 0.333), the others are this panel's thresholds. The in-game star bar
    /// puts its marks here, so what it shows is what this panel gives.
    /// </summary>
    internal static readonly float[] StarFills = [0.333f, 0.679f, 0.979f];

    /// <summary>
    /// One star below 0.679, two below 0.979, three from there; the others keep their template state.
    /// The win is recorded at once, and "New best!" shows when the stars beat an earlier win of the level.
    /// </summary>
    public void InitStarsCount(float progress)
    {
        var stars = progress < StarFills[1] ? 1 : progress < StarFills[2] ? 2 : 3;
        for (var i = 0; i < stars && i < m_listStars.Count; i++) m_listStars[i].SetActive(true);
        var records = DataManager.Instance.Records;
        var level = PlatformContext.Prefs.GetInt(PrefKeys.CurLevel);
        var earlier = records.StarsOf(level);
        // A first win is simply a win: "New best!" is for beating a result the player already had.
        var best = records.RecordWin(level, stars) && earlier > 0;
        m_objNewBest?.SetActive(best);
    }

    protected override void _AddEvent()
    {
        m_btnDouble?.OnClick.AddListener(OnDouble);
        m_btnNextGame?.OnClick.AddListener(OnNext);
        m_btnReset?.OnClick.AddListener(OnReplay);
    }

    private void OnDouble()
    {
        PlayClick();
        ScreenServices.Current.ShowRewardAd(() =>
        {
            // A video that ends after the panel was left pays nothing and must not advance a second time.
            if (m_myGo is null) return;
            DataManager.Instance.IncomeExpensesMoney(m_prizeCount);
            LeaveForNext();
        });
    }

    private void OnNext()
    {
        PlayClick();
        LeaveForNext();
        if (PlatformContext.Prefs.GetInt(PrefKeys.CurLevel) % 4 == 0) ScreenServices.Current.ShowIntersAd();
    }

    private static void OnReplay()
    {
        PlayClick();
        DataManager.Instance.Records.LeftWinPanel();
        UIManager.Instance.InitEnterGame();
        MainManager.Instance.RestartGame();
        UIManager.Instance.HidePanel<PanelWin>();
        ScreenServices.Current.ShowIntersAd();
    }

    private static void LeaveForNext()
    {
        DataManager.Instance.Records.LeftWinPanel();
        MainManager.Instance.EnterNext();
        UIManager.Instance.HidePanel<PanelWin>();
        PlatformContext.Prefs.SetInt(PrefKeys.CurMapLevel, 0);
    }
}
