using static Quillrun.Tools.SoundSynth.Synth;

namespace Quillrun.Tools.SoundSynth;

/// <summary>
/// The background music: 16 bars at 120 beats a minute (32 s) over C, Am, F, G, with a marimba
/// melody in four phrases (A B A C, the last leading back to the first), a round bass, off-beat
/// chord plucks, a soft kick and a shaker. It is rendered as a loop, so it repeats without a seam.
/// </summary>
public static class Music
{
    private const float Bpm = 120f;
    private const float Beat = 60f / Bpm;
    private const int Bars = 16;

    private static readonly int[][] Chords = [[48, 60, 64, 67], [45, 57, 60, 64], [41, 57, 60, 65], [43, 55, 59, 62]];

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

    public static float LengthSeconds => Bars * 4 * Beat;

    public static Track Bgm()
    {
        var track = new Track(LengthSeconds, loops: true);
        var phrases = new[] { PhraseA, PhraseB, PhraseA, PhraseC };
        for (var p = 0; p < phrases.Length; p++)
            foreach (var (beat, note, length) in phrases[p])
            {
                var hz = Hz(note);
                track.Add((p * 16 + beat) * Beat, length * Beat + 0.6f, t => 0.5f * Pluck(t, hz, 0.18f + 0.12f * length));
            }

        var hat = new Noise(5);
        var kick = new Noise(7);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            var barStart = bar * 4 * Beat;
            var root = Hz(chord[0]);
            var fifth = Hz(chord[0] + 7);
            // Bass on beats one and three, a passing fifth before the next bar.
            track.Add(barStart, 1.8f * Beat, t => 0.42f * Bass(t, root) * Envelope(t, 0.01f, 1.4f * Beat, 0.3f * Beat));
            track.Add(barStart + 2 * Beat, 1.3f * Beat, t => 0.38f * Bass(t, root) * Envelope(t, 0.01f, 0.9f * Beat, 0.3f * Beat));
            track.Add(barStart + 3.5f * Beat, 0.5f * Beat, t => 0.3f * Bass(t, fifth) * Envelope(t, 0.01f, 0.3f * Beat, 0.15f * Beat));

            for (var off = 0; off < 4; off++)
            {
                var at = barStart + (off + 0.5f) * Beat;
                for (var k = 1; k < chord.Length; k++)
                {
                    var hz = Hz(chord[k]);
                    track.Add(at + k * 0.008f, 0.5f, t => 0.12f * Pluck(t, hz, 0.09f));
                }
            }

            for (var b = 0; b < 4; b += 2)
                track.Add(barStart + b * Beat, 0.25f, t => 0.55f * Kick(t) + 0.05f * Decay(t, 0.01f) * kick.Low(0.2f));
            for (var s = 0; s < 8; s++)
            {
                var accent = s % 2 == 1 ? 1f : 0.55f;
                track.Add(barStart + s * 0.5f * Beat, 0.08f, t => 0.07f * accent * Decay(t, 0.018f) * hat.High(0.6f));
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
