using static Quillrun.Tools.SoundSynth.Synth;

namespace Quillrun.Tools.SoundSynth;

/// <summary>The game's short sounds, each a small recipe of tones and noise.</summary>
public static class Clips
{
    /// <summary>A soft pop: a sine that drops in pitch and dies in a few hundredths of a second, with a faint tick on top.</summary>
    public static Track Button()
    {
        var track = new Track(0.12f);
        track.Add(0f, 0.12f, t => Decay(t, 0.028f) * MathF.Sin(MathF.Tau * GlidePhase(t, 880f, 480f, 0.05f)));
        var tick = new Noise(11);
        track.Add(0f, 0.01f, t => 0.25f * Decay(t, 0.002f) * tick.High(0.3f));
        track.Normalize(0.6f);
        track.SoftenEdges();
        return track;
    }

    /// <summary>A bright rising arpeggio of bells (E G C E G) ending on a shimmer.</summary>
    public static Track UnlockSkin()
    {
        var track = new Track(1.1f);
        float[] notes = [76, 79, 84, 88, 91];
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = Hz(notes[i]);
            var last = i == notes.Length - 1;
            track.Add(i * 0.075f, last ? 0.8f : 0.45f, t => Bell(t, hz, last ? 0.28f : 0.12f) * (last ? 1f : 0.8f));
        }
        var sparkle = new Noise(23);
        track.Add(0.3f, 0.7f, t => 0.06f * Decay(t, 0.2f) * sparkle.High(0.5f) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 18f * t)));
        track.Normalize(0.65f);
        track.SoftenEdges();
        return track;
    }

    /// <summary>A quick bubbly blip: a sine that sweeps up with a wobble, twice, the second higher.</summary>
    public static Track Split()
    {
        var track = new Track(0.16f);
        track.Add(0f, 0.09f, t => Decay(t, 0.03f) * AttackIn(t, 0.003f)
            * MathF.Sin(MathF.Tau * (GlidePhase(t, 420f, 1150f, 0.06f) + 0.8f * MathF.Sin(MathF.Tau * 40f * t) / 40f)));
        track.Add(0.05f, 0.1f, t => 0.6f * Decay(t, 0.03f) * AttackIn(t, 0.003f)
            * MathF.Sin(MathF.Tau * GlidePhase(t, 700f, 1600f, 0.05f)));
        track.Normalize(0.55f);
        track.SoftenEdges();
        return track;
    }

    /// <summary>A short hollow plop into a plastic cup: two dropping body modes and a soft thud of noise.</summary>
    public static Track IntoBarrel()
    {
        var track = new Track(0.22f);
        track.Add(0f, 0.22f, t => Decay(t, 0.05f) * MathF.Sin(MathF.Tau * GlidePhase(t, 260f, 150f, 0.08f)));
        track.Add(0f, 0.12f, t => 0.45f * Decay(t, 0.022f) * MathF.Sin(MathF.Tau * GlidePhase(t, 620f, 430f, 0.05f)));
        var thud = new Noise(37);
        track.Add(0f, 0.05f, t => 0.5f * Decay(t, 0.01f) * thud.Low(0.15f));
        track.Normalize(0.7f);
        track.SoftenEdges();
        return track;
    }

    /// <summary>A cheerful fanfare: a rising G C E G call, then a held C major chord with a bell on top (about 2 s).</summary>
    public static Track Win()
    {
        var track = new Track(2.1f);
        float[] call = [67, 72, 76, 79];
        for (var i = 0; i < call.Length; i++)
        {
            var hz = Hz(call[i]);
            track.Add(i * 0.13f, 0.2f, t => 0.5f * Brass(t, hz) * Envelope(t, 0.01f, 0.11f, 0.08f));
        }
        float[] chord = [60, 64, 67, 72, 76];
        foreach (var note in chord)
        {
            var hz = Hz(note);
            // A slow vibrato makes the held chord sing instead of buzzing.
            track.Add(0.55f, 1.55f, t => 0.32f * Brass(t, hz * (1f + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t))) * Envelope(t, 0.02f, 1.05f, 0.5f));
        }
        track.Add(0.55f, 1.5f, t => 0.5f * Bell(t, Hz(84), 0.35f));
        track.Add(0.75f, 1.2f, t => 0.35f * Bell(t, Hz(79), 0.3f));
        var roll = new Noise(41);
        track.Add(0.5f, 0.4f, t => 0.12f * Decay(t, 0.12f) * roll.High(0.2f));
        track.Normalize(0.7f);
        track.SoftenEdges();
        return track;
    }

    /// <summary>A gentle descending "aww": three soft falling notes, the last gliding down with a wobble (about 1.5 s).</summary>
    public static Track Fail()
    {
        var track = new Track(1.55f);
        float[] steps = [67, 66, 65];
        for (var i = 0; i < steps.Length; i++)
        {
            var hz = Hz(steps[i]);
            track.Add(i * 0.28f, 0.32f, t => Voice(t, hz, hz * 0.985f, 0.3f) * Envelope(t, 0.02f, 0.22f, 0.08f));
        }
        track.Add(0.84f, 0.7f, t => Voice(t, Hz(64), Hz(58), 0.6f) * Envelope(t, 0.02f, 0.4f, 0.28f));
        track.Normalize(0.55f);
        track.SoftenEdges();
        return track;

        // A rounded, slightly nasal tone: triangle plus a soft fifth partial, with vibrato.
        static float Voice(float t, float from, float to, float glide)
        {
            var phase = GlidePhase(t, from, to, glide) + 0.015f * MathF.Sin(MathF.Tau * 6f * t) * from / 6f / MathF.Tau;
            return 0.8f * Triangle(phase) + 0.25f * MathF.Sin(MathF.Tau * 2f * phase);
        }
    }
}
