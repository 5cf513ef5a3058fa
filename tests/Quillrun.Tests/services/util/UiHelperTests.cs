/*
 * Checks the UI helpers of GameUtility for sizes, alpha, sorting order, touches and colors, and
 * the review request in Native. The constructor builds an engine with a Canvas and a 300 by 120
 * Panel below it, which the size and component tests take as their starting state. Most helpers
 * get their node as an argument, but the touch check finds the engine through the static
 * PlatformContext.Engine, so its test sets that and Dispose clears it.
 */
using System.Numerics;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Services.Util;

public sealed class UiHelperTests : IDisposable
{
    private readonly Engine _engine = new();
    private readonly Node _panel;

    public UiHelperTests()
    {
        _engine.CreateUiNode("Canvas").AddComponent<Canvas>();
        _panel = _engine.CreateUiNode("Panel", _engine.Find("Canvas")!.Transform);
        var rect = (RectTransform)_panel.Transform;
        // With both anchors on one point the size does not depend on the canvas, so SizeDelta is
        // what the size tests read back.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(300, 120);
    }

    /// <summary>
    /// The engine reference is static and would outlive the test, leaving a later one with this
    /// test's selection.
    /// </summary>
    public void Dispose() => PlatformContext.Engine = null;

    [Fact]
    public void SizesAreReadFromTheNodesRectangle()
    {
        Assert.Equal(300f, GameUtility.UI.GetWidth(_panel));
        Assert.Equal(120f, GameUtility.UI.GetHeight(_panel));
        Assert.Equal(new Vector2(300, 120), GameUtility.UI.GetSize(_panel).Size);
    }

    [Fact]
    public void SettingOneSideKeepsTheOther()
    {
        // The steps build on each other: 300 by 120 becomes 500 by 120, then 500 by 80, then 10 by
        // 20.
        GameUtility.UI.SetWidth(_panel, 500);
        Assert.Equal(new Vector2(500, 120), ((RectTransform)_panel.Transform).SizeDelta);
        GameUtility.UI.SetHeight(_panel, 80);
        Assert.Equal(new Vector2(500, 80), ((RectTransform)_panel.Transform).SizeDelta);
        GameUtility.UI.SetSize(_panel, new Vector2(10, 20));
        Assert.Equal(new Vector2(10, 20), ((RectTransform)_panel.Transform).SizeDelta);
    }

    [Fact]
    public void AlphaAndOrderAddTheirComponentOnceAndReuseIt()
    {
        var group = GameUtility.UI.SetAlpha(_panel, 0.4f)!;
        Assert.Equal(0.4f, group.Alpha);
        // The second call must return the same component with a new value; adding another would
        // leave two on the node.
        Assert.Same(group, GameUtility.UI.SetAlpha(_panel, 0.9f));
        Assert.Equal(0.9f, group.Alpha);

        var canvas = GameUtility.UI.SetOrder(_panel, 7)!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(7, canvas.SortingOrder);
        Assert.Same(canvas, GameUtility.UI.SetOrder(_panel, 2));
        Assert.Equal(2, canvas.SortingOrder);
    }

    [Fact]
    public void ANodeWithoutARectangleOrNoNodeGivesZeroAndALogLine()
    {
        // CreateNode gives no RectTransform, unlike CreateUiNode, so the helpers have no size to
        // read or set.
        var plain = _engine.CreateNode("Plain");
        using var log = Log.Capture();
        Assert.Equal(0f, GameUtility.UI.GetWidth(plain));
        GameUtility.UI.SetWidth(plain, 50);
        // Null is a supported input here: the getter returns 0 and SetAlpha returns null, each
        // without throwing.
        Assert.Equal(0f, GameUtility.UI.GetHeight(null!));
        Assert.Null(GameUtility.UI.SetAlpha(null!, 1f));
        Assert.True(log.Contains(LogLevel.Warning, "'Plain' is not a UI node"));
        Assert.True(log.Contains(LogLevel.Warning, "the node is missing"));
    }

    [Fact]
    public void ATouchIsOnTheUiOnlyWhileAUiElementIsSelected()
    {
        // Must come before the first check, because IsTouchNotOnUI takes no argument that could
        // lead it to this engine.
        PlatformContext.Engine = _engine;
        Assert.True(GameUtility.UI.IsTouchNotOnUI());
        _engine.Ui.SetSelected(_panel);
        Assert.False(GameUtility.UI.IsTouchNotOnUI());
        _engine.Ui.SetSelected(null);
        Assert.True(GameUtility.UI.IsTouchNotOnUI());
    }

    /// <summary>
    /// For example 51 / 255 = 0.2. The 128 case is written as a division because its result, about
    /// 0.502, has no short exact form to compare with.
    /// </summary>
    [Theory]
    [InlineData(255, 128, 0, 255, 1f, 128f / 255f, 0f, 1f)]
    [InlineData(0, 0, 0, 0, 0f, 0f, 0f, 0f)]
    [InlineData(51, 102, 204, 153, 0.2f, 0.4f, 0.8f, 0.6f)]
    public void NewColorDividesEachChannelBy255(int r, int g, int b, int a, float er, float eg, float eb, float ea)
    {
        var c = GameUtility.UI.NewColor(r, g, b, a);
        Assert.Equal(new Color(er, eg, eb, ea), c);
    }

    [Fact]
    public void AReviewRequestIsLoggedOnThisPlatform()
    {
        using var log = Log.Capture();
        GameUtility.Native.GotoComment("any-app-id");
        Assert.True(log.Contains(LogLevel.Info, "review requested"));
    }
}
