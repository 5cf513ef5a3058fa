using Quillrun.Platform.Physics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>One ball the ball system knows: its node, the gates it has been through, and the parts it changes.</summary>
public sealed class BallInfo
{
    public Node obj = null!;
    /// <summary>Numbers of the multiplying gates whose copies this ball already holds.</summary>
    public List<int> listCopy = new();
    /// <summary>Numbers of the dividing gates that have already judged this ball.</summary>
    public List<int> listDiv = new();
    public MeshRenderer? render;
    public Material? mat;
    public Rigidbody? rigidbody;
    public int curLayer;
    public Collider? col;
}
