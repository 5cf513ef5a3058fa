using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The node-pool service (also <c>GI.PoolMgr</c>): named pools under one host node that survives
/// scene loads. Main thread only.
/// </summary>
public sealed class NodePoolManager : INodePoolManager
{
    private static readonly ServiceSlot<NodePoolManager> s_instance = new(() => new NodePoolManager());

    private readonly Dictionary<string, NodePool> dict = new(StringComparer.Ordinal);
    private NodePoolHost? poolHost;

    internal NodePoolManager() { }

    public static NodePoolManager Instance => s_instance.Value;

    /// <summary>The host component, or null before <see cref="InitPoolManager"/>.</summary>
    internal NodePoolHost? Host => poolHost;

    /// <summary>
    /// Makes the node "NodePoolHost" with its component in the engine of <see cref="PlatformContext.Engine"/>.
    /// A live host is kept (a second one would strand the pools under the first); a host whose
    /// node is gone is replaced, and the pools that went with it are forgotten.
    /// </summary>
    public void InitPoolManager()
    {
        if (poolHost is { IsDestroyed: false }) return;
        var engine = PlatformContext.Engine;
        if (engine is null || engine.IsShutDown)
        {
            PlatformLog.Error("NodePoolManager : InitPoolManager without a running engine.");
            return;
        }
        dict.Clear();
        poolHost = engine.CreateNode(nameof(NodePoolHost)).AddComponent<NodePoolHost>();
    }

    public NodePool? CreatePool(string _poolName, Node _object, int _maxCacheSize) =>
        CreatePool(_poolName, _object, null, false, _maxCacheSize);

    /// <summary>
    /// The pool named <paramref name="_poolName"/>. An existing pool takes the new default parent and
    /// world-space flag and keeps its template and size. Otherwise a new pool node of that name is made
    /// under the host, keeping its own copy of <paramref name="_object"/> and at most
    /// <paramref name="_maxCacheSize"/> released nodes. Null, with a log line, before
    /// <see cref="InitPoolManager"/>, for an empty name or for a missing template.
    /// </summary>
    public NodePool? CreatePool(string _poolName, Node _object, Transform? _parent, bool _instantiateInWorldSpace, int _maxCacheSize)
    {
        if (string.IsNullOrEmpty(_poolName))
        {
            PlatformLog.Error("NodePoolManager : CreatePool without a name.");
            return null;
        }
        var existing = GetPool(_poolName);
        if (existing is not null)
        {
            existing.SetParent(_parent, _instantiateInWorldSpace);
            return existing;
        }
        if (poolHost is null || poolHost.IsDestroyed)
        {
            PlatformLog.Error($"NodePoolManager : CreatePool('{_poolName}') before InitPoolManager.");
            return null;
        }
        if (_object is null || _object.IsDestroyed)
        {
            PlatformLog.Error($"NodePoolManager : CreatePool('{_poolName}') without a template.");
            return null;
        }
        var node = poolHost.Engine.CreateNode(_poolName, poolHost.Transform);
        var pool = node.AddComponent<NodePool>();
        pool.Init(_object, _parent, _instantiateInWorldSpace, _maxCacheSize);
        dict[_poolName] = pool;
        return pool;
    }

    /// <summary>The pool of that name, or null (also when its node was destroyed from outside).</summary>
    public NodePool? GetPool(string _poolName)
    {
        if (_poolName is null || !dict.TryGetValue(_poolName, out var pool)) return null;
        if (!pool.IsDestroyed) return pool;
        dict.Remove(_poolName);
        return null;
    }

    public void DestroyPool(string _poolName)
    {
        if (_poolName is null || !dict.Remove(_poolName, out var pool)) return;
        pool.Clear();
    }

    public void DestroyAllPool()
    {
        foreach (var pool in dict.Values) pool.Clear();
        dict.Clear();
    }
}
