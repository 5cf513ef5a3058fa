using Quillrun.Platform.Scene;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// One named pool of nodes copied from a template. Acquired nodes come from the released ones
/// (the last released first) or are fresh copies; released nodes wait, switched off, under the
/// pool's node, up to <c>maxCacheSize</c>, and the rest are destroyed. The pool's own node stays
/// switched off, so the kept template copy and the waiting nodes never run: their components wake
/// when a node is handed out, where it is placed. Main thread only.
/// </summary>
public sealed class NodePool : Component
{
    internal const string ClearLine = "+++++++++++++";

    private Node? template;
    private Transform? prefParent;
    private bool instantiateInWorldSpace;
    private int maxCacheSize;
    private readonly Stack<Node> pool = new();

    /// <summary>How many released nodes wait in the pool.</summary>
    public int CachedCount => pool.Count;

    /// <summary>The most released nodes the pool keeps.</summary>
    public int MaxCacheSize => maxCacheSize;

    /// <summary>The pool's own switched-off copy of its template.</summary>
    internal Node? Template => template;

    /// <summary>
    /// Keeps a switched-off copy of <paramref name="_template"/> under the pool's node, the default
    /// parent and world-space flag of acquired nodes, and the most released nodes to keep (a negative
    /// number keeps none). A second call replaces the template copy.
    /// </summary>
    public void Init(Node _template, Transform? _parent, bool _instantiateInWorldSpace, int _maxCacheSize)
    {
        if (_template is null || _template.IsDestroyed)
        {
            PlatformLog.Error($"NodePool '{Node.Name}' : Init without a template.");
            return;
        }
        Node.SetActive(false);
        prefParent = _parent;
        instantiateInWorldSpace = _instantiateInWorldSpace;
        if (template is not null) Engine.Destroy(template);
        template = Engine.Instantiate(_template, Transform);
        template.SetActive(false);
        maxCacheSize = Math.Max(0, _maxCacheSize);
    }

    /// <summary>A node under the default parent (none: the active scene's root), switched on.</summary>
    public Node? Acquire() => Acquire(prefParent, instantiateInWorldSpace);

    /// <summary>
    /// The last released node still alive, else a fresh copy of the template, switched on and put
    /// under <paramref name="_parent"/> (none: the active scene's root), keeping its world pose when
    /// <paramref name="_instantiateInWorldSpace"/> is set. Null, with a log line, from a cleared pool.
    /// </summary>
    public Node? Acquire(Transform? _parent, bool _instantiateInWorldSpace)
    {
        if (IsDestroyed || template is null)
        {
            PlatformLog.Error($"NodePool '{Node.Name}' : Acquire from a pool that is cleared or was never set up.");
            return null;
        }
        Node? node = null;
        while (node is null && pool.Count > 0)
        {
            var kept = pool.Pop();
            if (!kept.IsDestroyed) node = kept;
        }
        node ??= Engine.Instantiate(template, Transform);
        node.SetActive(true);
        if (_parent is not null && _parent.Node.IsDestroyed)
        {
            PlatformLog.Warning($"NodePool '{Node.Name}' : the parent '{_parent.Name}' was destroyed; the node goes to the scene root.");
            _parent = null;
        }
        node.Transform.SetParent(_parent, _instantiateInWorldSpace);
        return node;
    }

    /// <summary>
    /// Takes a node back: kept, switched off, under the pool's node while fewer than the maximum
    /// wait, else destroyed. A missing or destroyed node is ignored, as is one already waiting here
    /// (keeping it twice would hand it out twice); a cleared pool destroys what it is given.
    /// </summary>
    public void Release(Node _object)
    {
        if (_object is null || _object.IsDestroyed) return;
        if (IsDestroyed)
        {
            Engine.Destroy(_object);
            return;
        }
        if (_object == template || IsAncestorOfPool(_object))
        {
            PlatformLog.Warning($"NodePool '{Node.Name}' : '{_object.Name}' belongs to the pool itself; not released.");
            return;
        }
        if (pool.Contains(_object))
        {
            PlatformLog.Warning($"NodePool '{Node.Name}' : '{_object.Name}' was released already.");
            return;
        }
        if (pool.Count >= maxCacheSize)
        {
            Engine.Destroy(_object);
            return;
        }
        _object.SetActive(false);
        _object.Transform.SetParent(Transform, instantiateInWorldSpace);
        pool.Push(_object);
    }

    /// <summary>The default parent and world-space flag of <see cref="Acquire()"/>.</summary>
    public void SetParent(Transform? _parent, bool _instantiateInWorldSpace)
    {
        prefParent = _parent;
        instantiateInWorldSpace = _instantiateInWorldSpace;
    }

    /// <summary>Logs "+++++++++++++" and destroys the pool's node with the template copy and every waiting node; handed-out nodes are not touched.</summary>
    public void Clear()
    {
        PlatformLog.Info(ClearLine);
        pool.Clear();
        template = null;
        Engine.Destroy(Node);
    }

    private bool IsAncestorOfPool(Node node)
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Node == node) return true;
        return false;
    }
}
