using Quillrun.Platform.Rendering;

namespace Quillrun.Tools.ScreenTour;

/// <summary>
/// Lays pictures of the same size out as a grid, shrunk by a whole factor (each cell the mean of a
/// square of pixels): groups of <c>perGroup</c> pictures side by side, <c>boardsPerRow</c> groups a row,
/// a narrow gap between pictures and a wider one between groups.
/// </summary>
internal static class ContactSheet
{
    private const int Gap = 2;
    private const int GroupGap = 14;
    private static readonly byte[] Background = [24, 28, 40, 255];

    public static Texture2D Build(IReadOnlyList<Texture2D> pictures, int perGroup, int boardsPerRow, int shrink)
    {
        var w = pictures[0].Width / shrink;
        var h = pictures[0].Height / shrink;
        var groups = (pictures.Count + perGroup - 1) / perGroup;
        var rows = (groups + boardsPerRow - 1) / boardsPerRow;
        var groupWidth = perGroup * w + (perGroup - 1) * Gap;
        var width = GroupGap + boardsPerRow * (groupWidth + GroupGap);
        var height = GroupGap + rows * (h + GroupGap);
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4) Background.CopyTo(pixels, i);
        for (var p = 0; p < pictures.Count; p++)
        {
            var group = p / perGroup;
            var x = GroupGap + group % boardsPerRow * (groupWidth + GroupGap) + p % perGroup * (w + Gap);
            var y = GroupGap + group / boardsPerRow * (h + GroupGap);
            Shrink(pictures[p], shrink, pixels, width, x, y);
        }
        return new Texture2D(width, height, pixels);
    }

    private static void Shrink(Texture2D picture, int shrink, byte[] sheet, int sheetWidth, int left, int top)
    {
        var source = picture.Pixels;
        var area = shrink * shrink;
        Span<int> sum = stackalloc int[3];
        for (var y = 0; y < picture.Height / shrink; y++)
            for (var x = 0; x < picture.Width / shrink; x++)
            {
                sum.Clear();
                for (var dy = 0; dy < shrink; dy++)
                    for (var dx = 0; dx < shrink; dx++)
                    {
                        var s = ((y * shrink + dy) * picture.Width + x * shrink + dx) * 4;
                        for (var c = 0; c < 3; c++) sum[c] += source[s + c];
                    }
                var d = ((top + y) * sheetWidth + left + x) * 4;
                for (var c = 0; c < 3; c++) sheet[d + c] = (byte)(sum[c] / area);
                sheet[d + 3] = 255;
            }
    }
}
