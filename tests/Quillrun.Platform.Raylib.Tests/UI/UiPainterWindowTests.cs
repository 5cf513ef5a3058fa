/*
 * Builds a small game panel with engine nodes, paints it into a real window and compares single
 * pixels with colours worked out from the layout. PanelScene creates the nodes and runs one engine
 * frame. The test then gives that engine a painter, draws three frames and takes a screenshot
 * during the last one. At turns canvas points into screenshot pixels and Near compares colours
 * with some tolerance. The sample points depend on the positions and sizes in PanelScene, so a
 * change to one needs a matching change to the other.
 */
using System.Numerics;
using Quillrun.Platform.Raylib.UI;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Platform.Raylib.Tests.Window;
using Rlgl = Raylib_cs.Rlgl;
using Shot = Raylib_cs.Image;
using Xunit.Abstractions;
using PlatformColor = Quillrun.Platform.Core.Color;
using RaylibColor = Raylib_cs.Color;

namespace Quillrun.Platform.Raylib.Tests.UI;

/// <summary>Draws a UI built in code in a real window at 540 × 960 (a 1080 × 1920 layout at half scale) and reads the pixels back.</summary>
public class UiPainterWindowTests
{
    /// <summary>
    /// Half the 1080 × 1920 layout in each direction. The 0.5 factors in At and in the title check
    /// rely on this ratio, so another window size would need another factor there.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private static readonly PlatformColor PanelBlue = PlatformColor.FromBytes(40, 52, 110);
    private static readonly PlatformColor ButtonGreen = PlatformColor.FromBytes(40, 180, 90);
    private readonly ITestOutputHelper _output;

    public UiPainterWindowTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The scene has an engine of its own, separate from the one the window host holds, so the test
    /// has to set the painter on this engine and step and draw it itself.
    /// </summary>
    private sealed class PanelScene
    {
        public PanelScene()
        {
            Engine = new Engine(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height });
            var canvas = Engine.CreateUiNode("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();

            // Spans x from -450 to 450 and y from -650 to 650 around the canvas middle. Since it
            // sits at the middle, its children's positions can be read as canvas points in the
            // checks.
            var panel = Image("Panel", canvas.Transform, new Vector2(900, 1300), Vector2.Zero, PanelBlue);
            panel.Sprite = SpriteShapes.RoundedRectangle(48f);
            panel.Type = ImageType.Sliced;

            Title = Label("Title", panel.Transform, new Vector2(800, 140), new Vector2(0, 520), "Quillrun", 96f);
            Title.FontStyle = FontStyle.Bold;
            Label("Score", panel.Transform, new Vector2(800, 80), new Vector2(0, 360), "Score <color=#FFCC00>1200</color>  <b>x3</b>  <i>best</i>", 56f);

            Image("BarBack", panel.Transform, new Vector2(700, 60), new Vector2(0, 200), PlatformColor.FromBytes(90, 90, 90));
            // Takes the same rectangle as BarBack and is created after it, so it has to paint on
            // top. At 0.5 it covers x from -350 to 0, and the grey shows from 0 to 350.
            var fill = Image("BarFill", panel.Transform, new Vector2(700, 60), new Vector2(0, 200), PlatformColor.FromBytes(230, 40, 40));
            fill.Type = ImageType.Filled;
            fill.FillAmount = 0.5f;

            // The circle's middle is at (-200, -80). Three quarters filled from the top leaves
            // only the upper left quarter open, which is where the panel must show through.
            var timer = Image("Timer", panel.Transform, new Vector2(240, 240), new Vector2(-200, -80), PlatformColor.FromBytes(250, 210, 40));
            timer.Sprite = SpriteShapes.Circle(128);
            timer.Type = ImageType.Filled;
            timer.FillMethod = FillMethod.Radial360;
            timer.FillOrigin = 2;
            timer.FillAmount = 0.75f;

            Label("Chinese", panel.Transform, new Vector2(400, 80), new Vector2(-200, -250), "关卡 12", 56f);

            // A half-transparent list cut to its viewport: rows run past it above and below.
            var view = Engine.CreateUiNode("View", panel.Transform);
            // Nodes from CreateUiNode carry a RectTransform, which this cast and the ones in the
            // helpers depend on.
            var viewRect = (RectTransform)view.Transform;
            viewRect.SizeDelta = new Vector2(300, 140);
            viewRect.AnchoredPosition = new Vector2(220, -250);
            view.AddComponent<RectMask>();
            view.AddComponent<CanvasGroup>().Alpha = 0.5f;
            // The viewport covers y from -320 to -180 on the canvas. The rows are centred at -100,
            // -200, -300 and -400 and are 90 high, so row 1 (-245 to -155) crosses the top edge,
            // row 2 (-345 to -255) crosses the bottom edge, and rows 0 and 3 lie wholly outside.
            for (var i = 0; i < 4; i++)
                Image($"Row{i}", view.Transform, new Vector2(280, 90), new Vector2(0, 150 - 100 * i), PlatformColor.White);

            // No pixel check reads the tilted, Chinese or score labels; they can be looked at in
            // the saved picture.
            var tilted = Label("Tilted", panel.Transform, new Vector2(300, 80), new Vector2(200, -80), "Tilted", 60f);
            tilted.Transform.LocalEulerAngles = new Vector3(0, 0, 20);

            var button = Image("Play", panel.Transform, new Vector2(520, 170), new Vector2(0, -440), ButtonGreen);
            button.Sprite = SpriteShapes.RoundedRectangle(40f);
            button.Type = ImageType.Sliced;
            button.Node.AddComponent<Button>();
            Label("Label", button.Transform, new Vector2(520, 170), Vector2.Zero, "Play", 80f).FontStyle = FontStyle.Bold;

            Engine.RunFrame(1f / 60f);
        }

