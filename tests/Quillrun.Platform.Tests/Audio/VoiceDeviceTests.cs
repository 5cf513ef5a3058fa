/*
 * Checks voice numbering, release, time and change notices in VoiceDevice without any sound
 * output. A nested device overrides the hooks and logs most of them as text in Calls, while the
 * base class does the bookkeeping under test. Each test starts short generated clips, drives time
 * by calling Update with chosen seconds, then compares the log or the values read back. No real
 * clock is involved, so the positions can be worked out by hand.
 */
using System.Globalization;
using Quillrun.Platform.Audio;

namespace Quillrun.Platform.Tests.Audio;

/// <summary>The voice bookkeeping both devices share, seen through a device that records what reaches its output.</summary>
public class VoiceDeviceTests
{
    /// <summary>
    /// At 1000 frames a second one frame is a millisecond, so 0.5 seconds becomes 500 frames.
    /// </summary>
    private static AudioClip Clip(double seconds, string name = "clip") =>
        AudioClip.FromWav(WavBuilder.Pcm(1, 1000, 16, (int)Math.Round(seconds * 1000)), name)!;

    /// <summary>Refuses clips named "refused", ends a voice at its clip's length, and writes down every hook call.</summary>
    private sealed class RecordingDevice : VoiceDevice<RecordingDevice.Opened>
    {
        public struct Opened
        {
            public string Clip;
        }

        public List<string> Calls { get; } = new();

        protected override bool TryOpen(AudioClip clip, float volume, bool loop, float pitch, out Opened output)
        {
            output = new Opened { Clip = clip.Name };
            // The output is filled in even on refusal, because an out parameter must be set; the
            // false result is what makes Start return 0.
            return clip.Name != "refused";
        }

        /// <summary>
        /// Returning false ends the voice. A looping voice never does so here, so only Stop or
        /// Dispose can release it.
        /// </summary>
        protected override bool Advance(ref Voice voice, float unscaledDeltaSeconds) => voice.Loop || voice.Position < voice.Length;

        /// <summary>
        /// The log is compared as exact text, so a culture with a decimal comma must not turn 0.25
        /// into 0,25.
        /// </summary>
        protected override void VolumeChanged(ref Voice voice) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"volume {voice.Output.Clip} {voice.Volume}"));

        protected override void LoopChanged(ref Voice voice) => Calls.Add($"loop {voice.Output.Clip} {voice.Loop}");

        protected override void PitchChanged(ref Voice voice) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"pitch {voice.Output.Clip} {voice.Pitch}"));

        protected override void PausedChanged(ref Voice voice) => Calls.Add($"paused {voice.Output.Clip} {voice.Paused}");

        protected override void Release(ref Voice voice) => Calls.Add($"release {voice.Output.Clip}");

        protected override void CloseDevice() => Calls.Add("close");
    }

    [Fact]
    public void ARefusedClipGetsNoNumberAndTheNextVoiceTakesTheFirst()
    {
        using var device = new RecordingDevice();
        Assert.Equal(0, device.Start(Clip(1, "refused"), 1f, false, 1f));
        Assert.Equal(1, device.Start(Clip(1), 1f, false, 1f));
        Assert.Equal(2, device.Start(Clip(1), 1f, false, 1f));
        Assert.Equal(2, device.VoiceCount);
    }

    [Fact]
    public void EveryVoiceIsReleasedOnceWhetherStoppedEndedOrDisposed()
    {
        var device = new RecordingDevice();
        var stopped = device.Start(Clip(1, "stopped"), 1f, false, 1f);
        device.Start(Clip(0.5, "ended"), 1f, false, 1f);
        device.Start(Clip(0.5, "looping"), 1f, true, 1f);

        device.Stop(stopped);
        device.Stop(stopped);
        // The first step passes the 0.5 second length and ends that voice; the second must not
        // release it again. The looping one lasts until Dispose.
        device.Update(0.6f);
        device.Update(0.6f);
        device.Dispose();
        device.Dispose();

        Assert.Equal(["release stopped", "release ended", "release looping"], device.Calls.Where(call => call.StartsWith("release")));
        // Three releases take entries 0 to 2, so the device closes only after its last voice is
        // released.
        Assert.Equal("close", device.Calls[3]);
    }

    [Fact]
    public void CallsOnNoVoiceOrAnEndedOneReachNothing()
    {
        using var device = new RecordingDevice();
        var ended = device.Start(Clip(0.1), 1f, false, 1f);
        device.Update(0.2f);
        // Drops the release logged when the clip ended, so the final check sees only what the loop
        // causes.
        device.Calls.Clear();

        // 0 is what Start returns for a refused clip, and 99 was never handed out.
        foreach (var voice in new[] { 0, ended, 99 })
        {
            device.SetVolume(voice, 0.5f);
            device.SetLoop(voice, true);
            device.SetPitch(voice, 2f);
            device.Pause(voice);
            device.Resume(voice);
            device.Stop(voice);
            Assert.False(device.IsAlive(voice));
            Assert.Equal(0f, device.GetTime(voice));
        }
        Assert.Empty(device.Calls);
    }

    [Fact]
    public void ChangesReachTheOutputAndTimeCountsAtThePitchOnlyWhileNotPaused()
    {
        using var device = new RecordingDevice();
        var voice = device.Start(Clip(10), 1f, false, 1f);

        device.SetPitch(voice, 2f);
        device.Update(0.5f);
        device.Pause(voice);
        device.Update(1f);
        // Half a second at pitch 2 gives 1; the paused second adds nothing. The later 0.25 seconds
        // add 0.5, making 1.5.
        Assert.Equal(1f, device.GetTime(voice), 4);
        device.Resume(voice);
        device.SetVolume(voice, 0.25f);
        device.SetLoop(voice, true);
        device.Update(0.25f);

        Assert.Equal(1.5f, device.GetTime(voice), 4);
        Assert.Equal(0.25f, device.GetVolume(voice));
        Assert.Equal(["pitch clip 2", "paused clip True", "paused clip False", "volume clip 0.25", "loop clip True"], device.Calls);
    }
}
