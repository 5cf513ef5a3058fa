namespace Quillrun.Tools.SoundSynth;

/// <summary>
/// A mono buffer that voices are mixed into. A looping track wraps what sounds past its end
/// around to its start, so the loop point has no seam: the tails of the last notes ring on over
/// the first beat, as they would if the music simply went on.
/// </summary>
public sealed class Track(float seconds, int sampleRate = Track.DefaultRate, bool loops = false)
{
    public const int DefaultRate = 22050;

    public int SampleRate { get; } = sampleRate;
    public bool Loops { get; } = loops;
    public float[] Samples { get; } = new float[(int)MathF.Round(seconds * sampleRate)];

    /// <summary>Adds <paramref name="voice"/>(t) for t in seconds from <paramref name="start"/> over <paramref name="length"/> seconds.</summary>
    public void Add(float start, float length, Func<float, float> voice)
    {
        var first = (int)MathF.Round(start * SampleRate);
        var count = (int)MathF.Ceiling(length * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var at = first + i;
            if (Loops) at = ((at % Samples.Length) + Samples.Length) % Samples.Length;
            else if (at < 0 || at >= Samples.Length) continue;
            Samples[at] += voice((float)i / SampleRate);
        }
    }

    /// <summary>Scales the whole track so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var gain = peak / max;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }

    /// <summary>Short fades at both ends of a one-shot sound, so it starts and stops without a click.</summary>
    public void SoftenEdges(float seconds = 0.003f)
    {
        var n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            Samples[i] *= g;
            Samples[^(i + 1)] *= g;
        }
    }
}
