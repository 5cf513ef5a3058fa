/*
 * Sends simulated presses, moves and drags through a UiFixture and checks which handlers and
 * button listeners respond. Pointer positions use the same coordinates as the positions given to
 * the widgets, with the origin at the centre of the canvas. Button tests count calls of OnClick,
 * while event-order tests attach a Recorder and compare its log. Press leaves the pointer down
 * until Release, so whatever a test does between the two happens under a held pointer.
 */
using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Platform.UI.Events;

namespace Quillrun.Platform.Tests.UI;

public class PointerEventTests
{
    /// <summary>Writes every press, hover and selection event it gets into a shared log, as "Name:Event".</summary>
    private class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
    {
        /// <summary>
        /// Tests replace this list after adding the component, so that several recorders can write
        /// to one log and the order across nodes can be compared.
        /// </summary>
        public List<string> Log = new();
        protected void Add(string e) => Log.Add($"{Name}:{e}");
        public void OnPointerDown(PointerEventData d) => Add("Down");
        public void OnPointerUp(PointerEventData d) => Add("Up");
        public void OnPointerClick(PointerEventData d) => Add("Click");
        public void OnPointerEnter(PointerEventData d) => Add("Enter");
        public void OnPointerExit(PointerEventData d) => Add("Exit");
        public void OnSelect(BaseEventData d) => Add("Select");
        public void OnDeselect(BaseEventData d) => Add("Deselect");
    }

