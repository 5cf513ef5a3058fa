namespace Quillrun.Tools.SoundSynth;

/// <summary>Small building blocks of the game's sounds: pitches, envelopes and tone colours (t in seconds).</summary>
public static class Synth
{
    private const float Tau = MathF.Tau;

    /// <summary>The frequency (Hz) of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Exponential decay from 1 with the given time constant (seconds).</summary>
    public static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>Attack, then hold to <paramref name="length"/>, then a release; 1 at full level.</summary>
    public static float Envelope(float t, float attack, float length, float release)
    {
        if (t < attack) return t / attack;
        if (t < length) return 1f;
        var r = (t - length) / release;
        return r >= 1f ? 0f : 1f - r;
    }

    /// <summary>A soft plucked tone (marimba-like): a sine with a quickly fading octave and twelfth.</summary>
    public static float Pluck(float t, float hz, float tau) =>
        Decay(t, tau) * (MathF.Sin(Tau * hz * t) + 0.35f * Decay(t, tau * 0.25f) * MathF.Sin(Tau * hz * 2f * t)
                          + 0.12f * Decay(t, tau * 0.12f) * MathF.Sin(Tau * hz * 3f * t)) * AttackIn(t, 0.004f);

    /// <summary>A bell: inharmonic partials that ring and fade at different rates.</summary>
    public static float Bell(float t, float hz, float tau) =>
        AttackIn(t, 0.002f) * (Decay(t, tau) * MathF.Sin(Tau * hz * t)
                               + 0.5f * Decay(t, tau * 0.5f) * MathF.Sin(Tau * hz * 2.76f * t)
                               + 0.25f * Decay(t, tau * 0.3f) * MathF.Sin(Tau * hz * 5.4f * t));

    /// <summary>A round brass-like tone: a few harmonics with a brightness that swells in.</summary>
    public static float Brass(float t, float hz)
    {
        var bright = MathF.Min(1f, t / 0.06f);
        var v = 0f;
        for (var k = 1; k <= 6; k++) v += MathF.Sin(Tau * hz * k * t) / k * (k == 1 ? 1f : bright * 0.8f);
        return v * 0.6f;
    }

    public static float Triangle(float phase)
    {
        var p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    /// <summary>A linear-in-time glide from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="seconds"/>, as the phase (cycles) reached at t.</summary>
    public static float GlidePhase(float t, float from, float to, float seconds)
    {
        if (t >= seconds) return (from + to) * 0.5f * seconds + to * (t - seconds);
        var k = (to - from) / seconds;
        return from * t + 0.5f * k * t * t;
    }

    /// <summary>A fade-in over <paramref name="seconds"/>, so a tone never starts with a click.</summary>
    public static float AttackIn(float t, float seconds) => t >= seconds ? 1f : t / seconds;
}
