using System.Numerics;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Scenarios;

/// <summary>
/// A closed square box of four walls that can turn about z, with balls dropped inside it and a
/// trigger in its lower half that counts the balls in it. Balls are on layers 9–12 in turn and
/// meet only balls of their own layer; the walls (layer 8) meet every ball. Shared by tests,
/// benchmarks and the sandbox scene; drawing is added by the caller through decorateBall.
/// </summary>
public sealed class BallPile
{
    /// <summary>Ball radius in world units.</summary>
    public const float BallRadius = 0.1f;

    /// <summary>Default wall thickness in world units: five ball radii, so a ball pressed by a pile cannot squeeze through.</summary>
    public const float DefaultWallThickness = 0.5f;

    public const int WallLayer = 8;
    public const int FirstBallLayer = 9;
    public const int BallLayerCount = 4;

    private const float Spacing = BallRadius * 2.2f;

    private readonly List<Node> _walls = new();
    private readonly List<Rigidbody> _balls = new();
    private Turner _turner = null!;
    private InsideCounter _counter = null!;

    private BallPile(Node box, float innerSize, float wallThickness)
    {
        Box = box;
        InnerSize = innerSize;
        WallThickness = wallThickness;
    }

    /// <summary>The node that holds walls, trigger and balls; turn it (or set <see cref="TurnSpeed"/>) to turn the whole pile.</summary>
    public Node Box { get; }

    /// <summary>Inside width and height of the box in world units.</summary>
    public float InnerSize { get; }

    /// <summary>Thickness of the walls in world units.</summary>
    public float WallThickness { get; }

    /// <summary>The four wall nodes (bottom, top, left, right); each has a unit <see cref="BoxCollider"/> scaled to its length and thickness.</summary>
    public IReadOnlyList<Node> Walls => _walls;

    /// <summary>The trigger node covering the lower half of the inside.</summary>
    public Node Trigger { get; private set; } = null!;

    public IReadOnlyList<Rigidbody> Balls => _balls;

    /// <summary>How fast the box turns about z, in degrees per second (positive: counter-clockwise).</summary>
    public float TurnSpeed
    {
        get => _turner.Speed;
        set => _turner.Speed = value;
    }

    /// <summary>Balls inside the trigger now, as counted from its enter and leave reports.</summary>
    public int CountInside => _counter.Count;

    /// <summary>
    /// Builds the pile in <paramref name="engine"/>'s active scene: a box big enough for the balls
    /// to fill about half of it, centred on <paramref name="centre"/> (world units), the balls in
    /// rows from the top. It also sets the layer matrix for layers 9–12.
    /// </summary>
    public static BallPile Build(Engine engine, int ballCount, float turnSpeed = 0f, Vector2 centre = default,
        Action<Node>? decorateBall = null, float wallThickness = DefaultWallThickness)
    {
        ballCount = Math.Max(0, ballCount);
        if (!(wallThickness > 0f))
        {
            Logging.Log.Error($"BallPile walls must be thicker than 0, not {wallThickness}; using {DefaultWallThickness}.");
            wallThickness = DefaultWallThickness;
        }
        var innerSize = MathF.Max(2f, MathF.Sqrt(ballCount) * Spacing * 1.45f);
        var box = engine.CreateNode("Box");
        box.Transform.LocalPosition = new Vector3(centre, 0f);
        var pile = new BallPile(box, innerSize, wallThickness);
        pile._turner = box.AddComponent<Turner>();
        pile._turner.Speed = turnSpeed;

        for (var a = FirstBallLayer; a < FirstBallLayer + BallLayerCount; a++)
            for (var b = FirstBallLayer; b < FirstBallLayer + BallLayerCount; b++)
                engine.Physics.SetLayerCollision(a, b, a == b);

        var half = innerSize / 2f + wallThickness / 2f;
        var length = innerSize + 2f * wallThickness;
        pile.AddWall(engine, "Bottom", new Vector2(0f, -half), new Vector2(length, wallThickness));
        pile.AddWall(engine, "Top", new Vector2(0f, half), new Vector2(length, wallThickness));
        pile.AddWall(engine, "Left", new Vector2(-half, 0f), new Vector2(wallThickness, length));
        pile.AddWall(engine, "Right", new Vector2(half, 0f), new Vector2(wallThickness, length));

        var trigger = engine.CreateNode("Counter", box.Transform);
        trigger.Layer = WallLayer;
        trigger.Transform.LocalPosition = new Vector3(0f, -innerSize / 4f, 0f);
        trigger.Transform.LocalScale = new Vector3(innerSize, innerSize / 2f, 1f);
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        pile._counter = trigger.AddComponent<InsideCounter>();
        pile.Trigger = trigger;

        pile.DropBalls(engine, ballCount, decorateBall);
        return pile;
    }

