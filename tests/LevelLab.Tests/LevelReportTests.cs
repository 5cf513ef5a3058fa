using Quillrun.Tools.LevelLab;

namespace LevelLab.Tests;

public class LevelReportTests
{
    private static TrialReport Report(int board, int collected) => new(board, 4, 1,
        [collected, collected + 2, collected + 4, collected + 6], 0, 0, [10f, 11f, 12f, 13f], 3,
        new DragSchedule([new DragStep(180f, 3f, 2f)]), collected + 6, 1000 + board);

    [Fact]
    public void PlayingSomeBoardsAgainReplacesTheirRowsAndSchedulesAndKeepsTheOthers()
    {
        var docs = Path.Combine(Path.GetTempPath(), "lab-report-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = LabOptions.Parse([], out _)!;
            LevelReport.Write([Report(1, 10), Report(2, 20), Report(3, 30)], docs, options);
            LevelReport.Write([Report(2, 50)], docs, options);

            var rows = LevelReport.ReadCsv(Path.Combine(docs, LevelReport.CsvName), TextWriter.Null)!;
            Assert.Equal([1, 2, 3], rows.Select(r => r.Board));
            Assert.Equal([10, 50, 30], rows.Select(r => r.Min));
            Assert.Contains("| 3 | 30 |", File.ReadAllText(Path.Combine(docs, LevelReport.MarkdownName)));

            var drags = Path.Combine(docs, "drags.json");
            Assert.Equal(LabCommands.Done, LevelReport.KeepDrags([1, 2], docs, drags, TextWriter.Null, TextWriter.Null));
            var kept = System.Text.Json.JsonSerializer.Deserialize<List<KeptDrags>>(File.ReadAllText(drags))!;
            Assert.Equal([16, 56], kept.Select(k => k.Collected));
        }
        finally
        {
            if (Directory.Exists(docs)) Directory.Delete(docs, recursive: true);
        }
    }
}
