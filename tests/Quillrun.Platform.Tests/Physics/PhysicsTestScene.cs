using System.Numerics;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Physics;

/// <summary>Small scenes built in code for the physics tests.</summary>
internal static class PhysicsTestScene
{
    /// <summary>Seconds per frame: the engine's fixed step, so each frame runs exactly one physics step.</summary>
    public const float Frame = 0.02f;

    /// <summary>A static floor whose top face is at <paramref name="top"/>.</summary>
    public static Node Floor(Engine engine, float top = 0f, float width = 10f, int layer = 0, Transform? parent = null)
    {
        var floor = engine.CreateNode("Floor", parent);
        floor.Layer = layer;
        floor.Transform.LocalPosition = new Vector3(0f, top - 0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(width, 1f, 1f);
        floor.AddComponent<BoxCollider>();
        return floor;
    }

    public static Rigidbody Ball(Engine engine, Vector2 position, float radius = 0.1f, int layer = 0, Transform? parent = null, string name = "Ball")
    {
        var ball = engine.CreateNode(name, parent);
        ball.Layer = layer;
        ball.Transform.LocalPosition = new Vector3(position, 0f);
        ball.AddComponent<CircleCollider>().Radius = radius;
        return ball.AddComponent<Rigidbody>();
    }

    /// <summary>A static trigger box centred on <paramref name="centre"/>.</summary>
    public static TriggerLog Trigger(Engine engine, Vector2 centre, Vector2 size, int layer = 0, string name = "Trigger")
    {
        var node = engine.CreateNode(name);
        node.Layer = layer;
        node.Transform.LocalPosition = new Vector3(centre, 0f);
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return node.AddComponent<TriggerLog>();
    }
}

/// <summary>Writes down the trigger reports its node gets, as "enter Other" and "exit Other".</summary>
internal sealed class TriggerLog : Component
{
    public List<string> Events { get; } = new();
    public bool WorldLockedDuringReport { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Record("enter", other);
    protected internal override void OnTriggerExit(Collider other) => Record("exit", other);

    private void Record(string what, Collider other)
    {
        WorldLockedDuringReport |= Engine.Physics.IsLocked;
        Events.Add($"{what} {other.Node.Name}");
    }
}
