using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// Short-lived visual effects made from the templates "Effect/" + name: fresh ones destroyed after
/// their lifetime, pooled ones hidden and kept for reuse per name (oldest first), and text effects
/// from a bundle. Every node shown and not yet destroyed is listed, idle pooled ones included.
/// </summary>
public sealed class EffectHandle
{
    public MainMono Com = null!;
    private List<Node?> m_listObj = new();
    private Dictionary<string, List<Node>> m_dicPool = new();

    public void SetCom(MainMono com) => __SetCom(com);

    public void Init() => __Init();

    /// <summary>A fresh effect at a world position (world units) and Euler rotation (degrees), destroyed after <paramref name="lifeSeconds"/> of game time; null when the lifetime is not positive. <paramref name="pool"/> is not used.</summary>
    public Node? ShowEffect(string name, Vector3 position, Vector3 euler, float lifeSeconds, bool pool, Transform? parent, Action<Node?>? callback) =>
        __ShowEffect(name, position, euler, lifeSeconds, pool, parent, callback);

    /// <summary>A pooled effect, made inactive and returned to its pool after <paramref name="lifeSeconds"/> of game time; the pool grows when all its nodes are busy.</summary>
    public Node? ShowEffectPool(string name, Vector3 position, Vector3 euler, float lifeSeconds, Transform? parent, Action<Node?>? callback) =>
        __ShowEffectPool(name, position, euler, lifeSeconds, parent, callback);

    /// <summary>Asks the bundle loader for the object <paramref name="name"/> and sets its "Canvas/Text" label to <paramref name="parameter"/>; always null, the node reaches <paramref name="callback"/>.</summary>
    public Node? ShowTextEffect(string name, Vector3 position, Vector3 euler, float lifeSeconds, Transform? parent, string parameter, Action<Node?>? callback) =>
        __ShowTextEffect(name, position, euler, lifeSeconds, parent, parameter, callback);

    public void HideEffect(Node? node) => __HideEffect(node);

    /// <summary>Takes the node out of the effect list (and any pool) and destroys it.</summary>
    public void RemoveMySelf(Node? node) => __RemoveMySelf(node);

    /// <summary>Destroys every listed effect node and starts an empty list.</summary>
    public void RemoveAtAll() => __RemoveAtAll();

    private void __SetCom(MainMono com) => Com = com;

    private void __Init()
    {
        m_listObj = new List<Node?>();
        m_dicPool = new Dictionary<string, List<Node>>();
    }

    private Transform? ParentOr(Transform? parent) => parent ?? Com?.m_tranEffectGroup;

    private static Node? Load(string name, Vector3 position, Vector3 euler, Transform? parent) =>
        ToolsManager.Instance.ResourcesLoad("Effect/" + name, position, Angles.Euler(euler), parent);

    private Node? __ShowEffect(string name, Vector3 position, Vector3 euler, float lifeSeconds, bool pool, Transform? parent, Action<Node?>? callback)
    {
        if (!(lifeSeconds > 0f)) return null;
        var node = Load(name, position, euler, ParentOr(parent));
        if (node is null) LogMag.Log("***********EffectLost:" + name);
        m_listObj.Add(node);
        ToolsManager.Instance.DelayCall(lifeSeconds, () => __RemoveMySelf(node));
        callback?.Invoke(node);
        return node;
    }

    private Node? __ShowEffectPool(string name, Vector3 position, Vector3 euler, float lifeSeconds, Transform? parent, Action<Node?>? callback)
    {
        if (!(lifeSeconds > 0f)) return null;
        var resolvedParent = ParentOr(parent);
        Node? node;
        if (!m_dicPool.TryGetValue(name, out var idle))
        {
            node = Load(name, position, euler, resolvedParent);
            m_dicPool[name] = new List<Node>();
        }
        else
        {
            node = TakeIdle(idle);
            if (node is null)
            {
                node = Load(name, position, euler, resolvedParent);
            }
            else
            {
                node.SetActive(true);
                node.Transform.SetPositionAndRotation(position, Angles.Euler(euler));
            }
        }

        if (node is null)
        {
            LogMag.Log("***********EffectLost:" + name);
            return null;
        }
        if (!m_listObj.Contains(node)) m_listObj.Add(node);
        ToolsManager.Instance.DelayCall(lifeSeconds, () => ReturnToPool(name, node));
        callback?.Invoke(node);
        return node;
    }

    // A node destroyed while idle (by RemoveAtAll or HideEffect) is dropped here, never handed out.
    private static Node? TakeIdle(List<Node> idle)
    {
        while (idle.Count > 0)
        {
            var node = idle[0];
            idle.RemoveAt(0);
            if (!node.IsDestroyed) return node;
        }
        return null;
    }

    private void ReturnToPool(string name, Node node)
    {
        if (node.IsDestroyed) return;
        node.SetActive(false);
        if (!m_dicPool.TryGetValue(name, out var idle)) m_dicPool[name] = idle = new List<Node>();
        if (!idle.Contains(node)) idle.Add(node);
    }

    private Node? __ShowTextEffect(string name, Vector3 position, Vector3 euler, float lifeSeconds, Transform? parent, string parameter, Action<Node?>? callback)
    {
        ToolsManager.Instance.ABLoadObjAsync(name, position, Angles.Euler(euler), ParentOr(parent), node =>
        {
            if (node?.Find("Canvas/Text")?.GetComponent<Text>() is { } label) label.Content = parameter;
            callback?.Invoke(node);
        });
        return null;
    }

    private void __HideEffect(Node? node) => __RemoveMySelf(node);

    private void __RemoveMySelf(Node? node)
    {
        m_listObj.Remove(node);
        if (node is null) return;
        foreach (var idle in m_dicPool.Values) idle.Remove(node);
        ToolsManager.Instance.DestroyObj(node);
    }

    private void __RemoveAtAll()
    {
        foreach (var node in m_listObj) ToolsManager.Instance.DestroyObj(node);
        m_listObj = new List<Node?>();
        foreach (var idle in m_dicPool.Values) idle.Clear();
    }

    /// <summary>Listed effect nodes, for tests.</summary>
    internal IReadOnlyList<Node?> Listed => m_listObj;
}
