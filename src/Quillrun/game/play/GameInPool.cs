using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>The cup's counting volume: every node that enters counts as collected; balls are pooled.</summary>
public sealed class GameInPool : Component
{
    protected override void OnTriggerEnter(Collider other) => MainManager.Instance.BH.GameInPool(other.Node);
}
