/*
 * Draws small scenes through a RecordingUiPainter and checks the draw calls, textures, bounds and
 * strings it has noted. Painted sets the painter on the engine before a test adds its nodes, and
 * Draw then runs a frame and paints the screen. The recorded lists are read only after Draw, since
 * nothing has been painted before it.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;
using Quillrun.Platform.UI.Drawing;

namespace Quillrun.Platform.Tests.UI;

/// <summary>What the UI asks a painter to draw, checked headless through the recording painter.</summary>
public class RecordingUiPainterTests
{
    private static (UiFixture Ui, RecordingUiPainter Painter) Painted()
    {
        var ui = new UiFixture();
        var painter = new RecordingUiPainter();
        ui.Engine.UiPainter = painter;
        return (ui, painter);
    }

    /// <summary>
    /// The frame runs first, so the painting works from the scene as the test has just left it.
    /// </summary>
    private static void Draw(UiFixture ui)
    {
        ui.Frame();
        ui.Engine.DrawScreen();
    }

    private static Text Label(UiFixture ui, string content, Vector2 position)
    {
        var text = ui.Rect("Label", new Vector2(600, 120), position).Node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = 48;
        return text;
    }

    [Fact]
    public void NeighbouringPlainImagesShareOneDrawCallAndATextBreaksTheBatch()
    {
        var (ui, painter) = Painted();
        ui.Image("A", new Vector2(100, 100), new Vector2(-200, 0));
        ui.Image("B", new Vector2(100, 100), new Vector2(200, 0));
        Label(ui, "Tap to Start", new Vector2(0, -300));
        ui.Image("C", new Vector2(100, 100), new Vector2(0, 300));
        Draw(ui);

        // A and B follow each other in drawing order and merge into one mesh of two quads, hence
        // four triangles. The label between B and C forces a second mesh for C.
        Assert.Equal(new[] { UiDrawKind.Mesh, UiDrawKind.Text, UiDrawKind.Mesh }, painter.Draws.Select(d => d.Kind));
        Assert.Equal(4, painter.Draws[0].Triangles);
        Assert.Equal(new[] { "Tap to Start" }, painter.Texts);
    }

    [Fact]
    public void AnImageIsRecordedWhereItStandsOnScreenWithItsTexture()
    {
        var (ui, painter) = Painted();
        var texture = new Texture2D(4, 4);
        var raw = ui.Rect("Raw", new Vector2(200, 100), new Vector2(100, 50)).Node.AddComponent<RawImage>();
        raw.Texture = texture;
        Draw(ui);

        var draw = Assert.Single(painter.Draws);
        Assert.Same(texture, draw.Texture);
        // The 1080 × 1920 canvas on a 1080 × 1920 screen: canvas units are pixels from the middle.
        Assert.Equal(new Rect(540f + 100f - 100f, 960f + 50f - 50f, 200f, 100f), draw.Bounds);
    }

    [Fact]
    public void TextsAreRecordedWithTheirLinesAndHiddenOnesAreNot()
    {
        var (ui, painter) = Painted();
        Label(ui, "Level 12\n3 / 10", new Vector2(0, 200));
        var hidden = Label(ui, "Hidden", new Vector2(0, -200));
        hidden.Node.SetActive(false);
        Draw(ui);

        Assert.Equal(new[] { "Level 12\n3 / 10" }, painter.Texts);

        hidden.Node.SetActive(true);
        Draw(ui);
        // The first label appears once although it was painted twice, so Texts holds the latest
        // frame only, while FramesPainted counts on.
        Assert.Equal(new[] { "Level 12\n3 / 10", "Hidden" }, painter.Texts);
        Assert.Equal(2, painter.FramesPainted);
    }
}
