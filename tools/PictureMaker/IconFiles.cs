using System.Buffers.Binary;
using System.Text;

namespace Quillrun.Tools.PictureMaker;

/// <summary>
/// Icon containers built from PNG pictures: a Windows .ico (PNG entries, read by Windows Vista and
/// later) and a macOS .icns (PNG entries of the sizes macOS knows).
/// </summary>
public static class IconFiles
{
    /// <summary>An .ico holding each (size, PNG) picture; sizes up to 256 pixels.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        var output = new MemoryStream();
        var header = new byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)pictures.Count);
        output.Write(header);
        var offset = 6 + 16 * pictures.Count;
        foreach (var (size, png) in pictures)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pictures), size, "An .ico entry is 1 to 256 pixels.");
            var entry = new byte[16];
            // 0 stands for 256 in the one-byte width and height.
            entry[0] = entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(8), (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(12), (uint)offset);
            output.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures) output.Write(png);
        return output.ToArray();
    }

    // The PNG-carrying icon types of macOS by pixel size.
    private static readonly Dictionary<int, string> IcnsTypes = new()
    {
        [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10",
    };

    /// <summary>An .icns holding each (size, PNG) picture whose size macOS has a PNG type for; others are left out.</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        var chunks = new MemoryStream();
        foreach (var (size, png) in pictures)
        {
            if (!IcnsTypes.TryGetValue(size, out var type)) continue;
            chunks.Write(Encoding.ASCII.GetBytes(type));
            WriteBigEndian(chunks, 8 + png.Length);
            chunks.Write(png);
        }
        var output = new MemoryStream();
        output.Write("icns"u8);
        WriteBigEndian(output, 8 + (int)chunks.Length);
        chunks.Position = 0;
        chunks.CopyTo(output);
        return output.ToArray();
    }

    private static void WriteBigEndian(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        stream.Write(bytes);
    }
}
