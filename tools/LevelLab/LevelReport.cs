/*
 * Turns the bot's trial results into files kept in a docs folder, and turns those files into the
 * level table and a file of winning schedules. Write merges new results with what the folder
 * holds: ToRow condenses each trial into a row, and the rows become the csv and, through Markdown,
 * the readable report. The csv is the state later steps rely on: WriteTable reads it and stops if
 * it is missing, while KeepDrags likewise needs the schedules file, so Write has to run before
 * either. WriteLikeness owns the tail of the markdown, which Write carries over when it
 * regenerates the rest.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Orrin;

namespace Quillrun.Tools.LevelLab;

/// <summary>
/// The bot's report: docs/levels.csv (one row per board, read back by <c>table</c> and <c>drags</c>),
/// docs/levels.md for people, the level table built from the csv, and the kept winning schedules.
/// </summary>
internal static class LevelReport
{
    public const string MarkdownName = "levels.md";
    public const string CsvName = "levels.csv";
    public const string SchedulesName = "levels-schedules.json";
    /// <summary>
    /// Column order is a contract between three places: this header, the values joined in Write and
    /// the indexes in ReadCsv. ReadCsv skips the header without checking it, so a column moved here
    /// alone would be misread. A new column belongs at the end, with a length check in ReadCsv so
    /// that shorter rows still load.
    /// </summary>
    private const string Header = "board,runs,min,median,best,star1,star2,star3,star1_rate,star2_rate,star3_rate,search_rate,difficulty,unfinished,escaped,median_seconds,moves,missed_share,start_balls,seed,search";
    /// <summary>The heading of the look-alikes section, which <c>similar</c> writes and <c>simulate</c> keeps.</summary>
    public const string LikenessHeading = "## Look-alikes";

    /// <summary>One board's row as it stands in the csv, with the seed and search count of the run that made it (0: not recorded).</summary>
    internal sealed record Row(int Board, int Runs, int Min, int Median, int Best, int[] Stars, float[] Rates,
        float SearchRate, float Difficulty, int Unfinished, int Escaped, float MedianSeconds, int Moves,
        float MissedShare = 0f, int StartBalls = 0, int Seed = 0, int Search = 0);

    /// <summary>
    /// Condenses one board's runs into a row. Write calls it only for reports without a fault; when
    /// no counts exist, min, median and best become 0 instead of indexing an empty list.
    /// </summary>
    public static Row ToRow(TrialReport r, int seed)
    {
        // Sorting a copy leaves the report's own list in its order.
        var sorted = new List<int>(r.Counts);
        sorted.Sort();
        var stars = StarTable.Stars(r.Counts);
        var secs = new List<float>(r.Seconds);
        secs.Sort();
        // The guard avoids dividing by zero when no search was played; the rate is then 0 and the
        // difficulty 1. Otherwise 5 wins in 20 searched schedules give a rate of 0.25 and a
        // difficulty of 0.75.
        var searchRate = r.Searched == 0 ? 0f : (float)r.SearchWins / r.Searched;
        // The median is the element at Count / 2 of the sorted list, so an even count takes the
        // upper of the two middle values without averaging: 30 runs use index 15, the 16th lowest.
        // The seconds follow the same rule.
        return new Row(r.Board, r.Counts.Count, sorted.Count > 0 ? sorted[0] : 0, sorted.Count > 0 ? sorted[sorted.Count / 2] : 0,
            sorted.Count > 0 ? sorted[^1] : 0, stars, StarTable.Reached(r.Counts, stars), searchRate, 1f - searchRate, r.Unfinished, r.Escaped,
            secs.Count > 0 ? secs[secs.Count / 2] : 0f, r.Moves,
            r.LeftBoard == 0 ? 0f : (float)r.Missed / r.LeftBoard, r.StartBalls, seed, r.Searched);
    }

    /// <summary>
    /// A warning when the first star sits under half the median because runs ended with balls still on
    /// the board: their low counts, not the player's skill, then set the win target. Null when the row is even.
    /// </summary>
    public static string? Lopsided(Row r) =>
        r.Unfinished > 0 && r.Stars[0] * 2 < r.Median
            ? $"Star1 {r.Stars[0]} is under half the median {r.Median}: {r.Unfinished} of {r.Runs} runs left balls on the board, and their low counts set the first star (make the board drain, or play it again)"
            : null;

    /// <summary>
    /// Writes the report of <paramref name="reports"/>; rows and schedules of boards not played this
    /// time are kept from the report already in <paramref name="docs"/>, so a few boards can be played again.
    /// </summary>
    public static void Write(IReadOnlyList<TrialReport> reports, string docs, int seed)
    {
        Directory.CreateDirectory(docs);
        // A board whose trial has a fault is left out of this set, so its earlier row and schedule
        // survive instead of being lost to a failed run.
        var played = new HashSet<int>(reports.Where(r => r.Fault is null).Select(r => r.Board));
        // Old rows are read completely into memory here, before the same csv is overwritten below.
        // The null writer is enough because the file's existence has just been checked.
        var rows = File.Exists(Path.Combine(docs, CsvName))
            ? (ReadCsv(Path.Combine(docs, CsvName), TextWriter.Null) ?? []).Where(r => !played.Contains(r.Board)).ToList()
            : [];
        foreach (var r in reports) if (r.Fault is null) rows.Add(ToRow(r, seed));
        // Kept and new rows are mixed at this point. Board order matters to Markdown, which cuts
        // its difficulty bands by position in the list.
        rows.Sort((a, b) => a.Board.CompareTo(b.Board));
        // Schedules are merged with the same played set as the rows, so a replayed board has both
        // replaced together and no board gets two entries.
        var kept = ReadSchedules(docs).Where(k => !played.Contains(k.Board)).ToList();
        kept.AddRange(reports.Where(r => r.Fault is null).Select(r => new KeptDrags(r.Board, r.BestSeed, r.BestCount, r.Best)));
        kept.Sort((a, b) => a.Board.CompareTo(b.Board));
        var csv = new StringBuilder(Header).Append('\n');
        foreach (var row in rows)
            csv.Append(string.Join(',', I(row.Board), I(row.Runs), I(row.Min), I(row.Median), I(row.Best),
                I(row.Stars[0]), I(row.Stars[1]), I(row.Stars[2]), F(row.Rates[0]), F(row.Rates[1]), F(row.Rates[2]),
                F(row.SearchRate), F(row.Difficulty), I(row.Unfinished), I(row.Escaped), F(row.MedianSeconds), I(row.Moves),
                F(row.MissedShare), I(row.StartBalls), I(row.Seed), I(row.Search))).Append('\n');
        File.WriteAllText(Path.Combine(docs, CsvName), csv.ToString());
        File.WriteAllText(Path.Combine(docs, SchedulesName), JsonSerializer.Serialize(kept, new JsonSerializerOptions { WriteIndented = true }));
        var markdown = Path.Combine(docs, MarkdownName);
        // The old look-alikes section is read while the arguments are evaluated, before
        // WriteAllText truncates the file. Writing first and reading afterwards would lose it.
        File.WriteAllText(markdown, Markdown(rows) + KeptLikeness(markdown));
    }

    /// <summary>The look-alikes section of the report already at <paramref name="markdown"/>, so a new simulation keeps it.</summary>
    private static string KeptLikeness(string markdown)
    {
        if (!File.Exists(markdown)) return "";
        var text = File.ReadAllText(markdown);
        var at = text.IndexOf(LikenessHeading, StringComparison.Ordinal);
        // Keeps everything from the heading to the end of the file, so that section must stay
        // last: text added after it would be carried along on each simulation. The leading newline
        // leaves a blank line after the regenerated part.
        return at < 0 ? "" : "\n" + text[at..];
    }

    /// <summary>Puts the look-alikes section (each board's nearest neighbour and angled share) at the end of the report, replacing the old one.</summary>
    public static void WriteLikeness(IReadOnlyList<Likeness> likeness, string docs)
    {
        Directory.CreateDirectory(docs);
        var markdown = Path.Combine(docs, MarkdownName);
        var text = File.Exists(markdown) ? File.ReadAllText(markdown) : "";
        var at = text.IndexOf(LikenessHeading, StringComparison.Ordinal);
        // Cuts from the old heading to the end, then trims and adds one newline. With the newline
        // added just below, there is one blank line before the section however often it is
        // rewritten, so the file does not grow.
        if (at >= 0) text = text[..at].TrimEnd() + "\n";
        var md = new StringBuilder(text.Length > 0 ? text + "\n" : "");
        md.Append(LikenessHeading).Append("\n\n");
        md.Append($"Made by `dotnet run --project tools/LevelLab -- similar`: each board's walls drawn into a {BoardSimilarity.Side} x {BoardSimilarity.Side} picture ");
        md.Append($"({BoardSimilarity.PixelSize:0.00} units a pixel for every board) and compared with every other board's over the four quarter turns and their mirror images: ");
        md.Append($"the score is the overlap of wall pixels over their union (1: the same walls). Above {BoardSimilarity.MostAlike:0.0} two boards count as the same. ");
        md.Append($"*angled*: the share of the board's wall length at least {BoardSimilarity.AngledFrom:0} degrees off horizontal and vertical.\n\n");
        md.Append("| Board | nearest | score | angled |\n|---:|---:|---:|---:|\n");
        foreach (var l in likeness) md.Append($"| {l.Board} | {l.Nearest} | {l.Score:0.00} | {BoardRules.Percent(l.AngledShare)} |\n");
        var angled = likeness.Count(l => l.AngledShare >= 0.25f);
        // Each entry names its board's nearest neighbour, so two boards nearest to each other
        // appear as two entries and the count is halved: 4 such entries read as 2 pairs. Max
        // throws on an empty list, so at least one entry is needed.
        md.Append($"\n- Most alike: {likeness.Max(l => l.Score):0.00}; pairs above {BoardSimilarity.MostAlike:0.0}: {likeness.Count(l => l.Score > BoardSimilarity.MostAlike) / 2}.\n");
        md.Append($"- Boards with a quarter or more of their wall length angled: {angled} of {likeness.Count}.\n");
        File.WriteAllText(markdown, md.ToString());
    }

    /// <summary>
    /// The invariant culture keeps the csv the same on every machine. In a culture with a decimal
    /// comma, 0.5 would be written as "0,5" and split into two columns.
    /// </summary>
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Keeps at most three decimals and drops trailing zeros: 0.66667 becomes "0.667" and 1 stays
    /// "1". Rows read back from the csv therefore carry rounded rates.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Markdown(List<Row> rows)
    {
        var md = new StringBuilder();
        md.Append("# The sixty boards, as the level lab's bot plays them\n\n");
        md.Append("Made by `dotnet run --project tools/LevelLab -- simulate`, a row by the run that last played its board:\n\n");
        md.Append(RunsOf(rows)).Append('\n');
        md.Append("Each board is booted headless through the game's own main scene, templates, physics and rules, one board per process. ");
        md.Append("The bot first tries the search's drag schedules (pour over, rock shelf by shelf, roll round, random turns; every turn a real drag at most 240 degrees a second) ");
        md.Append("and keeps the one that collects most; then it replays that schedule as many times as the runs say, as a player would, a few degrees off, a little faster or slower, on differently seeded balls, and once the plan is played rocks the board until the last balls are out (or a few rounds of rocking brought none).\n\n");
        md.Append("- *min / median / best*: balls collected in those runs. *Stars*: the table's thresholds, chosen from the runs: the first star (the win target) is three quarters of what the weakest tenth of them collect, so at least 90 % reach it; the second is reached by about half, the third only by the best.\n");
        md.Append("- *rates*: share of runs reaching each star. *search*: share of the search's schedules (players who do not know the board) that reach the first star; *difficulty* = 1 - search.\n");
        md.Append("- *unfinished*: runs where balls were still on the board when the bot stopped; *escaped*: balls found outside the walls (through a wall); *missed*: share of the balls that left through an exit but fell beside the cup; *balls*: starting balls.\n\n");
        md.Append("| Board | min | median | best | Star1 | Star2 | Star3 | 1★ | 2★ | 3★ | search | difficulty | unfinished | escaped | median s | moves | missed | balls |\n");
        md.Append("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var r in rows)
            md.Append($"| {r.Board} | {r.Min} | {r.Median} | {r.Best} | {r.Stars[0]} | {r.Stars[1]} | {r.Stars[2]} | {BoardRules.Percent(r.Rates[0])} | {BoardRules.Percent(r.Rates[1])} | {BoardRules.Percent(r.Rates[2])} | {BoardRules.Percent(r.SearchRate)} | {r.Difficulty:0.00} | {r.Unfinished} | {r.Escaped} | {r.MedianSeconds:0.0} | {r.Moves} | {BoardRules.Percent(r.MissedShare)} | {r.StartBalls} |\n");
        md.Append('\n');
        // Bands are ten consecutive rows, not fixed board numbers, and their labels come from the
        // first and last row. A report holding only boards 3, 7 and 12 gets one band, "Boards
        // 3-12".
        for (var band = 0; band < rows.Count; band += 10)
        {
            var part = rows.Skip(band).Take(10).ToList();
            md.Append($"- Boards {part[0].Board}-{part[^1].Board}: mean difficulty {part.Average(r => r.Difficulty):0.00}, mean Star1 {part.Average(r => r.Stars[0]):0.0}, mean moves {part.Average(r => r.Moves):0.0}\n");
        }
        md.Append("\n## Rules and goals\n\n");
        var broken = rows.SelectMany(r => BoardRules.Broken(r).Select(b => $"board {r.Board}: {b}")).ToList();
        md.Append(broken.Count == 0 ? "- Every board keeps every rule.\n" : string.Concat(broken.Select(b => $"- Broken: {b}\n")));
        foreach (var r in rows)
            if (Lopsided(r) is { } warning) md.Append($"- Warning: board {r.Board}: {warning}\n");
        foreach (var (goal, met) in BoardRules.Goals(rows)) md.Append($"- {(met ? "Met" : "Not met")}: {goal}\n");
        return md.ToString();
    }

    /// <summary>One line per set of options the rows were made with, naming the boards each made.</summary>
    private static string RunsOf(List<Row> rows)
    {
        var lines = new StringBuilder();
        // Rows played with the same runs, seed and search share one line, and the lines are
        // ordered by the lowest board in each group. Boards replayed later with other options thus
        // get a line of their own.
        foreach (var group in rows.GroupBy(r => (r.Runs, r.Seed, r.Search)).OrderBy(g => g.Min(r => r.Board)))
        {
            var boards = Ranges(group.Select(r => r.Board));
            var (runs, seed, search) = group.Key;
            // ReadCsv fills in 0 for both values when a row lacks those columns, so the pair of
            // zeros marks a row whose options are unknown.
            lines.Append(seed == 0 && search == 0
                ? $"- {boards}: `--runs {runs}` (its seed and search were not recorded then)\n"
                : $"- {boards}: `--runs {runs} --seed {seed} --search {search}`\n");
        }
        return lines.ToString();
    }

    /// <summary>"boards 1-6, 8 and 10-12", or "board 7".</summary>
    private static string Ranges(IEnumerable<int> boards)
    {
        var sorted = boards.Order().ToList();
        var parts = new List<string>();
        // The loop header has no increment because each pass jumps past the run it consumed. For
        // 1, 2, 3, 5 the first pass extends j to index 2 and adds "1-3", the second starts at
        // index 3 and adds "5", giving "boards 1-3 and 5".
        for (var i = 0; i < sorted.Count;)
        {
            var j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1) j++;
            parts.Add(i == j ? I(sorted[i]) : $"{I(sorted[i])}-{I(sorted[j])}");
            i = j + 1;
        }
        // Needs at least one board, since the last part is indexed; the groups passed by RunsOf
        // are never empty.
        var list = parts.Count == 1 ? parts[0] : string.Join(", ", parts.GetRange(0, parts.Count - 1)) + " and " + parts[^1];
        // Singular or plural follows the number of boards, not of parts: "1-6" is a single part
        // but still reads "boards".
        return (sorted.Count == 1 ? "board " : "boards ") + list;
    }

    /// <summary>
    /// Returns null only when the file is missing, after telling the error writer; a csv with just
    /// its header gives an empty list. A field that is not a number throws, so a damaged row stops
    /// the command instead of being skipped.
    /// </summary>
    public static List<Row>? ReadCsv(string path, TextWriter error)
    {
        if (!File.Exists(path))
        {
            error.WriteLine($"{path} does not exist: run simulate first");
            return null;
        }
        var rows = new List<Row>();
        var lines = File.ReadAllLines(path);
        // Starts at 1 to pass over the header line.
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var c = lines[i].Split(',');
            int N(int k) => int.Parse(c[k], CultureInfo.InvariantCulture);
            float G(int k) => float.Parse(c[k], CultureInfo.InvariantCulture);
            // Reports from before the missed share, starting balls, seed and search were kept lack those last columns.
            rows.Add(new Row(N(0), N(1), N(2), N(3), N(4), [N(5), N(6), N(7)], [G(8), G(9), G(10)], G(11), G(12), N(13), N(14), G(15), N(16),
                c.Length > 17 ? G(17) : 0f, c.Length > 18 ? N(18) : 0, c.Length > 19 ? N(19) : 0, c.Length > 20 ? N(20) : 0));
        }
        return rows;
    }

    /// <summary>Writes the level table's source from the csv (rows in board order) and builds its bytes.</summary>
    public static int WriteTable(RepoPaths repo, string docs, TextWriter output, TextWriter error)
    {
        // Checks all rows and parses the generated source before touching either output, so a
        // failed check leaves the existing table source and bytes as they were.
        var rows = ReadCsv(Path.Combine(docs, CsvName), error);
        if (rows is null) return LabCommands.Failed;
        rows.Sort((a, b) => a.Board.CompareTo(b.Board));
        for (var i = 0; i < rows.Count; i++)
        {
            // After sorting, the row at index i has to be board i + 1, which catches both gaps and
            // duplicates: boards 1, 2, 4 fail at index 2, where board 3 is expected.
            if (rows[i].Board != i + 1)
            {
                error.WriteLine($"{CsvName} lacks board {i + 1}: the table needs every board from 1 in order");
                return LabCommands.Failed;
            }
            var s = rows[i].Stars;
            if (!BoardRules.Rise(s))
            {
                error.WriteLine($"board {rows[i].Board}: stars {s[0]}, {s[1]}, {s[2]} do not rise from 1 up");
                return LabCommands.Failed;
            }
        }
        var source = new StringBuilder("ID,Star1,Star2,Star3\n");
        foreach (var r in rows) source.Append($"{r.Board},{r.Stars[0]},{r.Stars[1]},{r.Stars[2]}\n");
        var problems = new List<string>();
        // The bytes are built from this parse of the very text that is saved, so the source file
        // and the binary table come from the same data.
        var parsed = LevelTableSource.Parse(source.ToString(), problems);
        if (parsed is null)
        {
            foreach (var p in problems) error.WriteLine(p);
            return LabCommands.Failed;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(repo.TableSource)!);
        Directory.CreateDirectory(Path.GetDirectoryName(repo.TableBytes)!);
        File.WriteAllText(repo.TableSource, source.ToString());
        File.WriteAllBytes(repo.TableBytes, LevelTableSource.Build(parsed));
        output.WriteLine($"{repo.TableSource} and {repo.TableBytes}: {rows.Count} rows");
        return LabCommands.Done;
    }

    /// <summary>
    /// A missing file, or one holding a JSON null, counts as no schedules, which lets the first
    /// Write start from nothing. Malformed JSON throws.
    /// </summary>
    private static List<KeptDrags> ReadSchedules(string docs)
    {
        var path = Path.Combine(docs, SchedulesName);
        return File.Exists(path) ? JsonSerializer.Deserialize<List<KeptDrags>>(File.ReadAllText(path)) ?? [] : [];
    }

    /// <summary>Copies the kept winning schedules of <paramref name="boards"/> from the last simulation into <paramref name="file"/>.</summary>
    public static int KeepDrags(IReadOnlyList<int> boards, string docs, string file, TextWriter output, TextWriter error)
    {
        // The file is checked here as well because ReadSchedules hides its absence behind an empty
        // list, and the error would then blame the first board instead of the missing simulation.
        var path = Path.Combine(docs, SchedulesName);
        if (!File.Exists(path))
        {
            error.WriteLine($"{path} does not exist: run simulate first");
            return LabCommands.Failed;
        }
        var all = ReadSchedules(docs);
        var kept = new List<KeptDrags>();
        foreach (var b in boards)
        {
            var found = all.Find(k => k.Board == b);
            // A schedule that collected nothing is not a win. One such board ends the command
            // before anything is written, so the output holds all the requested boards or is left
            // untouched.
            if (found is null || found.Collected <= 0)
            {
                error.WriteLine($"board {b}: no winning schedule in {path}");
                return LabCommands.Failed;
            }
            kept.Add(found);
        }
        // The full path is taken first because a bare name such as "drags.json" has an empty
        // directory part, which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllText(file, JsonSerializer.Serialize(kept, new JsonSerializerOptions { WriteIndented = true }));
        output.WriteLine($"{file}: schedules of boards {string.Join(", ", boards)}");
        return LabCommands.Done;
    }
}

/// <summary>A schedule the bot won a board with, the seed of that game and what it collected.</summary>
internal sealed record KeptDrags(
    [property: System.Text.Json.Serialization.JsonPropertyName("board")] int Board,
    [property: System.Text.Json.Serialization.JsonPropertyName("seed")] int Seed,
    [property: System.Text.Json.Serialization.JsonPropertyName("collected")] int Collected,
    [property: System.Text.Json.Serialization.JsonPropertyName("schedule")] DragSchedule Schedule);
