/*
 * Tests how AudioSource starts, times, pauses and ends its sounds by stepping an engine in frames
 * of 0.1 s. Nothing is heard: the engine's device is a SilentAudioDevice, whose voice count and
 * volumes show what would be playing. Clip makes sounds of an exact length and Source puts a
 * component on a new node. Most tests then start playback, run a counted number of frames and
 * check the source on both sides of the moment its state should change.
 */
using Quillrun.Platform.Audio;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Seconds per step. Expected frame counts in the tests are clip seconds divided by this, so
    /// changing it means recalculating them.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// xunit creates the test class anew for each test case, so voices, time and voice numbers
    /// start fresh every time.
    /// </summary>
    private readonly Engine _engine = new();
    /// <summary>
    /// Relies on an engine made without options using the silent device; with any other device the
    /// cast throws.
    /// </summary>
    private SilentAudioDevice Device => (SilentAudioDevice)_engine.Audio.Device;

    /// <summary>
    /// At 1000 Hz one sample frame is one millisecond, so 0.3 s becomes 300 frames. Rounding keeps
    /// a product just under a whole number from losing a frame in the cast. The length must come to
    /// at least one frame, because a WAV with empty data is read as null.
    /// </summary>
    private static AudioClip Clip(double seconds, string name = "clip") =>
        AudioClip.FromWav(WavBuilder.Pcm(1, 1000, 16, (int)Math.Round(seconds * 1000)), name)!;

    private AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        // The clip is assigned only once the component exists, so tests using this helper start
        // the sound themselves with Play.
        var source = _engine.CreateNode("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Frames to the end are seconds / pitch / 0.1, rounded up: 0.25 s takes 2.5 frames and so ends
    /// in the third, and 0.4 s at half pitch lasts 0.8 s, or 8 frames.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1f, 10)]
    [InlineData(0.5, 1f, 5)]
    [InlineData(0.25, 1f, 3)]
    [InlineData(1.0, 2f, 5)]
    [InlineData(0.4, 0.5f, 8)]
    public void AClipPlaysForItsLengthOverPitchThenEnds(double seconds, float pitch, int framesToEnd)
    {
        var source = Source(Clip(seconds));
        source.Pitch = pitch;
        source.Play();

        // Stops one frame short of the end, so a clip that ends early is caught as well as one
        // that ends late.
        _engine.RunFrames(framesToEnd - 1, Frame);
        Assert.True(source.IsPlaying);
        _engine.RunFrame(Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, Device.VoiceCount);
    }

    [Fact]
    public void TimeCountsRealSecondsIntoTheClipWhateverTheTimeScale()
    {
        var source = Source(Clip(2));
        // Scaled time stands still at 0, so only a source that counts real frame time can reach
        // 0.3 s.
        _engine.Time.TimeScale = 0f;
        source.Play();
        _engine.RunFrames(3, Frame);
        Assert.Equal(0.3f, source.Time, 4);
    }

    [Fact]
    public void ALoopingClipWrapsAndNeverEnds()
    {
        var source = Source(Clip(0.5), loop: true);
        source.Play();
        // 1.7 s is three full cycles of 0.5 s plus 0.2 s.
        _engine.RunFrames(17, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 4);

        // Turning the loop off lets the clip end at the end of the cycle it is in.
        source.Loop = false;
        // From 0.2 s the current cycle has 0.3 s left: two frames still play and the third ends
        // it.
        _engine.RunFrames(2, Frame);
        Assert.True(source.IsPlaying);
        _engine.RunFrame(Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PausedTimeDoesNotCount()
    {
        var source = Source(Clip(0.5));
        source.Play();
        _engine.RunFrames(2, Frame);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Two seconds, four times the clip's length, so any time counted during the pause would
        // have ended it. Afterwards 0.3 s remain, which is three frames.
        _engine.RunFrames(20, Frame);
        Assert.Equal(0.2f, source.Time, 4);

        source.UnPause();
        Assert.True(source.IsPlaying);
        _engine.RunFrames(2, Frame);
        Assert.True(source.IsPlaying);
        _engine.RunFrame(Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayStartsOverAndStopEndsAtOnce()
    {
        var source = Source(Clip(1));
        source.Play();
        _engine.RunFrames(4, Frame);
        // The second Play must replace the running voice, not add one, hence a count of 1 with
        // time back at 0.
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, Device.VoiceCount);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.VoiceCount);
    }

    /// <summary>
    /// The clicks start one frame apart and last three frames each. The first therefore ends after
    /// frame 3 and the second after frame 4, taking the voice count from 3 to 2 to 1, with the
    /// looping clip left.
    /// </summary>
    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainClip()
    {
        var source = Source(Clip(1, "music"), loop: true);
        var click = Clip(0.3, "click");
        source.Play();
        source.PlayOneShot(click);
        _engine.RunFrame(Frame);
        source.PlayOneShot(click, volumeScale: 0.5f);
        Assert.Equal(3, Device.VoiceCount);

        // Playing the main clip again cuts only the main clip.
        source.Play();
        Assert.Equal(3, Device.VoiceCount);

        _engine.RunFrames(2, Frame);
        Assert.Equal(2, Device.VoiceCount);
        _engine.RunFrame(Frame);
        Assert.Equal(1, Device.VoiceCount);
        Assert.True(source.IsPlaying);

        // Unlike Play, Stop ends everything the source is sounding, one-shots included.
        source.Stop();
        Assert.Equal(0, Device.VoiceCount);
    }

    /// <summary>
    /// The source has no clip of its own, so IsPlaying has to count one-shots too.
    /// </summary>
    [Fact]
    public void AOneShotAloneKeepsTheSourcePlayingUntilItEnds()
    {
        var source = Source();
        source.PlayOneShot(Clip(0.2));
        Assert.True(source.IsPlaying);
        _engine.RunFrames(2, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTheOneShotsToo()
    {
        var source = Source();
        source.PlayOneShot(Clip(0.2));
        source.Pause();
        // One second of pause against a 0.2 s sound; it must still need its full two frames
        // afterwards.
        _engine.RunFrames(10, Frame);
        source.UnPause();
        Assert.True(source.IsPlaying);
        _engine.RunFrames(2, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AOneShotOnAPausedSourceResumesIt()
    {
        var source = Source(Clip(1), loop: true);
        source.Play();
        _engine.RunFrame(Frame);
        source.Pause();
        // Playing a one-shot lifts the pause for the whole source. The main clip goes on from 0.1
        // s instead of starting over, so one more frame brings it to 0.2 s.
        source.PlayOneShot(Clip(0.5));
        Assert.False(source.IsPaused);
        _engine.RunFrame(Frame);
        Assert.Equal(0.2f, source.Time, 4);
    }

    /// <summary>
    /// The one-shot is heard at volume times scale, held between 0 and 1: 0.8 × 0.5 gives 0.4, and
    /// 0.5 × 3 is held at 1. Mute turns any of them into 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, 1f, 0.8f)]
    [InlineData(0.8f, false, 0.5f, 0.4f)]
    [InlineData(0.8f, true, 1f, 0f)]
    [InlineData(1.7f, false, 1f, 1f)]
    [InlineData(-0.3f, false, 1f, 0f)]
    [InlineData(0.5f, false, 3f, 1f)]
    public void VolumeMuteAndScaleReachTheVoices(float volume, bool mute, float scale, float heard)
    {
        var source = Source(Clip(1), loop: true);
        source.Play();
        source.PlayOneShot(Clip(1), scale);
        // A fresh device numbers its voices from 1: the main clip, then the one-shot.
        const int main = 1, oneShot = 2;

        // Set after both voices have started, so the change must reach sounds already playing and
        // not just later ones.
        source.Volume = volume;
        source.Mute = mute;

        // Muting silences the voices but leaves the stored volume alone, so it is still there when
        // mute is lifted.
        Assert.Equal(Math.Clamp(volume, 0f, 1f), source.Volume);
        Assert.Equal(mute ? 0f : Math.Clamp(volume, 0f, 1f), Device.GetVolume(main));
        Assert.Equal(heard, Device.GetVolume(oneShot), 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void PitchMustBeAboveZero(float pitch)
    {
        var source = Source(Clip(1));
        // A valid value goes in first, so the check can tell a refused pitch from one reset to a
        // default. NaN has its own row because it fails every comparison, including a test for
        // zero or less.
        source.Pitch = 1.5f;
        source.Pitch = pitch;
        Assert.Equal(1.5f, source.Pitch);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothing()
    {
        var source = Source();
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.VoiceCount);
    }

    /// <summary>
    /// The ways a source can stop running: through itself, its node, its parent's node, or by
    /// destroying the node or just the component.
    /// </summary>
    public enum Silencer { Disable, Deactivate, DeactivateParent, Destroy, DestroyComponent }

    [Theory]
    [InlineData(Silencer.Disable)]
    [InlineData(Silencer.Deactivate)]
    [InlineData(Silencer.DeactivateParent)]
    [InlineData(Silencer.Destroy)]
    [InlineData(Silencer.DestroyComponent)]
    public void ASourceThatStopsRunningGoesSilentAtOnceAndCannotPlay(Silencer silencer)
    {
        var parent = _engine.CreateNode("Board");
        var source = _engine.CreateNode("Speaker", parent.Transform).AddComponent<AudioSource>();
        source.Clip = Clip(1);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(1));

        switch (silencer)
        {
            case Silencer.Disable: source.Enabled = false; break;
            case Silencer.Deactivate: source.Node.SetActive(false); break;
            case Silencer.DeactivateParent: parent.SetActive(false); break;
            case Silencer.Destroy: source.Node.Destroy(); break;
            case Silencer.DestroyComponent: _engine.Destroy(source); break;
        }

        // Checked before any frame runs: the voices must go in the same call that stops the
        // source, even when it is destroyed. The frame run at the end shows that the refused calls
        // do not start a sound later either.
        Assert.Equal(0, Device.VoiceCount);
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Clip(1));
        Assert.Equal(0, Device.VoiceCount);
        _engine.RunFrame(Frame);
        Assert.Equal(0, Device.VoiceCount);
    }

    [Fact]
    public void PlayOnAwakePlaysEachTimeTheSourceStartsRunning()
    {
        var node = _engine.CreateNode("Speaker");
        // Inactive while it is being set up, so the source first starts running when its clip is
        // already in place.
        node.SetActive(false);
        var source = node.AddComponent<AudioSource>();
        source.Clip = Clip(0.2);

        node.SetActive(true);
        Assert.True(source.IsPlaying);
        _engine.RunFrames(2, Frame);
        Assert.False(source.IsPlaying);

        // Off and on again without a frame between: becoming active is itself what starts the
        // clip, each time.
        node.SetActive(false);
        node.SetActive(true);
        Assert.True(source.IsPlaying);

        source.PlayOnAwake = false;
        node.SetActive(false);
        node.SetActive(true);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void CopiesOfATemplateSourcePlayOnTheirOwn()
    {
        var template = _engine.CreateTemplate("Cup");
        var speaker = _engine.CreateNode("Speaker", template.Transform).AddComponent<AudioSource>();
        speaker.Clip = Clip(0.5);
        speaker.PlayOnAwake = false;
        // A template does not run in the scene, so its own source ignores Play; only the copies
        // made from it can sound.
        speaker.Play();
        Assert.False(speaker.IsPlaying);

        var copies = new List<AudioSource>();
        for (var i = 0; i < 6; i++) copies.Add(_engine.Instantiate(template).GetComponentInChildren<AudioSource>()!);
        foreach (var copy in copies) copy.Play();
        copies[0].PlayOneShot(Clip(1));
        // Six main clips and one one-shot. PlayOnAwake was turned off on the template and carries
        // over, so each main clip starts once, by its own Play.
        Assert.Equal(7, Device.VoiceCount);

        copies[1].Stop();
        // Paused before any frame has run, so its time stays at 0 while the untouched copies reach
        // 0.2 s.
        copies[2].Pause();
        _engine.RunFrames(2, Frame);

        Assert.False(copies[1].IsPlaying);
        Assert.True(copies[2].IsPaused);
        Assert.Equal(0f, copies[1].Time);
        Assert.Equal(0f, copies[2].Time);
        foreach (var i in new[] { 0, 3, 4, 5 }) Assert.Equal(0.2f, copies[i].Time, 4);

        // Brings the playing copies to 0.5 s, the full length of the main clip, while the 1 s
        // one-shot is only halfway.
        _engine.RunFrames(3, Frame);
        // The main clips ended; only the first copy's one-shot and the paused copy remain.
        Assert.True(copies[0].IsPlaying);
        Assert.All(new[] { 3, 4, 5 }, i => Assert.False(copies[i].IsPlaying));
        Assert.Equal(2, Device.VoiceCount);
    }

    [Fact]
    public void CopyingAPlayingSourceGivesACopyWithItsOwnVoice()
    {
        var original = Source(Clip(1), loop: true);
        // Otherwise the copy would start by itself on creation, and the test could not show that
        // the playing state is not copied. Settings such as Loop are.
        original.PlayOnAwake = false;
        original.Play();
        var copy = _engine.Instantiate(original.Node).GetComponent<AudioSource>()!;

        Assert.False(copy.IsPlaying);
        copy.Stop();
        Assert.True(original.IsPlaying);
        Assert.True(copy.Loop);
    }

    /// <summary>
    /// The clip loops and would never end by itself, so a count of 0 can only come from the
    /// shutdown.
    /// </summary>
    [Fact]
    public void ShutdownReleasesTheDevice()
    {
        var source = Source(Clip(1), loop: true);
        source.Play();
        _engine.Shutdown();
        Assert.Equal(0, Device.VoiceCount);
    }

    /// <summary>
    /// The 0.5 s clip wraps every five frames, so the measured frames cover the loop's restart as
    /// well as plain playback.
    /// </summary>
    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var music = Source(Clip(0.5), loop: true);
        music.Play();
        var effects = Source();
        // Has to outlast the warm-up and every repeat of the measured block. With 1 s of warm-up
        // and 10 s per block, 100 s is enough for nine; after a tenth the effects check inside the
        // loop would fail.
        effects.PlayOneShot(Clip(100));
        // Warm-up, so one-time allocations of the first frames are not counted as part of steady
        // running.
        _engine.RunFrames(10, Frame);

        var allocated = Allocations.QuietestOf(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                _engine.RunFrame(Frame);
                Assert.True(music.IsPlaying && effects.IsPlaying);
            }
            return 0;
        });

        Assert.Equal(0, allocated);
    }
}
