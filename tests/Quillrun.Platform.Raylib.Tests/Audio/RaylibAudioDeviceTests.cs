using System.Buffers.Binary;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Raylib.Audio;

namespace Quillrun.Platform.Raylib.Tests.Audio;

[Collection(RealAudioCollection.Name)]
public class RaylibAudioDeviceTests
{
    // Played once a WAV is a sound alias; looping it is a music stream read from native memory.
    [RealAudioTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWavPlayedThroughTheRealDeviceReachesTheOutput(bool loop)
    {
        var clip = AudioClip.FromWav(SineWav(seconds: 0.25, hertz: 440, rate: 22050), "tone");
        Assert.NotNull(clip);
        AssertHeard(clip, loop);
    }

    // tone.ogg: 0.3 s of a 523 Hz sine, mono, 22050 Hz, encoded with oggenc -q 2 from a tone the test suite generates.
    private static string ToneOgg([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "tone.ogg");

    [RealAudioTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARealVorbisFileIsMeasuredHeadlessAndPlaysThroughTheRealDevice(bool loop)
    {
        var clip = AudioClip.FromOgg(File.ReadAllBytes(ToneOgg()), "tone");
        Assert.NotNull(clip);
        Assert.Equal((1, 22050), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, 0.29f, 0.31f);
        AssertHeard(clip, loop);
    }

    /// <summary>Plays the clip through the real device (once to its end, or looping for a while) and checks the capture: silence before, sound after.</summary>
    private static void AssertHeard(AudioClip clip, bool loop)
    {
        long silentBytes;
        try
        {
            using (var device = RaylibAudio.OpenOrSilent())
            {
                Assert.IsType<RaylibAudioDevice>(device);
                // Everything the device wrote before the voice starts is silence.
                silentBytes = new FileInfo(AlsaCapture.CapturePath).Length;
                var voice = device.Start(clip, volume: 1f, loop, pitch: 1f);
                Assert.NotEqual(0, voice);
                if (loop)
                {
                    Feed(device, updates: 50);
                    Assert.True(device.IsAlive(voice));
                    device.Stop(voice);
                }
                else
                {
                    PlayOut(device, voice);
                }
                Assert.False(device.IsAlive(voice));
            }

            var (before, after, total) = CountLoudBytes(AlsaCapture.CapturePath, silentBytes);
            Assert.True(total > silentBytes, "nothing was written after the voice started");
            Assert.Equal(0, before);
            // A quarter second of a full-scale tone fills thousands of bytes whatever sample format the output uses.
            Assert.True(after > 4000, $"only {after} non-zero bytes were captured");
        }
        finally
        {
            // The null device takes samples as fast as the mixer makes them, so the capture grows quickly.
            File.Delete(AlsaCapture.CapturePath);
        }
    }

    // With nothing to play (music and sound switched off) the output closes, so the mixer stops
    // writing silence; the next voice opens it again and is heard.
    [RealAudioTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnIdleOutputClosesAndTheNextVoiceOpensItAgain(bool loop)
    {
        var clip = AudioClip.FromWav(SineWav(seconds: 0.2, hertz: 440, rate: 22050), "tone")!;
        try
        {
            using var device = Assert.IsType<RaylibAudioDevice>(RaylibAudio.OpenOrSilent());
            var first = device.Start(clip, volume: 1f, loop, pitch: 1f);
            if (loop) device.Stop(first);
            else PlayOut(device, first);
            Assert.True(device.IsOutputOpen);

            Idle(device, RaylibAudioDevice.IdleSeconds + 0.05f);
            Assert.False(device.IsOutputOpen);
            Assert.False(Raylib_cs.Raylib.IsAudioDeviceReady());
            // Closed, nothing writes the capture: gone, it stays gone until the output opens again.
            File.Delete(AlsaCapture.CapturePath);
            Thread.Sleep(200);
            Assert.False(File.Exists(AlsaCapture.CapturePath));

            var again = device.Start(clip, volume: 1f, loop, pitch: 1f);
            Assert.NotEqual(0, again);
            Assert.True(device.IsOutputOpen);
            if (loop)
            {
                Feed(device, updates: 30);
                device.Stop(again);
            }
            else
            {
                PlayOut(device, again);
            }
            device.Dispose();
            var (_, after, _) = CountLoudBytes(AlsaCapture.CapturePath, 0);
            Assert.True(after > 4000, $"only {after} non-zero bytes were captured after the output opened again");
        }
        finally
        {
            File.Delete(AlsaCapture.CapturePath);
        }
    }

    [RealAudioTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOggRaylibCannotDecodeGivesNoVoice(bool loop)
    {
        // The container is sound and the identification header valid, but no Vorbis setup follows.
        var clip = AudioClip.FromOgg(MinimalOgg(), "undecodable");
        Assert.NotNull(clip);

        using var device = Assert.IsType<RaylibAudioDevice>(RaylibAudio.OpenOrSilent());
        Assert.Equal(0, device.Start(clip, volume: 1f, loop, pitch: 1f));
        Assert.Equal(0, device.VoiceCount);
    }

    private static (long Before, long After, long Total) CountLoudBytes(string path, long split)
    {
        long before = 0, after = 0, position = 0;
        var buffer = new byte[1 << 16];
        using var file = File.OpenRead(path);
        int read;
        while ((read = file.Read(buffer)) > 0)
        {
            for (var i = 0; i < read; i++, position++)
            {
                if (buffer[i] == 0) continue;
                if (position < split) before++;
                else after++;
            }
        }
        return (before, after, position);
    }

    // The real device plays in real time: feed it until the voice ends, with a generous cap so a stuck voice fails instead of hanging.
    private static void PlayOut(IAudioDevice device, int voice)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (device.IsAlive(voice) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            device.Update(0.01f);
        }
    }

    private static void Feed(IAudioDevice device, int updates)
    {
        for (var i = 0; i < updates; i++)
        {
            Thread.Sleep(10);
            device.Update(0.01f);
        }
    }

    // Idle time is the frames' time the device is told, not the clock's: with nothing playing there
    // is nothing to wait for.
    private static void Idle(IAudioDevice device, float seconds)
    {
        for (var idle = 0f; idle < seconds; idle += 0.01f) device.Update(0.01f);
    }

    private static byte[] MinimalOgg()
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), 44100);
        id[28] = 0xB8;
        id[29] = 1;
        return [.. OggPage(0x02, 0, 0, id), .. OggPage(0, 44100, 1, new byte[200])];
    }

    private static byte[] OggPage(byte flags, long granule, uint sequence, byte[] packet)
    {
        var page = new byte[28 + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), 7);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), OggCrc.Compute(page));
        return page;
    }

    private static byte[] SineWav(double seconds, double hertz, int rate)
    {
        var frames = (int)(seconds * rate);
        var bytes = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * 2);
        for (var i = 0; i < frames; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), (short)(Math.Sin(2 * Math.PI * hertz * i / rate) * 30000));
        return bytes;
    }
}
