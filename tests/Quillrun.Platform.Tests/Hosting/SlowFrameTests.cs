using System.Diagnostics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Hosting;

/// <summary>A host whose every frame takes 100 ms of real time: physics must not fall further and further behind.</summary>
public class SlowFrameTests
{
    private const int SlowFrameMilliseconds = 100;

    [Fact]
    public void AFrameOfAHundredMillisecondsRunsAtMostTheCappedStepsAndTheGameSlowsInstead()
    {
        var engine = new Engine();
        var counter = engine.CreateNode("Slow").AddComponent<SlowFrame>();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var frameSeconds = new List<double>();
        var stepsPerFrame = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            var now = clock.Elapsed;
            engine.RunFrame((float)(now - last).TotalSeconds);
            frameSeconds.Add((clock.Elapsed - now).TotalSeconds);
            stepsPerFrame.Add(counter.TakeSteps());
            last = now;
        }

        Assert.All(stepsPerFrame, steps => Assert.InRange(steps, 0, FrameTime.MaximumPhysicsStepsPerFrame));
        Assert.Equal(FrameTime.MaximumPhysicsStepsPerFrame, stepsPerFrame[^1]);
        Assert.Equal(FrameTime.MaximumPhysicsStepsPerFrame, engine.Time.PhysicsStepsLastFrame);
        // The debt is dropped, not carried: a settled frame costs its own 100 ms and a few steps, not a
        // pile of owed ones (judged by the median, so one frame a busy machine held up does not count).
        var settled = frameSeconds.Skip(2).Order().ToList();
        Assert.True(settled[settled.Count / 2] < 3 * SlowFrameMilliseconds / 1000.0, $"frames grew: {string.Join(", ", frameSeconds.Select(s => $"{s * 1000:0} ms"))}");
        // Eight frames of 100 ms of real time or more, but at most two steps of 0.02 s each of simulated time.
        Assert.True(engine.Time.Time >= 0.7, $"scaled time {engine.Time.Time}");
        Assert.True(counter.TotalSteps <= 8 * FrameTime.MaximumPhysicsStepsPerFrame);
    }

    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 30f, 2)]
    [InlineData(0.1f, 2)]
    [InlineData(3f, 2)]
    public void StepsPerFrameFollowTheFrameTimeUpToTheCap(float frameSeconds, int mostSteps)
    {
        var engine = new Engine();
        var counter = engine.CreateNode("Counter").AddComponent<SlowFrame>();
        counter.Milliseconds = 0;
        var steps = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            engine.RunFrame(frameSeconds);
            steps.Add(counter.TakeSteps());
        }
        Assert.Equal(mostSteps, steps.Max());
        // The new component hears no step in its first frame. After it, below the cap every owed step
        // runs (29 frames of 1/30 s are 48.3 steps of 0.02 s); above it every frame runs the cap.
        var owed = frameSeconds * 29 / 0.02f;
        var counted = steps.Skip(1).Sum();
        if (owed <= mostSteps * 29) Assert.InRange(counted, (int)owed - 1, (int)owed + 1);
        else Assert.Equal(mostSteps * 29, counted);
    }

    // Frames of 0.1 s owe five steps; a step of 30 ms costs more than a tenth of such a frame.
    [Theory]
    [InlineData(false, 30, 2)]
    [InlineData(true, 30, 1)]
    [InlineData(true, 0, 2)]
    public void ARealTimeHostRunsACatchUpStepOnlyWhenItIsCheap(bool catchUpOnlyWhenCheap, int stepMilliseconds, int expectedSteps)
    {
        var engine = new Engine();
        engine.Time.CatchUpOnlyWhenCheap = catchUpOnlyWhenCheap;
        var counter = engine.CreateNode("Counter").AddComponent<SlowFrame>();
        counter.Milliseconds = 0;
        counter.StepMilliseconds = stepMilliseconds;
        engine.RunFrame(0.1f);
        counter.TakeSteps();

        for (var i = 0; i < 4; i++)
        {
            engine.RunFrame(0.1f);
            Assert.Equal(expectedSteps, counter.TakeSteps());
            Assert.Equal(expectedSteps, engine.Time.PhysicsStepsLastFrame);
        }
    }

    private sealed class SlowFrame : Component
    {
        private int _steps;

        public int Milliseconds { get; set; } = SlowFrameMilliseconds;
        public int StepMilliseconds { get; set; }
        public int TotalSteps { get; private set; }

        public int TakeSteps()
        {
            var steps = _steps;
            _steps = 0;
            return steps;
        }

        protected internal override void FixedUpdate()
        {
            if (StepMilliseconds > 0) Thread.Sleep(StepMilliseconds);
            _steps++;
            TotalSteps++;
        }

        protected internal override void Update()
        {
            if (Milliseconds > 0) Thread.Sleep(Milliseconds);
        }
    }
}
