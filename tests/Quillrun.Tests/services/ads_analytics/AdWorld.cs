using Brimvale;
using Orrin;
using Quillrun.Platform.Ads;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Services.AdsAnalytics;

/// <summary>
/// A headless engine with a started audio manager, a fresh preference store, the simulated ad
/// network (ads load in 1 s and play for 3 s of real time, unless the settings say otherwise) and
/// an ad manager wired to them with recorded analytics and alerts. Frames are 0.1 s.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public const string AppKey = "Ab3dEf6hIj9lMn2pQr5tUv8xYz1bCd4F";
    public const string BannerId = "40417";
    public const float Frame = 0.1f;

    public readonly Engine Engine = new();
    public readonly ScriptedInput Pointer = new();
    public readonly LogCapture Log = Quillrun.Platform.Logging.Log.Capture();
    public readonly TempFolder Folder = new();
    public readonly PreferenceStore Prefs;
    public readonly RecordingAnalytics Analytics = new();
    public readonly List<(string Key, float Seconds)> Alerts = new();
    public readonly AudioManager Audio;
    public AdNetwork? Network;
    public QuorADManager Ads;
    private readonly AdNetworkSettings _settings;
    private readonly Dictionary<string, string> _environment = new();

    public AdWorld(AdNetworkSettings? settings = null, bool musicOn = true, string? appKey = AppKey)
    {
        _settings = settings ?? new AdNetworkSettings { LoadSeconds = 1f, SlowLoadSeconds = 6f, AdSeconds = 3f };
        if (appKey is not null) _environment["QUILLRUN_AD_APP_KEY"] = appKey;
        _environment["QUILLRUN_BANNER_PLACEMENT_ID"] = BannerId;
        Prefs = PreferenceStore.Open(Folder.File("prefs.json"));
        Prefs.SetInt("switchBGMKey", musicOn ? 0 : 1);
        PlatformContext.Prefs = Prefs;
        Engine.InputSource = Pointer;
        Audio = Engine.CreateNode("AudioManager").AddComponent<AudioManager>();
        Engine.RunFrame(Frame);
        Ads = NewManager();
    }

    public bool Music => Audio.SwitchBGMAudio;

    /// <summary>The music switch as stored: the audio manager keeps it inverted (1 = off).</summary>
    public bool StoredMusic => Prefs.GetInt("switchBGMKey") == 0;

    public QuorADManager NewManager()
    {
        var installation = InstallationSettings.Load(null, null, name => _environment.GetValueOrDefault(name));
        return new QuorADManager(() => Network = new AdNetwork(Engine, _settings), () => installation,
            () => AudioManager.Instance, () => Analytics, () => Prefs, (key, seconds) => Alerts.Add((key, seconds)));
    }

    /// <summary>Starts the ads and runs until the full-screen ads had time to load.</summary>
    public void StartAndLoad()
    {
        Ads.Init();
        Run(1.3f);
    }

    public void Run(float seconds) => Engine.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Runs until the open ad's close button and tap respond.</summary>
    public void RunUntilArmed() => Run(_settings.ArmSeconds + Frame);

    /// <summary>Presses and releases the scripted pointer on the middle of <paramref name="button"/>.</summary>
    public void Press(Button button) => new PlayerScript(Engine, Pointer, () => Engine.RunFrame(Frame)).Tap(button.Node);

    public bool Logged(LogLevel level, string message) => Log.Count(level, message) > 0;

    public void Dispose()
    {
        Engine.Shutdown();
        Log.Dispose();
        Folder.Dispose();
    }
}
