using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// The pause panel over a frozen level: Resume, Restart, Home, Settings and the level map, with the
/// key legend. Restart and Home press the in-game panel's own buttons once the level runs again, so
/// they do what those buttons do (the restart's interstitial included).
/// </summary>
public sealed class PanelPause : BasePanel
{
    public const string Path = "Panel/PanelPause";

    public Button? m_btnResume;
    public Button? m_btnRestart;
    public Button? m_btnHome;
    public Button? m_btnSet;
    public Button? m_btnMap;

    public PanelPause() => ABpath(Path);

    protected override void _OnInit()
    {
        m_btnResume = Find<Button>("window/btnResume");
        m_btnRestart = Find<Button>("window/btnRestart");
        m_btnHome = Find<Button>("window/btnHome");
        m_btnSet = Find<Button>("window/btnSet");
        m_btnMap = Find<Button>("window/btnMap");
    }

    protected override void _AddEvent()
    {
        m_btnResume?.OnClick.AddListener(OnResume);
        m_btnRestart?.OnClick.AddListener(OnRestart);
        m_btnHome?.OnClick.AddListener(OnHome);
        m_btnSet?.OnClick.AddListener(OnSet);
        m_btnMap?.OnClick.AddListener(OnMap);
    }

    private static void OnResume()
    {
        PlayClick();
        MainManager.Instance.PH.Resume();
    }

    private static void OnRestart()
    {
        MainManager.Instance.PH.Resume();
        PressGameButton(UIManager.Instance.GetPanel<PanelGame>()?.m_btnReset);
    }

    private static void OnHome()
    {
        MainManager.Instance.PH.Resume();
        PressGameButton(UIManager.Instance.GetPanel<PanelGame>()?.m_btnBack);
    }

    private static void OnSet()
    {
        PlayClick();
        UIManager.Instance.ShowPanel<PanelSet>(panelLevel.Normal);
    }

    private static void OnMap()
    {
        PlayClick();
        UIManager.Instance.ShowPanel<PanelMap>(panelLevel.Normal);
    }

    // The in-game button plays the click itself; pressing it here keeps one behaviour for both ways in.
    private static void PressGameButton(Button? button) => button?.OnClick.Invoke();
}
