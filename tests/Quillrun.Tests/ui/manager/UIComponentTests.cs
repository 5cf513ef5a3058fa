/*
 * Follows a panel from Create to its destruction: closing with and without effects, closing by
 * mask or button, fading, and waiting for the close from a routine. Each test registers a template
 * through UiWorld.PanelTemplate and opens it with the UI manager, which adds the mask and keeps
 * the panel registered until it is gone. Close tells the panel's effects to play, and one of them
 * receives the action that finally destroys the node; without effects that happens at once.
 * HeldEffect and ButtonPanel are small helpers for these cases.
 */
using System.Collections;
using System.Numerics;
using Keystead;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.UI;
using Quillrun.Tests.Framework;

namespace Quillrun.Tests.Ui;

/// <summary>A hide effect that keeps the action it was given, so a test decides when it ends.</summary>
internal sealed class HeldEffect : UIShowHideBaseAnim
{
    /// <summary>
    /// Null also when CloseWithAnim was called without an action; Calls tells the two cases apart.
    /// </summary>
    public Action? Given;
    public int Calls;

    /// <summary>
    /// Does not run the action, so the panel stays open until a test invokes Given.
    /// </summary>
    public override void CloseWithAnim(Action? action)
    {
        Calls++;
        Given = action;
    }
}

public class UIComponentTests
{
    [Fact]
    public void CloseWithoutEffectsDestroysAtOnceAndReportsTheResultOnce()
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<UIComponent>("Test/Panel");
        var results = new List<object?>();
        var panel = ui.Manager.Create("Test/Panel", null, PanelMaskMode.Block, results.Add)!;
        // Has to be set before Close, since the closing callback is handed the result as it is
        // then.
        panel.Result = UIResult.Yes;

        panel.Close(true);
        // A second Close must do nothing; another report would add a second entry to the results.
        panel.Close(true);

