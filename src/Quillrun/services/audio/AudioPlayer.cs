using Quillrun.Platform.Audio;

namespace Orrin;

/// <summary>
/// Plays one music clip of the framework's music folder on a source given at <see cref="Init"/>,
/// fading in over <see cref="fixBeginDuration"/> seconds and out over <see cref="fixEndDuration"/>
/// seconds of scaled time, up to and down from the audio manager's music volume.
/// </summary>
public sealed class AudioPlayer : IAudioPlayer
{
    public enum StateEnum
    {
        Over = 0,
        Begin = 1,
        Normal = 2,
        End = 3,
    }

    internal bool bBeginGently;
    internal float beginGentlyTime;
    internal bool bEndGently;
    internal float endGentlyTime;
    internal readonly float fixBeginDuration;
    internal readonly float fixEndDuration;
    internal AudioSource? audioSource;
    internal readonly string audioName;

    public AudioPlayer(string audioName)
    {
        this.audioName = audioName;
        fixBeginDuration = 1f;
        fixEndDuration = 0.6f;
    }

    public StateEnum curState { get; private set; } = StateEnum.Over;

    public bool isPlaying => audioSource is { } source && source.IsPlaying;

    // Without an audio manager the music plays at full volume.
    private static float MusicVolume => AudioManager.Instance?.VolumeBGM ?? 1f;

    public void Init(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        audioSource = source;
        var clip = AudioConfig.LoadClip(source.Engine, audioName);
        source.Clip = clip;
        source.Loop = true;
        beginGentlyTime = 0f;
        endGentlyTime = 0f;
        // A fade starts from silence, not from one frame at the source's old volume.
        if (bBeginGently) source.Volume = 0f;
        if (clip is not null) source.Play();
        SetState(StateEnum.Begin);
    }

    public void Destroy() => SetState(StateEnum.Over);

    public void SetStart(bool _bGently) => bBeginGently = _bGently;

    public void SetStop(bool _bGently)
    {
        bEndGently = _bGently;
        // A fade-out under way ends at once when a stop without fading is asked for.
        SetState(!_bGently && curState == StateEnum.End ? StateEnum.Over : StateEnum.End);
    }

    public void Reset()
    {
        SetState(StateEnum.Over);
        SetState(StateEnum.Begin);
    }

    public void Update()
    {
        BeginStep();
        EndStep();
    }

    private float FrameTime => audioSource!.Engine.Time.DeltaTime;

    private void BeginStep()
    {
        if (curState != StateEnum.Begin) return;
        // Without a source there is nothing to fade.
        if (!bBeginGently || audioSource is null)
        {
            SetState(StateEnum.Normal);
            return;
        }
        beginGentlyTime += FrameTime;
        if (beginGentlyTime < fixBeginDuration)
        {
            SetVolume(Lerp(0f, MusicVolume, beginGentlyTime / fixBeginDuration));
            return;
        }
        beginGentlyTime = 0f;
        SetVolume(MusicVolume);
        SetState(StateEnum.Normal);
    }

    private void EndStep()
    {
        if (curState != StateEnum.End) return;
        if (!bEndGently || audioSource is null)
        {
            SetState(StateEnum.Over);
            return;
        }
        endGentlyTime += FrameTime;
        if (endGentlyTime < fixEndDuration)
        {
            SetVolume(Lerp(MusicVolume, 0f, endGentlyTime / fixEndDuration));
            return;
        }
        endGentlyTime = 0f;
        SetState(StateEnum.Over);
    }

    private void SetState(StateEnum state)
    {
        if (curState == state) return;
        curState = state;
        switch (state)
        {
            case StateEnum.Over:
                if (audioSource is not null)
                {
                    audioSource.Stop();
                    audioSource.Clip = null;
                }
                beginGentlyTime = 0f;
                endGentlyTime = 0f;
                break;
            case StateEnum.End when !bEndGently:
                SetState(StateEnum.Over);
                break;
        }
    }

    private void SetVolume(float volume)
    {
        if (audioSource is not null) audioSource.Volume = volume;
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}
