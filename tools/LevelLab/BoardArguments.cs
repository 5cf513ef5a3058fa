using Brimvale;

namespace Quillrun.Tools.LevelLab;

/// <summary>
/// Turns the boards named on the command line into the files the lab works on: a number is the shipped
/// board's file, a path (or <c>--file F</c>) any board file, played as the number given with it, else as
/// the number in a "MapN.json" name, else as the first board after the shipped ones.
/// </summary>
internal static class BoardArguments
{
    public static List<LabBoard>? Resolve(LabOptions options, RepoPaths repo, out string problem)
    {
        problem = "";
        var boards = new List<LabBoard>();
        if (options.File is { } file)
        {
            if (options.Paths.Count > 0 || (!options.AllBoards && options.Boards.Count > 1))
            {
                problem = $"--file {file} is one board: give it at most one number to play it as";
                return null;
            }
            var number = options.AllBoards ? ChosenBoard.NumberInName(file) : options.Boards[0];
            return Take(file, number, repo, boards, ref problem) ? boards : null;
        }
        foreach (var path in options.Paths)
            if (!Take(path, ChosenBoard.NumberInName(path), repo, boards, ref problem)) return null;
        if (options.AllBoards && options.Paths.Count > 0) return boards;
        foreach (var number in options.Boards)
        {
            var path = repo.BoardFile(number);
            if (!File.Exists(path))
            {
                problem = $"there is no board {number}: {path} does not exist (a new board is played by its file: --file F, or the file's path in place of the number)";
                return null;
            }
            boards.Add(new LabBoard(number, path, Shipped: true));
        }
        return boards;
    }

    private static bool Take(string path, int number, RepoPaths repo, List<LabBoard> boards, ref string problem)
    {
        if (!File.Exists(path))
        {
            problem = $"{path} does not exist";
            return false;
        }
        var full = Path.GetFullPath(path);
        boards.Add(new LabBoard(number, full, full == Path.GetFullPath(repo.BoardFile(number))));
        return true;
    }
}
