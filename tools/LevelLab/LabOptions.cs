namespace Quillrun.Tools.LevelLab;

/// <summary>The lab's arguments after the command: board numbers and ranges, then options with values.</summary>
internal sealed class LabOptions
{
    public List<int> Boards { get; } = new();
    public int Runs { get; private set; } = 30;
    public int Seed { get; private set; } = 1;
    public int Search { get; private set; } = 20;
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public string? Docs { get; private set; }
    public string? File { get; private set; }

    public static LabOptions? Parse(ReadOnlySpan<string> args, out string problem)
    {
        var options = new LabOptions();
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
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
            if (!AddBoards(options.Boards, a))
            {
                problem = $"\"{a}\" is not a board number or range (1 to {LabCommands.BoardCount}, for example 3 or 10-12)";
                return null;
            }
        }
        if (options.Boards.Count == 0)
            for (var b = 1; b <= LabCommands.BoardCount; b++) options.Boards.Add(b);
        return options;
    }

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
