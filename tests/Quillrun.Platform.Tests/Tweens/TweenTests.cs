/*
 * Drives tweens through a real Engine, one simulated frame at a time, and checks the values they
 * write and the state they report. Most tests animate _value through FloatTween with frames of a
 * tenth of a second, so the expected numbers can be worked out by counting frames. They cover
 * timing, delays, loops, killing, callbacks, faults and the transform shortcuts. Tweens move when
 * a frame runs or when they are completed by hand, so the order of RunFrame calls and assertions
 * matters.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Tweens;

namespace Quillrun.Platform.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Ten of these make one second.
    /// </summary>
    private const float Frame = 0.1f;
    /// <summary>
    /// xUnit builds a new instance for each test case, so no tween or value carries over from one
    /// case to another.
    /// </summary>
    private readonly Engine _engine = new();
    private float _value;

    /// <summary>
    /// Starts from whatever _value holds when the tween begins, and keeps the default ease unless
    /// the test sets one.
    /// </summary>
    private Tween FloatTween(float end, float duration) => _engine.Tweens.To(() => _value, v => _value = v, end, duration);

    /// <summary>
    /// The frame count is the duration divided by the step, rounded up: 0.35 s at 0.1 s takes 4
    /// frames. Rounding in the sum of 60 small steps must not cost an extra frame. A zero duration
    /// still needs one frame, because creating a tween does not run it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.35f, 0.1f, 4)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0f, 0.1f, 1)]
    public void ATweenCompletesOnTheFrameItsDurationIsReached(float duration, float dt, int frames)
    {
        var completed = 0;
        var tween = FloatTween(7.3f, duration).SetEase(Ease.Linear).OnComplete(() => completed++);

        _engine.RunFrames(frames - 1, dt);
        Assert.True(tween.IsActive);
        Assert.NotEqual(7.3f, _value);

        _engine.RunFrame(dt);
        Assert.False(tween.IsActive);
        Assert.Equal(7.3f, _value);
        Assert.Equal(1, completed);
        // Elapsed stops at the duration: 0.35 after four frames, not 0.4.
        Assert.Equal(duration, tween.Elapsed, 5);
    }

    /// <summary>
    /// Half way in time, OutQuad is at 0.75, so 10 to 20 reads 17.5, while the linear tween from 0
    /// to 20 reads 10.
    /// </summary>
    [Fact]
    public void ValuesFollowTheEaseAndTheDefaultIsOutQuad()
    {
        _value = 10f;
        var linear = 0f;
        FloatTween(20f, 1f);
        _engine.Tweens.To(() => linear, v => linear = v, 20f, 1f).SetEase(Ease.Linear);

        _engine.RunFrames(5, Frame);

        Assert.Equal(17.5f, _value, 4);
        Assert.Equal(10f, linear, 4);
    }

    [Fact]
    public void ADelayWaitsAndTheStartValueIsReadWhenItEnds()
    {
        var tween = FloatTween(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _engine.RunFrames(3, Frame);
        Assert.Equal(0f, _value);
        // A tween waiting out its delay already counts as playing.
        Assert.True(tween.IsPlaying);

        // Something else moves the value during the delay: the tween starts from there.
        _value = 5f;
        _engine.RunFrames(2, Frame);
        Assert.Equal(5f, _value, 4);
        // Half of the way from 5 to 10 is 7.5; a start value read at creation would have given 5.
        _engine.RunFrames(5, Frame);
        Assert.Equal(7.5f, _value, 4);
        _engine.RunFrames(5, Frame);
        Assert.Equal(10f, _value);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Three frames make 0.3 s. The delay uses 0.25 s, and the remaining 0.05 s moves the tween in
    /// that same frame.
    /// </summary>
    [Fact]
    public void TimeLeftOverFromTheDelayCountsTowardTheTween()
    {
        FloatTween(1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        _engine.RunFrames(3, Frame);
        Assert.Equal(0.05f, _value, 4);
    }

    /// <summary>
    /// SetUpdate(true) puts a tween on unscaled time, so it finishes while an ordinary one stays at
    /// its start.
    /// </summary>
    [Fact]
    public void RealTimeTweensRunWhileTheTimeScaleIsZero()
    {
        var scaled = 0f;
        var real = FloatTween(1f, 0.5f).SetUpdate(true);
        var stopped = _engine.Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);
        _engine.Time.TimeScale = 0f;

        _engine.RunFrames(5, Frame);

        Assert.False(real.IsActive);
        Assert.Equal(1f, _value);
        Assert.True(stopped.IsActive);
        Assert.Equal(0f, scaled);
    }

    /// <summary>
    /// A frame advances the tween by 0.05 s, so 0.5 s needs ten frames.
    /// </summary>
    [Fact]
    public void HalfTimeScaleTakesTwiceTheFrames()
    {
        var tween = FloatTween(1f, 0.5f);
        _engine.Time.TimeScale = 0.5f;
        _engine.RunFrames(9, Frame);
        Assert.True(tween.IsActive);
        _engine.RunFrame(Frame);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void TheCompletionCallbackRunsOnce()
    {
        var completed = 0;
        var tween = FloatTween(1f, 0.2f).OnComplete(() => completed++);
        _engine.RunFrames(10, Frame);
        // The tween ended in the second frame; completing or killing it again must not repeat the
        // callback.
        tween.Complete();
        tween.Kill(complete: true);
        _engine.Tweens.KillAll(complete: true);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// After five linear frames the value is 2. A plain kill leaves it there and skips the
    /// callback, so the false row is compared with midway and not with its 0f. A completing kill
    /// writes 4 and calls back once.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 4f, 1)]
    public void KillStopsWhereItIsOrJumpsToTheEnd(bool complete, float expectedAfterKill, int callbacks)
    {
        var completed = 0;
        var tween = FloatTween(4f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        _engine.RunFrames(5, Frame);
        var midway = _value;

        tween.Kill(complete);

        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(complete ? expectedAfterKill : midway, _value);
        // Enough frames to finish the tween had it survived the kill.
        _engine.RunFrames(10, Frame);
        Assert.Equal(complete ? expectedAfterKill : midway, _value);
        Assert.Equal(callbacks, completed);
        Assert.Equal(0, _engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// The tween is still in its delay and no frame has run, so Kill itself has to write the end
    /// value.
    /// </summary>
    [Fact]
    public void KillWithCompletionBeforeTheTweenStartedStillLandsOnTheEnd()
    {
        var tween = FloatTween(3f, 1f).SetDelay(2f);
        tween.Kill(complete: true);
        Assert.Equal(3f, _value);
    }

    /// <summary>
    /// Two frames give 0.2 of 0.5 s, or 0.4. The ten paused frames add nothing, so three more are
    /// needed after Play.
    /// </summary>
    [Fact]
    public void PausedFramesDoNotCount()
    {
        var tween = FloatTween(1f, 0.5f).SetEase(Ease.Linear);
        _engine.RunFrames(2, Frame);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        _engine.RunFrames(10, Frame);
        Assert.Equal(0.4f, _value, 4);

        tween.Play();
        _engine.RunFrames(2, Frame);
        Assert.True(tween.IsActive);
        _engine.RunFrame(Frame);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, _value);
    }

    public enum Target { Transform, Node, Component }

    /// <summary>
    /// Destroying the node ends a tween bound to the node or its transform. In the component case
    /// the node lives on and its position could still be written, so it is the bound target that
    /// stops the tween.
    /// </summary>
    [Theory]
    [InlineData(Target.Transform)]
    [InlineData(Target.Node)]
    [InlineData(Target.Component)]
    public void ATweenOfADestroyedTargetStopsSilently(Target kind)
    {
        var node = _engine.CreateNode("Ball");
        var component = node.AddComponent<Marker>();
        object target = kind switch { Target.Transform => node.Transform, Target.Node => node, _ => component };
        var completed = false;
        var tween = _engine.Tweens.To(() => node.Transform.Position, p => node.Transform.Position = p, new Vector3(5, 0, 0), 1f)
            .SetTarget(target).OnComplete(() => completed = true);
        _engine.RunFrames(3, Frame);

        if (kind == Target.Component) _engine.Destroy(component);
        else node.Destroy();
        _engine.RunFrames(20, Frame);
        // Asking for completion after the target is gone must not bring the callback back.
        tween.Kill(complete: true);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0, _engine.Tweens.ActiveCount);
    }

    private sealed class Marker : Component { }

    /// <summary>
    /// The callback adds a tween while a frame is being run. The second one goes from 1 to 3 in two
    /// frames, so it passes 2 after the first of them.
    /// </summary>
    [Fact]
    public void ACallbackCanStartTheNextTween()
    {
        Tween? second = null;
        FloatTween(1f, 0.2f).OnComplete(() => second = FloatTween(3f, 0.2f).SetEase(Ease.Linear));

        _engine.RunFrames(2, Frame);
        Assert.NotNull(second);
        Assert.Equal(1f, _value);

        // The new tween starts with the next frame, from the value the first one left.
        _engine.RunFrame(Frame);
        Assert.Equal(2f, _value, 4);
        _engine.RunFrame(Frame);
        Assert.Equal(3f, _value);
        Assert.False(second!.IsActive);
    }

    [Fact]
    public void ACallbackCanKillTweensIncludingOtherOnesRunningThisFrame()
    {
        var other = 0f;
        var otherTween = _engine.Tweens.To(() => other, v => other = v, 1f, 5f);
        // Declared apart from its assignment so that the lambda can refer to the tween it belongs
        // to.
        Tween? self = null;
        self = FloatTween(1f, 0.1f).OnComplete(() =>
        {
            // The tween is already completing here; if this ran the callback again it would
            // recurse.
            self!.Kill(complete: true);
            otherTween.Kill();
            _engine.Tweens.KillAll();
        });
        // The other tween runs before this one in the frame; killed after its step, it moves no further.
        _engine.RunFrame(Frame);
        var left = other;
        _engine.RunFrames(3, Frame);

        Assert.False(otherTween.IsActive);
        Assert.Equal(left, other);
        Assert.Equal(0, _engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// The setter throws on its first call, and the count stays at 1 over five frames because the
    /// tween is dropped. The tween added after it still reaches its end on time.
    /// </summary>
    [Fact]
    public void AThrowingSetterStopsItsTweenAndNotTheFrame()
    {
        var calls = 0;
        var bad = _engine.Tweens.To(() => 0f, _ => { calls++; throw new InvalidOperationException("broken setter"); }, 1f, 1f);
        var good = FloatTween(1f, 0.5f);

        _engine.RunFrames(5, Frame);

        Assert.False(bad.IsActive);
        Assert.Equal(1, calls);
        Assert.Equal(1f, _value);
        Assert.False(good.IsActive);
    }

    /// <summary>
    /// A cycle lasts ten frames. Three frames into the second one, Restart is at 0.3 again, while
    /// Yoyo is on its way back at 1 − 0.3 = 0.7.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 3, 0.3f)]
    [InlineData(LoopType.Yoyo, 3, 3, 0.7f)]
    [InlineData(LoopType.Restart, 2, 8, 0.8f)]
    [InlineData(LoopType.Yoyo, 2, 8, 0.2f)]
    public void LoopsRestartOrGoBackAndForth(LoopType type, int cycles, int framesIntoSecondCycle, float expected)
    {
        var tween = FloatTween(1f, 1f).SetEase(Ease.Linear).SetLoops(cycles, type);
        _engine.RunFrames(10 + framesIntoSecondCycle, Frame);
        Assert.Equal(expected, _value, 4);

        // More than the cycles still left, so the loop count has to end the tween.
        _engine.RunFrames(10 * cycles, Frame);
        Assert.False(tween.IsActive);
        // An even number of back-and-forth cycles ends where it began.
        Assert.Equal(type == LoopType.Yoyo && cycles % 2 == 0 ? 0f : 1f, _value);
    }

    /// <summary>
    /// A loop count of -1 means no end: 100 frames are 10 s, over 33 cycles of 0.3 s.
    /// </summary>
    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        var completed = false;
        var tween = FloatTween(1f, 0.3f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        _engine.RunFrames(100, Frame);
        Assert.True(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void KillByTargetEndsOnlyThatTargetsTweens()
    {
        var a = _engine.CreateNode("A").Transform;
        var b = _engine.CreateNode("B").Transform;
        var ta1 = a.TweenPosition(Vector3.One, 1f);
        var ta2 = a.TweenScale(2f, 1f);
        var tb = b.TweenPosition(Vector3.One, 1f);

        // Kill returns how many tweens it ended. The shortcuts bind their tweens to the transform,
        // which is how the two on a are found and b's is left running. Completion writes the end
        // values without a frame.
        Assert.Equal(2, _engine.Tweens.Kill(a, complete: true));

        Assert.False(ta1.IsActive);
        Assert.False(ta2.IsActive);
        Assert.True(tb.IsActive);
        Assert.Equal(Vector3.One, a.Position);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.Equal(Vector3.Zero, b.Position);
    }

    /// <summary>
    /// Both balls get the same numbers, but the parent stands at x = 10. The world tween therefore
    /// ends at local x = -10, and the local one at world x = 10.
    /// </summary>
    [Fact]
    public void TransformShortcutsMoveInTheirSpace()
    {
        var parent = _engine.CreateNode("Board").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = _engine.CreateNode("Ball", parent).Transform;

        child.TweenPosition(new Vector3(0, 5, 0), 0.5f);
        var other = _engine.CreateNode("Gate", parent).Transform;
        other.TweenLocalPosition(new Vector3(0, 5, 0), 0.5f);
        _engine.RunFrames(5, Frame);

        Assert.Equal(new Vector3(0, 5, 0), child.Position);
        Assert.Equal(new Vector3(-10, 5, 0), child.LocalPosition);
        Assert.Equal(new Vector3(10, 5, 0), other.Position);
    }

    [Fact]
    public void RotationTurnsTheShortestWay()
    {
        var board = _engine.CreateNode("Board").Transform;
        board.TweenRotation(new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);

        _engine.RunFrames(5, Frame);
        // 270 degrees counter-clockwise is 90 clockwise: halfway is -45, not 135.
        Assert.Equal(315f, board.EulerAngles.Z, 2);

        _engine.RunFrames(5, Frame);
        Assert.Equal(Angles.Euler(0, 0, 270), board.Rotation);
    }

    /// <summary>
    /// OutBack peaks about 10 % past the end, near 99 degrees. The sixth frame samples it at about
    /// 98.9, so the 95 limit leaves room for coarse sampling.
    /// </summary>
    [Fact]
    public void LocalRotationOvershootsWithBackEasingAndSettlesExactly()
    {
        var gate = _engine.CreateNode("Gate").Transform;
        var end = Angles.Euler(0, 0, 90);
        var highest = 0f;
        gate.TweenLocalRotation(end, 1f).SetEase(Ease.OutBack);
        for (var i = 0; i < 10; i++)
        {
            _engine.RunFrame(Frame);
            highest = Math.Max(highest, gate.LocalEulerAngles.Z);
        }
        Assert.True(highest > 95f, $"peaked at {highest} degrees");
        Assert.Equal(end, gate.LocalRotation);
    }

    [Fact]
    public void VectorAndColourTweensReachTheirEnds()
    {
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var colour = Color.White;
        _engine.Tweens.To(() => v2, v => v2 = v, new Vector2(3, -4), 0.3f);
        _engine.Tweens.To(() => v3, v => v3 = v, new Vector3(1, 2, 3), 0.3f).SetEase(Ease.InOutCubic);
        _engine.Tweens.To(() => colour, c => colour = c, Color.Clear, 0.3f).SetEase(Ease.Linear);

        _engine.RunFrame(Frame);
        // One of three linear frames takes alpha from 1 a third of the way to 0.
        Assert.Equal(2f / 3f, colour.A, 4);
        _engine.RunFrames(2, Frame);

        Assert.Equal(new Vector2(3, -4), v2);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        Assert.Equal(Color.Clear, colour);
    }

    /// <summary>
    /// The tweens last 1000 s, far beyond the frames run here, so no completion falls into the
    /// measurement. Ten frames run first to keep start-up work out of it. The three cover looping,
    /// rotation and real time.
    /// </summary>
    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var node = _engine.CreateNode("Ball").Transform;
        node.TweenPosition(Vector3.One, 1000f).SetLoops(-1, LoopType.Yoyo);
        node.TweenRotation(new Vector3(0, 0, 90), 1000f);
        FloatTween(1f, 1000f).SetUpdate(true);
        _engine.RunFrames(10, Frame);

        Assert.Equal(0, Allocations.QuietestOf(() =>
        {
            _engine.RunFrames(100, Frame);
            return 0;
        }));
    }
}
