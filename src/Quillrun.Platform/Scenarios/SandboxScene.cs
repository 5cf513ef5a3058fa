using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Scenarios;

/// <summary>
/// The platform's playground, "sandbox": a box of walls that a mouse drag turns, balls on four
/// layers that fall and pile, a trigger that counts the balls inside it, a button that adds
/// balls, and labels with the counts and the frame rate. It exercises physics, drawing, UI and
/// input together, so anyone can look at the layer working.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    /// <summary>Balls one press of the button adds.</summary>
    public const int BallsPerPress = 50;

    /// <summary>Seconds of the scene's physics step: a frame of a 60 Hz display.</summary>
    public const float StepSeconds = 1f / 60f;

    private static readonly Color[] LayerColors =
    {
        Color.FromBytes(239, 71, 111), Color.FromBytes(255, 196, 61), Color.FromBytes(6, 214, 160), Color.FromBytes(17, 138, 178),
    };

    /// <summary>Registers the scene under <see cref="Name"/>, starting with <paramref name="balls"/> balls.</summary>
    public static void Register(Engine engine, int balls = 200) =>
        engine.Scenes.Register(Name, e => Build(e, balls));

    /// <summary>Builds the scene into the engine's active scene and gives back its pile.</summary>
    public static BallPile Build(Engine engine, int balls)
    {
        var ballMaterials = new Material[LayerColors.Length];
        for (var i = 0; i < ballMaterials.Length; i++)
            ballMaterials[i] = new Material($"Ball{i}") { Color = LayerColors[i], Smoothness = 0.85f };
        var wallMaterial = new Material("Wall") { Color = Color.FromBytes(72, 84, 140), Smoothness = 0.3f };
        var zoneMaterial = new Material("Zone") { Color = Color.FromBytes(255, 255, 255, 40), Smoothness = 0f };

        void DecorateBall(Node ball)
        {
            var renderer = ball.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Sphere;
            var layer = ball.Layer - BallPile.FirstBallLayer;
            // Meshes are one unit across, so the ball is scaled to its diameter and its collider
            // measured in its own units. Each layer sits a little deeper, as balls of different
            // layers pass through each other and would otherwise flicker where they overlap.
            ball.Transform.LocalScale = new Vector3(BallPile.BallRadius * 2f);
            ball.GetComponent<Physics.CircleCollider>()!.Radius = 0.5f;
            ball.Transform.LocalPosition = ball.Transform.LocalPosition with { Z = -0.1f * layer };
            renderer.SharedMaterial = ballMaterials[layer % ballMaterials.Length];
        }

        var pile = BallPile.Build(engine, balls, decorateBall: DecorateBall);
        // The box's walls are two and a half ball widths thick: no ball crosses that in a step and
        // the pile cannot press one through, so they need no sweeps, which in a big moving pile
        // cost several times the rest of the step (with 5,000 balls, frames of half a second).
        engine.Physics.ContinuousCollision = false;
        // One physics step for every frame of a 60 Hz display: with steps of 0.02 s one frame in six
        // ran none and showed the same pile again (a visible judder), and the frames' costs swung
        // between nothing and a whole step. The game keeps its 0.02 s.
        engine.Time.FixedDeltaTime = StepSeconds;
        foreach (var wall in pile.Walls)
        {
            var renderer = wall.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Box;
            renderer.SharedMaterial = wallMaterial;
        }
        // The counting zone is drawn as a faint pane behind the balls.
        var zone = engine.CreateNode("ZonePane", pile.Trigger.Transform);
        zone.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        zone.Transform.LocalScale = new Vector3(1f, 1f, 0.05f);
        var zoneRenderer = zone.AddComponent<MeshRenderer>();
        zoneRenderer.Mesh = PrimitiveMesh.Box;
        zoneRenderer.SharedMaterial = zoneMaterial;

        var cameraNode = engine.CreateNode("Main Camera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.FromBytes(28, 32, 58);
        cameraNode.Transform.LocalPosition = new Vector3(0f, -0.6f, -CameraDistance(pile, engine.Screen));
        engine.CreateNode("Light").AddComponent<DirectionalLight>().Transform.LocalRotation = Angles.Euler(35f, -30f, 0f);

        var hud = BuildHud(engine);
        var driver = engine.CreateNode("Sandbox").AddComponent<SandboxDriver>();
        driver.Pile = pile;
        driver.Decorate = DecorateBall;
        driver.Counts = hud.Counts;
        driver.Rate = hud.Rate;
        hud.AddButton.OnClick.AddListener(driver.AddBalls);
        return pile;
    }

    /// <summary>How far back the camera stands so the box fits the screen's width at any turn.</summary>
    private static float CameraDistance(BallPile pile, Screen screen)
    {
        var diagonal = (pile.InnerSize + 2f * pile.WallThickness) * MathF.Sqrt(2f);
        var aspect = (float)screen.Width / screen.Height;
        var halfWidthTan = MathF.Tan(30f * Angles.Deg2Rad) * aspect;
        return diagonal / 2f / halfWidthTan * 1.08f;
    }

    private static (Text Counts, Text Rate, Button AddButton) BuildHud(Engine engine)
    {
        var canvasNode = engine.CreateUiNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        var scaler = canvasNode.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;

        var bar = Panel(engine, canvasNode.Transform, "TopBar", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 200f), Color.FromBytes(10, 12, 30, 170));
        var counts = Label(engine, bar, "Counts", new Vector2(0f, 30f), 52f, Color.White);
        var rate = Label(engine, bar, "Rate", new Vector2(0f, -45f), 40f, Color.FromBytes(170, 180, 220));

        var buttonRect = Panel(engine, canvasNode.Transform, "AddBalls", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(640f, 170f), Color.FromBytes(6, 190, 140));
        var button = buttonRect.Node.AddComponent<Button>();
        button.TargetGraphic = buttonRect.Node.GetComponent<Image>();
        Label(engine, buttonRect, "Text", Vector2.Zero, 60f, Color.White).Content = $"<b>+ {BallsPerPress} balls</b>";
        return (counts, rate, button);
    }

    private static RectTransform Panel(Engine engine, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var node = engine.CreateUiNode(name, parent);
        var rect = (RectTransform)node.Transform;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = node.AddComponent<Image>();
        image.Sprite = SpriteShapes.RoundedRectangle(36f);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return rect;
    }

    private static Text Label(Engine engine, RectTransform parent, string name, Vector2 position, float size, Color color)
    {
        var node = engine.CreateUiNode(name, parent);
        var rect = (RectTransform)node.Transform;
        rect.SizeDelta = new Vector2(parent.SizeDelta.X - 40f, size * 1.4f);
        rect.AnchoredPosition = position;
        var text = node.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
