using Quillrun.Platform.Scene;

namespace Orrin;

/// <summary>The node under which all node pools live; it survives scene loads, and so do the pools.</summary>
public sealed class NodePoolHost : Component
{
    /// <summary>Called once when the host is made: keeps its node across scene loads.</summary>
    protected override void Awake() => Engine.DontDestroyOnLoad(Node);
}
