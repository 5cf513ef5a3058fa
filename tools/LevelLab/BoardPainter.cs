using System.Numerics;
using Brimvale;
using Quillrun.Platform.Core;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Rendering;

namespace Quillrun.Tools.LevelLab;

/// <summary>
/// A flat top view of a board file for review: walls, out lines, gates and locks in the game's colours,
/// their labels, and the starting balls; a faint circle marks the reach the board sweeps as it turns,
/// a ring the part of a 540 x 960 window it may use. One picture per board and a contact sheet.
/// </summary>
internal static class BoardPainter
{
    public const int Tile = 300;
    public const int Columns = 10;

    /// <summary>
    /// Draws each board: a shipped board into <paramref name="docs"/>/boards/MapN.png and its tile of the
    /// contact sheet <paramref name="docs"/>/boards.png (made anew when every shipped board is drawn,
    /// else updated in place tile by tile, board N in the Nth place), any other board file beside itself
    /// (F.png) or, with <paramref name="intoDocs"/>, into <paramref name="docs"/>; it never touches the sheet.
    /// </summary>
    public static bool WriteAll(IReadOnlyList<LabBoard> boards, bool allShipped, string docs, bool intoDocs, TextWriter output, TextWriter error)
    {
        var ok = true;
        var tiles = new List<(int Board, LabCanvas Picture)>();
        foreach (var board in boards)
        {
            var file = BoardShapes.ReadFile(board.FilePath, out var problem);
            if (file is null)
            {
                error.WriteLine($"{board.Name}: {problem}");
                ok = false;
                continue;
            }
            var picture = board.Shipped ? Path.Combine(docs, "boards", $"Map{board.Number}.png")
                : intoDocs ? Path.Combine(docs, Path.GetFileNameWithoutExtension(board.FilePath) + ".png")
                : Path.ChangeExtension(board.FilePath, ".png");
            ok &= PngCodec.Save(Paint(file, board.Number, Tile * 2).ToTexture(), picture);
            output.WriteLine($"{board.Name}: {picture}");
            if (board.Shipped) tiles.Add((board.Number, Paint(file, board.Number, Tile)));
        }
        if (tiles.Count > 0) ok &= WriteSheet(tiles, allShipped, Path.Combine(docs, "boards.png"), output);
        return ok;
    }

    private static bool WriteSheet(List<(int Board, LabCanvas Picture)> tiles, bool all, string path, TextWriter output)
    {
        var places = all ? tiles.Max(t => t.Board) : LabCommands.BoardCount;
        var height = (places + Columns - 1) / Columns * Tile;
        LabCanvas sheet;
        if (all) sheet = new LabCanvas(Columns * Tile, height, new Color(0.2f, 0.26f, 0.4f));
        else if (File.Exists(path) && PngCodec.Decode(File.ReadAllBytes(path)) is { } old && old.Width == Columns * Tile && old.Height % Tile == 0)
            sheet = LabCanvas.From(old);
        else
        {
            output.WriteLine($"the sheet {path} is left as it is (missing, or not {Columns} tiles a row): preview every board (no board numbers) to draw it anew");
            return true;
        }
        var drawn = 0;
        foreach (var (board, picture) in tiles)
        {
            var place = board - 1;
            if (place / Columns * Tile >= sheet.Height) continue;
            sheet.Paste(picture, place % Columns * Tile, place / Columns * Tile);
            drawn++;
        }
        var saved = PngCodec.Save(sheet.ToTexture(), path);
        output.WriteLine(all ? $"the sheet {path}: {drawn} boards" : $"the sheet {path}: {drawn} tile{(drawn == 1 ? "" : "s")} redrawn in place");
        return saved;
    }

    public static LabCanvas Paint(BoardFile file, int board, int size)
    {
        var canvas = new LabCanvas(size, size, PlayLooks.Background);
        var shapes = BoardShapes.Of(file);
        var (halfWidth, above) = BoardValidator.View(file.Size);
        var room = MathF.Min(halfWidth, above);
        var scale = size * 0.44f / MathF.Max(room, shapes.Reach());
        var centre = new Vector2(size / 2f, size / 2f + size * 0.03f);
        Vector2 At(Vector2 p) => new(centre.X + p.X * scale, centre.Y - p.Y * scale);

        canvas.Ring(centre, room * scale, 1.5f, new Color(1f, 1f, 1f, 0.12f));
        canvas.Ring(centre, shapes.Reach() * scale, 1f, new Color(1f, 1f, 1f, 0.3f));
        foreach (var o in shapes.Outs) canvas.Line(At(o.A), At(o.B), o.Thickness * scale / 2f, new Color(1f, 0.9f, 0.3f, 0.55f));
        var i = 0;
        foreach (var gate in file.Gates ?? [])
        {
            var bar = shapes.Bars[i++];
            var kind = Enum.Parse<Multiple>(gate.Type!);
            var color = kind switch
            {
                Multiple.Multiple => PlayLooks.MultiplyColor,
                Multiple.Subtraction => PlayLooks.SubtractColor,
                _ => PlayLooks.DivideColor,
            };
            canvas.Line(At(bar.A), At(bar.B), bar.Thickness * scale / 2f, color with { A = 0.8f });
        }
        for (var l = 0; l < (file.Locks?.Count ?? 0); l++)
        {
            var bar = shapes.Bars[i++];
            canvas.Line(At(bar.A), At(bar.B), bar.Thickness * scale / 2f, PlayLooks.LockColor);
        }
        foreach (var w in shapes.Walls) canvas.Line(At(w.A), At(w.B), w.Thickness * scale / 2f, PlayLooks.WallColor);
        var ball = 0;
        foreach (var b in shapes.Balls)
            canvas.Disc(At(b), PlayLooks.BallRadius * 1.35f * scale, BallHandle.BallColors[ball++ % BallHandle.BallColors.Length]);

        var text = MathF.Max(1f, MathF.Round(size / 190f));
        var g = 0;
        foreach (var gate in file.Gates ?? [])
        {
            var sign = gate.Type switch { "Multiple" => "X", "Subtraction" => "-", _ => "/" };
            canvas.Text(sign + gate.Num, At(shapes.Labels[g++].At), text, Color.White);
        }
        foreach (var lockGate in file.Locks ?? [])
            canvas.Text("0|" + lockGate.Need, At(shapes.Labels[g++].At), text, PlayLooks.LockLabelColor);
        canvas.Text("MAP " + board, new Vector2(size / 2f, size * 0.045f), text, Color.White);
        return canvas;
    }
}
