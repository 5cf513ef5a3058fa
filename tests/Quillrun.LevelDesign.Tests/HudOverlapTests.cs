/*
 * Checks HudOverlap.Measure on a started board 1, first with the HUD as it is and then with a test
 * strip added under PanelGame. The strip's alpha decides whether it must be reported.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.UI;
using Quillrun.LevelDesign;

namespace Quillrun.LevelDesign.Tests;

public class HudOverlapTests
{
    [Fact]
    public void TheShippedHudLeavesTheFirstBoardClearAtEveryQuarterTurn()
    {
        LabWorld.OnOwnThread(() =>
        {
            using var world = new LabWorld(1, 1);
            Assert.True(world.Start());
            Assert.Empty(HudOverlap.Measure(world));
        });
    }

    // Any widget the HUD gains is measured, not a fixed list: a strip laid across the board's middle
    // is found under its own name at every turn, and one left transparent is not.
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void AWidgetOverTheWallsIsNamedWithThePixelsItHides(float alpha, bool found)
    {
        LabWorld.OnOwnThread(() =>
        {
            using var world = new LabWorld(1, 1);
            Assert.True(world.Start());
            var hud = UIManager.Instance.GetPanel<PanelGame>()!.m_myGo!;
            var strip = world.Engine.CreateUiNode("testStrip", hud.Transform);
            var rect = (RectTransform)strip.Transform;
            rect.AnchorMin = new Vector2(0f, 0.5f);
            rect.AnchorMax = new Vector2(1f, 0.5f);
            // The anchors span the parent's full width, so a width of 0 here means no extra; the
            // strip is 200 high and centred 360 above the middle.
            rect.SizeDelta = new Vector2(0f, 200f);
            rect.AnchoredPosition = new Vector2(0f, 360f);
            strip.AddComponent<Image>().Color = new Quillrun.Platform.Core.Color(1f, 1f, 1f, alpha);

            var covers = HudOverlap.Measure(world);

            var mine = covers.Where(c => c.Widget.EndsWith("/PanelGame/testStrip", StringComparison.Ordinal)).ToList();
            if (!found)
            {
                // The whole list must be empty, not just the strip's entries, so the HUD's own
                // widgets are checked too.
                Assert.Empty(covers);
                return;
            }
            // One entry for each turn, in the order of HudOverlap.Turns.
            Assert.Equal(HudOverlap.Turns, mine.Select(c => c.Turn));
            Assert.All(mine, c => Assert.InRange(c.Pixels, 200, 540 * 100));
        });
    }
}