    /// <summary>A recorder that also takes drags.</summary>
    private sealed class DragRecorder : Recorder, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData d) => Add("BeginDrag");
        public void OnDrag(PointerEventData d) => Add("Drag");
        public void OnEndDrag(PointerEventData d) => Add("EndDrag");
    }

    /// <summary>
    /// The button is 200 by 100 around the origin, so (10, 10) and (60, 20) are on it and (400, 0)
    /// is off it.
    /// </summary>
    private static (UiFixture ui, Button button, List<string> clicks) ButtonScene()
    {
        var ui = new UiFixture();
        var button = ui.Button("Play", new Vector2(200, 100));
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        return (ui, button, clicks);
    }

    /// <summary>
    /// The click comes with the release, not the press, and later frames do not repeat it.
    /// </summary>
    [Fact]
    public void PressAndReleaseOnAButtonClicksOnce()
    {
        var (ui, button, clicks) = ButtonScene();
        ui.Press(new Vector2(10, 10));
        Assert.True(button.IsPressed);
        Assert.Empty(clicks);
        ui.Release();
        Assert.Single(clicks);
        Assert.False(button.IsPressed);
        ui.Frame(3);
        Assert.Single(clicks);
    }

    /// <summary>
    /// Leaving the button ends the press for good: coming back before the release does not restore
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADragThatLeavesTheButtonDoesNotClick(bool comeBack)
    {
        var (ui, _, clicks) = ButtonScene();
        ui.Press(Vector2.Zero);
        ui.DragTo(new Vector2(400, 0));
        if (comeBack) ui.DragTo(Vector2.Zero);
        ui.Release();
        Assert.Empty(clicks);
    }

    /// <summary>Where a press begins and ends, and what changes while it is held.</summary>
    public enum PressCase
    {
        DownAndUpOnTheButton,
        DownOnTheButtonUpOffIt,
        DownOffTheButtonUpOnIt,
        DownOnAnotherButtonUpOnIt,
        DownOnTheOpenerThenThePanelOpensUnderIt,
        DownOnEmptySpaceThenThePanelOpensUnderIt,
        DownWhileDisabledThenEnabled,
        DownThenDisabledAndEnabledAgain,
    }

    /// <summary>
    /// A button acts only for a press that began and ended on it while it was interactable: a panel
    /// that opens under a held pointer, another node, or a disabled moment never lets it click.
    /// </summary>
    [Theory]
    [InlineData(PressCase.DownAndUpOnTheButton, 1)]
    [InlineData(PressCase.DownOnTheButtonUpOffIt, 0)]
    [InlineData(PressCase.DownOffTheButtonUpOnIt, 0)]
    [InlineData(PressCase.DownOnAnotherButtonUpOnIt, 0)]
    [InlineData(PressCase.DownOnTheOpenerThenThePanelOpensUnderIt, 0)]
    [InlineData(PressCase.DownOnEmptySpaceThenThePanelOpensUnderIt, 0)]
    [InlineData(PressCase.DownWhileDisabledThenEnabled, 0)]
    [InlineData(PressCase.DownThenDisabledAndEnabledAgain, 0)]
    public void AButtonClicksOnlyForAPressThatBeganAndEndedOnIt(PressCase press, int buttonClicks)
    {
        // Target covers y from -375 to -225 and Other from 225 to 375, so y = 0 is empty space
        // between them.
        var ui = new UiFixture();
        var button = ui.Button("Target", new Vector2(300, 150), new Vector2(0, -300));
        var other = ui.Button("Other", new Vector2(300, 150), new Vector2(0, 300));
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("target"));
        other.OnClick.AddListener(() => clicks.Add("other"));
        var on = new Vector2(0, -300);
        var off = new Vector2(0, 0);

        switch (press)
        {
            case PressCase.DownAndUpOnTheButton:
                ui.Press(on);
                break;
            case PressCase.DownOnTheButtonUpOffIt:
                ui.Press(on);
                ui.DragTo(off);
                break;
            case PressCase.DownOffTheButtonUpOnIt:
                ui.Press(off);
                ui.DragTo(on);
                break;
            case PressCase.DownOnAnotherButtonUpOnIt:
                ui.Press(new Vector2(0, 300));
                ui.DragTo(on);
                break;
            case PressCase.DownOnTheOpenerThenThePanelOpensUnderIt:
            case PressCase.DownOnEmptySpaceThenThePanelOpensUnderIt:
            {
                // The target is the panel's button; the opener stands where it will appear.
                button.Node.SetActive(false);
                var opener = ui.Button("Opener", new Vector2(300, 150), on);
                opener.OnClick.AddListener(() => clicks.Add("opener"));
                // The opener was added later and would lie on top. The target has to be above it,
                // or the release would land on the opener and the case would not test the panel.
                button.Transform.SetAsLastSibling();
                // The target is still inactive at this moment, so the press goes to the opener or
                // to nothing.
                ui.Press(press == PressCase.DownOnTheOpenerThenThePanelOpensUnderIt ? on : off);
                button.Node.SetActive(true);
                ui.Frame();
                // This press began away from the target, so the pointer has to be moved onto it
                // before the release. In the opener case it is there already.
                if (press == PressCase.DownOnEmptySpaceThenThePanelOpensUnderIt) ui.DragTo(on);
                break;
            }
            // The target is enabled again by the time of the release, so the state at the press
            // must decide.
            case PressCase.DownWhileDisabledThenEnabled:
                button.Interactable = false;
                ui.Press(on);
                button.Interactable = true;
                ui.Frame();
                break;
            // A frame runs while the target is disabled, with the pointer still down on it.
            // Enabling it again does not bring the lost press back.
            case PressCase.DownThenDisabledAndEnabledAgain:
                ui.Press(on);
                button.Interactable = false;
                ui.Frame();
                button.Interactable = true;
                ui.Frame();
                break;
        }
        // The cases differ up to here and share the release. It is over the target in all but the
        // case that ends off it.
        ui.Release();
        ui.Frame(2);

        Assert.Equal(buttonClicks, clicks.Count(c => c == "target"));
        // No case may click the other two buttons, even where the press began on one of them,
        // because the release was elsewhere.
        Assert.DoesNotContain("other", clicks);
        Assert.DoesNotContain("opener", clicks);
    }

    /// <summary>
    /// The move is far longer than the 10 pixel drag threshold, but nothing in this scene takes
    /// drags and the pointer stays on the button, so the press survives.
    /// </summary>
    [Fact]
    public void ASmallWobbleInsideTheButtonStillClicks()
    {
        var (ui, _, clicks) = ButtonScene();
        ui.Press(Vector2.Zero);
        ui.DragTo(new Vector2(60, 20));
        ui.Release();
        Assert.Single(clicks);
    }

    [Fact]
    public void ADisabledButtonOrOneUnderANonInteractableGroupDoesNotClick()
    {
        var (ui, button, clicks) = ButtonScene();
        button.Interactable = false;
        ui.Press(Vector2.Zero);
        ui.Release();
        Assert.Empty(clicks);

        button.Interactable = true;
        // The group sits on the canvas, above the button. The button's own flag stays true while
        // IsInteractable, which takes the groups above into account, turns false.
        var group = ui.Canvas.Node.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Press(Vector2.Zero);
        ui.Release();
        Assert.Empty(clicks);
        Assert.False(button.IsInteractable());

        group.Interactable = true;
        ui.Press(Vector2.Zero);
        ui.Release();
        Assert.Single(clicks);
    }

    /// <summary>
    /// The card reaches 200 units from the centre, the icon covers the middle and the badge covers
    /// 125 to 175 on both axes. All three points used are therefore on the icon, on the badge, or
    /// off the card.
    /// </summary>
    [Fact]
    public void EventsBubbleToTheNearestHandlerAndEnterExitFollowTheHierarchy()
    {
        var ui = new UiFixture();
        var card = ui.Image("Card", new Vector2(400, 400));
        var log = new List<string>();
        var cardRecorder = card.Node.AddComponent<Recorder>();
        cardRecorder.Log = log;
        var icon = ui.Image("Icon", new Vector2(100, 100), parent: card.Transform);      // no handler of its own
        var badge = ui.Image("Badge", new Vector2(50, 50), new Vector2(150, 150), card.Transform);
        badge.Node.AddComponent<Recorder>().Log = log;

        ui.MoveTo(Vector2.Zero);                // over the icon: the card is entered
        ui.Press(Vector2.Zero);
        ui.Release();
        // The icon has no handler, so its events go up to the card. Selection comes before Down.
        Assert.Equal(new[] { "Card:Enter", "Card:Select", "Card:Down", "Card:Up", "Card:Click" }, log);
        Assert.Same(card.Node, ui.Engine.Ui.CurrentSelected);
        // The raycast result still names the icon that was hit, not the card that handled the
        // event.
        Assert.Same(icon.Node, ui.Engine.Ui.Pointer.PointerCurrentRaycast);

        log.Clear();
        ui.MoveTo(new Vector2(150, 150));        // into the badge, still inside the card
        // The badge is a child of the card, so moving onto it enters the badge without leaving the
        // card.
        Assert.Equal(new[] { "Badge:Enter" }, log);
        log.Clear();
        ui.MoveTo(new Vector2(500, 500));        // out of everything
        // Exits run from the child up to its parent.
        Assert.Equal(new[] { "Badge:Exit", "Card:Exit" }, log);
    }

    /// <summary>
    /// The row has no drag handler, so the drag goes to the scroll view around it, and the row
    /// loses its press. The row still gets an Up to match its Down, but no Click.
    /// </summary>
    [Fact]
    public void ADragThatAScrollViewTakesCancelsTheButtonPress()
    {
        var ui = new UiFixture();
        var view = ui.Image("View", new Vector2(600, 600));
        var scroll = view.Node.AddComponent<ScrollRect>();
        // Taller than the 600 unit view, so there is something to scroll.
        var content = ui.Rect("Content", new Vector2(600, 2000), parent: view.Transform);
        scroll.Content = content;
        scroll.Horizontal = false;
        view.Node.AddComponent<RectMask>();
        var button = ui.Button("Row", new Vector2(500, 100), parent: content);
        var log = new List<string>();
        button.Node.AddComponent<Recorder>().Log = log;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Press(Vector2.Zero);
        // The row reaches 50 units up from the centre, so leaving it cannot be what cancels the
        // press.
        ui.DragTo(new Vector2(0, 30), steps: 3);       // stays over the button, but it is a drag now
        Assert.False(button.IsPressed);
        ui.Release();

        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "Row:Enter", "Row:Select", "Row:Down", "Row:Up" }, log);
        // A lower bound, not the full 30 units of the drag.
        Assert.True(content.AnchoredPosition.Y > 10f, $"the content should follow the drag, at {content.AnchoredPosition}");
    }

    [Fact]
    public void DragEventsComeInOrderOnceThePointerPassesTheThreshold()
    {
        var ui = new UiFixture();
        var handle = ui.Image("Handle", new Vector2(100, 100));
        var log = new List<string>();
        handle.Node.AddComponent<DragRecorder>().Log = log;
        ui.Press(Vector2.Zero);
        ui.DragTo(new Vector2(5, 0), steps: 1);        // below the 10 pixel threshold
        Assert.DoesNotContain("Handle:BeginDrag", log);
        // The first step, to 22.5, passes the threshold and gives BeginDrag and a Drag; the second
        // gives the other Drag.
        ui.DragTo(new Vector2(40, 0), steps: 2);
        ui.Release();
        // The text "Drag" also matches BeginDrag and EndDrag, and drops the press and hover
        // events.
        var drag = log.FindAll(e => e.Contains("Drag"));
        Assert.Equal(new[] { "Handle:BeginDrag", "Handle:Drag", "Handle:Drag", "Handle:EndDrag" }, drag);
        Assert.DoesNotContain("Handle:Click", log);    // released where it was pressed, but a drag is not a click
    }

    /// <summary>
    /// A click on the button selects its node. A press at a point with nothing under it sets the
    /// selection back to null.
    /// </summary>
    [Fact]
    public void PressingEmptySpaceClearsTheSelection()
    {
        var (ui, button, _) = ButtonScene();
        ui.Press(Vector2.Zero);
        ui.Release();
        Assert.Same(button.Node, ui.Engine.Ui.CurrentSelected);
        ui.Press(new Vector2(500, 500));
        ui.Release();
        Assert.Null(ui.Engine.Ui.CurrentSelected);
    }

    /// <summary>
    /// Each change is given ten frames for its transition to finish before the result is compared.
    /// </summary>
    [Fact]
    public void AButtonTintsWhilePressedAndRecoversInRealTime()
    {
        var (ui, button, _) = ButtonScene();
        var image = (Image)button.TargetGraphic!;
        ui.Engine.Time.TimeScale = 0f;                 // a pause menu still reacts
        ui.Press(Vector2.Zero);
        ui.Frame(10);
        Assert.Equal(button.Colors.Pressed, image.TransitionTint);
        ui.Release();
        ui.Frame(10);
        // The pointer is still over the button after the release, so it goes to Highlighted;
        // Normal comes once the pointer moves away.
        Assert.Equal(button.Colors.Highlighted, image.TransitionTint);
        ui.MoveTo(new Vector2(500, 500), frames: 10);
        Assert.Equal(button.Colors.Normal, image.TransitionTint);

        button.Transition = SelectionTransition.Scale;
        // Read before the press, because the pressed scale multiplies the resting scale and the
        // release must return to exactly this value.
        var rest = button.Transform.LocalScale;
        ui.Press(Vector2.Zero);
        ui.Frame(10);
        Assert.Equal(rest * new Vector3(button.PressedScale, button.PressedScale, 1f), button.Transform.LocalScale);
        ui.Release();
        ui.Frame(10);
        Assert.Equal(rest, button.Transform.LocalScale);
    }

    [Fact]
    public void ListenersCanBeRemovedAndAFailingOneDoesNotStopTheOthers()
    {
        var (ui, button, clicks) = ButtonScene();
        var extra = 0;
        // A named function, because RemoveListener needs a delegate equal to the one added, and
        // two separate lambdas would not be equal.
        void Extra() => extra++;
        // Added between the two counting listeners, so Extra shows that the ones after a fault
        // still run.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.OnClick.AddListener(Extra);
        ui.Press(Vector2.Zero);
        ui.Release();
        Assert.Single(clicks);
        Assert.Equal(1, extra);

        button.OnClick.RemoveListener(Extra);
        ui.Press(Vector2.Zero);
        ui.Release();
        Assert.Equal(1, extra);
        button.OnClick.RemoveAllListeners();
        ui.Press(Vector2.Zero);
        ui.Release();
        // Two clicks from the first two presses; the third came after all listeners were removed.
        Assert.Equal(2, clicks.Count);
    }

    /// <summary>
    /// Listeners added in code belong to the button they were added to. The copy is clicked at the
    /// centre of the canvas, and its own listener runs while the template's count stays at zero.
    /// </summary>
    [Fact]
    public void ACopiedButtonStartsWithoutTheTemplatesListeners()
    {
        var ui = new UiFixture();
        var template = ui.Engine.CreateTemplate("Template", rect: true);
        template.AddComponent<Image>();
        var original = template.AddComponent<Button>();
        var templateClicks = 0;
        original.OnClick.AddListener(() => templateClicks++);

        var copy = ui.Engine.Instantiate(template, ui.Canvas.Transform).GetComponent<Button>()!;
        var copyClicks = 0;
        copy.OnClick.AddListener(() => copyClicks++);
        ui.Press(Vector2.Zero);
        ui.Release();
        Assert.Equal(1, copyClicks);
        Assert.Equal(0, templateClicks);
    }
}
