/*
 * Checks log captures: which lines they collect, from which flows of execution, and in what form.
 * A capture collects from its creation until it is disposed, and its lines stay readable
 * afterwards, which the parallel and nested tests rely on. Lines belong to the flow that opened
 * the capture and to tasks started from it, so tests running side by side do not disturb each
 * other.
 */
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Tests.Logging;

public class LogCaptureTests
{
    [Fact]
    public void CaptureKeepsLinesWithTheirLevelsInOrder()
    {
        using var capture = Log.Capture();
        Log.Info("first");
        Log.Warning("second");
        Log.Error("third");
        Assert.Equal(["[Info] first", "[Warning] second", "[Error] third"], capture.Lines);
        Assert.True(capture.Contains(LogLevel.Warning, "second"));
        Assert.False(capture.Contains(LogLevel.Error, "second"));
    }

    [Fact]
    public async Task ParallelFlowsSeeOnlyTheirOwnLines()
    {
        using var gate = new Barrier(2);
        async Task<IReadOnlyList<string>> Flow(string marker)
        {
            await Task.Yield();
            using var capture = Log.Capture();
            // The first wait holds both flows until both captures are open, and the second keeps
            // them open until both have logged. A capture that saw the whole process would
            // therefore hold 100 lines, not 50.
            gate.SignalAndWait(TimeSpan.FromSeconds(10));
            for (var i = 0; i < 50; i++) Log.Info(marker + i);
            gate.SignalAndWait(TimeSpan.FromSeconds(10));
            return capture.Lines;
        }
        var a = Task.Run(() => Flow("alpha"));
        var b = Task.Run(() => Flow("beta"));
        var linesA = await a;
        var linesB = await b;
        Assert.Equal(50, linesA.Count);
        Assert.All(linesA, l => Assert.Contains("alpha", l));
        Assert.Equal(50, linesB.Count);
        Assert.All(linesB, l => Assert.Contains("beta", l));
    }

    [Fact]
    public async Task LinesOfTasksStartedFromTheFlowAreCaptured()
    {
        using var capture = Log.Capture();
        await Task.Run(() => Log.Warning("from the pool"));
        await Task.Delay(1).ContinueWith(_ => Log.Info("from a continuation"));
        Assert.True(capture.Contains("from the pool"));
        Assert.True(capture.Contains("from a continuation"));
    }

    [Fact]
    public void NestedCapturesBothSeeInnerLinesAndADisposedOneStops()
    {
        using var outer = Log.Capture();
        var inner = Log.Capture();
        Log.Info("both");
        inner.Dispose();
        Log.Info("outer only");
        Assert.Equal(["[Info] both"], inner.Lines);
        Assert.Equal(["[Info] both", "[Info] outer only"], outer.Lines);
    }

    [Theory]
    [InlineData("a\nb", "a | b")]
    [InlineData("a\r\nb\rc", "a | b | c")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    public void EveryMessageIsOneLine(string message, string expected)
    {
        using var capture = Log.Capture();
        Log.Error(message);
        Assert.Equal("[Error] " + expected, Assert.Single(capture.Lines));
    }

    [Fact]
    public void ANullMessageIsLoggedEmptyRatherThanThrowing()
    {
        using var capture = Log.Capture();
        Log.Info(null!);
        Assert.Equal("[Info] ", Assert.Single(capture.Lines));
    }
}
