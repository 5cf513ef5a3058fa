/*
 * Gives the UI tests a running engine with one canvas and a pointer they control. The builders
 * Rect, Image and Button stack on one another and hang nodes under the canvas unless given a
 * parent. The pointer helpers take canvas units, convert them with Screen, set the scripted input
 * and run frames so that the engine sees the change. Time moves only when a test runs frames,
 * which keeps results repeatable.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Tests.UI;

/// <summary>An engine with a portrait canvas scaled from 1080 × 1920, a scripted pointer, and builders for UI nodes.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1080, int height = 1920, float match = 0f)
    {
        Engine = new Engine(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        Engine.InputSource = Pointer;
        var root = Engine.CreateUiNode("Canvas");
        Canvas = root.AddComponent<Canvas>();
        Scaler = root.AddComponent<CanvasScaler>();
        Scaler.MatchWidthOrHeight = match;
        // One frame runs before any test code so that the scaler has had its turn and Screen can
        // convert through the canvas transform.
        Engine.RunFrame(1f / 60f);
    }

    public Engine Engine { get; }
    /// <summary>
    /// Property initializers run before the constructor body, so the pointer exists when the engine
    /// is given it.
    /// </summary>
    public ScriptedInput Pointer { get; } = new();
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }
    public RectTransform CanvasRect => (RectTransform)Canvas.Transform;

    /// <summary>A UI node of <paramref name="size"/> canvas units at <paramref name="position"/> from its parent's middle.</summary>
    public RectTransform Rect(string name, Vector2 size, Vector2 position = default, Transform? parent = null)
    {
        var node = Engine.CreateUiNode(name, parent ?? Canvas.Transform);
        var rect = (RectTransform)node.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public Image Image(string name, Vector2 size, Vector2 position = default, Transform? parent = null, Color? color = null)
    {
        var image = Rect(name, size, position, parent).Node.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public Button Button(string name, Vector2 size, Vector2 position = default, Transform? parent = null)
    {
        // The button shares its node with an image, which gives the pointer something to hit.
        var image = Image(name, size, position, parent);
        return image.Node.AddComponent<Button>();
    }

    /// <summary>Screen pixels of a canvas point given from the canvas's middle, in canvas units.</summary>
    public Vector2 Screen(Vector2 canvasPoint)
    {
        var p = Canvas.Transform.TransformPoint(new Vector3(canvasPoint, 0f));
        return new Vector2(p.X, p.Y);
    }

    public void Frame(int count = 1) => Engine.RunFrames(count, 1f / 60f);

    public void MoveTo(Vector2 canvasPoint, int frames = 1)
    {
        Pointer.Position = Screen(canvasPoint);
        Frame(frames);
    }

    /// <summary>
    /// Moves and presses within the same frame, then leaves the pointer held. It stays down over
    /// later frames until Release, which lets go wherever the pointer is by then.
    /// </summary>
    public void Press(Vector2 canvasPoint)
    {
        Pointer.Position = Screen(canvasPoint);
        Pointer.Held = true;
        Frame();
    }

    public void Release()
    {
        Pointer.Held = false;
        Frame();
    }

    /// <summary>Moves a held pointer in even steps, one frame each.</summary>
    public void DragTo(Vector2 canvasPoint, int steps = 5)
    {
        // Works in screen pixels from wherever the pointer is, and does not press by itself: call
        // Press first or this is only a hover.
        var from = Pointer.Position;
        var to = Screen(canvasPoint);
        // Counts from 1 so that the first frame already moves and the last lands exactly on the
        // target. With 5 steps the pointer is at 0.2, 0.4, 0.6, 0.8 and 1 of the way.
        for (var i = 1; i <= steps; i++)
        {
            Pointer.Position = Vector2.Lerp(from, to, i / (float)steps);
            Frame();
        }
    }

    public void Wheel(float notches, Vector2 canvasPoint = default)
    {
        Pointer.Position = Screen(canvasPoint);
        // The scroll is queued for the coming frame, so it has to be set before Frame runs.
        Pointer.NextFrame(input => input.SetScroll(notches));
        Frame();
    }

    /// <summary>
    /// The tolerance bounds the straight distance between the points, not each axis on its own.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
