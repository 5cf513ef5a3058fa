/*
 * Runs toasts, the one- and two-button dialogs and the loading overlay against a complete UI
 * world, since all of them live on the UI manager's alert canvas. Each test makes its own UiWorld
 * first, because AlertManager.Instance needs the canvases that world sets up, and then lets game
 * time pass with Run or Frames. Time checks bracket the expected moment from both sides. Dialog
 * buttons are pressed with real pointer clicks, so masks, layout and hit testing take part in the
 * result.
 */
using System.Numerics;
using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Tests.Framework;

namespace Quillrun.Tests.Ui;

public class AlertManagerTests
{
    /// <summary>
    /// Treats the button's position as screen pixels, which fits the alert canvas because it is a
    /// screen-space overlay. The point 20 pixels above that position has to lie inside the button
    /// for a click to hit.
    /// </summary>
    private static Vector2 ScreenPointOf(Button button)
    {
        var p = button.Transform.Position;
        return new Vector2(p.X, p.Y + 20f);
    }

    /// <summary>
    /// The short text falls back to the minimum of 500. The long one stops at 604.8, which is 0.56
    /// of the 1080 pixel screen width, and has to wrap from there.
    /// </summary>
    [Theory]
    [InlineData("Too few coins", 500f)]
    [InlineData("A very long message that keeps going well past what one short bubble on a phone screen can hold in one line", 604.8f)]
    public void AToastIsAtLeast500WideAndAtMostTheScreensShare(string text, float width)
    {
        using var ui = new UiWorld();

        var toast = AlertManager.Instance.Show(text, 1.6f)!;

        Assert.Same(ui.Manager.AlertCanvas!.Transform, toast.Transform.Parent);
        Assert.Equal(text, toast.info!.Content);
        Assert.Equal(width, toast.bg!.Rect.Width, 3);
    }

    /// <summary>On the window's first size and on a phone, a sentence gets a bubble it fits in: no sliver, no lines outside it.</summary>
    [Theory]
    [InlineData(540, 960, "No video is available right now. Please try again later.")]
    [InlineData(540, 960, "The video could not play. Try again later.")]
    [InlineData(1080, 1920, "No video is available right now. Please try again later.")]
    [InlineData(1080, 1920, "Reward received!")]
    public void AToastsBubbleHoldsItsWrappedText(int width, int height, string text)
    {
        using var ui = new UiWorld(width, height);

        var toast = AlertManager.Instance.Show(text, 1.6f)!;
        // The sizes are read after a full frame, so they are those of the toast as it is laid out
        // on screen.
        ui.Frames(1);

        var info = toast.info!;
        Assert.True(toast.bg!.Rect.Width >= Alert.MinWidth, $"bubble {toast.bg.Rect.Width} wide");
        // Line height grows with the font size, so the limit is given in font sizes: 3.5 leaves
        // three lines some spacing but has no room for a fourth.
        Assert.True(info.PreferredHeight <= 3.5f * info.FontSize, $"more than three lines: {info.PreferredHeight} tall at size {info.FontSize}");
        // The half unit of slack absorbs rounding in the text measurement.
        Assert.True(info.PreferredHeight <= info.RectTransform.Rect.Height + 0.5f,
            $"the text is {info.PreferredHeight} tall in a box {info.RectTransform.Rect.Height} tall");
    }

    [Fact]
    public void ToastsPlayTheirExitAfterTheirTimeAndGoHalfASecondLater()
    {
        using var ui = new UiWorld();
        var toast = AlertManager.Instance.Show("Saved", 1.6f)!;
        var animator = toast.Node.GetComponent<UiAnimator>()!;

        // The toast stays for 1.6 s and its exit takes another 0.5 s, so it should go at about 2.1
        // s. The checks fall at 1.55 s (not leaving yet), 1.65 s (leaving), 2.05 s (still there)
        // and 2.2 s (destroyed).
        ui.Run(1.55f);
        Assert.NotEqual(Alert.OutState, animator.CurrentState);
        ui.Run(0.1f);
        Assert.Equal(Alert.OutState, animator.CurrentState);
        ui.Run(0.4f);
        Assert.False(toast.Node.IsDestroyed);
        ui.Run(0.15f);
        Assert.True(toast.Node.IsDestroyed);
    }

