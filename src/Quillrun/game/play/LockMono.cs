using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// A lock gate: a bar that blocks balls, with a trigger volume round it. Once <see cref="UnlockNum"/>
/// different nodes are inside at the same time the lock, bar and label go for good; a node that
/// leaves (rolls off, is destroyed or pooled, or is left behind as the board turns) stops counting
/// and the label shows the new count. Trigger calls come after the physics step, once per pair of colliders.
/// </summary>
public sealed class LockMono : Component
{
    public int UnlockNum;
    public int Index;
    public int m_intEnterNum;
    public List<Node> m_enterList = new();
    public MultipleNumData? NumMono;

    // Each count's label text, made once for the lock's target: balls roll on and off a lock all level long.
    private string?[] m_labelTexts = [];
    private int m_labelTextsFor = -1;

    /// <summary>Writes "entered|needed" on the label.</summary>
    public void RefreshLockInfo()
    {
        if (NumMono?.txt is { IsDestroyed: false } txt) txt.Text = LabelText();
    }

    private string LabelText()
    {
        if (m_intEnterNum < 0 || m_intEnterNum > UnlockNum) return m_intEnterNum + "|" + UnlockNum;
        if (m_labelTextsFor != UnlockNum)
        {
            m_labelTexts = new string?[UnlockNum + 1];
            m_labelTextsFor = UnlockNum;
        }
        return m_labelTexts[m_intEnterNum] ??= m_intEnterNum + "|" + UnlockNum;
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

    // The label follows a leave too, so it always shows the balls on the lock now, not a count from before.
    internal void Leave(Node node)
    {
        if (!m_enterList.Remove(node)) return;
        m_intEnterNum--;
        RefreshLockInfo();
    }
}
