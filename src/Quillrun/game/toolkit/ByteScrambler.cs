namespace Brimvale;

/// <summary>The toolkit's file scrambler: every byte XORed with the key byte of its position modulo the key length. Applying it twice restores the data.</summary>
internal static class ByteScrambler
{
    /// <summary>Scrambles <paramref name="data"/> in place; an empty key leaves it as it is.</summary>
    public static void Apply(byte[] data, ReadOnlySpan<byte> key)
    {
        if (key.Length == 0) return;
        for (var i = 0; i < data.Length; i++) data[i] ^= key[i % key.Length];
    }
}
