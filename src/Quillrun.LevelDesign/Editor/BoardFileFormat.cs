using System.Globalization;
using System.Text;
using System.Text.Json;
using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// Board files in the game's own format (content/Maps/MapN.json). A file is read only when the game's
/// board loader would build it, so the editor never opens a board the game refuses; it is written in
/// the layout of the shipped files (a wall line, a ball, a gate a line) and replaced only once the new
/// text is wholly on disk, so a failed save leaves the old file as it was.
/// </summary>
internal static class BoardFileFormat
{
    /// <summary>The board in <paramref name="path"/>, or null with a message that says what is wrong with it.</summary>
    public static BoardFile? Read(string path, out string problem)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot read {path}: {e.Message}";
            return null;
        }
        return Parse(text, System.IO.Path.GetFileName(path), out problem);
    }

    /// <summary>The board in <paramref name="text"/>, or null with a message naming <paramref name="name"/> and the fault.</summary>
    public static BoardFile? Parse(string text, string name, out string problem)
    {
        var board = BoardLoader.Read(text, out var fault);
        problem = board is null ? $"{name} is not a board the game can play: {fault}" : "";
        return board;
    }

    /// <summary>Writes <paramref name="board"/> to <paramref name="path"/>: a temporary file beside it first, then moved over it.</summary>
    public static void Save(BoardFile board, string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (System.IO.Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
        var temporary = full + ".saving";
        File.WriteAllText(temporary, Write(board));
        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>The file's text for <paramref name="board"/>; lists the board does not have are left out.</summary>
    public static string Write(BoardFile board)
    {
        var fields = new List<string> { $"  \"size\": {N(board.Size)}" };
        if (board.Walls is { } walls) fields.Add(List("walls", walls.ConvertAll(Points)));
        if (board.Outs is { } outs) fields.Add(List("outs", outs.ConvertAll(Out)));
        if (board.Balls is { } balls) fields.Add(List("balls", balls.ConvertAll(P)));
        if (board.Gates is { } gates) fields.Add(List("gates", gates.ConvertAll(Gate)));
        if (board.Locks is { } locks) fields.Add(List("locks", locks.ConvertAll(Lock)));
        return "{\n" + string.Join(",\n", fields) + "\n}\n";
    }

    private static string List(string name, List<string> items) =>
        items.Count == 0 ? $"  \"{name}\": []" : $"  \"{name}\": [\n    " + string.Join(",\n    ", items) + "\n  ]";

    private static string Out(BoardOutLine line)
    {
        var text = new StringBuilder("{");
        if (line.Width is { } width) text.Append($"\"width\": {N(width)}, ");
        text.Append($"\"points\": {Points(line.Points ?? [])}}}");
        return text.ToString();
    }

    private static string Gate(BoardGate gate) =>
        $"{{\"type\": {JsonSerializer.Serialize(gate.Type)}, \"num\": {gate.Num}, \"at\": {P(gate.At!)}, \"angle\": {N(gate.Angle)}, \"length\": {N(gate.Length)}}}";

    // The shipped files leave a lock's angle out when it lies level.
    private static string Lock(BoardLock lockGate) =>
        $"{{\"need\": {lockGate.Need}, \"at\": {P(lockGate.At!)}" + (lockGate.Angle != 0f ? $", \"angle\": {N(lockGate.Angle)}" : "") + $", \"length\": {N(lockGate.Length)}}}";

    private static string Points(List<float[]> points) => "[" + string.Join(", ", points.ConvertAll(P)) + "]";

    private static string P(float[] p) => $"[{N(p[0])}, {N(p[1])}]";

    // The shortest text that reads back as the same float (a shipped "-0.0" stays "-0", the same bits).
    private static string N(float v) => v.ToString(CultureInfo.InvariantCulture);
}
