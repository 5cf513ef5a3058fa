/*
 * Turns the command line into one call of the lab's tools and an exit code. Run parses the
 * options, then takes one of two paths: similar, table and drags go to RunOnShipped, which works
 * from board numbers and the docs directory, while the other commands first have their arguments
 * resolved to a list of boards. Simulate and Trial are two ends of one job, the trial's marked
 * output lines carrying progress and the report back. Results go to the output writer and problems
 * to the error writer.
 */
using System.Text.Json;

namespace Quillrun.Tools.LevelLab;

/// <summary>The level lab's command line.</summary>
internal static class LabCommands
{
    /// <summary>
    /// These three values are the process's exit codes and are spelled out in the usage text, so
    /// change both together.
    /// </summary>
    public const int Done = 0;
    public const int Failed = 1;
    public const int BadUsage = 2;
    /// <summary>
    /// The usage text writes this out as "1-60", and 61 as the number for a board file that has
    /// none, so a new count must be made there too.
    /// </summary>
    public const int BoardCount = 60;

    /// <summary>
    /// The indentation of the closing quotes is cut from each line, so the text starts at the left
    /// edge when printed. Run also accepts trial, which is not listed because simulate starts it as
    /// its child.
    /// </summary>
    private const string Usage = """
        Usage: LevelLab <command> [boards] [options]
          validate [boards]                      check each board file against the board rules
          simulate [boards] --runs N --seed S    play each board with the bot (one process per board, progress as it goes)
                   [--search K] [--jobs J] [--docs DIR] [--table]
                                                 and write DIR/levels.md, DIR/levels.csv (default docs); --table also
                                                 writes the stars into the level table (else run table after it)
          try BOARD STEP... [--shake] [--seed S] play one schedule on a board and tell where the balls ended; a step is
                                                 angle:hold (turn the board to that many degrees, then hold it that many
                                                 seconds); --shake rocks the last balls loose after the schedule
          preview [boards] [--out DIR]           draw each board (DIR/boards/MapN.png) and its tile of the sheet DIR/boards.png;
                                                 a board file is drawn beside itself (F.png), or into DIR with --out
          similar [--docs DIR]                   compare every board's walls with every other's (turned and mirrored),
                                                 write each one's nearest to DIR/levels.md; 1 if two are too alike
          table [--docs DIR]                     write the level table source and bytes from DIR/levels.csv
          drags BOARD... [--docs DIR] [--file F] keep the bot's best winning schedules of those boards in F
        boards: numbers and ranges, "1-60" by default (for example 1 5 10-12), or board files by path (boards/Mine.json);
        --file F [N] works on the board file F, played as board N (else the N of a "MapN.json" name, else 61).
        The board format and its rules: docs/board-format.md.
        Exit codes: 0 done, 1 a board broke a rule or a step failed, 2 bad usage.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Tested first because the code below needs args[0] to exist. Help that was asked for goes
        // to the output with code 0; an empty command line gets the same text on the error writer
        // with code 2.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            (args.Length == 0 ? error : output).WriteLine(Usage);
            return args.Length == 0 ? BadUsage : Done;
        }
        // Options are parsed before the command name is checked, so with both wrong the option's
        // problem is the one told. Only try asks for schedule parsing, as it is the command that
        // reads options.Steps.
        var options = LabOptions.Parse(args.AsSpan(1), out var problem, schedule: args[0] == "try");
        if (options is null) return Bad(problem, error, usage: true);
        var repo = RepoPaths.Find();
        // These branch off before the boards are resolved, because they take board numbers and not
        // a list of LabBoard.
        if (args[0] is "similar" or "table" or "drags") return RunOnShipped(args[0], options, repo, output, error);
        // Rejecting unknown names here matters for the switch below, whose last arm is preview: a
        // name added to this list without its own arm would draw pictures.
        if (args[0] is not ("validate" or "simulate" or "trial" or "try" or "preview")) return Bad($"unknown command \"{args[0]}\"", error, usage: true);
        var boards = BoardArguments.Resolve(options, repo, out problem);
        if (boards is null) return Bad(problem, error);
        // preview passes on whether a directory was given as well as the directory itself, since
        // that decides if a board file's picture goes there or beside the file.
        return args[0] switch
        {
            "validate" => Validate(boards, output, error),
            "simulate" => Simulate(boards, options, repo, output, error),
            "trial" => Trial(boards, options, output),
            "try" => Try(boards, options, output, error),
            _ => BoardPainter.WriteAll(boards, options.AllBoards, options.Docs ?? repo.Docs, options.Docs is not null, output, error) ? Done : Failed,
        };
    }

    private static int RunOnShipped(string command, LabOptions options, RepoPaths repo, TextWriter output, TextWriter error)
    {
        var docs = options.Docs ?? repo.Docs;
        // drags is let through because its options.File is the file the schedules are kept in,
        // while for the other two it would name a board to work on.
        if (command != "drags" && (options.File is not null || options.Paths.Count > 0))
            return Bad($"{command} works on the shipped boards, not on a board file", error);
        // table is given no board numbers: it works from the CSV in docs. For drags the file falls
        // back to the repository's own when none is named.
        return command switch
        {
            "similar" => Similar(options, repo, output, error),
            "table" => LevelReport.WriteTable(repo, docs, output, error),
            _ => LevelReport.KeepDrags(options.Boards, docs, options.File ?? repo.DragsFile, output, error),
        };
    }

    /// <summary>Names the problem and exits with <see cref="BadUsage"/>; with <paramref name="usage"/> the whole usage follows.</summary>
    private static int Bad(string problem, TextWriter error, bool usage = false)
    {
        // Returns the code so that a caller can report and leave in one statement.
        error.WriteLine(problem);
        error.WriteLine(usage ? Usage : "(LevelLab --help lists the commands and options)");
        return BadUsage;
    }

    private static int Validate(List<LabBoard> boards, TextWriter output, TextWriter error)
    {
        // Counts boards and not faults, so a board with several faults is taken off the total
        // once.
        var broken = 0;
        foreach (var board in boards)
        {
            var faults = BoardValidator.ValidateFile(board.FilePath, board.Number);
            if (faults.Count == 0)
            {
                output.WriteLine($"{board.Name}: ok");
                continue;
            }
            broken++;
            foreach (var fault in faults) error.WriteLine($"{board.Name}: {fault.Message}");
        }
        output.WriteLine($"{boards.Count - broken} of {boards.Count} boards keep every rule");
        return broken == 0 ? Done : Failed;
    }

    /// <summary>
    /// Plays the boards with the bot; the shipped boards' rows go into the report (and with --table into
    /// the level table), a board file's row is only told, as the report is the shipped boards'.
    /// </summary>
    private static int Simulate(List<LabBoard> boards, LabOptions options, RepoPaths repo, TextWriter output, TextWriter error)
    {
        // The loop below and the filter after it pair boards[i] with reports[i], so Run must
        // return one report for each board in the same order.
        var reports = Simulation.Run(boards, options.Runs, options.Seed, options.Search, options.Jobs, output);
        // Adds up failed trials, broken rules and a failed table write. Any of them makes the exit
        // code 1, but none stops the remaining boards or the report.
        var faults = 0;
        for (var i = 0; i < boards.Count; i++)
        {
            var (board, report) = (boards[i], reports[i]);
            // A failed trial has no figures to judge, so its fault is told and the next board
            // follows.
            if (report.Fault is not null)
            {
                error.WriteLine(report.Fault);
                faults++;
                continue;
            }
            var row = LevelReport.ToRow(report, options.Seed);
            if (!board.Shipped)
                output.WriteLine($"{board.Name}: stars {row.Stars[0]}/{row.Stars[1]}/{row.Stars[2]}, reached by {BoardRules.Percent(row.Rates[0])}/{BoardRules.Percent(row.Rates[1])}/{BoardRules.Percent(row.Rates[2])} of the runs; "
                    + $"search wins {BoardRules.Percent(row.SearchRate)}; {row.Unfinished} unfinished; median {row.MedianSeconds:0.0} s");
            foreach (var broken in BoardRules.Broken(row))
            {
                error.WriteLine($"{board.Name}: {broken}");
                faults++;
            }
            // A warning is only told: it is not added to faults and leaves the exit code alone.
            if (LevelReport.Lopsided(row) is { } warning) error.WriteLine($"{board.Name}: warning: {warning}");
        }
        // Reports with a fault stay in this list and are handed to Write with the rest.
        var shipped = reports.Where((_, i) => boards[i].Shipped).ToList();
        // With board files only, the command ends here and the shipped boards' report is left
        // untouched.
        if (shipped.Count == 0) return faults == 0 ? Done : Failed;
        var docs = options.Docs ?? repo.Docs;
        // Must come before WriteTable, which makes the level table from the CSV written here.
        LevelReport.Write(shipped, docs, options.Seed);
        output.WriteLine($"wrote {Path.Combine(docs, LevelReport.MarkdownName)} and {Path.Combine(docs, LevelReport.CsvName)}");
        if (!options.Table)
            output.WriteLine("the level table is unchanged: run table to write these stars into it (or simulate with --table)");
        else if (LevelReport.WriteTable(repo, docs, output, error) != Done) faults++;
        return faults == 0 ? Done : Failed;
    }

    /// <summary>The child of simulate: one board's trial, its progress and then its report on stdout.</summary>
    private static int Trial(List<LabBoard> boards, LabOptions options, TextWriter output)
    {
        // This method has no error writer, so a wrong number of boards is told by the exit code
        // alone.
        if (boards.Count != 1) return BadUsage;
        var report = BoardTrial.Run(boards[0], options.Runs, options.Seed, options.Search, line =>
        {
            // The marker sets progress apart from the report on the same stream. Without the
            // flush, lines could sit in a buffer and reach the parent process late.
            output.WriteLine(Simulation.ProgressMarker + line);
            output.Flush();
        });
        // Written even when the trial failed, so the parent gets the fault's text along with exit
        // code 1.
        output.WriteLine(Simulation.Marker + JsonSerializer.Serialize(report, TrialReport.Json));
        return report.Fault is null ? Done : Failed;
    }

    /// <summary>Plays one schedule written as angle:hold pairs ("180:4 200:1") and tells where the balls ended.</summary>
    private static int Try(List<LabBoard> boards, LabOptions options, TextWriter output, TextWriter error)
    {
        // The steps describe the turning of a single board, so a range or list is refused before
        // any world is opened.
        if (boards.Count != 1) return Bad("try plays one board: give one board number or file, then the steps", error);
        var schedule = DragSteps.Parse(options.Steps, out var problem);
        if (schedule is null) return Bad(problem, error);
        var board = boards[0];
        // The using declaration closes the world on each way out, including the failed start
        // below.
        using var world = board.OpenWorld(options.Seed);
        // Play needs a started world, and the lines after it read the world's balls and board, so
        // a failed start ends the command here.
        if (!world.Start())
        {
            error.WriteLine($"{board.Name} did not start (no board, or the menu did not lead into play)");
            return Failed;
        }
        var result = BoardBot.Play(world, schedule, options.Shake);
        var balls = world.Balls;
        output.WriteLine($"{board.Name}: {schedule.Steps.Count} step{(schedule.Steps.Count == 1 ? "" : "s")} played, "
            + (options.Shake ? "then the last balls rocked loose, " : "no shaking after them (--shake rocks the last balls loose), ")
            + $"then {BoardBot.SettleSeconds:0} s more for the balls to roll");
        // Won is tested first because a won attempt has also ended. An attempt that has not ended
        // when the bot stops waiting is neither won nor lost.
        var verdict = result.Won ? "won" : result.Ended ? "lost" : "not over: balls are still in play";
        var stars = result.Stars.Count > 0 ? $"stars at {string.Join('/', result.Stars)}" : $"no row for board {board.Number} in the level table, so any count wins";
        output.WriteLine($"collected {result.Collected}: balls the cup counted ({stars}): {verdict} after {result.Seconds:0.0} s");
        output.WriteLine($"pooled {balls.PoolBalls.Count}: balls that left through an exit and came to rest, in the cup or beside it ({balls.MissedBalls} beside it, uncounted)");
        output.WriteLine($"out {balls.OutBalls.Count}: balls that left through an exit and are still falling");
        output.WriteLine($"escaped {result.Escaped}: balls found outside the walls (through a wall, not an exit)");
        output.WriteLine($"on the board {balls.MapBalls.Count}" + (balls.MapBalls.Count > 0 ? ", at (board units, the board unturned):" : ""));
        foreach (var ball in balls.MapBalls)
        {
            // Takes the point back through the board's own transform, so it can be compared with
            // the board's layout whatever angle the schedule ended at.
            var at = world.Board!.Transform.InverseTransformPoint(ball.obj.Transform.Position);
            // The invariant culture keeps the decimal sign a point; with a decimal comma a pair
            // would read as (1,50, 2,00).
            output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  ({at.X:0.00}, {at.Y:0.00})"));
        }
        // A lost or unfinished attempt also returns 0, as the code tells that the schedule was
        // played and not how it ended.
        return Done;
    }

    private static int Similar(LabOptions options, RepoPaths repo, TextWriter output, TextWriter error)
    {
        var boards = new List<(int, BoardShapes)>();
        foreach (var board in options.Boards)
        {
            // One unreadable board ends the command before WriteLikeness runs, so no comparison is
            // written from a partial set.
            var file = BoardShapes.ReadFile(repo.BoardFile(board), out var problem);
            if (file is null)
            {
                error.WriteLine($"Map{board}: {problem}");
                return Failed;
            }
            boards.Add((board, BoardShapes.Of(file)));
        }
        // Each board is compared only with the others in options.Boards. A board on its own has no
        // neighbour and comes back with nearest 0 and score 0.
        var likeness = BoardSimilarity.Compare(boards);
        LevelReport.WriteLikeness(likeness, options.Docs ?? repo.Docs);
        foreach (var l in likeness)
            output.WriteLine($"Map{l.Board}: nearest Map{l.Nearest} at {l.Score:0.00}; angled {BoardRules.Percent(l.AngledShare)}");
        // A score of exactly 0.6 passes. Two boards that are each other's nearest are both listed,
        // so one such pair prints two lines.
        var alike = likeness.Where(l => l.Score > BoardSimilarity.MostAlike).ToList();
        foreach (var l in alike) error.WriteLine($"Map{l.Board} and Map{l.Nearest} look alike: {l.Score:0.00} (at most {BoardSimilarity.MostAlike:0.0})");
        // The quarter is only a figure for the reader; the exit code depends on the alike list
        // alone.
        output.WriteLine($"{likeness.Count(l => l.AngledShare >= 0.25f)} of {likeness.Count} boards have a quarter or more of their wall length angled");
        return alike.Count == 0 ? Done : Failed;
    }
}
