namespace Quillrun.Tools.SoundSynth;

/// <summary>Seeded white noise with one-pole filters, read one sample at a time in order.</summary>
public sealed class Noise(int seed)
{
    private readonly Random _random = new(seed);
    private float _low;

    /// <summary>The next white sample in [-1, 1].</summary>
    public float White() => _random.NextSingle() * 2f - 1f;

    /// <summary>The next sample of noise smoothed by a one-pole low-pass (0 &lt; <paramref name="amount"/> ≤ 1; smaller is darker).</summary>
    public float Low(float amount)
    {
        _low += amount * (White() - _low);
        return _low;
    }

    /// <summary>The next sample of noise with its low part taken out (hiss for hats and shakers).</summary>
    public float High(float amount)
    {
        var white = White();
        _low += amount * (white - _low);
        return white - _low;
    }
}
