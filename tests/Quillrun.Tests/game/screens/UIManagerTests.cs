/*
 * Checks how the UI manager creates, finds, hides and layers panels, and two helpers beside it:
 * picture numbers and the finger listener. The manager keeps one live instance per panel type:
 * showing it again returns that instance, and hiding it destroys the node and forgets the panel.
 * Tests compare object identity and the children of the canvas layers to tell reuse from
 * rebuilding.
 */
using Brimvale;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game.Screens;

public sealed class UIManagerTests
{
    [Fact]
    public void ShowingALivePanelAgainReturnsItWithoutASecondNodeOrInitialisation()
    {
        using var world = new ScreenWorld();
        var first = world.Show<PanelSet>();
        var music = first.m_toggleMusic;

        var again = world.Show<PanelSet>();

        Assert.Same(first, again);
        Assert.Same(music, again.m_toggleMusic);
        Assert.Single(world.Normal.Children, c => c.Name == "PanelSet" && !c.Node.IsDestroyed);
    }

    [Fact]
    public void LookingUpPanelsAfterACollectionAllocatesNothing()
    {
        // The screen on top is found every frame by looking up the panels; a class's name read
        // from its type is made again after each garbage collection.
        using var world = new ScreenWorld();
        // Both lookups, the hit and the miss, run once before measuring, so that first-call costs
        // are not counted. The collection then discards whatever is only weakly cached, which is
        // the state under test.
        var shown = world.Show<PanelSet>();
        Assert.Same(shown, world.UI.GetPanel<PanelSet>());
        Assert.Null(world.UI.GetPanel<PanelStore>());
        GC.Collect();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = world.UI.GetPanel<PanelSet>();
        var none = world.UI.GetPanel<PanelStore>();
        // The byte count is taken before the assertions, which may allocate on this thread
        // themselves.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(shown, again);
        Assert.Null(none);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AHiddenPanelIsForgottenAndTheNextShowingBuildsAFreshOne()
    {
        using var world = new ScreenWorld();
        var first = world.Show<PanelSet>();
        var firstNode = first.m_myGo!;

        world.UI.HidePanel<PanelSet>();
        Assert.Null(world.UI.GetPanel<PanelSet>());
        // The old panel object outlives its node but must let go of it, so code still holding the
        // panel sees null and not a destroyed node.
        Assert.Null(first.m_myGo);
        Assert.True(firstNode.IsDestroyed);

        var second = world.Show<PanelSet>();
        Assert.NotSame(first, second);
        Assert.NotNull(second.m_myGo);
        Assert.False(second.m_myGo!.IsDestroyed);
    }

    [Fact]
    public void PanelsGoOnTheirLayerAboveTheOnesShownBeforeAtTheCentre()
    {
        using var world = new ScreenWorld();
        // Another panel goes up first, so that being the last sibling means something: later
        // siblings are drawn over earlier ones.
        world.Show<PanelMain>();
        var set = world.Show<PanelSet>();
        var tips = world.UI.CreatePanel(PanelFail.Path, panelLevel.Tips)!;

        Assert.Same(world.Normal, set.m_myTran!.Parent);
        Assert.Equal(world.Normal.ChildCount - 1, set.m_myTran.GetSiblingIndex());
        Assert.Equal(System.Numerics.Vector2.Zero, ((RectTransform)set.m_myTran).AnchoredPosition);
        Assert.Same(world.Canvas.Find("Tips"), tips.Transform.Parent);
    }

    [Fact]
    public void HidingAPanelThatIsNotShownAndForwardingWithoutTheInGamePanelDoNothing()
    {
        using var world = new ScreenWorld();
        // No panel has been shown, so every call here must get past a missing one without throwing
        // or creating it; the empty Normal layer at the end confirms that.
        world.UI.HidePanel<PanelStore>();
        world.UI.RefreshAllBallCount(12);
        world.UI.RefreshCurrentBallCount(0.5f, 3);
        world.UI.GetTargetBallCount(30);
        world.UI.InitEnterGame();
        world.UI.CheckWin();
        world.UI.InitStarsCount(1f);

        Assert.Null(world.UI.GetPanel<PanelStore>());
        Assert.Null(world.UI.GetPanel<PanelWin>());
        Assert.Equal(0, world.Normal.ChildCount);
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndLeavesANodelessPanelThatIsReturnedAgain()
    {
        using var world = new ScreenWorld();
        // A plain object is registered under the panel's path, so the lookup yields something that
        // is not a usable template.
        world.Engine.Resources.Register(PanelFail.Path, new object());

        var panel = world.UI.ShowPanel<PanelFail>(panelLevel.Normal);

        Assert.True(world.Logged("UIManager __Createpanel :" + PanelFail.Path + " is not find"));
        Assert.NotNull(panel);
        Assert.Null(panel!.m_myGo);
        Assert.Null(panel.m_btnRestart);
        // The panel without a node still counts as shown, so a second call returns it and does not
        // try to build it again.
        Assert.Same(panel, world.UI.ShowPanel<PanelFail>(panelLevel.Normal));
    }

    /// <summary>
    /// With three slots, 45 leaves the first one off and uses the last two, and 7 uses only the
    /// last.
    /// </summary>
    [Theory]
    [InlineData(45, new[] { false, true, true })]
    [InlineData(7, new[] { false, false, true })]
    [InlineData(123, new[] { true, true, true })]
    public void PictureNumbersAreRightAlignedInTheirSlots(int number, bool[] active)
    {
        using var world = new ScreenWorld();
        // The slots start active, so unused leading ones must be switched off by the call; the
        // overflow test starts them inactive, so that any change would show.
        var row = Slots(world, 3, startActive: true);

        world.UI.ShowPictrueNum(row, number);

        Assert.Equal(active, row.Children.Select(c => c.Node.ActiveSelf).ToArray());
    }

    [Fact]
    public void ANumberWithMoreDigitsThanSlotsIsLoggedAndChangesNothing()
    {
        using var world = new ScreenWorld();
        var row = Slots(world, 3, startActive: false);

        world.UI.ShowPictrueNum(row, 1234);

        Assert.True(world.Logged("位数不够"));
        Assert.All(row.Children, c => Assert.False(c.Node.ActiveSelf));
    }

    [Fact]
    public void TheFingerListenerRunsOnlyTheCallbacksThatAreSet()
    {
        using var world = new ScreenWorld();
        var game = world.Show<PanelGame>();
        var listener = game.m_objFinger!.GetComponent<EventTriggerListener>()!;
        Assert.Null(listener.onClick);

        world.Press(listener);

        Assert.False(game.m_objFinger.ActiveSelf);
        // Get must return the listener already on the node; adding a second one would leave two
        // components handling the same touch.
        Assert.Same(listener, EventTriggerListener.Get(game.m_objFinger));
    }

    private static Transform Slots(ScreenWorld world, int count, bool startActive)
    {
        var row = world.Engine.CreateUiNode("Digits", world.Canvas);
        for (var i = 0; i < count; i++)
        {
            var slot = world.Engine.CreateUiNode("slot" + i, row.Transform);
            slot.AddComponent<RawImage>();
            slot.SetActive(startActive);
        }
        return row.Transform;
    }
}
