namespace Quillrun.Platform.Resources;

/// <summary>The raw content of a file shipped with the game (.bytes, or any file asked for as bytes).</summary>
public sealed class BytesAsset
{
    public BytesAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    /// <summary>The file name without folder or extension.</summary>
    public string Name { get; }

    public byte[] Bytes { get; }
}
