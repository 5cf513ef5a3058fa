namespace Brimvale;

/// <summary>
/// A board as its data file holds it (content/Maps/MapN.json). Points are [x, y] pairs in world
/// units, angles in degrees about z, lengths in world units along a gate's or lock's own x axis.
/// </summary>
internal sealed class BoardFile
{
    public float Size { get; set; }
    public List<List<float[]>>? Walls { get; set; }
    public List<BoardOutLine>? Outs { get; set; }
    public List<float[]>? Balls { get; set; }
    public List<BoardGate>? Gates { get; set; }
    public List<BoardLock>? Locks { get; set; }
}

/// <summary>An out line; without a width its segments are the usual thickness.</summary>
internal sealed class BoardOutLine
{
    public float? Width { get; set; }
    public List<float[]>? Points { get; set; }
}

internal sealed class BoardGate
{
    /// <summary>"Multiple", "Subtraction" or "Division".</summary>
    public string? Type { get; set; }
    public int Num { get; set; }
    public float[]? At { get; set; }
    public float Angle { get; set; }
    public float Length { get; set; } = 1f;
}

internal sealed class BoardLock
{
    public int Need { get; set; }
    public float[]? At { get; set; }
    public float Angle { get; set; }
    public float Length { get; set; } = 1f;
}
