namespace Quillrun.LevelDesign;

/// <summary>
/// The bot's search seed for a board, taken from what the board is rather than from its number, so
/// a board moved to another level number plays exactly as it did and its figures move with it.
/// </summary>
internal static class BoardSeed
{
    private const uint FnvOffset = 2166136261;
    private const uint FnvPrime = 16777619;

    /// <summary>The seed for the board in <paramref name="boardFile"/>, mixed with the run's <paramref name="seed"/>.</summary>
    public static int For(string boardFile, int seed) => Mix(Fingerprint(File.ReadAllBytes(boardFile)), seed);

    /// <summary>FNV-1a over the file's bytes; carriage returns are left out so a checkout with Windows line ends gives the same number.</summary>
    public static uint Fingerprint(ReadOnlySpan<byte> bytes)
    {
        var hash = FnvOffset;
        foreach (var b in bytes)
        {
            if (b == (byte)'\r') continue;
            hash = (hash ^ b) * FnvPrime;
        }
        return hash;
    }

    public static int Mix(uint fingerprint, int seed) => unchecked((int)(fingerprint ^ (uint)seed * 7919u));
}
