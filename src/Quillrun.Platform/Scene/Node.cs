namespace Quillrun.Platform.Scene;

/// <summary>
/// A thing in a scene: a name, an active flag, a transform with ordered children, a physics
/// layer and components. Nodes are made by <see cref="Engine.CreateNode"/> (live, in the
/// active scene) or <see cref="Engine.CreateTemplate"/> (a template, copied by
/// <see cref="Engine.Instantiate(Node, Transform?)"/>), never with new.
/// </summary>
public sealed class Node
{
    private readonly List<Component> _components = new();
    private Scene? _ownerScene;
    private bool _isTemplateRoot;
    private bool _inert;
    private bool _activeSelf = true;
    private int _layer;

    internal Node(Engine engine, string name, bool rect)
    {
        Engine = engine;
        Name = name;
        Transform = rect ? new UI.RectTransform(this) : new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>Physics layer 0–31; also read by colliders on this node when they are made.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    internal event Action<Node>? LayerChanged;

    /// <summary>True once the node was asked to go; it is removed at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True for a template and everything under it: copied, never run.</summary>
    public bool IsTemplate
    {
        get
        {
            var root = this;
            while (root.Transform.Parent is not null) root = root.Transform.Parent.Node;
            return root._isTemplateRoot;
        }
    }

    /// <summary>The scene this node lives in (null for templates).</summary>
    public Scene? Scene
    {
        get
        {
            var root = this;
            while (root.Transform.Parent is not null) root = root.Transform.Parent.Node;
            return root._ownerScene;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its ancestors active, and not a template.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; ; n = n.Transform.Parent!.Node)
            {
                if (!n._activeSelf || n._inert || n.IsDestroyed) return false;
                if (n.Transform.Parent is null) return !n._isTemplateRoot && n._ownerScene is not null;
            }
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>Adds a component; on a live active node it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this node or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            if (child.Node.IsDestroyed || (!includeInactive && !child.Node._activeSelf)) continue;
            var found = child.Node.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            if (!child.Node.IsDestroyed) child.Node.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Node.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The descendant at a path ("Tips/Toast"), or null.</summary>
    public Node? Find(string path) => Transform.Find(path)?.Node;

    /// <summary>Asks the node and everything under it to go at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    public override string ToString() => $"{Name} (Node)";

    // ---- engine side ----

    internal void MarkTemplateRoot() => _isTemplateRoot = true;

    /// <summary>A fresh copy stays inert (not active, no callbacks) until it is parented and placed.</summary>
    internal bool Inert { get => _inert; set => _inert = value; }

    internal void MarkDestroyRequested()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        foreach (var c in _components) c.OnDestroyRequested();
        foreach (var child in Transform.Children) child.Node.MarkDestroyRequested();
    }

    internal Component AttachComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{Name}': the node was destroyed.");
        component.Bind(this);
        _components.Add(component);
        if (ActiveInHierarchy) Engine.Lifecycle.Activate(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        PropagateActivation(now, origin: true);
    }

    private void PropagateActivation(bool active, bool origin)
    {
        // The node whose flag changed always passes the change on; below it, an inactive child
        // shields its subtree, which was not running and stays so.
        if (!origin && !_activeSelf) return;
        // Snapshots: callbacks may add components or children while we walk.
        using (var components = new ListSnapshot<Component>(_components))
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (active) Engine.Lifecycle.Activate(c);
                else Engine.Lifecycle.Deactivate(c);
            }
        }
        using var children = new ListSnapshot<Transform>(Transform.Children);
        for (var i = 0; i < children.Count; i++)
            if (!children[i].Node.IsDestroyed) children[i].Node.PropagateActivation(active, origin: false);
    }

    internal void DetachFromOwner()
    {
        if (Transform.Parent is null && _ownerScene is not null)
        {
            _ownerScene.RemoveRoot(this);
            _ownerScene = null;
        }
    }

    internal void AttachToOwner(Transform? parent)
    {
        if (parent is null && !_isTemplateRoot && _ownerScene is null)
        {
            _ownerScene = Engine.Scenes.ActiveScene;
            _ownerScene.AddRoot(this);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent is not null) throw new InvalidOperationException($"Only a root node can move to another scene; '{Name}' has a parent.");
        _ownerScene?.RemoveRoot(this);
        _ownerScene = scene;
        scene.AddRoot(this);
    }

    internal int RootIndex() => _ownerScene?.RootIndexOf(this) ?? 0;
    internal void SetRootIndex(int index) => _ownerScene?.SetRootIndex(this, index);

    /// <summary>Copies this tree (not its components) for <see cref="Engine.Instantiate(Node, Transform?)"/>.</summary>
    internal Node CloneTree(Dictionary<object, object> map)
    {
        var copy = new Node(Engine, Name, Transform is UI.RectTransform) { _activeSelf = _activeSelf, _layer = _layer };
        copy.Transform.CopyFrom(Transform);
        map[this] = copy;
        map[Transform] = copy.Transform;
        foreach (var child in Transform.Children)
        {
            if (child.Node.IsDestroyed) continue;
            var childCopy = child.Node.CloneTree(map);
            childCopy.Transform.SetParentDuringClone(copy.Transform);
        }
        return copy;
    }

    internal List<Component> ComponentList => _components;
}
