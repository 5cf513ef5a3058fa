using static Quillrun.Tools.SoundSynth.Synth;

namespace Quillrun.Tools.SoundSynth;

/// <summary>
/// The background music, rendered as loops so they repeat without a seam. The first track: 16 bars
/// at 120 beats a minute (32 s) over C, Am, F, G, with a marimba melody in four phrases (A B A C, the
/// last leading back to the first). The second, for every fifth level: 8 bars at 100 beats a minute
/// (19.2 s) over Am, F, C, G, a bell melody in two phrases over the same kind of band. Both have a
/// round bass, off-beat chord plucks, a soft kick and a shaker.
/// </summary>
public static class Music
{
    private static readonly int[][] Chords = [[48, 60, 64, 67], [45, 57, 60, 64], [41, 57, 60, 65], [43, 55, 59, 62]];
    private static readonly int[][] ChordsTwo = [[45, 57, 60, 64], [41, 57, 60, 65], [48, 55, 60, 64], [43, 55, 59, 62]];

    // (beat in the phrase, MIDI note, length in beats); a phrase is four bars.
    private static readonly (float Beat, int Note, float Length)[] PhraseA =
    [
        (0, 76, 1), (1, 79, 1), (2, 81, 0.5f), (2.5f, 79, 0.5f), (3, 76, 1),
        (4, 72, 1), (5, 76, 0.5f), (5.5f, 74, 0.5f), (6, 72, 2),
        (8, 69, 1), (9, 72, 1), (10, 77, 1), (11, 76, 0.5f), (11.5f, 74, 0.5f),
        (12, 74, 1), (13, 76, 0.5f), (13.5f, 74, 0.5f), (14, 71, 2),
    ];

    private static readonly (float Beat, int Note, float Length)[] PhraseB =
    [
        (0, 79, 0.5f), (0.5f, 76, 0.5f), (1, 79, 1), (2, 84, 1.5f), (3.5f, 83, 0.5f),
        (4, 81, 1), (5, 76, 1), (6, 72, 1), (7, 76, 1),
        (8, 77, 0.5f), (8.5f, 76, 0.5f), (9, 77, 1), (10, 81, 1), (11, 84, 1),
        (12, 83, 1.5f), (13.5f, 81, 0.5f), (14, 79, 2),
    ];

    private static readonly (float Beat, int Note, float Length)[] PhraseC =
    [
        (0, 76, 1), (1, 79, 1), (2, 81, 0.5f), (2.5f, 79, 0.5f), (3, 76, 1),
        (4, 72, 1), (5, 76, 0.5f), (5.5f, 74, 0.5f), (6, 72, 2),
        (8, 69, 1), (9, 72, 1), (10, 77, 1), (11, 81, 1),
        (12, 79, 1), (13, 77, 0.5f), (13.5f, 76, 0.5f), (14, 74, 2),
    ];

    private static readonly (float Beat, int Note, float Length)[] PhraseD =
    [
        (0, 69, 1), (1, 72, 0.5f), (1.5f, 76, 0.5f), (2, 81, 1.5f), (3.5f, 79, 0.5f),
        (4, 77, 1), (5, 76, 0.5f), (5.5f, 72, 0.5f), (6, 69, 2),
        (8, 72, 1), (9, 76, 1), (10, 79, 1), (11, 84, 0.5f), (11.5f, 83, 0.5f),
        (12, 79, 1.5f), (13.5f, 77, 0.5f), (14, 74, 2),
    ];

    private static readonly (float Beat, int Note, float Length)[] PhraseE =
    [
        (0, 76, 0.5f), (0.5f, 77, 0.5f), (1, 76, 1), (2, 72, 1), (3, 69, 1),
        (4, 77, 1.5f), (5.5f, 76, 0.5f), (6, 72, 2),
        (8, 79, 1), (9, 76, 0.5f), (9.5f, 72, 0.5f), (10, 76, 1), (11, 79, 1),
        (12, 74, 1), (13, 71, 0.5f), (13.5f, 74, 0.5f), (14, 69, 2),
    ];

    public static Track Bgm() => Render(120f, Chords, [PhraseA, PhraseB, PhraseA, PhraseC],
        (t, hz, length) => 0.5f * Pluck(t, hz, 0.18f + 0.12f * length));

    public static Track Bgm2() => Render(100f, ChordsTwo, [PhraseD, PhraseE],
        (t, hz, length) => 0.42f * Bell(t, hz, 0.25f + 0.15f * length));

    private static Track Render(float bpm, int[][] chords, (float Beat, int Note, float Length)[][] phrases, Func<float, float, float, float> lead)
    {
        var beatSeconds = 60f / bpm;
        var bars = phrases.Length * 4;
        var track = new Track(bars * 4 * beatSeconds, loops: true);
        for (var p = 0; p < phrases.Length; p++)
            foreach (var (beat, note, length) in phrases[p])
            {
                var hz = Hz(note);
                track.Add((p * 16 + beat) * beatSeconds, length * beatSeconds + 0.6f, t => lead(t, hz, length));
            }

        var hat = new Noise(5);
        var kick = new Noise(7);
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            var barStart = bar * 4 * beatSeconds;
            var root = Hz(chord[0]);
            var fifth = Hz(chord[0] + 7);
            var beatLength = beatSeconds;
            // Bass on beats one and three, a passing fifth before the next bar.
            track.Add(barStart, 1.8f * beatLength, t => 0.42f * Bass(t, root) * Envelope(t, 0.01f, 1.4f * beatLength, 0.3f * beatLength));
            track.Add(barStart + 2 * beatLength, 1.3f * beatLength, t => 0.38f * Bass(t, root) * Envelope(t, 0.01f, 0.9f * beatLength, 0.3f * beatLength));
            track.Add(barStart + 3.5f * beatLength, 0.5f * beatLength, t => 0.3f * Bass(t, fifth) * Envelope(t, 0.01f, 0.3f * beatLength, 0.15f * beatLength));

            for (var off = 0; off < 4; off++)
            {
                var at = barStart + (off + 0.5f) * beatLength;
                for (var k = 1; k < chord.Length; k++)
                {
                    var hz = Hz(chord[k]);
                    track.Add(at + k * 0.008f, 0.5f, t => 0.12f * Pluck(t, hz, 0.09f));
                }
            }

            for (var b = 0; b < 4; b += 2)
                track.Add(barStart + b * beatLength, 0.25f, t => 0.55f * Kick(t) + 0.05f * Decay(t, 0.01f) * kick.Low(0.2f));
            for (var s = 0; s < 8; s++)
            {
                var accent = s % 2 == 1 ? 1f : 0.55f;
                track.Add(barStart + s * 0.5f * beatLength, 0.08f, t => 0.07f * accent * Decay(t, 0.018f) * hat.High(0.6f));
            }
        }
        // Low volume: the music sits under the effects.
        track.Normalize(0.32f);
        return track;
    }

    private static float Bass(float t, float hz) =>
        AttackIn(t, 0.006f) * (0.8f * MathF.Sin(MathF.Tau * hz * t) + 0.3f * Triangle(hz * 2f * t) * Decay(t, 0.15f));

    private static float Kick(float t) =>
        Decay(t, 0.07f) * AttackIn(t, 0.002f) * MathF.Sin(MathF.Tau * GlidePhase(t, 130f, 48f, 0.06f));
}
