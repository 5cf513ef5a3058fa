/*
 * Checks the geometry the UI hands to the renderer: which commands are produced, in what order,
 * and where their triangles lie. Draw runs a frame and then builds the list; Extent, Area and
 * Covers measure the vertices of one command, read as plain triples without an index buffer. On
 * the default fixture one canvas unit is one pixel and the canvas middle is at (540, 960), which
 * the expected positions build on. Y grows upward.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.UI;
using Quillrun.Platform.UI.Drawing;

namespace Quillrun.Platform.Tests.UI;

public class UiDrawListTests
{
    /// <summary>
    /// The frame comes first so that changes made by the test have been through the engine's update
    /// before the list is built.
    /// </summary>
    private static UiDrawList Draw(UiFixture ui)
    {
        ui.Frame();
        return ui.Engine.Ui.BuildDrawList();
    }

    private static (Vector2 min, Vector2 max) Extent(UiDrawList list, in UiDrawCommand command)
    {
        // Starts inside out so that the first vertex replaces both corners. A command without
        // vertices would return these extremes unchanged.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in list.Vertices.Slice(command.FirstVertex, command.VertexCount))
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        return (min, max);
    }

    private static float Area(UiDrawList list, in UiDrawCommand command)
    {
        var area = 0f;
        var v = list.Vertices.Slice(command.FirstVertex, command.VertexCount);
        for (var i = 0; i < v.Length; i += 3)
        {
            var a = v[i + 1].Position - v[i].Position;
            var b = v[i + 2].Position - v[i].Position;
            // Half the cross product of two edges. The absolute value makes winding irrelevant,
            // but overlapping triangles count twice, so a correct total also speaks against
            // overlap.
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    private static bool Covers(UiDrawList list, in UiDrawCommand command, Vector2 p)
    {
        var v = list.Vertices.Slice(command.FirstVertex, command.VertexCount);
        for (var i = 0; i < v.Length; i += 3)
        {
            // The sign tells on which side of the line from a to b the point lies. A point is
            // inside when the three signs agree, whichever way the triangle winds; zero, a point
            // on an edge, counts as inside.
            float Side(Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s0 = Side(v[i].Position, v[i + 1].Position);
            var s1 = Side(v[i + 1].Position, v[i + 2].Position);
            var s2 = Side(v[i + 2].Position, v[i].Position);
            if ((s0 >= 0 && s1 >= 0 && s2 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0)) return true;
        }
        return false;
    }

    /// <summary>
    /// The last four numbers are the visible part as fractions of the bar. A quarter filled from
    /// the right shows 0.75 to 1, which is x from 340 + 300 = 640 to 740.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 1f, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.3f, 0f, 0.7f, 1f, 1f)]
    public void StraightFillsShowTheRightPart(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var ui = new UiFixture();
        var bar = ui.Image("Bar", new Vector2(400, 100));
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;
        var list = Draw(ui);
        var (min, max) = Extent(list, list.Commands[0]);
        // The bar's lower-left corner, (340, 910): the canvas middle less half the bar's size.
        var corner = new Vector2(540 - 200, 960 - 50);
        UiFixture.Near(corner + new Vector2(400 * x0, 100 * y0), min, 0.01f);
        UiFixture.Near(corner + new Vector2(400 * x1, 100 * y1), max, 0.01f);
    }

    [Theory]
    [InlineData(0.25f, 2, true, 0.5f, 0.5f, true)]       // from the top, clockwise: the upper-right quarter
    [InlineData(0.25f, 2, true, -0.5f, 0.5f, false)]
    [InlineData(0.25f, 2, false, -0.5f, 0.5f, true)]     // counter-clockwise: the upper-left quarter
    [InlineData(0.125f, 0, true, -0.2f, -0.6f, true)]    // from the bottom, clockwise: toward the left
    [InlineData(0.5f, 1, true, 0f, -0.5f, true)]         // from the right, clockwise: the lower half
    [InlineData(0.5f, 1, true, 0f, 0.5f, false)]
    [InlineData(0.875f, 3, true, -0.6f, -0.2f, false)]   // from the left, the last eighth is still empty
    [InlineData(0.625f, 3, false, 0.6f, 0.2f, true)]
    public void RadialFillsCoverTheirShareFromTheirOrigin(float amount, int origin, bool clockwise, float px, float py, bool covered)
    {
        var ui = new UiFixture();
        var timer = ui.Image("Timer", new Vector2(300, 200));
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = origin;
        timer.FillClockwise = clockwise;
        timer.FillAmount = amount;
        var list = Draw(ui);
        var command = list.Commands[0];
        // An eighth is 7,500 units, the triangle between the centre, the bottom middle and the
        // bottom-left corner: 150 * 100 / 2. The sweep is therefore measured in the stretched
        // rectangle; a true 45 degrees would cover only 5,000.
        UiFixture.Near(amount * 300 * 200, Area(list, command), 1f);
        var centre = new Vector2(540, 960);
        // The test point is given in half sizes, so (0.5, 0.5) lies 75 right of the centre and 50
        // above it.
        Assert.Equal(covered, Covers(list, command, centre + new Vector2(150 * px, 100 * py)));
    }

    [Fact]
    public void EmptyAndFullFillsDrawNothingAndEverything()
    {
        var ui = new UiFixture();
        var timer = ui.Image("Timer", new Vector2(100, 100));
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0f;
        // An empty fill must leave out the command altogether, not emit one with no area.
        Assert.Empty(Draw(ui).Commands);
        timer.FillAmount = 5f;                               // clamped to 1
        var list = Draw(ui);
        UiFixture.Near(100 * 100, Area(list, list.Commands[0]), 0.1f);
    }

    /// <summary>
    /// Nine patches of two triangles give 54 vertices, or 48 without the middle one. At width 30
    /// the corners take 15 each and the middle column vanishes, leaving 6 patches and 36 vertices;
    /// the centre went with that column, so turning it off changes nothing. The height still has
    /// room, so its corners stay at 21.
    /// </summary>
    [Theory]
    [InlineData(300f, 100f, 21f, 21f, 54, 48)]
    [InlineData(30f, 100f, 15f, 21f, 36, 36)]     // too narrow for both corners: they shrink together, no middle column
    public void SlicedImagesKeepTheirCorners(float width, float height, float cornerX, float cornerY, int vertices, int withoutCenter)
    {
        var ui = new UiFixture();
        var panel = ui.Image("Panel", new Vector2(width, height));
        panel.Sprite = SpriteShapes.RoundedRectangle(20f);
        panel.Type = ImageType.Sliced;
        var list = Draw(ui);
        Assert.Equal(vertices, list.VertexCount);
        var xs = new SortedSet<float>();
        var ys = new SortedSet<float>();
        // Rounding merges the edges that neighbouring patches share, so the sorted sets hold the
        // cut lines and the first gap is the size of a corner.
        foreach (var v in list.Vertices) { xs.Add(MathF.Round(v.Position.X, 2)); ys.Add(MathF.Round(v.Position.Y, 2)); }
        var x = xs.ToArray();
        var y = ys.ToArray();
        UiFixture.Near(cornerX, x[1] - x[0], 0.01f);
        UiFixture.Near(width, x[^1] - x[0], 0.01f);
        UiFixture.Near(cornerY, y[1] - y[0], 0.01f);
        panel.FillCenter = false;
        Assert.Equal(withoutCenter, Draw(ui).VertexCount);
    }

    [Fact]
    public void GroupsFadeMasksClipAndOrderFollowsTheHierarchy()
    {
        var ui = new UiFixture();
        var back = ui.Image("Back", new Vector2(800, 800), color: new Color(0, 0, 1, 0.8f));
        var view = ui.Rect("View", new Vector2(200, 200));
        view.Node.AddComponent<RectMask>();
        var group = view.Node.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var inside = ui.Image("Inside", new Vector2(100, 100), parent: view);
        inside.Sprite = SpriteShapes.Circle(64);
        // Its left edge is at 300 - 25 = 275, well outside the mask, which ends at 100.
        ui.Image("Outside", new Vector2(50, 50), new Vector2(300, 0), view);    // fully cut away
        var label = ui.Rect("Label", new Vector2(200, 50), parent: view).Node.AddComponent<Text>();
        label.Content = "Go";

        var list = Draw(ui);
        Assert.Equal(3, list.Commands.Count);
        var plain = list.Commands[0];
        Assert.Null(plain.Texture);
        Assert.False(plain.Clip.Active);
        // The back image is not under the group, so it keeps its own alpha.
        Assert.Equal(0.8f, list.Vertices[plain.FirstVertex].Color.A, 4);

        var circle = list.Commands[1];
        Assert.Same(inside.Sprite.Texture, circle.Texture);
        Assert.True(circle.Clip.Active);
        // The 200-unit mask around the middle starts at 540 - 100 and 960 - 100.
        UiFixture.Near(new Vector2(440, 860), circle.Clip.Screen.Min);
        Assert.Equal(6, circle.VertexCount);                                 // the cut-away image added nothing
        Assert.Equal(0.5f, list.Vertices[circle.FirstVertex].Color.A, 4);

        var text = list.Commands[2];
        Assert.Equal(UiDrawKind.Text, text.Kind);
        // Images carry the group's fade in their vertex colours; text carries it in the command's
        // tint.
        Assert.Equal(0.5f, text.Tint.A, 4);
        Assert.Equal(2, text.Layout!.Glyphs.Count);

        // A fully faded group drops the circle and the text, and a clear colour then drops the
        // back image, so invisible elements cost no command.
        group.Alpha = 0f;
        Assert.Single(Draw(ui).Commands);
        back.Color = Color.Clear;
        Assert.Empty(Draw(ui).Commands);
    }

    [Fact]
    public void RoundedShapesHaveSoftEdgesAndSolidInsides()
    {
        var sprite = SpriteShapes.RoundedRectangle(10f);
        var t = sprite.Texture;
        // Pixels are stored row by row in 4 bytes, with alpha last.
        byte Alpha(int x, int y) => t.Pixels[4 * (y * t.Width + x) + 3];
        Assert.Equal(255, Alpha(t.Width / 2, t.Height / 2));
        Assert.Equal(0, Alpha(0, 0));                                        // the corner is cut round
        Assert.Equal(255, Alpha(t.Width / 2, 0));                            // the straight edge is filled to the border
        var soft = 0;
        foreach (var i in Enumerable.Range(0, t.Width * t.Height)) if (t.Pixels[4 * i + 3] is > 0 and < 255) soft++;
        Assert.True(soft >= 8, $"the curves should be anti-aliased, {soft} soft pixels");
        for (var d = 1; d < t.Width / 2; d++) Assert.True(Alpha(d, d) >= Alpha(d - 1, d - 1));   // opaque toward the middle
        // The border is one pixel wider than the radius on all four sides. This is where the 21
        // for radius 20 in the sliced test comes from.
        Assert.Equal(new Vector4(11), sprite.Border);
        // Asking again with the same radius returns the same object, so callers share one sprite.
        Assert.Same(sprite, SpriteShapes.RoundedRectangle(10f));

        var ring = SpriteShapes.Circle(40, outline: 4f);
        Assert.Equal(0, ring.Texture.Pixels[4 * (20 * 40 + 20) + 3]);       // hollow middle
        // Pixel (1, 20) is one step in from the left edge and so within the 4-pixel outline.
        Assert.Equal(255, ring.Texture.Pixels[4 * (20 * 40 + 1) + 3]);      // solid ring
    }
}
