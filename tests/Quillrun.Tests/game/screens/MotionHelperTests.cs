/*
 * Checks small scene components one at a time: spinning and bobbing, measuring an ad box, flying
 * icons, and fitting labels and bars. A test builds its nodes in a fresh ScreenWorld, adds the
 * component, advances the engine by a known time and reads the transforms. Start poses are set
 * before the component is added, because the expected values are reckoned from them.
 */
using System.Numerics;
using Brimvale;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game.Screens;

public sealed class MotionHelperTests
{
    [Fact]
    public void RotationFloatTurnsMinusOneDegreeAboutItsOwnYPerStepOfTwoHundredths()
    {
        using var world = new ScreenWorld();
        var node = world.Engine.CreateNode("Spinner");
        // The tilt makes the node's own Y differ from the world's Y, and the expected product
        // start * turn is a turn about the node's own axis.
        node.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var start = node.Transform.LocalRotation;
        node.AddComponent<RotationFloat>();

        world.Engine.RunFrame(0.02f);

        var expected = start * Angles.Euler(new Vector3(0f, -1f, 0f));
        // A quaternion and its negative are the same rotation, hence the absolute value. An
        // unturned node would score cos 0.5° ≈ 0.99996 and fail.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, node.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void RotationFloatBobsByAFixedPhasePerFrame()
    {
        using var world = new ScreenWorld();
        var node = world.Engine.CreateNode("Bobber");
        node.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var bob = node.AddComponent<RotationFloat>();
        // Spinning is on by default, as the test above relies on, so it is switched off here.
        bob.isRotate = false;
        bob.isFloat = true;

        world.Engine.RunFrames(10, 0.05f);

        var position = node.Transform.LocalPosition;
        // The offset counts from the starting height and does not add up over frames: after ten
        // frames the phase is 0.3, giving 2 + 0.955 * 0.2 ≈ 2.191.
        Assert.Equal(2f + MathF.Cos(0.3f) * 0.2f, position.Y, 4);
        Assert.Equal(1f, position.X);
        Assert.Equal(3f, position.Z);
    }

    /// <summary>
    /// Left and top locate the box's centre, top counting down from the upper edge: y = 562 gives
    /// (1124 - 562) / 2248 = 250 thousandths. In the last row the scale follows the height, 1920 /
    /// 2248, so a width of 540 becomes about 461 pixels, or 427 thousandths of 1080.
    /// </summary>
    [Theory]
    [InlineData(1080, 2248, 540f, 562f, 0f, 0f, 500, 250, 500, 500)]
    [InlineData(1080, 2248, 216f, 224.8f, -270f, 562f, 200, 100, 250, 250)]
    [InlineData(1080, 1920, 540f, 562f, 0f, 0f, 427, 250, 500, 500)]
    public void UIHandleMeasuresTheAdBoxInThousandthsOfTheScreen(int width, int height, float w, float h, float x, float y,
        int percentWidth, int percentHeight, int percentLeft, int percentTop)
    {
        using var world = new ScreenWorld();
        world.Engine.Screen.SetSize(width, height);
        var handle = world.Engine.CreateNode("Ad").AddComponent<UIHandle>();
        var box = world.Engine.CreateUiNode("Box", handle.Transform);
        ((RectTransform)box.Transform).SizeDelta = new Vector2(w, h);
        box.Transform.LocalPosition = new Vector3(x, y, 0f);
        handle.adBox = box.Transform;

        handle.OpenExpress();

        Assert.Equal((percentWidth, percentHeight, percentLeft, percentTop), (handle.percentWidth, handle.percentHeight, handle.percentLeft, handle.percentTop));
        Assert.True(world.Logged("调用OpenExpress"));
    }

    [Fact]
    public void UIFlyDropsInThenSendsEachIconToTheEndInTurn()
    {
        using var world = new ScreenWorld();
        var fly = FlyNode(world, icons: 5);

        fly.Fly(new Vector3(10f, 0f, 0f), new Vector3(0f, 100f, 0f));
        // Fly places the node 2 above the start point at once, before a frame has run; the drop is
        // over by 0.35 s.
        Assert.Equal(new Vector3(10f, 2f, 0f), fly.Transform.Position);

        world.Run(0.35f);
        Assert.Equal(new Vector3(10f, 0f, 0f), fly.Transform.Position);

        // At 0.85 s the first icon has shrunk away while the fifth is still full size, which shows
        // the stagger.
        world.Run(0.5f);
        Assert.Equal(Vector3.Zero, fly.Transform.GetChild(0).LocalScale);
        Assert.Equal(Vector3.One, fly.Transform.GetChild(4).LocalScale);

        world.Run(0.6f);
        Assert.All(fly.Transform.Children, icon => Assert.Equal(Vector3.Zero, icon.LocalScale));
    }

    [Fact]
    public void UIFlyReturnsToItsPoolTwoSecondsAfterEachEnablingAndNotWhileDisabled()
    {
        using var world = new ScreenWorld();
        NodePoolManager.Instance.InitPoolManager();
        // The flying node did not come out of this pool, so CachedCount rises from 0 to 1 when it
        // is handed in.
        var pool = NodePoolManager.Instance.CreatePool(UIFly.PoolName, world.Engine.CreateTemplate("Coins"), 4)!;
        var fly = FlyNode(world, icons: 2);

        world.Run(1f);
        fly.Node.SetActive(false);
        // Three seconds have now passed since the first enabling, yet nothing has returned:
        // disabling stops the wait.
        world.Run(2f);
        Assert.Equal(0, pool.CachedCount);

        fly.Node.SetActive(true);
        // Resuming the old wait would return the node after 1 s; being absent at 1.9 s and back at
        // 2.1 s proves a full new wait.
        world.Run(1.9f);
        Assert.Equal(0, pool.CachedCount);
        world.Run(0.2f);
        Assert.Equal(1, pool.CachedCount);
        Assert.False(fly.Node.ActiveSelf);
    }

    [Fact]
    public void FixTextWidthSizesTheLabelToItsTextAndFitSafeAreaLowersTheTop()
    {
        using var world = new ScreenWorld();
        var label = world.Engine.CreateUiNode("Label", world.Canvas);
        ((RectTransform)label.Transform).SizeDelta = new Vector2(10f, 80f);
        var text = label.AddComponent<Text>();
        text.Content = "Level 12";
        text.FontSize = 40f;
        label.AddComponent<FixTextWidth>();
        var bar = world.Engine.CreateUiNode("TopBar", world.Canvas);
        ((RectTransform)bar.Transform).FillParent();
        bar.AddComponent<FitSafeArea>();

        world.Engine.RunFrame(ScreenWorld.Frame);

        Assert.Equal(text.PreferredWidth, ((RectTransform)label.Transform).SizeDelta.X, 3);
        // Rules out a match with the initial width of 10 or with an unmeasured text.
        Assert.True(text.PreferredWidth > 100f);
        Assert.Equal(80f, ((RectTransform)label.Transform).SizeDelta.Y);
        Assert.Equal(new Vector2(0f, -1f), ((RectTransform)bar.Transform).OffsetMax);
    }

    private static UIFly FlyNode(ScreenWorld world, int icons)
    {
        var node = world.Engine.CreateNode("Flight");
        // Kept inactive while it is built, so the component is first enabled, and its two-second
        // wait begins, with the icons already in place.
        node.SetActive(false);
        for (var i = 0; i < icons; i++) world.Engine.CreateNode("coin" + i, node.Transform).Transform.LocalPosition = new Vector3(i, 0f, 0f);
        var fly = node.AddComponent<UIFly>();
        node.SetActive(true);
        return fly;
    }
}
