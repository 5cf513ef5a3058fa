using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// A lock gate: a bar that blocks balls, with a trigger volume round it. Once <see cref="UnlockNum"/>
/// different nodes are inside at the same time the lock, bar and label go for good. Trigger calls
/// come after the physics step, once per pair of colliders.
/// </summary>
public sealed class LockMono : Component
{
    public int UnlockNum;
    public int Index;
    public int m_intEnterNum;
    public List<Node> m_enterList = new();
    public MultipleNumData? NumMono;

    /// <summary>Writes "entered|needed" on the label.</summary>
    public void RefreshLockInfo()
    {
        if (NumMono?.txt is { IsDestroyed: false } txt) txt.Text = m_intEnterNum + "|" + UnlockNum;
    }

    protected override void OnTriggerEnter(Collider other) => Enter(other.Node);

    protected override void OnTriggerExit(Collider other) => Leave(other.Node);

    internal void Enter(Node node)
    {
        if (m_enterList.Contains(node) || Node.IsDestroyed) return;
        m_intEnterNum++;
        m_enterList.Add(node);
        RefreshLockInfo();
        if (m_intEnterNum < UnlockNum) return;
        if (NumMono?.obj is { IsDestroyed: false } label) Engine.Destroy(label);
        Engine.Destroy(Node);
    }

    internal void Leave(Node node)
    {
        if (m_enterList.Remove(node)) m_intEnterNum--;
    }
}
