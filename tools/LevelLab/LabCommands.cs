using System.Text.Json;

namespace Quillrun.Tools.LevelLab;

/// <summary>The level lab's command line.</summary>
internal static class LabCommands
{
    public const int Done = 0;
    public const int Failed = 1;
    public const int BadUsage = 2;
    public const int BoardCount = 60;

    private const string Usage = """
        Usage: LevelLab <command> [boards] [options]
          validate [boards]                      check each board file against the board rules
          simulate [boards] --runs N --seed S    play each board with the bot (one process per board)
                   [--search K] [--jobs J] [--docs DIR]
                                                 and write DIR/levels.md, DIR/levels.csv (default docs)
          preview [boards] [--out DIR]           draw each board (DIR/boards/MapN.png) and the sheet DIR/boards.png
          similar [--docs DIR]                   compare every board's walls with every other's (turned and mirrored),
                                                 write each one's nearest to DIR/levels.md; 1 if two are too alike
          table [--docs DIR]                     write the level table source and bytes from DIR/levels.csv
          drags BOARD... [--docs DIR] [--file F] keep the bot's best winning schedules of those boards in F
        boards: numbers and ranges, "1-60" by default (for example 1 5 10-12).
        Exit codes: 0 done, 1 a board broke a rule or a step failed, 2 bad usage.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            (args.Length == 0 ? error : output).WriteLine(Usage);
            return args.Length == 0 ? BadUsage : Done;
        }
        if (args[0] == "try" && args.Length >= 2) return Try(args, output);
        var options = LabOptions.Parse(args.AsSpan(1), out var problem);
        if (options is null)
        {
            error.WriteLine(problem);
            error.WriteLine(Usage);
            return BadUsage;
        }
        var repo = RepoPaths.Find();
        return args[0] switch
        {
            "validate" => Validate(options, repo, output, error),
            "simulate" => Simulate(options, repo, output, error),
            "trial" => Trial(options, output),
            "preview" => Preview(options, repo, output, error),
            "similar" => Similar(options, repo, output, error),
            "table" => LevelReport.WriteTable(repo, options.Docs ?? repo.Docs, output, error),
            "drags" => LevelReport.KeepDrags(options.Boards, options.Docs ?? repo.Docs, options.File ?? repo.DragsFile, output, error),
            _ => BadCommand(args[0], error),
        };
    }

    private static int BadCommand(string name, TextWriter error)
    {
        error.WriteLine($"unknown command \"{name}\"");
        error.WriteLine(Usage);
        return BadUsage;
    }

    private static int Validate(LabOptions options, RepoPaths repo, TextWriter output, TextWriter error)
    {
        var broken = 0;
        foreach (var board in options.Boards)
        {
            var path = options.File ?? repo.BoardFile(board);
            var faults = BoardValidator.ValidateFile(path, board);
            if (faults.Count == 0)
            {
                output.WriteLine($"Map{board}: ok");
                continue;
            }
            broken++;
            foreach (var fault in faults) error.WriteLine($"Map{board}: {fault.Message}");
        }
        output.WriteLine($"{options.Boards.Count - broken} of {options.Boards.Count} boards keep every rule");
        return broken == 0 ? Done : Failed;
    }

    private static int Simulate(LabOptions options, RepoPaths repo, TextWriter output, TextWriter error)
    {
        var reports = Simulation.Run(options.Boards, options.Runs, options.Seed, options.Search, options.Jobs, output);
        var docs = options.Docs ?? repo.Docs;
        LevelReport.Write(reports, docs, options);
        var faults = reports.Count(r => r.Fault is not null);
        foreach (var r in reports) if (r.Fault is not null) error.WriteLine(r.Fault);
        foreach (var r in reports.Where(r => r.Fault is null))
            foreach (var broken in BoardRules.Broken(LevelReport.ToRow(r)))
            {
                error.WriteLine($"Map{r.Board}: {broken}");
                faults++;
            }
        output.WriteLine($"wrote {Path.Combine(docs, LevelReport.MarkdownName)} and {Path.Combine(docs, LevelReport.CsvName)}");
        return faults == 0 ? Done : Failed;
    }

    private static int Trial(LabOptions options, TextWriter output)
    {
        if (options.Boards.Count != 1) return BadUsage;
        var report = BoardTrial.Run(options.Boards[0], options.Runs, options.Seed, options.Search);
        output.WriteLine(Simulation.Marker + JsonSerializer.Serialize(report, TrialReport.Json));
        return report.Fault is null ? Done : Failed;
    }

    /// <summary>Plays one schedule written as angle:hold pairs ("180:4 200:1") and tells where the balls ended.</summary>
    private static int Try(string[] args, TextWriter output)
    {
        var steps = new List<DragStep>();
        for (var i = 2; i < args.Length; i++)
        {
            var parts = args[i].Split(':');
            steps.Add(new DragStep(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), 3f,
                float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        using var world = new LabWorld(int.Parse(args[1]), 1);
        if (!world.Start()) return Failed;
        var result = BoardBot.Play(world, new DragSchedule(steps), shakeOut: true);
        output.WriteLine($"pooled {world.Balls.PoolBalls.Count} out {world.Balls.OutBalls.Count} collected {result.Collected} ended {result.Ended} won {result.Won} escaped {result.Escaped} after {result.Seconds:0.0} s; stars {string.Join('/', result.Stars)}");
        foreach (var ball in world.Balls.MapBalls)
            output.WriteLine("  left on the board at " + world.Board!.Transform.InverseTransformPoint(ball.obj.Transform.Position));
        return Done;
    }

    private static int Similar(LabOptions options, RepoPaths repo, TextWriter output, TextWriter error)
    {
        var boards = new List<(int, BoardShapes)>();
        foreach (var board in options.Boards)
        {
            var file = BoardShapes.ReadFile(repo.BoardFile(board), out var problem);
            if (file is null)
            {
                error.WriteLine($"Map{board}: {problem}");
                return Failed;
            }
            boards.Add((board, BoardShapes.Of(file)));
        }
        var likeness = BoardSimilarity.Compare(boards);
        LevelReport.WriteLikeness(likeness, options.Docs ?? repo.Docs);
        foreach (var l in likeness)
            output.WriteLine($"Map{l.Board}: nearest Map{l.Nearest} at {l.Score:0.00}; angled {l.AngledShare * 100f:0} %");
        var alike = likeness.Where(l => l.Score > BoardSimilarity.MostAlike).ToList();
        foreach (var l in alike) error.WriteLine($"Map{l.Board} and Map{l.Nearest} look alike: {l.Score:0.00} (at most {BoardSimilarity.MostAlike:0.0})");
        output.WriteLine($"{likeness.Count(l => l.AngledShare >= 0.25f)} of {likeness.Count} boards have a quarter or more of their wall length angled");
        return alike.Count == 0 ? Done : Failed;
    }

    private static int Preview(LabOptions options, RepoPaths repo, TextWriter output, TextWriter error)
    {
        var docs = options.Docs ?? repo.Docs;
        var ok = BoardPainter.WriteAll(options.Boards, repo, docs, output, error);
        return ok ? Done : Failed;
    }
}
