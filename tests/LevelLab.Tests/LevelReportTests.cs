/*
 * Writes trial reports into a throwaway folder and reads the results back from the CSV, the
 * Markdown table and the kept drags. LevelReport.Write merges with what an earlier call left in
 * the same folder, so the order of the calls is part of what is tested. The last theory needs no
 * folder: it hands one row straight to the warning rule.
 */
using Quillrun.Tools.LevelLab;

namespace LevelLab.Tests;

public class LevelReportTests
{
    /// <summary>
    /// The four results step up by 2 from collected: 10 gives 10, 12, 14 and 16. The row's Min is
    /// therefore the argument itself, and the schedule's own result is collected + 6.
    /// </summary>
    private static TrialReport Report(int board, int collected) => new(board, 4, 1,
        [collected, collected + 2, collected + 4, collected + 6], 0, 0, [10f, 11f, 12f, 13f], 3,
        new DragSchedule([new DragStep(180f, 3f, 2f)]), collected + 6, 1000 + board);

    [Fact]
    public void PlayingSomeBoardsAgainReplacesTheirRowsAndSchedulesAndKeepsTheOthers()
    {
        var docs = Path.Combine(Path.GetTempPath(), "lab-report-" + Guid.NewGuid().ToString("N"));
        try
        {
            LevelReport.Write([Report(1, 10), Report(2, 20), Report(3, 30)], docs, seed: 1);
            // This call knows only board 2, so the rows asserted for boards 1 and 3 can come only
            // from what the first call wrote.
            LevelReport.Write([Report(2, 50)], docs, seed: 5);

            var rows = LevelReport.ReadCsv(Path.Combine(docs, LevelReport.CsvName), TextWriter.Null)!;
            Assert.Equal([1, 2, 3], rows.Select(r => r.Board));
            Assert.Equal([10, 50, 30], rows.Select(r => r.Min));
            var markdown = File.ReadAllText(Path.Combine(docs, LevelReport.MarkdownName));
            Assert.Contains("| 3 | 30 |", markdown);
            // The header names the options each row was made with, not only the last run's.
            Assert.Contains("- boards 1 and 3: `--runs 4 --seed 1 --search 4`\n", markdown);
            Assert.Contains("- board 2: `--runs 4 --seed 5 --search 4`\n", markdown);
            Assert.Equal([1, 5, 1], rows.Select(r => r.Seed));

            var drags = Path.Combine(docs, "drags.json");
            // Board 1 gives 10 + 6 = 16 from the first call and board 2 gives 50 + 6 = 56 from the
            // second, so a schedule left over from the replaced run would show as 26.
            Assert.Equal(LabCommands.Done, LevelReport.KeepDrags([1, 2], docs, drags, TextWriter.Null, TextWriter.Null));
            var kept = System.Text.Json.JsonSerializer.Deserialize<List<KeptDrags>>(File.ReadAllText(drags))!;
            Assert.Equal([16, 56], kept.Select(k => k.Collected));
        }
        finally
        {
            if (Directory.Exists(docs)) Directory.Delete(docs, recursive: true);
        }
    }

    [Fact]
    public void RowsFromBeforeTheSeedWasKeptSayItWasNotRecorded()
    {
        var docs = Path.Combine(Path.GetTempPath(), "lab-report-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(docs);
            // The header has no seed or search column, only search_rate, so reading must go by the
            // columns that are there.
            File.WriteAllText(Path.Combine(docs, LevelReport.CsvName),
                "board,runs,min,median,best,star1,star2,star3,star1_rate,star2_rate,star3_rate,search_rate,difficulty,unfinished,escaped,median_seconds,moves\n"
                + "1,24,10,14,18,8,14,17,1,0.5,0.1,0.6,0.4,0,0,20,5\n");
            LevelReport.Write([Report(2, 20)], docs, seed: 3);
            var markdown = File.ReadAllText(Path.Combine(docs, LevelReport.MarkdownName));
            Assert.Contains("- board 1: `--runs 24` (its seed and search were not recorded then)\n", markdown);
            Assert.Contains("- board 2: `--runs 4 --seed 3 --search 4`\n", markdown);
        }
        finally
        {
            if (Directory.Exists(docs)) Directory.Delete(docs, recursive: true);
        }
    }

    /// <summary>
    /// Half of 20 is 10: 6 is under it and 10 is not. With no unfinished run, even 6 passes without
    /// a warning.
    /// </summary>
    [Theory]
    [InlineData(6, 20, 3, true)]
    [InlineData(6, 20, 0, false)]
    [InlineData(10, 20, 3, false)]
    public void AFirstStarUnderHalfTheMedianFromUnfinishedRunsIsWarnedOf(int star1, int median, int unfinished, bool warned)
    {
        var row = new LevelReport.Row(7, 24, 4, median, 30, [star1, median, 28], [1f, 0.5f, 0.1f], 0.5f, 0.5f, unfinished, 0, 30f, 9);
        var warning = LevelReport.Lopsided(row);
        Assert.Equal(warned, warning is not null);
        if (warned) Assert.StartsWith($"Star1 {star1} is under half the median {median}: {unfinished} of 24 runs left balls on the board", warning);
    }
}
