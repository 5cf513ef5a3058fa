/*
 * Checks how UI animations write keyframes into transforms and canvas groups as the engine's
 * frames advance. Most tests use the clip from Show on the panel and title built by Scene; looping
 * and easing get small clips of their own. Play applies the first keys at once, and later values
 * depend on the scaled time of the frames run since.
 */
using System.Numerics;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Tests.UI;

public class UiAnimatorTests
{
    /// <summary>
    /// An empty path means the animator's own node, and "Title" the child of that name. The tracks
    /// end at 0.5, 0.25 and 1 second, so the title's track decides when the state is over.
    /// </summary>
    private static UiClip Show() => new UiClip("Show")
        .Scale("", new UiKey(0f, Vector3.Zero), new UiKey(0.5f, Vector3.One))
        .Alpha("", new UiKey(0f, 0f), new UiKey(0.25f, 1f))
        .Position("Title", new UiKey(0f, new Vector3(0, -100, 0)), new UiKey(1f, new Vector3(0, 100, 0)));

    private static (UiFixture ui, UiAnimator animator, RectTransform panel, RectTransform title) Scene()
    {
        var ui = new UiFixture();
        var panel = ui.Rect("Panel", new Vector2(600, 800));
        var title = ui.Rect("Title", new Vector2(400, 100), parent: panel);
        var animator = panel.Node.AddComponent<UiAnimator>();
        animator.AddState(Show());
        return (ui, animator, panel, title);
    }

    [Theory]
    [InlineData(0, 0f, 0f, -100f)]
    [InlineData(6, 0.2f, 0.4f, -80f)]       // 0.1 s
    [InlineData(15, 0.5f, 1f, -50f)]        // 0.25 s
    [InlineData(24, 0.8f, 1f, -20f)]        // 0.4 s
    [InlineData(45, 1f, 1f, 50f)]           // 0.75 s: scale and opacity are done, the title still moves
    public void KeyframesAreInterpolatedOverScaledTime(int frames, float scale, float alpha, float titleY)
    {
        var (ui, animator, panel, title) = Scene();
        ui.Engine.Time.TimeScale = 0.5f;
        Assert.True(animator.Play("Show"));
        // For 24 frames that is 0.4 s: scale 0.4 / 0.5 = 0.8, opacity held at its last key of 1,
        // title at -100 + 200 * 0.4 = -20. With 0 frames only what Play itself applied is seen.
        ui.Engine.RunFrames(frames, 1f / 30f);   // scaled frames of 1/60 s each
        UiFixture.Near(scale, panel.LocalScale.X, 1e-3f);
        // Scene adds no CanvasGroup itself, yet one must be on the panel by now for the alpha
        // track to have a target.
        UiFixture.Near(alpha, panel.Node.GetComponent<CanvasGroup>()!.Alpha, 1e-3f);
        UiFixture.Near(titleY, title.AnchoredPosition.Y, 0.05f);
    }

    [Fact]
    public void AStateEndsOnItsLastKeysAndReportsOnce()
    {
        var (ui, animator, panel, title) = Scene();
        var done = new List<string>();
        animator.StateCompleted += done.Add;
        var callbacks = 0;
        animator.Play("Show", () => callbacks++);
        Assert.True(animator.IsPlaying);
        // 59 frames make about 0.983 s, just short of the end; the 3 that follow reach about 1.033
        // s. The margin keeps rounding in the summed frame times from deciding the result.
        ui.Frame(59);
        Assert.True(animator.IsPlaying);
        ui.Frame(3);
        Assert.False(animator.IsPlaying);
        // Compared exactly: the frame that passes the end must write the last key itself, not a
        // value close to it.
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.Equal(new Vector2(0, 100), title.AnchoredPosition);
        // Half a second more, to show that a finished state does not report again.
        ui.Frame(30);
        Assert.Equal(1, callbacks);
        Assert.Equal(new[] { "Show" }, done);
    }

    [Fact]
    public void ALoopedStateStartsOverAndNeverCompletes()
    {
        var ui = new UiFixture();
        var dot = ui.Rect("Dot", new Vector2(10, 10));
        var animator = dot.Node.AddComponent<UiAnimator>();
        animator.AddState(new UiClip("Pulse", loop: true).Scale("", new UiKey(0f, Vector3.One), new UiKey(1f, new Vector3(3f))));
        var completed = false;
        animator.Play("Pulse", () => completed = true);
        ui.Engine.RunFrames(5, 0.3f);           // 1.5 s: half way through the second round
        // 1.5 s is 0.5 s into the second round, where the scale is 1 + (3 - 1) * 0.5 = 2.
        UiFixture.Near(2f, dot.LocalScale.X, 1e-3f);
        Assert.True(animator.IsPlaying);
        Assert.False(completed);
    }

    [Fact]
    public void PlayShowsTheFirstKeysAtOnceAndUnknownStatesAreRefused()
    {
        var (_, animator, panel, _) = Scene();
        animator.Play("Show");
        Assert.Equal(Vector3.Zero, panel.LocalScale);     // no frame of the panel at full size
        // A refused Play returns false and leaves the running state in place.
        Assert.False(animator.Play("Hide"));
        Assert.Equal("Show", animator.CurrentState);
        animator.Stop();
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void EasedKeysOvershootAndStepKeysJump()
    {
        var ui = new UiFixture();
        var node = ui.Rect("Pop", new Vector2(10, 10));
        var animator = node.Node.AddComponent<UiAnimator>();
        animator.AddState(new UiClip("Pop")
            .Scale("", new UiKey(0f, Vector3.Zero), new UiKey(1f, Vector3.One, UiEase.OutBack))
            .Position("", new UiKey(0f, Vector3.Zero), new UiKey(1f, new Vector3(50, 0, 0), UiEase.Step)));
        animator.Play("Pop");
        // At 0.7 s the back easing is already past its target, while the step key holds the old
        // position until its own time.
        ui.Engine.RunFrames(7, 0.1f);
        Assert.True(node.LocalScale.X > 1f, $"back easing overshoots, at {node.LocalScale.X}");
        Assert.Equal(0f, node.AnchoredPosition.X);
        // 1.1 s in total, past the last key, so both tracks must rest exactly on their end values.
        ui.Engine.RunFrames(4, 0.1f);
        Assert.Equal(50f, node.AnchoredPosition.X);
        Assert.Equal(Vector3.One, node.LocalScale);
    }
}