        public Engine Engine { get; }
        public Text Title { get; }

        private Image Image(string name, Transform parent, Vector2 size, Vector2 position, PlatformColor color)
        {
            var node = Engine.CreateUiNode(name, parent);
            var rect = (RectTransform)node.Transform;
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            // The component is returned without a sprite or type, so callers that need a shape or
            // a partial fill set those afterwards.
            var image = node.AddComponent<Image>();
            image.Color = color;
            return image;
        }

        private Text Label(string name, Transform parent, Vector2 size, Vector2 position, string content, float fontSize)
        {
            var node = Engine.CreateUiNode(name, parent);
            var rect = (RectTransform)node.Transform;
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            var text = node.AddComponent<Text>();
            text.Content = content;
            text.FontSize = fontSize;
            text.Alignment = TextAnchor.MiddleCenter;
            return text;
        }
    }

    /// <summary>The pixel at a canvas point (canvas units from the middle of the 1080 × 1920 layout).</summary>
    private static RaylibColor At(Shot image, float canvasX, float canvasY) =>
        Raylib_cs.Raylib.GetImageColor(image, (int)(Width / 2f + canvasX * 0.5f), (int)(Height / 2f - canvasY * 0.5f));

    /// <summary>
    /// Engine colours run from 0 to 1 and raylib's from 0 to 255, so the expected one is scaled
    /// first. The limit is a distance over the three channels together: 6 off in each gives about
    /// 10.4 and passes, 7 off in each gives about 12.1 and fails. Alpha is not compared.
    /// </summary>
    private static void Near(PlatformColor expected, RaylibColor actual, string what)
    {
        var e = new Vector3(expected.R, expected.G, expected.B) * 255f;
        var a = new Vector3(actual.R, actual.G, actual.B);
        Assert.True(Vector3.Distance(e, a) < 12f, $"{what}: expected about {e}, got {a}");
    }

