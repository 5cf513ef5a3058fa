using Quillrun.Platform.Audio;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The framework's sound service on the persistent "AudioManager" node: a music source and an
/// effect source on that node, the switches and volumes kept in the preference store (switches
/// stored inverted: 1 means off). Clips come from the shipped "audio" bundle (see <see cref="AudioConfig.LoadClip"/>). The first
/// manager created serves as <see cref="Instance"/> until it is destroyed; any later one does nothing.
/// </summary>
public sealed class AudioManager : Component, IAudioManager
{
    internal const string FirstLaunchKey = "AudioManagerFirstLauch";
    internal const string BgmVolumeKey = "bgmVolumeKey";
    internal const string EffectVolumeKey = "effectVolumeKey";
    internal const string SwitchBgmKey = "switchBGMKey";
    internal const string SwitchEffectKey = "SwitchEffectAudioKey";
    internal const float FirstStartVolume = 0.8f;

    internal AudioSource? audioBackground;
    internal AudioSource? audioDialog;
    internal string lastBGMPath = "";
    internal float volume_bg = 1f;
    internal float volume_effect = 1f;
    internal bool switchEffectAudio;
    internal bool switchBGM;

    private static readonly ServiceSlot<IAudioManager?> s_instance = new();

    /// <summary>The serving manager; null until the "AudioManager" node's component is created.</summary>
    public static IAudioManager? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    private bool IsServing => ReferenceEquals(Instance, this);

    protected override void Awake()
    {
        if (Instance is not null) return;
        Instance = this;
        Engine.DontDestroyOnLoad(Node);
        audioBackground = Node.AddComponent<AudioSource>();
        audioDialog = Node.AddComponent<AudioSource>();
        audioDialog.PlayOnAwake = false;
    }

    protected override void Start()
    {
        if (!IsServing) return;
        var prefs = PlatformContext.Prefs;
        if (prefs.GetInt(FirstLaunchKey) != 0)
        {
            VolumeBGM = prefs.GetFloat(BgmVolumeKey);
            VolumeEffect = prefs.GetFloat(EffectVolumeKey);
        }
        else
        {
            prefs.SetInt(FirstLaunchKey, 1);
            VolumeBGM = FirstStartVolume;
            VolumeEffect = FirstStartVolume;
            prefs.SetFloat(BgmVolumeKey, volume_bg);
            prefs.SetFloat(EffectVolumeKey, volume_effect);
        }
        switchEffectAudio = prefs.GetInt(SwitchEffectKey) == 0;
        switchBGM = prefs.GetInt(SwitchBgmKey) == 0;
        audioBackground!.Enabled = switchBGM;
    }

    // A later manager's node must not hold the service's place once the serving one is gone.
    protected override void OnDestroy()
    {
        if (IsServing) Instance = null;
    }

    public float VolumeBGM
    {
        get => volume_bg;
        set
        {
            volume_bg = Clamp01(value);
            if (audioBackground is not null) audioBackground.Volume = volume_bg;
            PlatformContext.Prefs.SetFloat(BgmVolumeKey, volume_bg);
        }
    }

    public float VolumeEffect
    {
        get => volume_effect;
        set
        {
            volume_effect = Clamp01(value);
            PlatformContext.Prefs.SetFloat(EffectVolumeKey, volume_effect);
        }
    }

    public bool SwitchEffectAudio
    {
        get => switchEffectAudio;
        set
        {
            switchEffectAudio = value;
            PlatformContext.Prefs.SetInt(SwitchEffectKey, value ? 0 : 1);
        }
    }

    public bool SwitchBGMAudio
    {
        get => switchBGM;
        set
        {
            switchBGM = value;
            // The music source plays its clip whenever it is enabled, so this also restarts the music.
            if (audioBackground is not null) audioBackground.Enabled = value;
            PlatformContext.Prefs.SetInt(SwitchBgmKey, value ? 0 : 1);
        }
    }

    public void Play(string effectPath) => PlayEffect(effectPath, oneShot: false);

    public void Play(AudioClip? clip) => PlayEffect(clip, oneShot: false);

    public void PlayOneShot(string effectPath) => PlayEffect(effectPath, oneShot: true);

    public void PlayOneShot(AudioClip? clip) => PlayEffect(clip, oneShot: true);

    public void PlayBGM(AudioClip? clip, bool _loop)
    {
        if (audioBackground is null) return;
        if (clip is null)
        {
            PlatformLog.Error("音效_clip为 null，请检测");
            return;
        }
        audioBackground.Clip = clip;
        audioBackground.Loop = _loop;
        audioBackground.Volume = volume_bg;
        if (switchBGM) audioBackground.Play();
    }

    public void PlayBGM(string _bgmPath, bool _loop)
    {
        if (audioBackground is null || string.IsNullOrEmpty(_bgmPath) || _bgmPath == lastBGMPath) return;
        // Kept even when the clip is missing, so asking again for that music does nothing.
        lastBGMPath = _bgmPath;
        var clip = LoadClip(_bgmPath);
        if (clip is null) return;
        audioBackground.Volume = volume_bg;
        audioBackground.Clip = clip;
        audioBackground.Loop = _loop;
        if (switchBGM) audioBackground.Play();
    }

    public void PauseBGM() => audioBackground?.Pause();

    public void StopBGM() => audioBackground?.Stop();

    public void RestartBGM()
    {
        if (switchBGM) audioBackground?.Play();
    }

    private void PlayEffect(string effectPath, bool oneShot)
    {
        if (audioDialog is null || !switchEffectAudio || string.IsNullOrEmpty(effectPath)) return;
        var clip = LoadClip(effectPath);
        if (clip is not null) Sound(clip, oneShot);
    }

    private void PlayEffect(AudioClip? clip, bool oneShot)
    {
        if (audioDialog is null || !switchEffectAudio) return;
        if (clip is null)
        {
            PlatformLog.Error("音效_clip为 null，请检测");
            return;
        }
        Sound(clip, oneShot);
    }

    private void Sound(AudioClip clip, bool oneShot)
    {
        var source = audioDialog!;
        source.Volume = volume_effect;
        if (oneShot)
        {
            source.PlayOneShot(clip);
            return;
        }
        source.Clip = clip;
        source.Play();
    }

    /// <summary>The clip <paramref name="name"/> of the framework's music folder; null, with the error line, when there is none.</summary>
    private AudioClip? LoadClip(string name) => AudioConfig.LoadClip(Engine, name);

    private static float Clamp01(float value) => value <= 0f || float.IsNaN(value) ? 0f : value > 1f ? 1f : value;
}
