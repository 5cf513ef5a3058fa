using Quillrun.Platform.Scene;

namespace Orrin;

/// <summary>Named pools of reusable scene nodes made from templates.</summary>
public interface INodePoolManager
{
    /// <summary>Places the host node under which every pool lives; it survives scene loads.</summary>
    void InitPoolManager();

    /// <summary>The pool of that name, made when missing, handing out nodes at the scene root.</summary>
    NodePool? CreatePool(string _poolName, Node _object, int _maxCacheSize);

    /// <summary>The pool of that name, made when missing; an existing one only takes the new default parent and flag.</summary>
    NodePool? CreatePool(string _poolName, Node _object, Transform? _parent, bool _instantiateInWorldSpace, int _maxCacheSize);

    /// <summary>The pool of that name, or null.</summary>
    NodePool? GetPool(string _poolName);

    /// <summary>Clears and forgets the pool of that name, when there is one.</summary>
    void DestroyPool(string _poolName);

    /// <summary>Clears and forgets every pool.</summary>
    void DestroyAllPool();
}