    [WindowFact]
    public void APanelWithAButtonAFilledBarAndTextLooksRight()
    {
        // Through the host, which probes the display first: a raw InitWindow without one takes the test process down.
        using var host = WindowAvailability.Open();
        Assert.True(Raylib_cs.Raylib.IsWindowReady(), "the window did not open");
        var scene = new PanelScene();
        // Declared after the host, so it is disposed before it, while the host still has the
        // window.
        using var painter = new RaylibUiPainter();
        scene.Engine.UiPainter = painter;
        Shot shot = default;
        // A few frames, as a player would see them: the first one loads fonts and textures.
        for (var frame = 0; frame < 3; frame++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(RaylibColor.Black);
            scene.Engine.DrawScreen();
            if (frame == 2)
            {
                // Raylib collects draw calls in a batch. Without this flush, shapes still waiting
                // in it would be absent from the screenshot, which has to be taken before
                // EndDrawing swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                shot = Raylib_cs.Raylib.LoadImageFromScreen();
            }
            Raylib_cs.Raylib.EndDrawing();
            scene.Engine.RunFrame(1f / 60f);
        }

        // Saved ahead of the colour checks, so a failing run still leaves a picture to look at.
        // The name is fixed, so each run overwrites the last picture.
        var path = Path.Combine(AppContext.BaseDirectory, "ui-panel.png");
        Raylib_cs.Raylib.ExportImage(shot, path);
        _output.WriteLine($"picture: {path}");

        Near(PlatformColor.Black, At(shot, -500, 0), "outside the panel");
        Near(PanelBlue, At(shot, -400, 0), "the panel");
        // Only 2 units in from both edges. The 48-unit corner arc has its centre at (-402, 602),
        // about 65 units away, so this point is outside the rounding; a square corner would be
        // blue here.
        Near(PlatformColor.Black, At(shot, -448, 648), "the panel's rounded corner");
        Near(PlatformColor.FromBytes(230, 40, 40), At(shot, -300, 200), "the filled half of the bar");
        Near(PlatformColor.FromBytes(90, 90, 90), At(shot, 300, 200), "the empty half of the bar");
        Near(PlatformColor.FromBytes(250, 210, 40), At(shot, -140, -20), "the timer's filled part (upper right, from the top)");
        Near(PanelBlue, At(shot, -260, -20), "the timer's empty quarter (upper left)");
        // Inside the button's left edge at -260 but well left of the centred label, so no glyph
        // should cover it.
        Near(ButtonGreen, At(shot, -220, -440), "the button");
        // White at half opacity over the panel's (40, 52, 110) gives (147.5, 153.5, 182.5). The
        // point lies in row 2, 5 units below its top edge.
        Near(PlatformColor.FromBytes(147, 153, 182), At(shot, 220, -260), "a row seen through its half-transparent group");
        // This point belongs to row 1 and the next one to row 2. Both would be lightened by their
        // row if the mask did not cut it.
        Near(PanelBlue, At(shot, 220, -170), "a row cut away above the viewport");
        Near(PanelBlue, At(shot, 220, -340), "a row cut away below the viewport");

        // The title's white pixels span the width the layout measured from the font.
        var first = int.MaxValue;
        var last = -1;
        // The title's middle at canvas y 520 is pixel row 220. Scanning 15 rows either way stays
        // clear of the score line, whose middle is at row 300.
        var row = (int)(Height / 2f - 520 * 0.5f);
        for (var dy = -15; dy <= 15; dy++)
        for (var x = 0; x < Width; x++)
        {
            var c = Raylib_cs.Raylib.GetImageColor(shot, x, row + dy);
            // The panel's blue and the black background stay below 200 in at least one channel, so
            // only near-white ink widens the range.
            if (c.R > 200 && c.G > 200 && c.B > 200) { first = Math.Min(first, x); last = Math.Max(last, x); }
        }
        Assert.True(last > first, "the title drew no white pixels");
        // Ink is a little narrower than the advances the layout adds up (the glyphs' side bearings).
        var measured = scene.Title.PreferredWidth * 0.5f;
        // Both ends are counted, hence the + 1. For a measured width of 200 pixels the next check
        // accepts 180 to 202.
        var ink = last - first + 1;
        Assert.True(ink <= measured + 2f && ink >= measured * 0.9f, $"the title is {ink} pixels wide on screen, {measured} measured");
        Assert.True(MathF.Abs((first + last) / 2f - Width / 2f) < 3f, $"the title is centred at {(first + last) / 2f}");
        Raylib_cs.Raylib.UnloadImage(shot);
    }
}
