using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// Interstitials of one placement, with the stored switch that turns them off for good. While one
/// shows the music is off; when it is over (or failed to show) the music switch is as it was and
/// the caller's callback runs.
/// </summary>
public sealed class QuorIntersAd
{
    public const string RemovedKey = "isRemovedIntersAd";

    private readonly QuorADManager m_owner;

    public Action? interstitialCallback;
    public bool isBGM;
    public int isRemoved;
    public string sceneName = "";

    internal QuorIntersAd(QuorADManager owner) => m_owner = owner;

    /// <summary>Called once the ad network has started: reads the stored switch and, unless interstitials are off, listens to their events.</summary>
    public void Init(string _name)
    {
        sceneName = _name;
        isRemoved = m_owner.Prefs().GetInt(RemovedKey);
        if (isRemoved == 1) return;
        var network = m_owner.Network;
        if (network is null) return;
        network.InterstitialAvailabilityChanged += available => PlatformLog.Info("Interstitial ad can show :" + available);
        network.InterstitialShowed += _ => m_owner.Analytics().SendEvent("success_inters_ad");
        network.InterstitialClicked += _ => m_owner.Analytics().SendEvent("click_inters_ad");
        network.InterstitialClosed += OnClosed;
        network.InterstitialShowFailed += OnShowFailed;
    }

    /// <summary>False when interstitials are off, else whether one is ready.</summary>
    public bool IsLoaded() => !IsRemoved() && (m_owner.Network?.IsInterstitialReady() ?? false);

    /// <summary>Shows an interstitial; <paramref name="callback"/> (may be null) runs once it is over or could not show.</summary>
    public void Show(Action? callback = null)
    {
        interstitialCallback = callback;
        if (IsLoaded())
        {
            m_owner.Network!.ShowInterstitial(sceneName);
            var audio = m_owner.Audio();
            isBGM = audio?.SwitchBGMAudio ?? false;
            if (audio is not null) audio.SwitchBGMAudio = false;
            m_owner.Analytics().SendEvent("show_inters_ad");
            return;
        }
        PlatformLog.Warning("interstitial ad not ready");
        m_owner.Analytics().SendEvent("no_inters_ad");
        callback?.Invoke();
    }

    /// <summary>Turns interstitials off for good: kept in the preference store.</summary>
    public void RemoveAd()
    {
        isRemoved = 1;
        m_owner.Prefs().SetInt(RemovedKey, 1);
    }

    public bool IsRemoved() => isRemoved == 1;

    private void OnClosed(string placement)
    {
        PlatformLog.Info("interstitial ad closed: " + placement);
        RestoreMusic();
        interstitialCallback?.Invoke();
    }

    // The player meets nothing here (play simply goes on), so only the log tells of it.
    private void OnShowFailed(string error)
    {
        PlatformLog.Warning("interstitial ad failed to show: " + error);
        m_owner.Analytics().SendEvent("fail_inters_ad", "reason", error);
        RestoreMusic();
        interstitialCallback?.Invoke();
    }

    private void RestoreMusic()
    {
        if (m_owner.Audio() is { } audio) audio.SwitchBGMAudio = isBGM;
    }
}
