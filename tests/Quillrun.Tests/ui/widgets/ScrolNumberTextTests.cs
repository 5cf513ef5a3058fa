/*
 * Checks a label that counts towards a number in steps. Count starts a run and records the label
 * after each frame of 1/30 s, one step per frame, so the expected lists read as one entry per
 * step. The expected values fit a step of the distance divided by 30 in whole numbers, but at
 * least 1.
 */
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.UI;
using Quillrun.Tests.Framework;

namespace Quillrun.Tests.Ui;

public class ScrolNumberTextTests
{
    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/> one firing per frame and lists what the label showed after each.</summary>
    private static List<string> Count(UiWorld ui, ScrolNumberText counter, int from, int to, int frames)
    {
        counter.ScrolToNumber(from, to);
        var label = counter.Node.GetComponent<Text>()!;
        var shown = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            ui.Frames(1, 1f / 30f);
            shown.Add(label.Content);
        }
        return shown;
    }

    private static ScrolNumberText Counter(UiWorld ui)
    {
        var node = ui.Engine.CreateUiNode("Coins", ui.SceneCanvas.Transform);
        node.AddComponent<Text>().RichText = false;
        return node.AddComponent<ScrolNumberText>();
    }

    [Fact]
    public void CountingToAHundredStepsByThreeAndStopsAtTheTarget()
    {
        using var ui = new UiWorld();
        var counter = Counter(ui);

        var shown = Count(ui, counter, 0, 100, 36);

        // 100 / 30 gives a step of 3, so 33 steps reach 99. The next would give 102 and must stop
        // at 100.
        Assert.Equal(Enumerable.Range(1, 33).Select(i => (i * 3).ToString()), shown.Take(33));
        Assert.Equal(["100", "100", "100"], shown.Skip(33));
        Assert.Equal(100, counter.CurrentNum);
    }

    /// <summary>
    /// 5 / 30 would be a step of 0 and never arrive, hence the minimum of 1. The repeated last
    /// entries check that the count stays at its target, also downwards.
    /// </summary>
    [Theory]
    [InlineData(0, 5, new[] { "1", "2", "3", "4", "5", "5", "5" })]
    [InlineData(10, 0, new[] { "9", "8", "7", "6", "5", "4", "3", "2", "1", "0", "0" })]
    public void ShortCountsStepByOne(int from, int to, string[] expected)
    {
        using var ui = new UiWorld();

        Assert.Equal(expected, Count(ui, Counter(ui), from, to, expected.Length));
    }

    /// <summary>
    /// After five steps of 10 towards 300 the label shows 50. The target 50 needs no counting, yet
    /// must still end the old run.
    /// </summary>
    [Theory]
    [InlineData(120)]
    [InlineData(20)]
    [InlineData(50)]
    public void ANewTargetReplacesTheRunningCountAlsoWhenItIsTheValueShown(int target)
    {
        using var ui = new UiWorld();
        var counter = Counter(ui);
        Assert.Equal("50", Count(ui, counter, 0, 300, 5)[^1]);

        counter.ScrolToNumber(target);
        // Sixty frames suffice for the new targets (50 to 120 takes 35 steps of 2) and for an old
        // run to reach 300, so a run left alive would show.
        ui.Frames(60, 1f / 30f);

        Assert.Equal(target.ToString(), counter.Node.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void BothLabelsShowTheNumberAndANodeWithoutLabelsIsReported()
    {
        using var ui = new UiWorld();
        var node = ui.Engine.CreateUiNode("Both", ui.SceneCanvas.Transform);
        var plain = node.AddComponent<Text>();
        plain.RichText = false;
        var rich = node.AddComponent<Text>();
        var counter = node.AddComponent<ScrolNumberText>();
        // With equal start and target the number must appear at once, as no frame runs before the
        // check.
        counter.ScrolToNumber(7, 7);
        Assert.Equal(("7", "7"), (plain.Content, rich.Content));

        using var log = Log.Capture();
        ui.Engine.CreateUiNode("Bare").AddComponent<ScrolNumberText>();
        Assert.True(log.Contains(LogLevel.Error, "needs at least one text label"));
    }
}