        Assert.True(panel.Node.IsDestroyed);
        Assert.False(panel.IsRunning());
        Assert.Equal([UIResult.Yes], results);
    }

    [Theory]
    // close seconds of the two effects, seconds after which the panel is still there, seconds by which it is gone
    [InlineData(0.3f, 0.5f, 0.45f, 0.5f)]
    [InlineData(0.5f, 0.3f, 0.45f, 0.5f)]
    public void AnAnimatedCloseEndsWithTheLongerEffect(float first, float second, float stillOpen, float gone)
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<UIComponent>("Test/Panel", node =>
        {
            // Both orders of the same two durations are tried, so the 0.5 s effect has to decide
            // whether it comes first or second.
            node.AddComponent<UIShowHideWithScale>().durationOut = first;
            node.AddComponent<UIShowHideWithScale>().durationOut = second;
        });
        var closed = 0;
        var panel = ui.Manager.Create("Test/Panel", null, PanelMaskMode.None, _ => closed++)!;
        ui.Run(0.5f);

        panel.Close(true);
        // The panel stops counting as running as soon as Close is called, although its node and
        // its entry in the manager last until the longer effect ends.
        Assert.False(panel.IsRunning());
        ui.Run(stillOpen);
        Assert.False(panel.Node.IsDestroyed);
        Assert.Same(panel, ui.Manager.GetPanel("Test/Panel"));
        ui.Run(gone - stillOpen);

        Assert.True(panel.Node.IsDestroyed);
        Assert.Equal(1, closed);
        Assert.Equal(0, ui.Manager.GetPanelCount());
    }

    /// <summary>
    /// The last value is the index of the effect that gets the action. Equal durations go to the
    /// first one, so 0.3 and 0.3 give 0, while 0.3 and 0.5 give 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, 0)]
    [InlineData(0.3f, 0.5f, 1)]
    [InlineData(0.6f, 0.5f, 0)]
    public void TheLongestEffectFirstInLineGetsTheDestroyingAction(float first, float second, int chosen)
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<UIComponent>("Test/Panel", node =>
        {
            node.AddComponent<HeldEffect>().durationOut = first;
            node.AddComponent<HeldEffect>().durationOut = second;
        });
        var panel = ui.Manager.Create("Test/Panel", null, PanelMaskMode.None, null)!;
        var effects = new List<HeldEffect>();
        panel.Node.GetComponents(effects);

        panel.Close(true);

        Assert.All(effects, e => Assert.Equal(1, e.Calls));
        // With two effects, 1 - chosen is the index of the other one. It is played too but gets no
        // action, so the panel is destroyed by one effect alone.
        Assert.Null(effects[1 - chosen].Given);
        effects[chosen].Given!();
        Assert.True(panel.Node.IsDestroyed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AClickOnAClickToCloseMaskClosesThePanelOnlyWhileTouchIsEnabled(bool touchEnable, bool closes)
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<UIComponent>("Test/Panel");
        var panel = ui.Manager.Create("Test/Panel", null, PanelMaskMode.ClickDisappear, null)!;
        panel.touchEnable = touchEnable;
        // The panel and its mask go through a full frame before the pointer is pressed.
        ui.Frames(1);

        // A corner of the screen: on the mask, away from the panel in the middle.
        ui.Click(new Vector2(40f, 40f));

        Assert.Equal(closes, panel.Node.IsDestroyed);
    }

    [Fact]
    public void ABlockingMaskSwallowsClicksMeantForWhatIsBehindIt()
    {
        using var ui = new UiWorld();
        var clicks = ui.ClickableScreenBehind();
        ui.PanelTemplate<UIComponent>("Test/Panel");
        ui.Frames(1);
        // Shows first that a click at this point does reach the button behind; without it, the
        // unchanged count below would prove nothing.
        ui.Click(new Vector2(40f, 40f));
        Assert.Equal(1, clicks());

        // Called with the path alone, Create puts a blocking mask behind the panel. Such a mask
        // swallows the click but does not close the panel.
        var panel = ui.Manager.Create("Test/Panel")!;
        ui.Frames(1);
        ui.Click(new Vector2(40f, 40f));

        Assert.Equal(1, clicks());
        Assert.False(panel.Node.IsDestroyed);
    }

    [Fact]
    public void TheCloseButtonClosesThePanel()
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<ButtonPanel>("Test/Panel", node =>
        {
            // ButtonPanel looks this child up by its name in Awake, so the name has to stay
            // "Close".
            var button = ui.Engine.CreateUiNode("Close", node.Transform);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        });
        var panel = ui.Manager.Create("Test/Panel", null, PanelMaskMode.None, null)!;
        ui.Frames(1);

        // The middle of the 1080 × 1920 screen, where the panel and the button in its centre lie.
        ui.Click(new Vector2(540f, 960f));

        Assert.True(panel.Node.IsDestroyed);
    }

    [Fact]
    public void FadeInRaisesPanelAndMaskAndFadeOutClosesAtItsEnd()
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<UIComponent>("Test/Panel");
        var panel = ui.Manager.Create("Test/Panel")!;
        // The mask is created as the sibling just before the panel, which makes it the first child
        // of this otherwise empty canvas.
        var maskGroup = ui.SceneCanvas.Transform.Children[0].Node.GetComponent<CanvasGroup>()!;
        panel.SetMaskColor(new Color(0f, 0f, 0f, 0.3f));
        Assert.Equal(0.3f, maskGroup.Node.GetComponent<Image>()!.Color.A);

        panel.FadeIn(0.2f);
        var group = panel.Node.GetComponent<CanvasGroup>()!;
        // FadeIn sets both groups to transparent at once, before any frame runs, so the panel does
        // not flash up at full strength.
        Assert.Equal((0f, 0f), (group.Alpha, maskGroup.Alpha));
        ui.Run(0.2f);
        Assert.Equal((1f, 1f), (group.Alpha, maskGroup.Alpha));

        panel.FadeOut(0.2f);
        // Half of the fade: partly transparent, and the node must still exist. The second half
        // ends the fade, which closes the panel and removes its mask.
        ui.Run(0.1f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.False(panel.Node.IsDestroyed);
        ui.Run(0.1f);
        Assert.True(panel.Node.IsDestroyed);
        Assert.True(maskGroup.Node.IsDestroyed);
    }

    [Fact]
    public void WaitCloseEndsTheFrameAfterClose()
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<UIComponent>("Test/Panel");
        var panel = ui.Manager.Create("Test/Panel")!;
        var waited = false;
        RoutineManager.Instance.StartRoutine(Waiter(panel, () => waited = true));
        ui.Frames(3);
        Assert.False(waited);

        panel.Close(false);
        // The waiting routine notices the close only when it is next resumed, so frames have to
        // run before the check.
        ui.Frames(2);

        Assert.True(waited);
    }

    private static IEnumerator Waiter(UIComponent panel, Action done)
    {
        // Resumes only after the nested wait has ended, so done runs after the panel has closed
        // and not when the routine starts.
        yield return panel.WaitClose();
        done();
    }
}

internal sealed class ButtonPanel : UIComponent
{
    /// <summary>
    /// Sets closeButton in Awake, early enough for the base class to make the button close the
    /// panel. A template without a child named "Close" fails here with a null reference.
    /// </summary>
    protected override void Awake() => closeButton = Node.Find("Close")!.GetComponent<Quillrun.Platform.UI.Button>();
}
