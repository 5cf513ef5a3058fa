using Brimvale;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Tests.Game;

namespace Quillrun.Soak.Tests;

// The growth check reads the whole process's heap, so no other test may run beside it: this
// assembly runs in a process of its own, one test at a time (AssemblySettings.cs).
public sealed class LevelSoakTests
{
    private const int Levels = 100;
    // From here on every board has been built once (boards are kept as templates) and the ball pool is near its size.
    private const int WarmLevel = 61;

    [Fact]
    [Trait(TestTraits.Category, TestTraits.Slow)]
    public void AHundredLevelsEnteredPlayedAndLeftLeaveNoErrorAndNoGrowthBeyondTheBallPool() => GameWorld.Run(w =>
    {
        var warmNodes = 0;
        var warmPool = 0;
        long warmBytes = 0;
        for (var level = 1; level <= Levels; level++)
        {
            Assert.Equal(level, w.Prefs.GetInt(PrefKeys.CurLevel));
            Assert.NotNull(w.Board);
            w.Turn(180f, 6f);
            w.Frames(150);
            if (level == WarmLevel) (warmNodes, warmPool, warmBytes) = (LiveNodes(w.Engine), w.Balls.PoolBalls.Count, SettledBytes());
            w.Main.EnterNext();
            w.Frames(2);
        }

        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Error);
        var poolGrowth = w.Balls.PoolBalls.Count - warmPool;
        // A pooled ball is one node with its model child; anything else that stayed would show here.
        Assert.InRange(LiveNodes(w.Engine) - 2 * poolGrowth, 0, warmNodes + 40);
        Assert.InRange(SettledBytes() - warmBytes, long.MinValue, 4L * 1024 * 1024 + poolGrowth * 16L * 1024);
    }, seed: 3);

    private static long SettledBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static int LiveNodes(Engine engine)
    {
        var count = 0;
        foreach (var root in engine.Scenes.ActiveScene.RootNodes) count += Count(root.Transform);
        foreach (var root in engine.Scenes.Persistent.RootNodes) count += Count(root.Transform);
        return count;
    }

    private static int Count(Transform t)
    {
        if (t.Node.IsDestroyed) return 0;
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
