using System.Numerics;
using Brimvale;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Desktop;

/// <summary>
/// A scene for looking at the toolkit's effects over a board-like backdrop: bursts pop at a few
/// gate spots in turn (the same few nodes reused, as the effect pool does) while confetti falls
/// over the view, started again every few seconds. Open it with --scene EffectsScene.
/// </summary>
internal static class EffectsScene
{
    public const string Name = "EffectsScene";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var eye = engine.CreateNode("Main Camera");
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.FromBytes(246, 238, 226);
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        engine.CreateNode("Light").AddComponent<DirectionalLight>().Transform.Rotation = Angles.Euler(40f, -30f, 0f);

        var wall = new Material("Wall") { Color = Color.FromBytes(90, 110, 190), Smoothness = 0.3f };
        foreach (var (x, y, w, h) in new[] { (0f, 3.2f, 5f, 0.2f), (0f, -3.2f, 5f, 0.2f), (-2.5f, 0f, 0.2f, 6.6f), (2.5f, 0f, 0.2f, 6.6f), (0f, 0.8f, 3f, 0.2f) })
        {
            var node = engine.CreateNode("Wall");
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Box;
            renderer.SharedMaterial = wall;
            node.Transform.Position = new Vector3(x, y, 0f);
            node.Transform.LocalScale = new Vector3(w, h, 0.4f);
        }
        engine.CreateNode("Show").AddComponent<EffectsShow>();
    }
}

/// <summary>Replays the effects: a burst every 0.35 s at the next spot, confetti every 4 s.</summary>
internal sealed class EffectsShow : Component
{
    private static readonly Vector3[] Spots = [new(-1.2f, 1.8f, -0.3f), new(1.1f, -0.6f, -0.3f), new(-0.4f, -2f, -0.3f), new(0.9f, 2.2f, -0.3f)];
    private readonly Node?[] _bursts = new Node?[Spots.Length];
    private Node? _confetti;
    private float _burstClock;
    private float _confettiClock;
    private int _next;

    protected override void Start()
    {
        _confetti = Spawn(ToolkitTemplates.ConfettiPath, Vector3.Zero);
        for (var i = 0; i < Spots.Length; i++) _bursts[i] = Spawn(ToolkitTemplates.BurstPath, Spots[i]);
    }

    private Node? Spawn(string path, Vector3 at) =>
        Engine.Resources.Load<Node>(path) is { } template ? Engine.Instantiate(template, at, Quaternion.Identity) : null;

    protected override void Update()
    {
        _burstClock += Engine.Time.DeltaTime;
        _confettiClock += Engine.Time.DeltaTime;
        if (_burstClock >= 0.35f)
        {
            _burstClock = 0f;
            Replay(_bursts[_next]);
            _next = (_next + 1) % _bursts.Length;
        }
        if (_confettiClock >= 4f)
        {
            _confettiClock = 0f;
            Replay(_confetti);
        }
    }

    private static void Replay(Node? node)
    {
        if (node is null) return;
        node.SetActive(false);
        node.SetActive(true);
    }
}
