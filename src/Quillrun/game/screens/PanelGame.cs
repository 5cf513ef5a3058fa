using System.Globalization;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// The HUD over the live board: level number, ball total, balls in the cup against the target and
/// the star bar, with buttons for the menu, a restart, a pause, three extra balls for a video, the
/// skin store and, once the first star is earned, ending the level as won. Never hidden once shown.
/// </summary>
public sealed class PanelGame : BasePanel
{
    public const string Path = "Panel/PanelGame";
    private const int ExtraBalls = 3;

    public Button? m_btnBack;
    public Button? m_btnReset;
    public Button? m_btnAddBall;
    public Button? m_btnStore;
    public Button? m_btnEndGame;
    public Button? m_btnPause;
    public Text? m_txtAllBall;
    public Text? m_txtCurBall;
    public Text? m_txtTarget;
    public Node? m_objStar;
    public Node? m_objFinger;
    public Image? m_imgStars;
    public Text? m_txtLevel;

    /// <summary>The star bar's marks, lit once the bar reaches the fill that earns their star.</summary>
    public readonly List<Image> m_listStarMarks = new();

    // A mark not yet earned: the star's shape, dimmed.
    internal static readonly Color UnearnedMark = new(0.42f, 0.42f, 0.55f, 0.9f);

    public PanelGame() => ABpath(Path);

    protected override void _OnInit()
    {
        m_btnBack = Find<Button>("btnBack");
        m_btnReset = Find<Button>("btnReset");
        m_btnAddBall = Find<Button>("btnAddBall");
        m_btnStore = Find<Button>("btnStore");
        m_btnEndGame = Find<Button>("btnEndGame");
        m_btnPause = Find<Button>("btnPause");
        m_txtAllBall = Find<Text>("frameMoney/Text");
        m_txtCurBall = Find<Text>("targetImg/txtCur");
        m_txtTarget = Find<Text>("targetImg/txtTarget");
        m_objStar = FindNode("starBg");
        m_objFinger = FindNode("btnFingerTip");
        m_imgStars = Find<Image>("starBg/stars");
        m_txtLevel = Find<Text>("txtLv");
        m_listStarMarks.Clear();
        for (var i = 1; i <= PanelWin.StarFills.Length; i++)
            if (Find<Image>("starBg/star" + i) is { } mark) m_listStarMarks.Add(mark);
        InitEnterGame();
    }

    /// <summary>Resets the panel for a level start: nothing collected, finger hint and level shown, star bar and end button hidden.</summary>
    public void InitEnterGame()
    {
        if (m_txtCurBall is not null) m_txtCurBall.Content = "0";
        m_txtLevel?.Node.SetActive(true);
        m_objFinger?.SetActive(true);
        m_objStar?.SetActive(false);
        m_btnEndGame?.Node.SetActive(false);
        foreach (var mark in m_listStarMarks) mark.Color = UnearnedMark;
        if (m_txtLevel is not null) m_txtLevel.Content = LevelText(PlatformContext.Prefs.GetInt(PrefKeys.CurLevel));
    }

    /// <summary>The bar follows <paramref name="progress"/> (thirds per star); reaching the first star shows the star bar and the end button.</summary>
    public void RefreshCurrentBallCount(float progress, int curNum)
    {
        if (m_imgStars is not null) m_imgStars.FillAmount = progress;
        for (var i = 0; i < m_listStarMarks.Count; i++)
            m_listStarMarks[i].Color = progress >= PanelWin.StarFills[i] ? Color.White : UnearnedMark;
        if (progress is >= 0.333f and <= 0.4f)
        {
            m_objStar?.SetActive(true);
            m_btnEndGame?.Node.SetActive(true);
            m_txtLevel?.Node.SetActive(false);
            // The end button takes the hint's place; a player who earned a star needs no hint.
            HideFingerTip();
        }
        if (m_txtCurBall is not null) m_txtCurBall.Content = CountTexts.Of(curNum);
    }

    public void RefreshAllBallCount(int count)
    {
        if (m_txtAllBall is not null) m_txtAllBall.Content = CountTexts.Of(count);
    }

    public void GetTargetBallCount(int count)
    {
        if (m_txtTarget is not null) m_txtTarget.Content = "/" + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the win panel and lights its stars from the bar's progress.</summary>
    public void CheckWin()
    {
        var manager = UIManager.Instance;
        manager.ShowPanel<PanelWin>(panelLevel.Normal);
        manager.InitStarsCount(m_imgStars?.FillAmount ?? 0f);
    }

    protected override void _AddEvent()
    {
        m_btnBack?.OnClick.AddListener(OnBack);
        m_btnReset?.OnClick.AddListener(OnReset);
        m_btnAddBall?.OnClick.AddListener(OnAddBall);
        m_btnStore?.OnClick.AddListener(OnStore);
        m_btnEndGame?.OnClick.AddListener(OnEndGame);
        m_btnPause?.OnClick.AddListener(OnPause);
        if (m_objFinger is not null) EventTriggerListener.Get(m_objFinger).onDown += OnFingerDown;
    }

    protected override void _RemoveAtAll()
    {
        if (m_objFinger is { IsDestroyed: false } finger && finger.GetComponent<EventTriggerListener>() is { } listener) listener.onDown -= OnFingerDown;
    }

    private static string LevelText(int level) =>
        string.Format(CultureInfo.InvariantCulture, ScreenServices.Current.GetText("curlevel"), level.ToString(CultureInfo.InvariantCulture));

    /// <summary>Hides the finger hint until the next level start: the player touched it or turned the board.</summary>
    public void HideFingerTip() => m_objFinger?.SetActive(false);

    private void OnFingerDown(Node go) => HideFingerTip();

    private static void OnBack()
    {
        PlayClick();
        UIManager.Instance.ShowPanel<PanelMain>(panelLevel.Normal);
    }

    private void OnReset()
    {
        PlayClick();
        ScreenServices.Current.ShowIntersAd();
        InitEnterGame();
        MainManager.Instance.RestartGame();
    }

    private static void OnAddBall()
    {
        PlayClick();
        ScreenServices.Current.ShowRewardAd(static () =>
        {
            for (var i = 0; i < ExtraBalls; i++) MainManager.Instance.GetBall();
        });
    }

    private static void OnStore()
    {
        PlayClick();
        UIManager.Instance.ShowPanel<PanelStore>(panelLevel.Normal);
    }

    private static void OnPause()
    {
        PlayClick();
        MainManager.Instance.PH.Pause();
    }

    private void OnEndGame()
    {
        PlayClick();
        MainManager.Instance.State = GameState.Stop;
        CheckWin();
    }
}