    [Fact]
    public void TheFirstToastTemplateServesTheWholeRun()
    {
        using var ui = new UiWorld();
        // A copy of the standard toast under its own path and name; the name of a shown toast then
        // tells which template it was made from.
        var custom = ui.Engine.Instantiate(ui.Engine.Resources.Load<Node>(AlertManager.AlertPath)!);
        ui.Engine.Resources.Register("Test/Toast", custom);
        custom.Name = "CustomToast";

        var first = AlertManager.Instance.Show("one", 1f, "Test/Toast")!;
        // This call names no path, yet it must use the custom template: the one loaded by the
        // first call is kept for all later toasts.
        var second = AlertManager.Instance.Show("two", 1f)!;

        Assert.Equal(("CustomToast", "CustomToast"), (first.Name, second.Name));
    }

    [Fact]
    public void ShowLanShowsTheTextTheLocalisationGives()
    {
        using var ui = new UiWorld();
        // LocalizedText is static and outlives this test, so the finally block puts the old
        // function back even when an assertion fails; otherwise later tests would see the changed
        // texts.
        var before = AlertManager.LocalizedText;
        try
        {
            // Until a function is set, the key itself comes back as the text.
            Assert.Equal("noads", AlertManager.Instance.ShowLan("noads", 1.6f)!.info!.Content);
            AlertManager.LocalizedText = key => key == "noads" ? "No ad is ready" : key;
            Assert.Equal("No ad is ready", AlertManager.Instance.ShowLan("noads", 1.6f)!.info!.Content);
        }
        finally
        {
            AlertManager.LocalizedText = before;
        }
    }

    [Fact]
    public void TheOkDialogShowsOneButtonBehindABlockingMaskAndItsCloseCallsOnOkOnce()
    {
        using var ui = new UiWorld();
        var oks = 0;
        var dialog = AlertManager.Instance.AlertOK("Saved to the cloud", () => oks++)!;

        Assert.Equal("Saved to the cloud", dialog.messageText!.Content);
        // The dialog holds both layouts: okBtn alone for one button, okBtn1 with cancelBtn for
        // two. Only the buttons of the chosen layout are active.
        Assert.Equal((true, false, false), (dialog.okBtn!.Node.ActiveSelf, dialog.okBtn1!.Node.ActiveSelf, dialog.cancelBtn!.Node.ActiveSelf));
        var alertCanvas = ui.Manager.AlertCanvas!.Transform;
        // The last child is drawn in front, so the mask has to be the one just before the dialog
        // to cover everything else on the canvas but not the dialog.
        Assert.NotNull(alertCanvas.Children[^2].Node.GetComponent<UIMask>());
        Assert.Same(dialog, ui.Manager.GetPanel(AlertManager.AlertOKPath));
        ui.Run(0.6f);

        ui.Click(ScreenPointOf(dialog.okBtn));
        // This click follows two frames after the first one, when closing has already begun. It
        // must not run the callback again, hence the count of 1 below.
        ui.Click(ScreenPointOf(dialog.okBtn));
        ui.Run(0.4f);

        Assert.Equal(1, oks);
        Assert.Equal("OK", dialog.Result);
        Assert.True(dialog.Node.IsDestroyed);
        Assert.Empty(alertCanvas.Children);
        Assert.Equal(0, ui.Manager.GetPanelCount());
    }

    [Theory]
    [InlineData("OkBtn1", "ok")]
    [InlineData("CancelBtn", "cancel")]
    public void TheTwoButtonDialogCallsOnlyTheCallbackOfThePressedButton(string button, string expected)
    {
        using var ui = new UiWorld();
        var calls = new List<string>();
        var dialog = AlertManager.Instance.AlertOkAndCancel("Leave the level?", () => calls.Add("ok"), () => calls.Add("cancel"))!;
        Assert.Equal((false, true, true), (dialog.okBtn!.Node.ActiveSelf, dialog.okBtn1!.Node.ActiveSelf, dialog.cancelBtn!.Node.ActiveSelf));
        ui.Run(0.6f);

        ui.Click(ScreenPointOf(dialog.Node.Find(button)!.GetComponent<Button>()!));
        ui.Run(0.4f);

        // Comparing the whole list shows both that the right callback ran once and that the other
        // did not run.
        Assert.Equal([expected], calls);
        Assert.True(dialog.Node.IsDestroyed);
    }

