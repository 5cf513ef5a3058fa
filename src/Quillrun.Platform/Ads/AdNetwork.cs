using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Ads;

/// <summary>
/// The desktop's ad network: a stand-in for a mediation SDK with the same operations and events.
/// After <see cref="Init"/> with a valid application key, a rewarded video and an interstitial each
/// load for <see cref="AdNetworkSettings.FillSeconds"/> of real time; showing one covers the window
/// with an <see cref="AdScreen"/>. Every event is delivered on the main thread, in the frame after
/// the operation that caused it (as a device SDK answers from its own thread), from the network's
/// driver node, which survives scene loads.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>The canvas order of the ad screen: above every canvas of the game.</summary>
    public const int AdScreenSortingOrder = 30000;

    /// <summary>The canvas order of the banner strip: above the game, below the ad screen.</summary>
    public const int BannerSortingOrder = 29000;

    public const string InvalidKeyError = "invalid application key";
    public const string NotStartedError = "ad network not started";
    public const string NotReadyError = "no ad ready";
    public const string BusyError = "an ad is already showing";
    public const string NoFillError = "no fill";

    private readonly Engine _engine;
    private readonly Node _root;
    private readonly Queue<Action> _pending = new();
    private readonly AdSlot _rewarded = new();
    private readonly AdSlot _interstitial = new();
    private readonly Dictionary<string, AdBanner> _banners = new(StringComparer.Ordinal);
    private bool _starting;

    public AdNetwork(Engine engine, AdNetworkSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        Settings = settings ?? AdNetworkSettings.FromEnvironment();
        _root = engine.CreateNode("AdNetwork");
        engine.DontDestroyOnLoad(_root);
        _root.AddComponent<AdNetworkDriver>().Network = this;
    }

    public AdNetworkSettings Settings { get; }

    /// <summary>True once a start with a valid key succeeded.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The SDK's debug switch; the stand-in only keeps it.</summary>
    public bool DebugMode { get; set; }

    /// <summary>The ad screen on the window, or null while no ad shows.</summary>
    public AdScreen? Screen { get; private set; }

    public event Action? InitSucceeded;
    public event Action<string>? InitFailed;

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action<string>? RewardedVideoShowed;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<string>? RewardedVideoClicked;
    public event Action<string>? RewardedVideoClosed;
    public event Action<string>? RewardedVideoRewarded;
    public event Action<string>? RewardedVideoShowFailed;

    public event Action<bool>? InterstitialAvailabilityChanged;
    public event Action<string>? InterstitialShowed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialClosed;
    public event Action<string>? InterstitialShowFailed;

    public event Action<string>? BannerLoaded;
    public event Action<string, string>? BannerLoadFailed;
    public event Action<string>? BannerClicked;

    /// <summary>
    /// Starts the network with an application key of 32 letters and digits; the answer is
    /// <see cref="InitSucceeded"/> or <see cref="InitFailed"/> with <see cref="InvalidKeyError"/>. A second
    /// start while one is under way or done is ignored. The key is checked, never kept or logged.
    /// </summary>
    public void Init(string appKey)
    {
        if (_starting) return;
        if (!IsValidKey(appKey))
        {
            Post(() => InitFailed?.Invoke(InvalidKeyError));
            return;
        }
        _starting = true;
        Post(() =>
        {
            IsInitialized = true;
            _rewarded.Request(Settings);
            _interstitial.Request(Settings);
            InitSucceeded?.Invoke();
        });
    }

    public bool IsRewardedVideoReady() => _rewarded.Ready;

    public bool IsInterstitialReady() => _interstitial.Ready;

    /// <summary>Opens the ad screen with the ready rewarded video; a show that cannot happen reports <see cref="RewardedVideoShowFailed"/>.</summary>
    public void ShowRewardedVideo(string placement) => Show(AdKind.RewardedVideo, placement);

    /// <summary>Opens the ad screen with the ready interstitial; a show that cannot happen reports <see cref="InterstitialShowFailed"/>.</summary>
    public void ShowInterstitial(string placement) => Show(AdKind.Interstitial, placement);

    /// <summary>Loads the banner of <paramref name="placementId"/> (the stand-in has the standard size only); answered by <see cref="BannerLoaded"/> or <see cref="BannerLoadFailed"/>.</summary>
    public void LoadBanner(string placementId, BannerSize size, BannerPosition position)
    {
        if (!IsInitialized)
        {
            Post(() => BannerLoadFailed?.Invoke(placementId, NotStartedError));
            return;
        }
        if (_banners.TryGetValue(placementId, out var old)) old.Destroy();
        _banners[placementId] = new AdBanner(this, placementId, position, Settings.FillSeconds);
    }

    /// <summary>Shows the banner of <paramref name="placementId"/>, now or as soon as it has loaded.</summary>
    public void DisplayBanner(string placementId)
    {
        if (_banners.TryGetValue(placementId, out var banner)) banner.Wanted = true;
    }

    public void HideBanner(string placementId)
    {
        if (_banners.TryGetValue(placementId, out var banner)) banner.Wanted = false;
    }

    /// <summary>True while the banner strip of <paramref name="placementId"/> is on the window.</summary>
    public bool IsBannerShowing(string placementId) => _banners.TryGetValue(placementId, out var banner) && banner.IsShowing;

    /// <summary>The strip of a loaded banner, or null.</summary>
    public Node? BannerNode(string placementId) => _banners.TryGetValue(placementId, out var banner) ? banner.Node : null;

    internal Engine Engine => _engine;

    internal void Post(Action action) => _pending.Enqueue(action);

    internal void Tick(float realSeconds)
    {
        Available(_rewarded.Advance(realSeconds), RewardedVideoAvailabilityChanged);
        Available(_interstitial.Advance(realSeconds), InterstitialAvailabilityChanged);
        foreach (var banner in _banners.Values) banner.Advance(realSeconds);
        // Events posted while delivering wait for the next frame, as they would from a device SDK.
        for (var n = _pending.Count; n > 0; n--) _pending.Dequeue()();
    }

    internal void BannerAnswered(string placementId, string? error)
    {
        if (error is null) Post(() => BannerLoaded?.Invoke(placementId));
        else Post(() => BannerLoadFailed?.Invoke(placementId, error));
    }

    internal void OnBannerClicked(string placementId) => Post(() => BannerClicked?.Invoke(placementId));

    internal void OnAdClicked(AdScreen screen)
    {
        if (screen.Kind == AdKind.RewardedVideo) Post(() => RewardedVideoClicked?.Invoke(screen.Placement));
        else Post(() => InterstitialClicked?.Invoke(screen.Placement));
    }

    internal void OnAdWatched(AdScreen screen)
    {
        if (screen.Kind != AdKind.RewardedVideo) return;
        Post(() => RewardedVideoEnded?.Invoke());
        Post(() => RewardedVideoRewarded?.Invoke(screen.Placement));
    }

    internal void OnAdClosed(AdScreen screen)
    {
        if (!ReferenceEquals(Screen, screen)) return;
        Screen = null;
        screen.Node.Destroy();
        if (screen.Kind == AdKind.RewardedVideo)
        {
            _rewarded.Request(Settings);
            Post(() => RewardedVideoClosed?.Invoke(screen.Placement));
        }
        else
        {
            _interstitial.Request(Settings);
            Post(() => InterstitialClosed?.Invoke(screen.Placement));
        }
    }

    private void Show(AdKind kind, string placement)
    {
        var slot = kind == AdKind.RewardedVideo ? _rewarded : _interstitial;
        var error = !IsInitialized ? NotStartedError
            : Screen is not null ? BusyError
            : !slot.Ready ? NotReadyError
            : Settings.ShowFailureText;
        if (error is not null)
        {
            if (kind == AdKind.RewardedVideo) Post(() => RewardedVideoShowFailed?.Invoke(error));
            else Post(() => InterstitialShowFailed?.Invoke(error));
            return;
        }
        slot.Take();
        Screen = AdScreen.Open(this, kind, placement, Settings);
        if (kind == AdKind.RewardedVideo)
        {
            Post(() => RewardedVideoAvailabilityChanged?.Invoke(false));
            Post(() => RewardedVideoShowed?.Invoke(placement));
            Post(() => RewardedVideoStarted?.Invoke());
        }
        else
        {
            Post(() => InterstitialAvailabilityChanged?.Invoke(false));
            Post(() => InterstitialShowed?.Invoke(placement));
        }
    }

    private void Available(bool becameReady, Action<bool>? handler)
    {
        if (becameReady) Post(() => handler?.Invoke(true));
    }

    private static bool IsValidKey(string? key)
    {
        if (key is not { Length: 32 }) return false;
        foreach (var c in key)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>One full-screen format's fill: loading for a while, then ready until shown.</summary>
    private sealed class AdSlot
    {
        private float _loadLeft = -1f;

        public bool Ready { get; private set; }

        public void Request(AdNetworkSettings settings)
        {
            // Under no fill the request is never answered: the format simply stays unavailable.
            _loadLeft = settings.NoFill ? -1f : settings.FillSeconds;
        }

        public void Take() => Ready = false;

        /// <summary>True in the tick the ad became ready.</summary>
        public bool Advance(float seconds)
        {
            if (_loadLeft < 0f) return false;
            _loadLeft -= seconds;
            if (_loadLeft > 0f) return false;
            _loadLeft = -1f;
            Ready = true;
            return true;
        }
    }
}
