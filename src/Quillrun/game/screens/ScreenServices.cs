using System.Reflection;
using Orrin;
using Quillrun.Platform.Hosting;

namespace Brimvale;

/// <summary>
/// The framework services the screens call, in one place: localised texts, ads, analytics,
/// toasts, the player's id and the app version. The panels reach them only through here, so a test
/// can stand in for the ad network or the server without touching the services themselves.
/// </summary>
internal sealed class ScreenServices
{
    private static readonly ServiceSlot<ScreenServices> s_current = new(() => new());

    /// <summary>The services the screens use now; the panel manager's reset puts the real ones back.</summary>
    public static ScreenServices Current
    {
        get => s_current.Value;
        set => s_current.Value = value;
    }

    public Func<string, string> GetText { get; init; } = static key => LanguageManager.Instance.GetText(key);

    /// <summary>Asks for a rewarded video; the callback runs only when the reward was granted.</summary>
    public Action<Action> ShowRewardAd { get; init; } = static granted => QuorADManager.Instance.rewardAd.Show(granted);

    /// <summary>Shows an interstitial when one is ready.</summary>
    public Action ShowIntersAd { get; init; } = static () => QuorADManager.Instance.intersAd.Show();

    /// <summary>True while a full-window ad (video or interstitial) covers the game.</summary>
    public Func<bool> IsAdShowing { get; init; } = static () => QuorADManager.Instance.Network?.Screen is not null;

    public Action ShowBanner { get; init; } = static () => QuorADManager.Instance.bannerAd.Show();

    public Action<string> SendEvent { get; init; } = static name => DataAnalytics.Instance.SendEvent(name);

    /// <summary>An analytics event about a level: the event name ("levelup", "level_fail") with the parameter "level".</summary>
    public Action<string, int> SendLevelEvent { get; init; } =
        static (name, level) => DataAnalytics.Instance.SendEvent(name, DataAnalytics.Instance.ParamLevel, level);

    /// <summary>A localised toast: text key and seconds.</summary>
    public Action<string, float> ShowAlert { get; init; } = static (key, seconds) => AlertManager.Instance.ShowLan(key, seconds);

    /// <summary>The player's numeric id from the framework's stored user data.</summary>
    public Func<int> PlayerId { get; init; } = static () => global::DataManager.Instance.prefs.uid;

    public Func<string> AppVersion { get; init; } = static () => Version;

    private static readonly string Version = ReadVersion();

    // The informational version without the build metadata after "+", which a player has no use for.
    private static string ReadVersion()
    {
        var assembly = typeof(ScreenServices).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "1.0.0";
        var plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
