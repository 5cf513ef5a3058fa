using System.Globalization;
using Orrin;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>The settings window: music, sound effects and vibration switches, the app version and the player's id.</summary>
public sealed class PanelSet : BasePanel
{
    public const string Path = "Panel/PanelSet";

    // Long enough for the click of the switch itself to finish before the effects go silent.
    private const float EffectStopDelay = 0.3f;

    public Button? m_btnClose;
    public Toggle? m_toggleMusic;
    public Toggle? m_toggleEffect;
    public Toggle? m_toggleVibration;
    public Text? versionText;
    public Text? uidText;

    public PanelSet() => ABpath(Path);

    protected override void _OnInit()
    {
        m_btnClose = Find<Button>("window/btnClose");
        m_toggleMusic = Find<Toggle>("window/toggleMusic");
        m_toggleEffect = Find<Toggle>("window/toggleEffect");
        m_toggleVibration = Find<Toggle>("window/toggleVibration");
        versionText = Find<Text>("window/versionText");
        uidText = Find<Text>("window/uidText");

        var prefs = PlatformContext.Prefs;
        // The switches show what is heard: the game's audio plays unless a switch reads "false".
        m_toggleMusic?.SetIsOnWithoutNotify(PrefKeys.IsOn(prefs, PrefKeys.BGSoundSwitch));
        m_toggleEffect?.SetIsOnWithoutNotify(PrefKeys.IsOn(prefs, PrefKeys.FMouseSwitch));
        m_toggleVibration?.SetIsOnWithoutNotify(prefs.GetString(PrefKeys.VibrationSwitch) == PrefKeys.On);

        var services = ScreenServices.Current;
        if (versionText is not null) versionText.Content = string.Format(CultureInfo.InvariantCulture, services.GetText("version"), services.AppVersion());
        if (uidText is not null)
        {
            // The id is 0 until the server registered the player: a player has no use for "ID: 0".
            var uid = services.PlayerId();
            uidText.Content = uid > 0
                ? string.Format(CultureInfo.InvariantCulture, services.GetText("setuid"), uid.ToString(CultureInfo.InvariantCulture))
                : "";
            uidText.Node.SetActive(uid > 0);
        }
    }

    protected override void _AddEvent()
    {
        m_btnClose?.OnClick.AddListener(OnClose);
        m_toggleMusic?.OnValueChanged.AddListener(OnMusic);
        m_toggleEffect?.OnValueChanged.AddListener(OnEffect);
        m_toggleVibration?.OnValueChanged.AddListener(OnVibration);
    }

    protected override void _RemoveAtAll() { }

    private static void OnClose()
    {
        PlayClick();
        UIManager.Instance.HidePanel<PanelSet>();
    }

    private static void OnMusic(bool isOn)
    {
        LogMag.Log("当前音乐开关" + (isOn ? "True" : "False"));
        PlayClick();
        var prefs = PlatformContext.Prefs;
        prefs.SetString(PrefKeys.BGSoundSwitch, isOn ? PrefKeys.On : PrefKeys.Off);
        var tools = ToolsManager.Instance;
        tools.SwitchBgAudio(isOn);
        if (!isOn) return;
        var level = prefs.GetInt(PrefKeys.CurLevel);
        tools.AH.PlayBGIndex(level > 0 && level % 5 == 0 ? 1 : 0);
    }

    private static void OnEffect(bool isOn)
    {
        var prefs = PlatformContext.Prefs;
        var tools = ToolsManager.Instance;
        if (isOn)
        {
            // Stored first, so the click itself is heard.
            prefs.SetString(PrefKeys.FMouseSwitch, PrefKeys.On);
            PlayClick();
            tools.SwitchAudioAtAll(true);
            return;
        }
        PlayClick();
        prefs.SetString(PrefKeys.FMouseSwitch, PrefKeys.Off);
        tools.DelayCall(EffectStopDelay, static () => ToolsManager.Instance.SwitchAudioAtAll(false));
    }

    private static void OnVibration(bool isOn)
    {
        PlayClick();
        PlatformContext.Prefs.SetString(PrefKeys.VibrationSwitch, isOn ? PrefKeys.On : PrefKeys.Off);
    }
}
