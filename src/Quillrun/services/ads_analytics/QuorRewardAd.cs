using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// Rewarded videos of one placement. While a video shows the music is off; when it is over the
/// caller learns whether the reward was earned and the music switch is as it was before.
/// </summary>
public sealed class QuorRewardAd
{
    /// <summary>Seconds the "noads" toast stays; the other outcome toasts stay as long.</summary>
    public const float NoAdsAlertSeconds = 1.6f;

    /// <summary>How the last video ended, as the player met it.</summary>
    public enum Outcome { NotReady, Rewarded, ClosedEarly, Failed }

    /// <summary>The localised toast of each outcome of the plain form, so the player always learns what happened.</summary>
    public static string AlertKey(Outcome outcome) => outcome switch
    {
        Outcome.NotReady => "noads",
        Outcome.Rewarded => "adrewarded",
        Outcome.ClosedEarly => "adnoreward",
        _ => "adfailed",
    };

    private readonly QuorADManager m_owner;

    public bool isReward;
    public Action<bool>? closeRewardAdCallback;
    public bool isBGM;
    public string sceneName = "";

    /// <summary>How the last video asked for ended; <see cref="Outcome.NotReady"/> until one was shown.</summary>
    public Outcome LastOutcome { get; private set; }

    internal QuorRewardAd(QuorADManager owner) => m_owner = owner;

    /// <summary>Called once the ad network has started: stores the placement and listens to the rewarded-video events.</summary>
    public void Init(string _name)
    {
        sceneName = _name;
        var network = m_owner.Network;
        if (network is null) return;
        network.RewardedVideoAvailabilityChanged += available => PlatformLog.Info("++++++++RewardedVideoAvailabilityChangedEvent:" + available);
        network.RewardedVideoShowed += placement => PlatformLog.Info("++++++++RewardedVideoAdShowEvent:" + placement);
        network.RewardedVideoClicked += _ => m_owner.Analytics().SendEvent("click_reward_ad");
        network.RewardedVideoRewarded += OnRewarded;
        network.RewardedVideoClosed += OnClosed;
        network.RewardedVideoShowFailed += OnShowFailed;
    }

    public bool IsLoaded() => m_owner.Network?.IsRewardedVideoReady() ?? false;

    /// <summary>Shows a video; <paramref name="callback"/> gets true when it closes with the reward earned, false in every other outcome.</summary>
    public void Show(Action<bool>? callback)
    {
        closeRewardAdCallback = callback;
        isReward = false;
        LastOutcome = Outcome.NotReady;
        if (IsLoaded())
        {
            var audio = m_owner.Audio();
            isBGM = audio?.SwitchBGMAudio ?? false;
            if (audio is not null) audio.SwitchBGMAudio = false;
            m_owner.Network!.ShowRewardedVideo(sceneName);
            m_owner.Analytics().SendEvent("show_reward_ad");
            return;
        }
        PlatformLog.Warning("reward ad not ready");
        m_owner.Analytics().SendEvent("no_reward_ad");
        callback?.Invoke(false);
    }

    /// <summary>Shows a video; <paramref name="callback"/> runs only when the reward was earned. With no video ready the "noads" toast shows instead.</summary>
    public void Show(Action callback)
    {
        if (!IsLoaded())
        {
            PlatformLog.Warning("reward ad not ready");
            m_owner.Alert(AlertKey(Outcome.NotReady), NoAdsAlertSeconds);
            return;
        }
        Show(rewarded =>
        {
            // Every ending gets its short toast: the reward, a video closed early, or one that failed.
            m_owner.Alert(AlertKey(LastOutcome), NoAdsAlertSeconds);
            if (rewarded) callback?.Invoke();
        });
    }

    private void OnRewarded(string placement)
    {
        PlatformLog.Info("reward ad rewarded: " + placement);
        m_owner.Analytics().SendEvent("success_reward_ad");
        isReward = true;
    }

    private void OnClosed(string placement)
    {
        PlatformLog.Info("++++++++RewardedVideoAdClosedEvent:" + placement);
        LastOutcome = isReward ? Outcome.Rewarded : Outcome.ClosedEarly;
        if (!isReward) PlatformLog.Info("reward ad closed before the reward: " + placement);
        closeRewardAdCallback?.Invoke(isReward);
        RestoreMusic();
    }

    private void OnShowFailed(string error)
    {
        PlatformLog.Warning("reward ad failed to show: " + error);
        LastOutcome = Outcome.Failed;
        m_owner.Analytics().SendEvent("fail_reward_ad", "reason", error);
        RestoreMusic();
        closeRewardAdCallback?.Invoke(false);
    }

    private void RestoreMusic()
    {
        if (m_owner.Audio() is { } audio) audio.SwitchBGMAudio = isBGM;
    }
}