    [Fact]
    public void ATwoButtonDialogClosedWithoutAResultCallsNeither()
    {
        using var ui = new UiWorld();
        var calls = 0;
        var dialog = AlertManager.Instance.AlertOkAndCancel("Leave?", () => calls++, () => calls++)!;

        // No button was pressed, so Result is unset and neither callback applies. The dialog is
        // gone without a frame being run.
        dialog.Close(false);

        Assert.Equal(0, calls);
        Assert.True(dialog.Node.IsDestroyed);
    }

    [Fact]
    public void TheDialogsLabelsAndTitleCanBeChanged()
    {
        using var ui = new UiWorld();
        var dialog = AlertManager.Instance.AlertOkAndCancel("Buy?", null, null)!;

        // Sets the label in both layouts, okBtnText and ok1BtnText, so a caller need not know
        // which OK button is showing.
        dialog.SetOKBtnTitle("Buy");
        dialog.SetCancelBtnTitle("Later");
        dialog.SetTitleText("Store");
        dialog.IsShowTitle(false);

        Assert.Equal(("Buy", "Buy", "Later", "Store"), (dialog.okBtnText!.Content, dialog.ok1BtnText!.Content, dialog.cancelBtnText!.Content, dialog.titleText!.Content));
        Assert.False(dialog.titleBG!.ActiveSelf);
    }

    [Fact]
    public void TheLoadingOverlayIsReusedBroughtToTheFrontAndHiddenByItsTimeOut()
    {
        using var ui = new UiWorld();
        var overlay = AlertManager.Instance.ShowLoading("Loading", 5f)!;
        Assert.True(overlay.Node.ActiveInHierarchy);
        AlertManager.Instance.HideLoading();
        // Hiding only deactivates the node; it is kept for the next ShowLoading, as the Same check
        // below confirms.
        Assert.False(overlay.Node.ActiveSelf);

        // The toast becomes a later sibling than the hidden overlay. Showing the overlay again
        // must therefore move it to the end, or the toast would be drawn over it.
        AlertManager.Instance.Show("toast", 10f);
        var again = AlertManager.Instance.ShowLoading(null, 1f)!;

        Assert.Same(overlay, again);
        Assert.True(overlay.Node.ActiveSelf);
        Assert.Same(overlay.Transform, ui.Manager.AlertCanvas!.Transform.Children[^1]);
        ui.Run(0.95f);
        Assert.True(overlay.Node.ActiveSelf);
        ui.Run(0.1f);
        Assert.False(overlay.Node.ActiveSelf);
    }

    [Fact]
    public void AnEarlierTimeOutNeverHidesAnOverlayShownAgain()
    {
        using var ui = new UiWorld();
        var overlay = AlertManager.Instance.ShowLoading(null, 1f)!;
        // The first time-out would end at 1 s, but the overlay is shown again at 0.5 s for 3 s,
        // which makes 3.5 s the valid end. It must still be up at 1.5 s, after the old time-out
        // has passed, and be gone at 3.6 s.
        ui.Run(0.5f);

        AlertManager.Instance.ShowLoading(null, 3f);
        ui.Run(1f);

        Assert.True(overlay.Node.ActiveSelf);
        ui.Run(2.1f);
        Assert.False(overlay.Node.ActiveSelf);
    }

    [Fact]
    public void TheOverlayBlocksClicksOnTheScreenBehindIt()
    {
        using var ui = new UiWorld();
        var clicks = ui.ClickableScreenBehind();
        AlertManager.Instance.ShowLoading(null, 10f);
        ui.Frames(1);

        // The point lies on the button that fills the whole screen, so the click would be counted
        // if the overlay let it through.
        ui.Click(new Vector2(300f, 300f));

        Assert.Equal(0, clicks());
    }
}
