using System.Buffers.Binary;
using System.Text;

namespace Quillrun.Tools.Fuzz;

/// <summary>
/// Makes inputs from seeds with a seeded random source, so a run can be repeated exactly: one to
/// four stacked byte mutations (bit flips, bytes and words set to edge values, runs deleted,
/// repeated or inserted, text tokens dropped in), cuts at a random length, and splices of two seeds.
/// </summary>
internal sealed class Mutator(int seed)
{
    private static readonly byte[] EdgeBytes = [0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF];
    private static readonly uint[] EdgeWords = [0, 1, 0x7F, 0x80, 0xFF, 0x7FFF, 0x8000, 0xFFFF, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF];

    // Pieces of the text formats (JSON, CSV) that byte flips alone rarely make.
    private static readonly byte[][] Tokens = new[]
    {
        "\"", "{", "}", "[", "]", ",", ":", "null", "true", "-1", "1e999", "-0", "99999999999", "\\u0000", "\\ud800",
        "\n", "\r\n", ",,", "\"$type\"", "NaN", "\xC3", "\xFF\xFE",
    }.Select(Encoding.Latin1.GetBytes).ToArray();

    private readonly Random _random = new(seed);

    public byte[] Next(IReadOnlyList<byte[]> seeds)
    {
        var input = seeds[_random.Next(seeds.Count)];
        switch (_random.Next(10))
        {
            case 0:
                return input[.._random.Next(input.Length + 1)];
            case 1:
                return Splice(input, seeds[_random.Next(seeds.Count)]);
            default:
                var bytes = new List<byte>(input);
                var count = 1 + _random.Next(4);
                for (var i = 0; i < count; i++) Mutate(bytes);
                return bytes.ToArray();
        }
    }

    private byte[] Splice(byte[] a, byte[] b)
    {
        var head = a[.._random.Next(a.Length + 1)];
        var tail = b[_random.Next(b.Length + 1)..];
        return [.. head, .. tail];
    }

    private void Mutate(List<byte> bytes)
    {
        var at = bytes.Count == 0 ? 0 : _random.Next(bytes.Count);
        switch (_random.Next(bytes.Count == 0 ? 1 : 8))
        {
            case 0:
                bytes.InsertRange(at, Tokens[_random.Next(Tokens.Length)]);
                break;
            case 1:
                bytes[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 2:
                bytes[at] = _random.Next(2) == 0 ? EdgeBytes[_random.Next(EdgeBytes.Length)] : (byte)_random.Next(256);
                break;
            case 3:
                SetWord(bytes, at);
                break;
            case 4:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + _random.Next(64)));
                break;
            case 5:
                var run = bytes.GetRange(at, Math.Min(bytes.Count - at, 1 + _random.Next(64)));
                bytes.InsertRange(_random.Next(bytes.Count + 1), run);
                break;
            case 6:
                var copyFrom = _random.Next(bytes.Count);
                var length = Math.Min(Math.Min(bytes.Count - copyFrom, bytes.Count - at), 1 + _random.Next(16));
                var copy = bytes.GetRange(copyFrom, length);
                for (var i = 0; i < length; i++) bytes[at + i] = copy[i];
                break;
            default:
                var noise = new byte[1 + _random.Next(8)];
                _random.NextBytes(noise);
                bytes.InsertRange(at, noise);
                break;
        }
    }

    // A 16- or 32-bit edge value in either byte order: lengths, counts and offsets live there.
    private void SetWord(List<byte> bytes, int at)
    {
        var wide = _random.Next(2) == 0;
        var size = wide ? 4 : 2;
        if (at + size > bytes.Count) return;
        Span<byte> word = stackalloc byte[4];
        var value = EdgeWords[_random.Next(EdgeWords.Length)];
        if (_random.Next(2) == 0) BinaryPrimitives.WriteUInt32BigEndian(word, wide ? value : value << 16);
        else BinaryPrimitives.WriteUInt32LittleEndian(word, value);
        for (var i = 0; i < size; i++) bytes[at + i] = word[i];
    }
}
