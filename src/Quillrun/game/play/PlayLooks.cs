using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// The play field's colours and the node makers that the templates, the boards and the scene
/// share. Walls are bright and solid; gates are translucent bars the balls fall through, coloured
/// by what they do; locks are solid amber bars.
/// </summary>
internal static class PlayLooks
{
    public const float BallRadius = 0.1f;
    public const float GateThickness = 0.32f;
    public const float LockThickness = 0.2f;
    public const float LockReach = 0.9f;
    public const float LabelSize = 0.42f;

    public static readonly Color Background = new(0.42f, 0.6f, 0.93f);
    public static readonly Color WallColor = new(0.98f, 0.98f, 1f);
    public static readonly Color MultiplyColor = new(0.2f, 0.88f, 0.45f, 0.55f);
    public static readonly Color SubtractColor = new(1f, 0.3f, 0.35f, 0.6f);
    public static readonly Color DivideColor = new(0.62f, 0.36f, 1f, 0.6f);
    public static readonly Color LockColor = new(1f, 0.72f, 0.18f);
    public static readonly Color OutColor = new(1f, 1f, 1f, 0.18f);
    public static readonly Color CupColor = new(1f, 0.55f, 0.3f);
    public static readonly Color LabelColor = Color.White;
    public static readonly Color LockLabelColor = new(1f, 0.95f, 0.7f);

    /// <summary>A material of its own colour; equal materials are drawn together, so every look shares one.</summary>
    public static Material Make(string name, Color color, float smoothness) => new(name) { Color = color, Smoothness = smoothness };

    private static readonly Lazy<Material> s_wall = new(() => Make("Wall", WallColor, 0.45f));
    private static readonly Lazy<Material> s_out = new(() => Make("Out", OutColor, 0f));
    private static readonly Lazy<Material> s_lock = new(() => Make("Lock", LockColor, 0.6f));
    // See-through, so the pile of counted balls shows inside.
    private static readonly Lazy<Material> s_cup = new(() => Make("Cup", CupColor with { A = 0.35f }, 0.7f));
    private static readonly Lazy<Material> s_cupRim = new(() => Make("CupRim", new Color(1f, 0.85f, 0.4f), 0.7f));
    private static readonly Lazy<Material>[] s_gates =
    [
        new(() => Make("GateMultiply", MultiplyColor, 0.2f)),
        new(() => Make("GateSubtract", SubtractColor, 0.2f)),
        new(() => Make("GateDivide", DivideColor, 0.2f)),
    ];
    private static readonly Lazy<Material>[] s_gateEdges =
    [
        new(() => Make("GateMultiplyEdge", new Color(0.1f, 0.7f, 0.32f), 0.5f)),
        new(() => Make("GateSubtractEdge", new Color(0.86f, 0.16f, 0.22f), 0.5f)),
        new(() => Make("GateDivideEdge", new Color(0.45f, 0.2f, 0.86f), 0.5f)),
    ];

    public static Material Wall => s_wall.Value;
    public static Material Cup => s_cup.Value;
    public static Material CupRim => s_cupRim.Value;

    /// <summary>A box drawn under <paramref name="parent"/> at a local place and size.</summary>
    public static Node Box(Engine engine, string name, Transform parent, Vector3 position, Vector3 scale, Material material)
    {
        var node = engine.CreateNode(name, parent);
        node.Transform.LocalPosition = position;
        node.Transform.LocalScale = scale;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Box;
        renderer.SharedMaterial = material;
        return node;
    }

    /// <summary>
    /// A ball: a body with a round collider of <see cref="BallRadius"/> and, on a child, a sphere
    /// of the same size, so the root can be scaled and turned for the skin.
    /// </summary>
    public static void BuildBall(Engine engine, Node root)
    {
        root.Layer = PlayLayers.FirstBall;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        var collider = root.AddComponent<CircleCollider>();
        collider.Radius = BallRadius;
        collider.Friction = 0.15f;
        collider.Bounciness = 0.25f;
        var model = engine.CreateNode("Model", root.Transform);
        model.Transform.LocalScale = new Vector3(BallRadius * 2f);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Sphere;
    }

    /// <summary>A wall segment one unit long on x and one thick on y, drawn a little deeper than the balls' planes.</summary>
    public static void BuildWall(Engine engine, Node root)
    {
        root.Layer = PlayLayers.Wall;
        root.AddComponent<BoxCollider>().Friction = 0.3f;
        Box(engine, "Look", root.Transform, new Vector3(0f, 0f, -0.12f), new Vector3(1f, 1f, 0.4f), Wall);
    }

    /// <summary>An out segment: a faint trigger that hands the balls crossing it to the cup side.</summary>
    public static void BuildOut(Engine engine, Node root)
    {
        root.Layer = PlayLayers.Gate;
        root.AddComponent<BoxCollider>().IsTrigger = true;
        root.AddComponent<OutPointMono>();
        Box(engine, "Look", root.Transform, new Vector3(0f, 0f, 0.2f), new Vector3(1f, 1f, 0.05f), s_out.Value);
    }

    /// <summary>A gate bar of <paramref name="length"/> along its x axis: a translucent trigger with solid end caps.</summary>
    public static MultipleMono BuildGate(Engine engine, Node root, Multiple type, int num, float length)
    {
        root.Layer = PlayLayers.Gate;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(length, GateThickness);
        var gate = root.AddComponent<MultipleMono>();
        gate.type = type;
        gate.Num = num;
        var kind = (int)type;
        Box(engine, "Look", root.Transform, new Vector3(0f, 0f, -0.15f), new Vector3(length, GateThickness, 0.12f), s_gates[kind].Value);
        var edge = new Vector3(length, 0.05f, 0.16f);
        Box(engine, "EdgeTop", root.Transform, new Vector3(0f, GateThickness / 2f, -0.15f), edge, s_gateEdges[kind].Value);
        Box(engine, "EdgeBottom", root.Transform, new Vector3(0f, -GateThickness / 2f, -0.15f), edge, s_gateEdges[kind].Value);
        return gate;
    }

    /// <summary>
    /// A lock of <paramref name="length"/> along its x axis: a solid bar that blocks balls, inside a
    /// trigger volume reaching <see cref="LockReach"/> to both sides that counts the balls resting on it.
    /// </summary>
    public static LockMono BuildLock(Engine engine, Node root, int unlockNum, float length)
    {
        root.Layer = PlayLayers.Gate;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector2(length, LockReach * 2f);
        var lockGate = root.AddComponent<LockMono>();
        lockGate.UnlockNum = unlockNum;
        var bar = Box(engine, "Bar", root.Transform, new Vector3(0f, 0f, -0.12f), new Vector3(length, LockThickness, 0.4f), s_lock.Value);
        bar.Layer = PlayLayers.Wall;
        bar.AddComponent<BoxCollider>().Friction = 0.3f;
        return lockGate;
    }

    /// <summary>A number label: a root with a child "Text" that carries the world text and stays level on the screen.</summary>
    public static void BuildLabel(Engine engine, Node root, Color color)
    {
        var text = engine.CreateNode("Text", root.Transform);
        text.AddComponent<UprightText>();
        var label = text.AddComponent<TextLabel3D>();
        label.FontSize = LabelSize;
        label.Color = color;
    }
}
