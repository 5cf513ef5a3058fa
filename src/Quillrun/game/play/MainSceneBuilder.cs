using System.Numerics;
using Keystead;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Core;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// Builds the "MainScene" platform scene: the loader, the camera and light, the game's root with
/// every value the scene sets on it, the UI canvas, and the cup group with its cup. The cup is
/// open at the top; its walls and floor are solid, a counting volume inside takes and counts the
/// balls, and a wide volume below takes the balls that miss it.
/// </summary>
public static class MainSceneBuilder
{
    internal const int AudioNumber = 6;
    internal const float CupInnerHalfWidth = 2.2f;
    internal const float CupHeight = 1.3f;
    internal const float CupDrop = 3.3f;

    internal static readonly Color[] HouseBackgrounds =
    [
        PlayLooks.Background,
        new(0.98f, 0.7f, 0.55f),
        new(0.55f, 0.85f, 0.75f),
        new(0.75f, 0.62f, 0.95f),
        new(0.98f, 0.85f, 0.45f),
    ];

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.CreateNode("GameLoader").AddComponent<GameLoader>();
        PlayLayers.Apply(engine.Physics);
        // A ball may be no more than its radius from safety in a step: under a pile pressed to a
        // wall as the board rocks, a wider bar let a ball now and then through the 0.2 thick walls.
        // The balls turn with the board, so few move fast enough for this to cost much.
        engine.Physics.ContinuousReach = 1f;

        BuildView(engine);

        BuildCup(engine);

        var root = engine.CreateNode("MainMono");
        var canvas = BuildCanvas(engine);
        var effects = engine.CreateNode("EffectGroup");
        var main = root.AddComponent<MainMono>();
        main.m_tranCanvas = canvas;
        main.m_tranEffectGroup = effects.Transform;
        main.m_renGet = new RenderTexture(540, 960) { Name = "Get" };
        main.m_renWin = new RenderTexture(540, 960) { Name = "Win" };
        main.m_auBG = Source(engine, "BGAudio", root.Transform, loop: true);
        main.m_auFront = Source(engine, "FrontAudio", root.Transform, loop: false);
        main.m_auFrontLoop = Source(engine, "FrontLoopAudio", root.Transform, loop: true);
        main.AudioNumber = AudioNumber;
        main.defaultHouseBgColor = (Color[])HouseBackgrounds.Clone();
    }

    private static AudioSource Source(Engine engine, string name, Transform parent, bool loop)
    {
        var source = engine.CreateNode(name, parent).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = loop;
        return source;
    }

    private static Transform BuildCanvas(Engine engine)
    {
        var node = PortraitCanvas.Create(engine);
        node.AddComponent<PanelCover>();
        foreach (var layer in new[] { nameof(panelLevel.Normal), nameof(panelLevel.Tips) })
            ((RectTransform)engine.CreateUiNode(layer, node.Transform).Transform).FillParent();
        return node.Transform;
    }

    /// <summary>The play field's main camera (where it stands for the smallest board) and its light.</summary>
    internal static Camera BuildView(Engine engine)
    {
        var cameraNode = engine.CreateNode("Main Camera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = PlayLooks.Background;
        cameraNode.Transform.LocalPosition = MapHandle.CameraPosition(2.5f);
        var light = engine.CreateNode("Directional Light").AddComponent<DirectionalLight>();
        light.Transform.LocalRotation = Angles.Euler(35f, -25f, 0f);
        light.Intensity = 1.05f;
        return camera;
    }

    /// <summary>The cup as it is drawn, under <paramref name="cup"/>: the see-through cup and its rim, without bodies.</summary>
    internal static void BuildCupLook(Engine engine, Transform cup)
    {
        var look = engine.CreateNode("Look", cup);
        look.Transform.LocalScale = new Vector3(CupInnerHalfWidth * 2f + 0.3f, CupHeight, 1.1f);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cup;
        renderer.SharedMaterial = PlayLooks.Cup;
        PlayLooks.Box(engine, "Rim", cup, new Vector3(0f, CupHeight / 2f, -0.56f),
            new Vector3(CupInnerHalfWidth * 2f + 0.34f, 0.1f, 0.06f), PlayLooks.CupRim);
    }

    /// <summary>
    /// "CupGroup" (moved per board) with "OutSide", the parent of balls that left the board, and the
    /// cup <see cref="CupDrop"/> below the group's origin.
    /// </summary>
    private static void BuildCup(Engine engine)
    {
        var group = engine.CreateNode("CupGroup");
        group.Transform.LocalPosition = MapHandle.CupPosition(2.5f);
        engine.CreateNode("OutSide", group.Transform);

        var cup = engine.CreateNode("Cup", group.Transform);
        cup.Transform.LocalPosition = new Vector3(0f, -CupDrop, 0f);
        cup.AddComponent<CupPile>();
        BuildCupLook(engine, cup.Transform);

        // The mesh leans out toward the rim; the side walls lean with it.
        var rimX = CupInnerHalfWidth + 0.15f;
        var floorX = rimX * 0.84f;
        var lean = MathF.Atan2(rimX - floorX, CupHeight) * Angles.Rad2Deg;
        Solid(engine, cup.Transform, "WallLeft", new Vector2(-(rimX + floorX) / 2f, 0f), new Vector2(0.16f, CupHeight), lean);
        Solid(engine, cup.Transform, "WallRight", new Vector2((rimX + floorX) / 2f, 0f), new Vector2(0.16f, CupHeight), -lean);
        Solid(engine, cup.Transform, "Floor", new Vector2(0f, -CupHeight / 2f + 0.05f), new Vector2(floorX * 2f, 0.16f), 0f);

        var counter = Volume(engine, cup.Transform, "InCup", new Vector2(0f, -0.1f), new Vector2(floorX * 2f - 0.2f, CupHeight * 0.6f));
        counter.AddComponent<GameInPool>();
        var missed = Volume(engine, group.Transform, "Missed", new Vector2(0f, -CupDrop - 3f), new Vector2(80f, 1.5f));
        missed.AddComponent<PoolMono>();
    }

    private static void Solid(Engine engine, Transform parent, string name, Vector2 position, Vector2 size, float angle)
    {
        var node = engine.CreateNode(name, parent);
        node.Layer = PlayLayers.Cup;
        node.Transform.LocalPosition = new Vector3(position, 0f);
        node.Transform.LocalRotation = Angles.AngleAxis(angle, Vector3.UnitZ);
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.Bounciness = 0.3f;
    }

    private static Node Volume(Engine engine, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var node = engine.CreateNode(name, parent);
        node.Layer = PlayLayers.Cup;
        node.Transform.LocalPosition = new Vector3(position, 0f);
        var box = node.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return node;
    }
}
