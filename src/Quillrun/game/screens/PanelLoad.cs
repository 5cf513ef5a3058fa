using System.Globalization;
using Keystead;
using Orrin;
using Quillrun.Platform.Device;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Tweens;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// The loading screen of the first scene. Before its first frame it shows the banner, registers the
/// player with the game server in the background and starts a simulated progress: the bar
/// advances in random steps at random times, the label shows the percentage, and once the bar is
/// full the main scene is loaded. Nothing waits for the server's answer.
/// </summary>
public sealed class PanelLoad : BaseComponent
{
    /// <summary>The template of the loading screen, which the first scene places on its canvas.</summary>
    public const string Path = "Panel/PanelLoad";

    public const string RegisterApi = "RegisterAPI";

    public Image? _proSlider;
    public Text? txtLoad;
    public float curProgress;

    /// <summary>A uniform draw between two bounds; tests give fixed draws.</summary>
    internal Func<float, float, float> m_range = static (min, max) => min + (float)Random.Shared.NextDouble() * (max - min);

    private bool m_mainLoading;
    private int m_shownPercent = -1;

    protected override void Start()
    {
        _proSlider = Node.Find("sldBg/sld")?.GetComponent<Image>();
        txtLoad = Node.Find("Text")?.GetComponent<Text>();
        var wait = m_range(0.2f, 0.6f);
        object step = m_range(0.1f, 0.2f);
        StartOnceTimer(_ => DealyCallProgress(step), wait, null);
        ScreenServices.Current.ShowBanner();
        LogIn();
    }

    /// <summary>The label follows the progress reached, rewritten only when the whole percentage changes.</summary>
    protected override void Update()
    {
        if (_proSlider is null || txtLoad is null) return;
        var percent = Percent(curProgress);
        if (percent == m_shownPercent) return;
        m_shownPercent = percent;
        txtLoad.Content = ScreenServices.Current.GetText("loading") + percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The smallest whole percentage not below the progress; float noise below a thousandth of a percent does not round up.</summary>
    internal static int Percent(float progress) => (int)MathF.Ceiling(progress * 100f - 0.001f);

    /// <summary>One progress step; <paramref name="obj"/> holds the step as a boxed float, which is also the bar's tween time.</summary>
    public void DealyCallProgress(object obj)
    {
        var step = obj is float value ? value : 0f;
        curProgress += step;
        if (curProgress >= 1f)
        {
            curProgress = 1f;
            var finish = TweenBar(1f, step);
            if (finish is null) LoadMain();
            else SetTweenAutoDestory(finish.OnComplete(LoadMain));
            return;
        }
        var wait = m_range(0.3f, 0.8f);
        object next = m_range(0.2f, 0.3f);
        StartOnceTimer(_ => DealyCallProgress(next), wait, null);
        if (TweenBar(curProgress, step) is { } tween) SetTweenAutoDestory(tween);
    }

    /// <summary>Posts the player's device facts to the server's registration API; the answer's data goes to the stored user data.</summary>
    public void LogIn()
    {
        var form = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["method"] = "autoRegister",
            ["identifier"] = DeviceInfo.DeviceUniqueIdentifier,
            ["language"] = DeviceInfo.SystemLanguage.ToString(),
            ["country"] = DeviceInfo.Region,
            ["loginphone"] = DeviceInfo.DeviceName,
            ["platform"] = DeviceInfo.Platform.ToString(),
            ["version"] = ScreenServices.Current.AppVersion(),
        };
        Action<Dictionary<string, object?>?> success = static data => UserModel.Instance.LogInSuccess(data);
        StartRoutine(HttpManager.Instance.HttpPost(RegisterApi, form, success, static _ => { }));
    }

    private Tween? TweenBar(float end, float seconds) => _proSlider?.TweenFillAmount(end, seconds);

    private void LoadMain()
    {
        if (m_mainLoading) return;
        m_mainLoading = true;
        SceneController.Instance.LoadScene(typeof(MainScene));
    }
}
