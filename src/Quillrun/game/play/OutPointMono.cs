using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>Marks where a ball leaves the board toward the cup; sits on the out segments.</summary>
public sealed class OutPointMono : Component
{
    protected override void OnTriggerEnter(Collider other) => MainManager.Instance.BallToOut(other.Node);
}
