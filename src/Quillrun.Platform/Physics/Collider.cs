using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Physics;

/// <summary>
/// A shape in the physics plane (x, y) on a node. It belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its node or above it; without one it is static, and it follows its
/// node when the scene moves or turns that node. Its layer is its node's <see cref="Node.Layer"/>.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;
    private Action<Node>? _layerHandler;

    /// <summary>A trigger reports enter and leave to the components of both nodes and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape from the node's origin, in the node's local units (scaled with it).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction coefficient, 0 (ice) and up, default 0.4; a contact uses the geometric mean of both sides.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f)) { Logging.Log.Error($"Friction of {this} must be 0 or more, not {value}; kept {_friction}."); return; }
            _friction = value;
            foreach (var fixture in Fixtures) fixture.Friction = value;
        }
    }

    /// <summary>Restitution, 0 (no bounce, the default) to 1 (full bounce); a contact uses the larger of both sides.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f)) { Logging.Log.Error($"Bounciness of {this} must be 0 or more, not {value}; kept {_bounciness}."); return; }
            _bounciness = value;
            foreach (var fixture in Fixtures) fixture.Restitution = value;
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => InWorld ? Owner?.Rigidbody : Node.GetComponentInParent<Rigidbody>();

    // ---- engine side ----

    /// <summary>True while the collider takes part in the simulation.</summary>
    internal bool InWorld { get; private set; }

    /// <summary>The body whose fixture this collider is; its own static body when no Rigidbody owns it.</summary>
    internal PhysicsBody? Owner { get; set; }

    /// <summary>The fixture in each Aether body of the owner, in the owner's order (empty while out of the simulation or without area).</summary>
    internal List<Fixture> Fixtures { get; private set; } = new(1);

    /// <summary>The fixture this collider had in its moving body when it last left the simulation, built from <see cref="Pose"/>; taken again when it comes back unchanged.</summary>
    internal Fixture? Spare { get; set; }

    /// <summary>The fixture in the owner's leading body.</summary>
    internal Fixture? Fixture => Fixtures.Count > 0 ? Fixtures[0] : null;

    /// <summary>Pose in the owner's frame that the fixture was built from.</summary>
    internal ColliderPose Pose { get; set; }

    /// <summary>The node's <see cref="Transform.WorldVersion"/> when <see cref="Pose"/> was last checked.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>Half the smallest width of the shape in world units, for the continuous-collision choice.</summary>
    internal float Extent { get; set; }

    /// <summary>Whether the current fixture was built as a trigger (the flag may change before the fixture is rebuilt).</summary>
    internal bool FixtureIsTrigger { get; set; }

    /// <summary>Identity in trigger pairs, given when the collider first enters the simulation (0 before).</summary>
    internal int PairId { get; set; }

    /// <summary>Builds the Aether shape in the owner's frame, or returns null (and logs) when the shape has no area.</summary>
    internal abstract Shape? CreateShape(in ColliderPose pose, float density);

    protected internal override void OnEnable() => Engine.Physics.AddCollider(this);

    protected internal override void OnDisable() => Leave();

    internal override void OnDestroyRequested() => Leave();

    internal override void ResetAfterClone()
    {
        InWorld = false;
        Owner = null;
        Fixtures = new List<Fixture>(1);
        Spare = null;
        PairId = 0;
        _layerHandler = null;
    }

    internal void MarkInWorld()
    {
        InWorld = true;
        _layerHandler ??= OnLayerChanged;
        Node.LayerChanged += _layerHandler;
    }

    private void Leave()
    {
        if (!InWorld) return;
        InWorld = false;
        Node.LayerChanged -= _layerHandler;
        Engine.Physics.RemoveCollider(this);
    }

    /// <summary>Size, offset or trigger flag changed: the fixture is built again.</summary>
    private protected void ShapeChanged()
    {
        Spare = null;
        if (InWorld) Owner?.RebuildCollider(this);
    }

    private void OnLayerChanged(Node node) => Engine.Physics.LayerChanged(this);
}
