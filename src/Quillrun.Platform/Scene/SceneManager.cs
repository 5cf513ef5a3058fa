namespace Quillrun.Platform.Scene;

/// <summary>
/// Scenes by name. A scene is a build routine registered under its name; loading one (single
/// mode) happens at the end of the frame in this order: the old scene's nodes are destroyed,
/// <see cref="SceneUnloaded"/> fires, the new scene's nodes and components are created and
/// enabled, then <see cref="SceneLoaded"/> fires. Nodes marked to survive loads stay.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _builders = new();
    private string? _pending;
    private SceneLoadOperation? _pendingOperation;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled");
        Persistent = new Scene("DontDestroyOnLoad");
    }

    /// <summary>The scene new root nodes go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Where nodes that survive scene loads live.</summary>
    public Scene Persistent { get; }

    /// <summary>Fires after a scene's components were created and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Fires after a scene's nodes were destroyed, before the next scene is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Registers the routine that builds the scene <paramref name="name"/> into the engine's active scene.</summary>
    public void Register(string name, Action<Engine> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame. False (and a log line) for an unknown name.</summary>
    public bool LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Logging.Log.Error($"Scene '{name}' is not registered.");
            return false;
        }
        _pending = name;
        FinishPendingOperation();
        return true;
    }

    /// <summary>
    /// Like <see cref="LoadScene"/>, with a handle that tells when the load was carried out; null
    /// (and a log line) for an unknown name.
    /// </summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!LoadScene(name)) return null;
        _pendingOperation = new SceneLoadOperation(name);
        return _pendingOperation;
    }

    /// <summary>Loads a scene at once; the host uses it for the first scene, tests for set-up.</summary>
    public void LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        _pending = null;
        // Taken now: a load asked for by a notification below gets its own handle.
        var operation = _pendingOperation;
        _pendingOperation = null;
        var old = ActiveScene;
        foreach (var root in old.RootNodes.ToArray()) _engine.Lifecycle.DestroyNodeNow(root);
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);
        ActiveScene = new Scene(name);
        _engine.Screen.WholeWindow = false;
        build(_engine);
        SceneLoaded?.Invoke(ActiveScene);
        operation?.Finish();
    }

    private void FinishPendingOperation()
    {
        var operation = _pendingOperation;
        _pendingOperation = null;
        operation?.Finish();
    }

    /// <summary>Keeps a root node (and its subtree) alive across scene loads.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        var root = node;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.Node;
        if (root.Scene == Persistent) return;
        root.MoveToScene(Persistent);
    }

    /// <summary>Carries out the load asked for during the frame; true when a scene was loaded.</summary>
    internal bool FlushPending()
    {
        if (_pending is null) return false;
        LoadSceneNow(_pending);
        return true;
    }

    /// <summary>Every root node of the active and the persistent scene.</summary>
    internal IEnumerable<Node> AllRoots() => ActiveScene.RootNodes.Concat(Persistent.RootNodes);
}
