/*
 * Drives toggles with simulated pointer presses and with direct assignments, then checks the
 * state, the checkmark's Enabled flag and the recorded notifications. ToggleScene builds one
 * toggle per call. Handing it an existing fixture puts a second toggle on the same canvas, which
 * the group test needs so that one pointer can click both.
 */
using System.Numerics;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Tests.UI;

public class ToggleTests
{
    private static (UiFixture ui, Toggle toggle, Image check, List<bool> changes) ToggleScene(Vector2 position = default, UiFixture? existing = null)
    {
        var ui = existing ?? new UiFixture();
        var box = ui.Image("Box" + position.X, new Vector2(80, 80), position);
        var check = ui.Image("Check", new Vector2(60, 60), parent: box.Transform);
        // The checkmark covers the middle of the box, where the tests click, so it is kept out of
        // pointer hits and the press reaches the box that carries the toggle.
        check.RaycastTarget = false;
        var toggle = box.Node.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(false);
        var changes = new List<bool>();
        // Subscribed after the starting state is set, so the list holds only changes the test
        // itself causes.
        toggle.OnValueChanged.AddListener(changes.Add);
        return (ui, toggle, check, changes);
    }

    [Fact]
    public void AClickFlipsTheToggleAndItsCheckmark()
    {
        var (ui, toggle, check, changes) = ToggleScene();
        Assert.False(check.Enabled);
        ui.Press(Vector2.Zero);
        ui.Release();
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        ui.Press(Vector2.Zero);
        ui.Release();
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SettingTheStateNotifiesOnlyWhenAsked(bool notify)
    {
        var (_, toggle, check, changes) = ToggleScene();
        if (notify) toggle.IsOn = true;
        else toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        Assert.Equal(notify ? new[] { true } : Array.Empty<bool>(), changes);

        if (notify) toggle.IsOn = true;            // no change, no event
        Assert.Equal(notify ? 1 : 0, changes.Count);
    }

    [Fact]
    public void AGroupKeepsOneOnAndItCannotBeClickedOff()
    {
        var ui = new UiFixture();
        var group = ui.Canvas.Node.AddComponent<ToggleGroup>();
        var (_, a, _, aChanges) = ToggleScene(new Vector2(-200, 0), ui);
        var (_, b, _, bChanges) = ToggleScene(new Vector2(200, 0), ui);
        a.Group = group;
        b.Group = group;

        ui.Press(new Vector2(-200, 0));
        ui.Release();
        ui.Press(new Vector2(200, 0));
        ui.Release();
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        // Its own click gave true; the click on b then switched a off through the group, and that
        // is notified too.
        Assert.Equal(new[] { true, false }, aChanges);
        Assert.Same(b, group.ActiveToggle);

        ui.Press(new Vector2(200, 0));
        ui.Release();
        Assert.True(b.IsOn);                       // the only one on stays on
        // The refused click raised no event: the list still holds just the true from b's first
        // click.
        Assert.Single(bChanges);

        group.AllowSwitchOff = true;
        ui.Press(new Vector2(200, 0));
        ui.Release();
        Assert.False(b.IsOn);
        Assert.Null(group.ActiveToggle);
    }
}
