using System.Numerics;
using Orrin;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Tests.Framework;

namespace Quillrun.Tests.Ui;

/// <summary>
/// A framework world on a 1080 × 1920 screen with the framework templates registered, a scene
/// node "Canvas" and the UI manager's canvases set up; a scripted pointer clicks at screen points.
/// </summary>
internal sealed class UiWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly FrameworkWorld World = new();
    public readonly ScriptedInput Pointer = new();
    public readonly Canvas SceneCanvas;

    public UiWorld(int width = 1080, int height = 1920)
    {
        Engine.Screen.SetSize(width, height);
        Engine.InputSource = Pointer;
        FrameworkTemplates.Register(Engine);
        SceneCanvas = Engine.CreateUiNode("Canvas").AddComponent<Canvas>();
        SceneCanvas.Node.AddComponent<CanvasScaler>();
        Manager.InitCanvas();
        Engine.RunFrame(0f);
    }

    public Engine Engine => World.Engine;

    public UIManager Manager => UIManager.Instance;

    public void Frames(int count, float seconds = Frame) => World.Frames(count, seconds);

    /// <summary>Runs frames of <see cref="Frame"/> until <paramref name="seconds"/> of game time passed.</summary>
    public void Run(float seconds) => World.Frames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Presses and releases the pointer at a screen point (pixels from the bottom left): a click.</summary>
    public void Click(Vector2 screenPoint)
    {
        Pointer.Position = screenPoint;
        Pointer.Held = true;
        Engine.RunFrame(Frame);
        Pointer.Held = false;
        Engine.RunFrame(Frame);
    }

    /// <summary>A button covering the scene canvas, as the screen behind a panel or overlay; its clicks are counted.</summary>
    public Func<int> ClickableScreenBehind()
    {
        var behind = Engine.CreateUiNode("Behind", SceneCanvas.Transform);
        ((RectTransform)behind.Transform).FillParent();
        behind.AddComponent<Image>();
        var clicks = 0;
        behind.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        return () => clicks;
    }

    /// <summary>A panel template made of one UI node with <typeparamref name="T"/>, registered at <paramref name="path"/>.</summary>
    public Node PanelTemplate<T>(string path, Action<Node>? build = null) where T : UIComponent, new()
    {
        var template = Engine.CreateTemplate(path.Replace('/', '_'), rect: true);
        ((RectTransform)template.Transform).SizeDelta = new Vector2(400f, 300f);
        template.AddComponent<Image>();
        build?.Invoke(template);
        template.AddComponent<T>();
        Engine.Resources.Register(path, template);
        return template;
    }

    public void Dispose() => World.Dispose();
}
