using System.Collections;
using System.Numerics;
using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Tweens;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Brimvale;

/// <summary>
/// Flies a group of icons (coins) from one point to another: the group drops in to the start,
/// then each icon in turn flies to the end and vanishes there. The node goes back to the "UIPool"
/// node pool a fixed time after each enabling, whatever the flight's state.
/// </summary>
public sealed class UIFly : Component
{
    public const string PoolName = "UIPool";
    private const float DropHeight = 2f;
    private const float DropSeconds = 0.3f;
    private const float IconSeconds = 0.5f;
    private const float IconGapSeconds = 0.15f;

    /// <summary>Seconds from enabling to the return to the pool.</summary>
    public float DelayTime = 2f;
    public List<Vector3> vector3s = new();
    public Vector3 posEnd;

    private Routine? m_return;

    protected override void Awake()
    {
        vector3s = new List<Vector3>(Transform.ChildCount);
        foreach (var child in Transform.Children) vector3s.Add(child.LocalPosition);
    }

    protected override void OnEnable()
    {
        StopRoutine(m_return);
        m_return = StartRoutine(ReturnLater());
    }

    // Disabling stops this component's routines, the pending return among them.
    protected override void OnDisable() => m_return = null;

    /// <summary>Starts a flight from <paramref name="pos1"/> to <paramref name="pos2"/> (world positions).</summary>
    public void Fly(Vector3 pos1, Vector3 pos2)
    {
        Transform.Position = pos1 + new Vector3(0f, DropHeight, 0f);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].LocalScale = Vector3.One;
            if (i < vector3s.Count) children[i].LocalPosition = vector3s[i];
        }
        posEnd = pos2;
        Transform.TweenPosition(pos1, DropSeconds).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            if (IsActiveAndEnabled) StartRoutine(FlyIcons());
        });
    }

    /// <summary>Returns the node to the "UIPool" pool.</summary>
    public void Recycle()
    {
        var pool = NodePoolManager.Instance.GetPool(PoolName);
        if (pool is null)
        {
            PlatformLog.Warning("UIFly : no node pool \"" + PoolName + "\"; the node is put away inactive");
            Node.SetActive(false);
            return;
        }
        pool.Release(Node);
    }

    private IEnumerator FlyIcons()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var icon = children[i];
            icon.TweenPosition(posEnd, IconSeconds).OnComplete(() => icon.LocalScale = Vector3.Zero);
            yield return new WaitForSeconds(IconGapSeconds);
        }
    }

    private IEnumerator ReturnLater()
    {
        yield return new WaitForSeconds(DelayTime);
        m_return = null;
        Recycle();
    }
}
