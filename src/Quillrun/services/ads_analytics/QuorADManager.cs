using Keystead;
using Quillrun.Platform.Ads;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Storage;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// Starts the ad network and holds its three wrappers. The application key and the banner placement
/// id are installation settings (never constants, never logged); without a key the network is not
/// started and every show takes the not-ready path. The wrappers listen to ad events only after the
/// network reports a successful start.
/// </summary>
public sealed class QuorADManager
{
    public const string intersId = "GlobalInters";
    public const string rewardId = "GlobalReward";

    private static readonly ServiceSlot<QuorADManager?> s_instanceSlot = new();
    private static QuorADManager? s_instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    private readonly Func<AdNetwork?> m_makeNetwork;
    private readonly Func<InstallationSettings> m_settings;
    private bool m_initCalled;

    public readonly QuorIntersAd intersAd;
    public readonly QuorRewardAd rewardAd;
    public readonly QuorBannerAd bannerAd;
    public bool isTestAd = true;

    internal QuorADManager(Func<AdNetwork?> makeNetwork, Func<InstallationSettings> settings, Func<IAudioManager?> audio,
        Func<IDataAnalytics> analytics, Func<PreferenceStore> prefs, Action<string, float> alert)
    {
        m_makeNetwork = makeNetwork;
        m_settings = settings;
        Audio = audio;
        Analytics = analytics;
        Prefs = prefs;
        Alert = alert;
        intersAd = new QuorIntersAd(this);
        rewardAd = new QuorRewardAd(this);
        bannerAd = new QuorBannerAd(this);
    }

    public static QuorADManager Instance => s_instance ??= new QuorADManager(
        static () => PlatformContext.Engine is { } engine ? new AdNetwork(engine) : null,
        static () => InstallationSettings.Current,
        static () => AudioManager.Instance,
        static () => DataAnalytics.Instance,
        static () => PlatformContext.Prefs,
        static (key, seconds) => AlertManager.Instance.ShowLan(key, seconds));

    /// <summary>The banner placement id of the installation settings ("" when unset).</summary>
    public string bannerId => m_settings().BannerPlacementId;

    private string appKey => m_settings().AdAppKey;

    /// <summary>The started ad network; null before <see cref="Init"/> made it.</summary>
    internal AdNetwork? Network { get; private set; }

    internal Func<IAudioManager?> Audio { get; }
    internal Func<IDataAnalytics> Analytics { get; }
    internal Func<PreferenceStore> Prefs { get; }
    internal Action<string, float> Alert { get; }

    /// <summary>Starts the ad network once, at boot; a later call does nothing.</summary>
    public void Init()
    {
        if (m_initCalled) return;
        m_initCalled = true;
        var key = appKey;
        if (key.Length == 0)
        {
            PlatformLog.Warning("QuorADManager : no ad application key (setting AdAppKey) is set; the ad network is not started");
            return;
        }
        Network = m_makeNetwork();
        if (Network is null)
        {
            PlatformLog.Error("QuorADManager : the ad network needs a running engine; it is not started");
            return;
        }
        Network.InitSucceeded += OnInitSuccess;
        Network.InitFailed += OnInitError;
        Network.Init(key);
    }

    private void OnInitSuccess()
    {
        PlatformLog.Info("isInitOnSuccess " + Network!.IsInitialized);
        Network.DebugMode = isTestAd;
        rewardAd.Init(rewardId);
        intersAd.Init(intersId);
        bannerAd.Init(bannerId);
    }

    private void OnInitError(string _) => PlatformLog.Error("isInitOnError " + Network!.IsInitialized);
}
