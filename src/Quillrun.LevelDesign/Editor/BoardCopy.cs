using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>Deep copies of a board and its pieces, so an edit or a snapshot never shares a list or a point with another.</summary>
internal static class BoardCopy
{
    public static BoardFile Of(BoardFile board) => new()
    {
        Size = board.Size,
        Walls = board.Walls?.ConvertAll(Line),
        Outs = board.Outs?.ConvertAll(Of),
        Balls = board.Balls is null ? null : Line(board.Balls),
        Gates = board.Gates?.ConvertAll(Of),
        Locks = board.Locks?.ConvertAll(Of),
    };

    public static List<float[]> Line(List<float[]> points) => points.ConvertAll(Point);

    public static float[] Point(float[] p) => (float[])p.Clone();

    public static BoardOutLine Of(BoardOutLine line) => new() { Width = line.Width, Points = line.Points is null ? null : Line(line.Points) };

    public static BoardGate Of(BoardGate gate) => new()
    {
        Type = gate.Type, Num = gate.Num, At = gate.At is null ? null : Point(gate.At), Angle = gate.Angle, Length = gate.Length,
    };

    public static BoardLock Of(BoardLock lockGate) => new()
    {
        Need = lockGate.Need, At = lockGate.At is null ? null : Point(lockGate.At), Angle = lockGate.Angle, Length = lockGate.Length,
    };
}
