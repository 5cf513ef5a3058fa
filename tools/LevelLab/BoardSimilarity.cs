using System.Numerics;
using Brimvale;

namespace Quillrun.Tools.LevelLab;

/// <summary>A board's nearest look-alike among the others, and how much of its wall length is angled.</summary>
internal sealed record Likeness(int Board, int Nearest, float Score, float AngledShare);

/// <summary>
/// How alike the boards look: each board's walls are drawn into a small square picture at one scale
/// for all boards, and two boards score the overlap of their wall pixels over the union, the best
/// over the four quarter turns and their mirror images. A board that is another turned or mirrored
/// scores 1; boards with nothing in common 0.
/// </summary>
internal static class BoardSimilarity
{
    /// <summary>Above this two boards read as the same board.</summary>
    public const float MostAlike = 0.6f;
    /// <summary>Pixels across the picture; one pixel is <see cref="PixelSize"/> world units.</summary>
    public const int Side = 144;
    public const float PixelSize = 0.08f;
    /// <summary>A wall this many degrees or more off horizontal and vertical counts as angled.</summary>
    public const float AngledFrom = 5f;

    /// <summary>The board's wall pixels: those whose centre lies within a wall's half thickness (at least most of a pixel) of its middle line.</summary>
    public static bool[] Picture(BoardShapes shapes)
    {
        var picture = new bool[Side * Side];
        foreach (var wall in shapes.Walls)
        {
            var reach = MathF.Max(wall.Thickness / 2f, PixelSize * 0.75f);
            var min = Vector2.Min(wall.A, wall.B) - new Vector2(reach);
            var max = Vector2.Max(wall.A, wall.B) + new Vector2(reach);
            int x0 = Pixel(min.X), x1 = Pixel(max.X), y0 = Pixel(min.Y), y1 = Pixel(max.Y);
            for (var y = Math.Max(0, y0); y <= Math.Min(Side - 1, y1); y++)
                for (var x = Math.Max(0, x0); x <= Math.Min(Side - 1, x1); x++)
                {
                    var centre = new Vector2((x + 0.5f - Side / 2f) * PixelSize, (y + 0.5f - Side / 2f) * PixelSize);
                    if (BoardShapes.Distance(centre, wall.A, wall.B) <= reach) picture[y * Side + x] = true;
                }
        }
        return picture;
    }

    private static int Pixel(float v) => (int)MathF.Floor(v / PixelSize + Side / 2f);

    /// <summary>The overlap over the union of two pictures, best over the quarter turns and mirror images of <paramref name="b"/>.</summary>
    public static float Score(bool[] a, bool[] b)
    {
        var best = 0f;
        for (var mirror = 0; mirror < 2; mirror++)
            for (var turn = 0; turn < 4; turn++)
            {
                int both = 0, either = 0;
                for (var y = 0; y < Side; y++)
                    for (var x = 0; x < Side; x++)
                    {
                        var (bx, by) = Place(x, y, turn, mirror == 1);
                        var pa = a[y * Side + x];
                        var pb = b[by * Side + bx];
                        if (pa && pb) both++;
                        if (pa || pb) either++;
                    }
                if (either > 0) best = MathF.Max(best, (float)both / either);
            }
        return best;
    }

    /// <summary>Where pixel (x, y) of the compared picture is read from, turned by quarter turns about the centre and mirrored left to right.</summary>
    private static (int X, int Y) Place(int x, int y, int turns, bool mirror)
    {
        if (mirror) x = Side - 1 - x;
        for (var t = 0; t < turns; t++) (x, y) = (Side - 1 - y, x);
        return (x, y);
    }

    /// <summary>The share of the board's wall length at angles other than horizontal and vertical.</summary>
    public static float AngledShare(BoardShapes shapes)
    {
        float total = 0f, angled = 0f;
        foreach (var wall in shapes.Walls)
        {
            var d = wall.B - wall.A;
            var length = d.Length();
            if (length < 1e-4f) continue;
            total += length;
            var degrees = MathF.Atan2(MathF.Abs(d.Y), MathF.Abs(d.X)) * 180f / MathF.PI;
            if (degrees >= AngledFrom && degrees <= 90f - AngledFrom) angled += length;
        }
        return total > 0f ? angled / total : 0f;
    }

    /// <summary>Each board's nearest neighbour among <paramref name="boards"/>, in board order.</summary>
    public static List<Likeness> Compare(IReadOnlyList<(int Board, BoardShapes Shapes)> boards)
    {
        var pictures = boards.Select(b => Picture(b.Shapes)).ToList();
        var scores = new float[boards.Count, boards.Count];
        Parallel.For(0, boards.Count, i =>
        {
            for (var j = i + 1; j < boards.Count; j++)
                scores[i, j] = scores[j, i] = Score(pictures[i], pictures[j]);
        });
        var result = new List<Likeness>();
        for (var i = 0; i < boards.Count; i++)
        {
            var nearest = -1;
            var best = -1f;
            for (var j = 0; j < boards.Count; j++)
                if (j != i && scores[i, j] > best)
                {
                    best = scores[i, j];
                    nearest = j;
                }
            result.Add(new Likeness(boards[i].Board, nearest < 0 ? 0 : boards[nearest].Board, MathF.Max(0f, best), AngledShare(boards[i].Shapes)));
        }
        return result;
    }
}
