using Quillrun.Platform.Hosting;

namespace Brimvale;

/// <summary>The game's one source of chance in play (ball colours and sizes, boards above level 60, where the win confetti falls); tests seed it so a run repeats.</summary>
internal static class PlayRandom
{
    private static readonly ServiceSlot<Random> s_random = new(static () => new Random());

    public static void Seed(int seed) => s_random.Value = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int RangeInclusive(int min, int max) => s_random.Value.Next(min, max + 1);

    /// <summary>A number from <paramref name="min"/> up to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (float)s_random.Value.NextDouble() * (max - min);
}