    /// <summary>Balls whose centre has passed the middle of a wall: from there the solver pushes them out of the box, not back in.</summary>
    public int CountEscaped()
    {
        var limit = (InnerSize + WallThickness) / 2f;
        var escaped = 0;
        foreach (var ball in _balls)
        {
            if (ball.IsDestroyed) continue;
            var local = Box.Transform.InverseTransformPoint(ball.Transform.Position);
            if (MathF.Abs(local.X) > limit || MathF.Abs(local.Y) > limit) escaped++;
        }
        return escaped;
    }

    private void AddWall(Engine engine, string name, Vector2 position, Vector2 size)
    {
        var wall = engine.CreateNode(name, Box.Transform);
        wall.Layer = WallLayer;
        wall.Transform.LocalPosition = new Vector3(position, 0f);
        wall.Transform.LocalScale = new Vector3(size, 1f);
        wall.AddComponent<BoxCollider>();
        _walls.Add(wall);
    }

    private void DropBalls(Engine engine, int count, Action<Node>? decorateBall)
    {
        var perRow = Math.Max(1, (int)((InnerSize - Spacing) / Spacing));
        var random = new Random(20240601);
        var left = -InnerSize / 2f + Spacing;
        var top = InnerSize / 2f - Spacing;
        for (var i = 0; i < count; i++)
        {
            var row = i / perRow;
            var column = i % perRow;
            // A little jitter breaks the perfect stacking of a grid, which a real drop never has.
            var jitter = ((float)random.NextDouble() - 0.5f) * BallRadius * 0.2f;
            AddBall(engine, new Vector2(left + column * Spacing + jitter, top - row * Spacing), decorateBall);
        }
    }

    /// <summary>
    /// Drops <paramref name="count"/> more balls in rows under the side of the box that is up in
    /// the world now, so they fall onto the pile however the box is turned.
    /// </summary>
    public void AddBalls(int count, Action<Node>? decorateBall = null)
    {
        var perRow = Math.Max(1, (int)((InnerSize - Spacing) / Spacing));
        var up = Box.Transform.InverseTransformDirection(Vector3.UnitY);
        var across = Box.Transform.InverseTransformDirection(Vector3.UnitX);
        for (var i = 0; i < count; i++)
        {
            var row = i / perRow;
            var column = i % perRow - (perRow - 1) / 2f;
            var local = up * (InnerSize / 2f - Spacing * (1 + row)) + across * (column * Spacing);
            AddBall(Box.Engine, new Vector2(local.X, local.Y), decorateBall);
        }
    }

    private void AddBall(Engine engine, Vector2 localPosition, Action<Node>? decorateBall)
    {
        var index = _balls.Count;
        var ball = engine.CreateNode($"Ball{index}", Box.Transform);
        ball.Layer = FirstBallLayer + index % BallLayerCount;
        ball.Transform.LocalPosition = new Vector3(localPosition, 0f);
        ball.AddComponent<CircleCollider>().Radius = BallRadius;
        _balls.Add(ball.AddComponent<Rigidbody>());
        decorateBall?.Invoke(ball);
    }

    /// <summary>Turns the box by its speed every frame.</summary>
    private sealed class Turner : Component
    {
        public float Speed { get; set; }

        protected internal override void Update()
        {
            if (Speed != 0f) Transform.Rotate(Vector3.UnitZ, Speed * Engine.Time.DeltaTime);
        }
    }

    /// <summary>Keeps the colliders inside its trigger from enter and leave reports.</summary>
    private sealed class InsideCounter : Component
    {
        private readonly HashSet<Collider> _inside = new();

        public int Count => _inside.Count;

        protected internal override void OnTriggerEnter(Collider other) => _inside.Add(other);

        protected internal override void OnTriggerExit(Collider other) => _inside.Remove(other);
    }
}
