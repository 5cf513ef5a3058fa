using Orrin;
using Quillrun.Platform.Audio;

namespace Brimvale;

/// <summary>
/// The game's music and sound effects on the root's audio sources: one music channel, one looping
/// effect channel and a fixed set of one-shot channels. Sounds are addressed by index. The effect
/// clips are loaded from their built-in paths once, when the handler is bound, and kept, so the
/// first ball into the cup plays its sound without reading a file in the middle of play; music is
/// loaded at each request. The stored music and effect switches are read at each request (only
/// the text "false" silences).
/// </summary>
public sealed class AudioHandle
{
    public MainMono Com = null!;
    private AudioSource? audioBg;
    private AudioSource? audioFrLoop;
    public int CurBgIndex = -1;
    public int CurIndexLoop = -1;
    private List<AudioSource>? m_listAudioNew;
    private List<int>? m_listCurIndex;
    private AudioClip?[] m_effects = [];

    /// <summary>The effect index each one-shot channel last started (-1: none), for tests.</summary>
    internal IReadOnlyList<int>? ChannelRecords => m_listCurIndex;

    private static readonly string[] EffectPaths =
        ["Audio/Button", "Audio/unlockSkin", "Audio/Split", "Audio/IntoBarrel", "Audio/Win", "Audio/Fail"];
    private static readonly string[] MusicPaths = ["Audio/BGM", "Audio/BGM2"];

    public void SetCom(MainMono com) => __SetCom(com);

    /// <summary>Binds the root's sources; after the root made its one-shot channels.</summary>
    public void Init() => __Init();

    /// <summary>Starts music <paramref name="index"/> looping; nothing when it is already the current music or music is switched off.</summary>
    public void PlayBGIndex(int index) => __PlayBGIndex(index);

    /// <summary>Plays effect <paramref name="index"/> on the loop channel, or once on the first free one-shot channel (dropped when none is free).</summary>
    public void PlayIndex(int index, bool loop) => __PlayIndex(index, loop);

    /// <summary>Stops effect <paramref name="index"/>: the loop channel when it plays it, else the first one-shot channel that last started it.</summary>
    public void StopIndex(int index) => __StopIndex(index);

    /// <summary>Stops every one-shot channel; the loop channel and the music play on.</summary>
    public void StopAtAll() => __StopAtAll();

    /// <summary>Restarts the music channel's clip, or stops it and forgets the current music.</summary>
    public void SwitchBgAudio(bool bo) => __SwitchBgAudio(bo);

    /// <summary>Restarts the loop channel's clip, or stops every effect channel.</summary>
    public void SwitchAudioAtAll(bool bo) => __SwitchAudioAtAll(bo);

    /// <summary>The effect clip of <paramref name="index"/>, or null.</summary>
    public AudioClip? GetAudio(int index) => __GetAudio(index);

    public void RemoveAtAll() => __RemoveAtAll();

    private void __SetCom(MainMono com) => Com = com;

    private void __Init()
    {
        audioBg = Com.m_auBG;
        audioFrLoop = Com.m_auFrontLoop;
        m_listAudioNew = Com.m_listAudio;
        m_listCurIndex = new List<int>(m_listAudioNew.Count);
        for (var i = 0; i < m_listAudioNew.Count; i++) m_listCurIndex.Add(-1);
        CurBgIndex = -1;
        CurIndexLoop = -1;
        m_effects = Array.ConvertAll(EffectPaths, Load);
    }

    private static bool IsOff(string key) => !PrefKeys.IsOn(PlatformContext.Prefs, key);

    private void __PlayBGIndex(int index)
    {
        if (index == CurBgIndex || IsOff(PrefKeys.BGSoundSwitch)) return;
        CurBgIndex = index;
        if (audioBg is null) return;
        Start(audioBg, MusicClip(index), loop: true);
    }

    private void __PlayIndex(int index, bool loop)
    {
        if (IsOff(PrefKeys.FMouseSwitch)) return;
        if (loop)
        {
            if (index == CurIndexLoop && audioFrLoop is { IsPlaying: true }) return;
            CurIndexLoop = index;
            if (audioFrLoop is not null) Start(audioFrLoop, __GetAudio(index), loop: true);
            return;
        }
        if (m_listAudioNew is null || m_listCurIndex is null) return;
        for (var i = 0; i < m_listAudioNew.Count; i++)
        {
            var channel = m_listAudioNew[i];
            if (channel is null || channel.IsDestroyed || channel.IsPlaying) continue;
            m_listCurIndex[i] = index;
            Start(channel, __GetAudio(index), loop: false);
            return;
        }
    }

    // A channel given no clip stays silent: it is stopped and left without a clip, with no complaint.
    private static void Start(AudioSource source, AudioClip? clip, bool loop)
    {
        source.Stop();
        source.Loop = loop;
        source.Clip = clip;
        if (clip is not null) source.Play();
    }

    private void __StopIndex(int index)
    {
        if (index == CurIndexLoop)
        {
            audioFrLoop?.Stop();
            CurIndexLoop = -1;
            return;
        }
        if (m_listAudioNew is null || m_listCurIndex is null) return;
        var at = m_listCurIndex.IndexOf(index);
        if (at < 0) return;
        m_listAudioNew[at]?.Stop();
        m_listCurIndex[at] = -1;
    }

    private void __StopAtAll()
    {
        if (m_listAudioNew is not { Count: > 0 }) return;
        StopOneShots();
    }

    private void StopOneShots()
    {
        if (m_listAudioNew is null) return;
        m_listCurIndex = new List<int>(m_listAudioNew.Count);
        foreach (var channel in m_listAudioNew)
        {
            if (channel is { IsDestroyed: false }) channel.Stop();
            m_listCurIndex.Add(-1);
        }
    }

    private void __SwitchBgAudio(bool bo)
    {
        if (audioBg is null) return;
        if (bo)
        {
            if (audioBg.Clip is not null) audioBg.Play();
            return;
        }
        audioBg.Stop();
        CurBgIndex = -1;
    }

    private void __SwitchAudioAtAll(bool bo)
    {
        if (bo)
        {
            if (audioFrLoop?.Clip is not null) audioFrLoop.Play();
            return;
        }
        StopOneShots();
        audioFrLoop?.Stop();
        CurIndexLoop = -1;
    }

    private void __RemoveAtAll() => __SwitchAudioAtAll(false);

    // Indices 6 to 24 name the sound folder itself, which is no clip; they yield none like any other index.
    private AudioClip? __GetAudio(int index) => index >= 0 && index < m_effects.Length ? m_effects[index] : null;

    private AudioClip? MusicClip(int index) => index >= 0 && index < MusicPaths.Length ? Load(MusicPaths[index]) : null;

    private AudioClip? Load(string path) => Com.Engine.Resources.Load<AudioClip>(path);
}
