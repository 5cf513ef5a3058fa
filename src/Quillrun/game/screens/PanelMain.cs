/*
 * Runs the main menu: _OnInit looks up the controls by node path and writes the coin and star
 * counts, then _AddEvent wires the controls to static handlers that play the click and switch
 * panels through UIManager. The paths must match the node names given in PanelMainTemplate. Only
 * the start button hides this menu and sets the game running; the map, the settings and the
 * documents are shown without hiding it.
 */
using Orrin;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>The main menu over the live board: the player's coins and stars, start, settings, the level map ("more") and the information links.</summary>
public sealed class PanelMain : BasePanel
{
    public const string Path = "Panel/PanelMain";

    public Text? m_txtMoney;
    public Button? m_btnSet;
    public Button? m_btnStart;
    public Toggle? m_toggle;
    public Button? m_btnProtocol;
    public Button? m_btnPrivacy;
    public Button? m_btnMore;
    public Text? m_txtStars;

    public PanelMain() => ABpath(Path);

    protected override void _OnInit()
    {
        m_txtMoney = Find<Text>("frameMoney/Text");
        m_btnSet = Find<Button>("btnSet");
        m_btnStart = Find<Button>("btnStart");
        m_toggle = Find<Toggle>("Toggle");
        m_btnProtocol = Find<Button>("btnProtocol");
        m_btnPrivacy = Find<Button>("btnPrivacy");
        m_btnMore = Find<Button>("btnMore");
        m_txtStars = Find<Text>("frameStars/Text");
        // Both counts are read once, as the panel is set up; nothing here listens for later
        // changes.
        if (m_txtStars is not null) m_txtStars.Content = DataManager.Instance.Records.TotalStars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_txtMoney is not null) m_txtMoney.Content = DataManager.Instance.CountStringGold(PlatformContext.Prefs.GetInt(PrefKeys.MyMoney));
    }

    protected override void _AddEvent()
    {
        m_btnStart?.OnClick.AddListener(OnStart);
        m_btnSet?.OnClick.AddListener(OnSet);
        m_toggle?.OnValueChanged.AddListener(OnToggle);
        m_btnProtocol?.OnClick.AddListener(OnProtocol);
        m_btnPrivacy?.OnClick.AddListener(OnPrivacy);
        m_btnMore?.OnClick.AddListener(OnMore);
    }

    protected override void _RemoveAtAll() { }

    private static void OnStart()
    {
        PlayClick();
        var main = MainManager.Instance;
        // Unlike PanelMap.PlayLevel, starting from here does not call RestartGame, so the board
        // already behind the menu is the one played. The two refresh calls come after PanelGame
        // has been shown, as they do there.
        main.State = GameState.Runtime;
        UIManager.Instance.ShowPanel<PanelGame>(panelLevel.Normal);
        UIManager.Instance.HidePanel<PanelMain>();
        main.RefreshAllBallCount();
        main.RefreshTargetBall();
        ScreenServices.Current.SendEvent("start_game");
    }

    /// <summary>The "more" button opens the level map.</summary>
    private static void OnMore()
    {
        PlayClick();
        UIManager.Instance.ShowPanel<PanelMap>(panelLevel.Normal);
    }

    private static void OnSet()
    {
        PlayClick();
        UIManager.Instance.ShowPanel<PanelSet>(panelLevel.Normal);
    }

    private static void OnProtocol() => OpenDocument("terms", PanelDocument.TermsPath);

    private static void OnPrivacy() => OpenDocument("privacy", PanelDocument.PrivacyPath);

    // The documents open on a page of the game, over the menu, so they read the same on every platform.
    private static void OpenDocument(string titleKey, string documentPath)
    {
        PlayClick();
        // One panel serves both documents, so the title and path are passed to the instance
        // ShowPanel returns; on null nothing is opened.
        UIManager.Instance.ShowPanel<PanelDocument>(panelLevel.Normal)?.Open(titleKey, documentPath);
    }

    /// <summary>
    /// The new value is neither stored nor checked by the start button; a change is only heard as a
    /// click.
    /// </summary>
    private static void OnToggle(bool isOn) => PlayClick();
}
