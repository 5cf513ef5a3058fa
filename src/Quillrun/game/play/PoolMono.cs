using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>Takes balls that left the board but missed the cup out of play, without counting them.</summary>
public sealed class PoolMono : Component
{
    protected override void OnTriggerEnter(Collider other) => MainManager.Instance.MissedCup(other.Node);
}
