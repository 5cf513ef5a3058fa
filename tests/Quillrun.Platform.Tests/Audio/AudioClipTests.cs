/*
 * Checks how AudioClip reads WAV and Ogg Vorbis headers, using files assembled in memory by
 * WavBuilder and OggBuilder. Accepted files must report the right format, channels, rate and
 * length; unusable ones must give null instead of an exception. The member data methods supply the
 * well-formed variants and the broken files, one named case per row. The tests of AudioClip.Load
 * write such bytes to a temporary folder, because there the file name takes part in the result.
 */
using Quillrun.Platform.Audio;

namespace Quillrun.Platform.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// A frame holds one sample for each channel, so length is frames divided by rate whatever the
    /// channel count: 22050 stereo frames at 44100 Hz last 0.5 s, and 33075 at 22050 Hz last 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 16, 44100, 1.0)]
    [InlineData(2, 44100, 16, 22050, 0.5)]
    [InlineData(1, 8000, 8, 2000, 0.25)]
    [InlineData(2, 22050, 8, 33075, 1.5)]
    public void PcmWavGivesItsFormatAndLength(int channels, int rate, int bits, int frames, double seconds)
    {
        var clip = AudioClip.FromWav(WavBuilder.Pcm(channels, rate, bits, frames), "click");

        Assert.NotNull(clip);
        Assert.Equal("click", clip.Name);
        Assert.Equal(AudioFormat.Wav, clip.Format);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(bits, clip.BitsPerSample);
        Assert.Equal(frames, clip.Frames);
        Assert.Equal(seconds, clip.Length, 5);
    }

    /// <summary>
    /// Layouts a reader must accept, each with the number of whole frames it should find.
    /// </summary>
    public static TheoryData<string, byte[], int> HeaderVariants()
    {
        // 1000 stereo 16-bit frames are 4000 bytes. Cutting 3 bytes leaves 3997, which holds 999
        // whole frames and a remainder to be dropped. The claimed size of 0xFFFFFFFF must likewise
        // give way to the bytes really there.
        var samples = WavBuilder.Samples(2, 16, 1000);
        return new()
        {
            { "chunks before and between", new WavBuilder().Chunk("LIST", new byte[26]).Format(1, 2, 44100, 16).Chunk("fact", new byte[4]).Data(samples).Build(), 1000 },
            { "odd chunk padded to even", new WavBuilder().Format(1, 2, 44100, 16).Chunk("junk", new byte[3]).Data(samples).Build(), 1000 },
            { "format chunk with extension size", new WavBuilder().Format(1, 2, 44100, 16, extraBytes: 2).Data(samples).Build(), 1000 },
            { "extensible format with PCM inside", new WavBuilder().ExtensibleFormat(1, 2, 44100, 16).Data(samples).Build(), 1000 },
            { "data size past the end (streamed recording)", new WavBuilder().Format(1, 2, 44100, 16).Data(samples, claimedSize: 0xFFFFFFFF).Build(), 1000 },
            { "file cut inside a frame", Cut(new WavBuilder().Format(1, 2, 44100, 16).Data(samples).Build(), 3), 999 },
        };
    }

    /// <summary>
    /// The frame count alone would not show a reader that starts at the wrong byte, so the first
    /// frame's bytes are compared too.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeaderVariants))]
    public void WavHeaderVariantsAreRead(string variant, byte[] file, int frames)
    {
        var clip = AudioClip.FromWav(file, variant);

        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
        Assert.Equal(frames, clip.Frames);
        // Four bytes per stereo 16-bit frame. In the cut file this is 3996, so the stray bytes are
        // outside the PCM range as well.
        Assert.Equal(frames * 4, clip.PcmLength);
        // The samples are found where the data chunk's body begins, whatever came before it.
        Assert.Equal(WavBuilder.Samples(2, 16, 1)[..4], clip.Data.AsSpan(clip.PcmOffset, 4).ToArray());
    }

    /// <summary>
    /// Each row spoils one thing in a file that is otherwise readable, so a null points to that one
    /// rule.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenWavs()
    {
        // 200 bytes of mono 16-bit sound. Format tag 1 means integer PCM and 3 means float; the
        // float rows fail by their tag, since these bytes would also divide evenly into 32-bit
        // samples. The last row's 3 bytes fall short of one 4-byte stereo frame.
        var samples = WavBuilder.Samples(1, 16, 100);
        return new()
        {
            { "empty", Array.Empty<byte>() },
            { "shorter than a header", "RIFF"u8.ToArray() },
            { "big-endian RIFX", new WavBuilder().Format(1, 1, 44100, 16).Data(samples).Build(riff: "RIFX") },
            { "not WAVE", new WavBuilder().Format(1, 1, 44100, 16).Data(samples).Build(wave: "AVI ") },
            { "no format chunk", new WavBuilder().Data(samples).Build() },
            { "no data chunk", new WavBuilder().Format(1, 1, 44100, 16).Build() },
            { "data before format", new WavBuilder().Data(samples).Format(1, 1, 44100, 16).Build() },
            { "float samples", new WavBuilder().Format(3, 1, 44100, 32).Data(samples).Build() },
            { "extensible float", new WavBuilder().ExtensibleFormat(3, 1, 44100, 32).Data(samples).Build() },
            { "24-bit", new WavBuilder().Format(1, 1, 44100, 24).Data(WavBuilder.Samples(1, 24, 100)).Build() },
            { "six channels", new WavBuilder().Format(1, 6, 44100, 16).Data(WavBuilder.Samples(6, 16, 100)).Build() },
            { "zero sample rate", new WavBuilder().Format(1, 1, 0, 16).Data(samples).Build() },
            { "empty data", new WavBuilder().Format(1, 1, 44100, 16).Data(Array.Empty<byte>()).Build() },
            { "format chunk too short", new WavBuilder().Chunk("fmt ", new byte[10]).Data(samples).Build() },
            { "less than one frame of data", new WavBuilder().Format(1, 2, 44100, 16).Data(new byte[3]).Build() },
        };
    }

    /// <summary>
    /// An exception from the reader would fail this test too: callers can rely on null as the sign
    /// of an unusable file.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void BrokenWavGivesNull(string variant, byte[] file) => Assert.Null(AudioClip.FromWav(file, variant));

    /// <summary>
    /// The more common reflected CRC-32 gives 0xCBF43926 for the same digits, so mixing up the two
    /// variants fails here rather than as Ogg pages that all look damaged.
    /// </summary>
    [Fact]
    public void OggChecksumIsTheOggOne()
    {
        // The check value of the CRC-32 with polynomial 0x04C11DB7, start 0, no reflection and no final xor.
        Assert.Equal(0x89A1897Fu, OggCrc.Compute("123456789"u8));
    }

    /// <summary>
    /// Granule positions are running totals, so the last one counts, not their sum: 110250 / 44100
    /// = 2.5 s. A position of -1 marks a page on which no packet ends; it is passed over, and the
    /// third case keeps 48000 / 48000 = 1 s.
    /// </summary>
    [Theory]
    [InlineData(2, 44100, new long[] { 44100, 88200, 110250 }, 2.5)]
    [InlineData(1, 22050, new long[] { 11025 }, 0.5)]
    [InlineData(2, 48000, new long[] { 48000, -1, -1 }, 1.0)]
    public void OggLengthComesFromTheLastGranulePosition(int channels, int rate, long[] granules, double seconds)
    {
        var clip = AudioClip.FromOgg(OggBuilder.Vorbis(channels, rate, granules), "music");

        Assert.NotNull(clip);
        Assert.Equal(AudioFormat.OggVorbis, clip.Format);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(seconds, clip.Length, 5);
    }

    [Fact]
    public void OggPagesOfADamagedOrForeignKindAreSteppedOver()
    {
        // Only the pages at 44100 and 88200 are intact and belong to this stream, so the length is
        // 88200 / 44100 = 2 s. Losing step at the five loose bytes would leave 1 s, trusting the
        // broken checksum about 22.7 s, and taking the page of stream 99 about 158.7 s.
        var file = new OggBuilder().IdentificationPage(2, 44100)
            .Page(0, 44100, new byte[600])
            .Raw(new byte[] { 1, 2, 3, 4, 5 })
            .Page(0, 88200, new byte[100])
            .Page(0, 999_999, new byte[100], breakChecksum: true)
            .Page(0x02, 7_000_000, new byte[40], serial: 99)
            .Build();

        var clip = AudioClip.FromOgg(file, "damaged");

        Assert.NotNull(clip);
        Assert.Equal(2.0, clip.Length, 5);
    }

    /// <summary>
    /// The clip holds the very array it was given, not a copy, so changing that array later would
    /// change the clip.
    /// </summary>
    [Fact]
    public void OggKeepsTheFileForTheSoundDevice()
    {
        var file = OggBuilder.Vorbis(1, 44100, 44100);
        var clip = AudioClip.FromOgg(file, "music");
        Assert.Same(file, clip!.Data);
    }

    /// <summary>
    /// A usable file needs an intact first page that begins a stream and holds a Vorbis header with
    /// version 0, at least one channel and the framing bit set, then a later page with a known
    /// position. Each row lacks one of these.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenOggs()
    {
        // Filler in place of real packets. Length comes from page headers, and pages of zeros are
        // accepted in the damaged-page test, so this content is not what makes the rows fail.
        var audio = new byte[300];
        return new()
        {
            { "empty", Array.Empty<byte>() },
            { "a WAV file", WavBuilder.Pcm(1, 44100, 16, 10) },
            { "first page damaged", new OggBuilder().Page(0x02, 0, OggBuilder.IdentificationHeader(2, 44100), breakChecksum: true).Page(0, 44100, audio).Build() },
            { "first page cut short", OggBuilder.Vorbis(2, 44100)[..40] },
            { "first page does not begin a stream", new OggBuilder().Page(0, 0, OggBuilder.IdentificationHeader(2, 44100)).Page(0, 44100, audio).Build() },
            { "Opus, not Vorbis", new OggBuilder().Page(0x02, 0, OggBuilder.IdentificationHeader(2, 48000, codec: "OpusHe")).Page(0, 48000, audio).Build() },
            { "unknown Vorbis version", new OggBuilder().Page(0x02, 0, OggBuilder.IdentificationHeader(2, 44100, version: 1)).Page(0, 44100, audio).Build() },
            { "no channels", new OggBuilder().Page(0x02, 0, OggBuilder.IdentificationHeader(0, 44100)).Page(0, 44100, audio).Build() },
            { "no framing bit", new OggBuilder().Page(0x02, 0, OggBuilder.IdentificationHeader(2, 44100, framing: 0)).Page(0, 44100, audio).Build() },
            { "headers only", OggBuilder.Vorbis(2, 44100) },
            { "no page ends a packet", OggBuilder.Vorbis(2, 44100, -1, -1) },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenOggs))]
    public void BrokenOggGivesNull(string variant, byte[] file) => Assert.Null(AudioClip.FromOgg(file, variant));

    /// <summary>
    /// The upper-case row shows that the extension is matched without regard to case. Both files
    /// hold 441 frames at 44100 Hz, which is 0.01 s, and the clip is named after the file without
    /// its extension.
    /// </summary>
    [Theory]
    [InlineData(".wav", AudioFormat.Wav)]
    [InlineData(".WAV", AudioFormat.Wav)]
    [InlineData(".ogg", AudioFormat.OggVorbis)]
    public void LoadPicksTheReaderByExtension(string extension, AudioFormat format)
    {
        var folder = Directory.CreateTempSubdirectory("quillrun-clip-");
        try
        {
            var path = Path.Combine(folder.FullName, "ball_drop" + extension);
            File.WriteAllBytes(path, format == AudioFormat.Wav ? WavBuilder.Pcm(1, 44100, 16, 441) : OggBuilder.Vorbis(1, 44100, 441));

            var clip = AudioClip.Load(path);

            Assert.NotNull(clip);
            Assert.Equal("ball_drop", clip.Name);
            Assert.Equal(format, clip.Format);
            Assert.Equal(0.01, clip.Length, 5);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Three separate reasons for null: no file at all, an extension without a reader, and an
    /// extension whose reader does not accept the content.
    /// </summary>
    [Theory]
    [InlineData("missing.wav", false)]
    [InlineData("tune.mp3", true)]
    [InlineData("wrong_inside.ogg", true)]
    public void LoadFailsWithNull(string fileName, bool create)
    {
        var folder = Directory.CreateTempSubdirectory("quillrun-clip-");
        try
        {
            var path = Path.Combine(folder.FullName, fileName);
            // Always valid WAV bytes, so tune.mp3 is turned down for its name alone, while
            // wrong_inside.ogg reaches the Ogg reader and fails there.
            if (create) File.WriteAllBytes(path, WavBuilder.Pcm(1, 44100, 16, 441));
            Assert.Null(AudioClip.Load(path));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Drops count bytes from the end. The sizes written in the headers stay as they were and so
    /// claim more than is left. A count above the array's length throws.
    /// </summary>
    private static byte[] Cut(byte[] bytes, int count) => bytes[..^count];
}
