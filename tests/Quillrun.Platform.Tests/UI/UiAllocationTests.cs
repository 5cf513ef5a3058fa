/*
 * Guards the rule that a UI frame in steady use allocates no managed memory. The test builds one
 * busy screen with rich text, sliced and filled images, a masked scroll list, buttons and a
 * looping animation. The local function Frame then plays a scripted pointer path over it, first to
 * warm up and then under measurement.
 */
using System.Numerics;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void ASteadyUiFrameAllocatesNothing()
    {
        var ui = new UiFixture();
        var panel = ui.Image("Panel", new Vector2(900, 1400));
        panel.Sprite = SpriteShapes.RoundedRectangle(30f);
        panel.Type = ImageType.Sliced;
        var title = ui.Rect("Title", new Vector2(800, 120), new Vector2(0, 600), panel.Transform).Node.AddComponent<Text>();
        title.Content = "<b>Level</b> <color=#FFCC00>12</color>";
        title.Alignment = TextAnchor.MiddleCenter;
        var play = ui.Button("Play", new Vector2(400, 140), new Vector2(0, -550), panel.Transform);
        play.OnClick.AddListener(() => { });
        var view = ui.Image("View", new Vector2(800, 800), parent: panel.Transform);
        view.Node.AddComponent<RectMask>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        var content = ui.Rect("Content", new Vector2(800, 3000), parent: view.Transform);
        scroll.Content = content;
        // Rows sit 150 units apart, from 1400 down to -1450, in a view only 800 high, so the mask
        // has rows to cut away and the list has room to scroll.
        for (var i = 0; i < 20; i++)
        {
            var row = ui.Button($"Row{i}", new Vector2(700, 120), new Vector2(0, 1400 - 150 * i), content);
            ui.Rect("Label", new Vector2(600, 100), parent: row.Transform).Node.AddComponent<Text>().Content = $"Row {i}";
        }
        var timer = ui.Image("Timer", new Vector2(100, 100), new Vector2(350, 600), panel.Transform);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        var pulse = play.Node.AddComponent<UiAnimator>();
        pulse.AddState(new UiClip("Pulse", loop: true).Scale("", new UiKey(0f, Vector3.One), new UiKey(0.5f, new Vector3(1.1f)), new UiKey(1f, Vector3.One)));
        pulse.Play("Pulse");

        void Frame(int i)
        {
            // Dragging moves the content and can leave it gliding. Both are reset so that each
            // pass of 200 frames starts alike and meets no path the warm-up missed.
            if (i == 0)
            {
                content.AnchoredPosition = Vector2.Zero;
                scroll.StopMovement();
            }
            ui.Pointer.Position = ui.Screen(new Vector2(-300 + 3 * i, -400 + 2 * (i % 100)));
            // Held for 20 frames, then released for 20, while the pointer keeps moving: presses
            // turn into drags, and the free frames give hovers.
            ui.Pointer.Held = i % 40 < 20;
            timer.FillAmount = i % 100 / 100f;
            ui.Engine.RunFrame(1f / 60f);
            ui.Engine.Ui.BuildDrawList();
        }

        // The pointer repeats the same path of hovers, presses and drags from the same list
        // position: the first passes warm every path (lazily made delegates, list capacities), the
        // measured pass must add nothing.
        for (var i = 0; i < 400; i++) Frame(i % 200);
        Assert.Equal(0, Allocations.QuietestOf(() =>
        {
            for (var i = 0; i < 200; i++) Frame(i);
            return 0;
        }));
    }
}
