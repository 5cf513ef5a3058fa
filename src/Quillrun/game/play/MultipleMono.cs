using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// A gate on the board. Its trigger volume multiplies (xN), destroys (-N, then the gate opens
/// for good) or thins out (/N: one ball in every N + 1 first-time balls is removed) what enters.
/// Trigger calls come after the physics step, once per pair of colliders.
/// </summary>
public sealed class MultipleMono : Component
{
    public int Num;
    public Multiple type;
    public int Index;
    public MultipleNumData? NumData;
    public int SubNum;
    public int DivNum;

    private Action<bool, Node>? m_divCallback;

    protected override void OnTriggerEnter(Collider other) => Enter(other.Node);

    /// <summary>What the gate does to <paramref name="node"/>, the node of a collider that entered it.</summary>
    internal void Enter(Node node)
    {
        switch (type)
        {
            case Multiple.Multiple:
                MainManager.Instance.BH.TryToCopyBall(node, Num, Index, Transform.Position);
                break;
            case Multiple.Subtraction:
                Subtract(node);
                break;
            case Multiple.Division:
                m_divCallback ??= Divide;
                MainManager.Instance.BH.DivBall(node, Index, m_divCallback);
                break;
        }
    }

    private void Subtract(Node node)
    {
        // A gate already used up this step still reports the other colliders that touched it.
        if (SubNum >= Num) return;
        SubNum++;
        MainManager.Instance.BH.RemoveBall(node);
        if (SubNum < Num) return;
        if (NumData?.obj is { IsDestroyed: false } label) Engine.Destroy(label);
        Engine.Destroy(Node);
    }

    private void Divide(bool ignore, Node node)
    {
        if (ignore) return;
        if (DivNum == 0)
        {
            DivNum = 1;
            MainManager.Instance.BH.RemoveBall(node);
        }
        else if (DivNum < Num)
        {
            DivNum++;
        }
        else
        {
            DivNum = 0;
        }
    }
}
