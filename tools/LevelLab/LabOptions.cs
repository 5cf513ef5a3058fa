namespace Quillrun.Tools.LevelLab;

/// <summary>
/// The lab's arguments after the command: board numbers and ranges, board files by path (a word with
/// a '/' or ending in ".json"), options with values, and the switches <c>--shake</c> and <c>--table</c>.
/// For <c>try</c> the words after the board are its schedule's steps.
/// </summary>
internal sealed class LabOptions
{
    public List<int> Boards { get; } = new();
    public List<string> Paths { get; } = new();
    /// <summary>The schedule of <c>try</c>, as written ("90:1.5").</summary>
    public List<string> Steps { get; } = new();
    public int Runs { get; private set; } = 30;
    public int Seed { get; private set; } = 1;
    public int Search { get; private set; } = 20;
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public string? Docs { get; private set; }
    public string? File { get; private set; }
    /// <summary>Whether the bot rocks the last balls loose once the schedule is played (<c>try --shake</c>).</summary>
    public bool Shake { get; private set; }
    /// <summary>Whether <c>simulate</c> writes its stars into the level table as <c>table</c> does.</summary>
    public bool Table { get; private set; }
    /// <summary>True when no board was named, so <see cref="Boards"/> holds every shipped board.</summary>
    public bool AllBoards { get; private set; }

    /// <param name="schedule">whether the words after the first board are steps of a schedule (<c>try</c>)</param>
    public static LabOptions? Parse(ReadOnlySpan<string> args, out string problem, bool schedule = false)
    {
        var options = new LabOptions();
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--shake":
                    options.Shake = true;
                    continue;
                case "--table":
                    options.Table = true;
                    continue;
            }
            if (a.StartsWith("--", StringComparison.Ordinal))
            {
                if (i + 1 >= args.Length)
                {
                    problem = $"{a} needs a value";
                    return null;
                }
                var value = args[++i];
                switch (a)
                {
                    case "--runs" when int.TryParse(value, out var n) && n >= 1: options.Runs = n; break;
                    case "--seed" when int.TryParse(value, out var s): options.Seed = s; break;
                    case "--search" when int.TryParse(value, out var k) && k >= 1: options.Search = k; break;
                    case "--jobs" when int.TryParse(value, out var j) && j >= 1: options.Jobs = j; break;
                    case "--docs" or "--out": options.Docs = value; break;
                    case "--file": options.File = value; break;
                    default:
                        problem = $"{a} {value}: unknown option or a value that is not a whole number in range";
                        return null;
                }
                continue;
            }
            if (schedule && options.Boards.Count + options.Paths.Count > 0)
            {
                options.Steps.Add(a);
                continue;
            }
            if (IsPath(a))
            {
                options.Paths.Add(a);
                continue;
            }
            if (!AddBoards(options.Boards, a))
            {
                problem = $"\"{a}\" is not a board number, range or file (a number from 1, for example 3 or 10-12, or a path such as boards/Mine.json)";
                return null;
            }
        }
        if (options.Boards.Count == 0 && options.Paths.Count == 0)
        {
            options.AllBoards = true;
            for (var b = 1; b <= LabCommands.BoardCount; b++) options.Boards.Add(b);
        }
        return options;
    }

    /// <summary>A board file named in place of a number: a path with a folder in it or a ".json" name.</summary>
    private static bool IsPath(string word) =>
        word.Contains('/') || word.Contains(Path.DirectorySeparatorChar) || word.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    private static bool AddBoards(List<int> boards, string text)
    {
        var dash = text.IndexOf('-');
        if (dash < 0)
        {
            if (!int.TryParse(text, out var one) || one < 1) return false;
            boards.Add(one);
            return true;
        }
        if (!int.TryParse(text[..dash], out var from) || !int.TryParse(text[(dash + 1)..], out var to) || from < 1 || to < from) return false;
        for (var b = from; b <= to; b++) boards.Add(b);
        return true;
    }
}
