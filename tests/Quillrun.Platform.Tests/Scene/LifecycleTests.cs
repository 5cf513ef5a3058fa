/*
 * Checks in which order a component's callbacks run while its node is created, switched, copied,
 * destroyed, carried over a scene load and shut down. Each test builds its own Engine, so no state
 * passes from one to another, and moves it on with RunFrame or a direct call such as Instantiate
 * or Shutdown. Recorder components append a name per callback, and the test compares that list
 * with the exact expected sequence. The other helper components hold fields to be copied, or note
 * what they saw or how often they were called.
 */
using System.Collections;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Scene;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls = new();
        /// <summary>
        /// Runs inside the Update phase, after the call is recorded, so a test can act in
        /// mid-frame. While it is null, Update only records.
        /// </summary>
        public Action<Recorder>? OnUpdate;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
        protected internal override void OnApplicationQuit() => Calls.Add("Quit");
    }

    /// <summary>
    /// One field of each kind that a copy has to treat in its own way: references into the node
    /// tree, a list of such references, a list of plain values and a plain value.
    /// </summary>
    private sealed class Holder : Component
    {
        public Node? Target;
        public Recorder? Peer;
        public List<Transform> Points = new();
        public List<int> Numbers = new();
        public int Value;
    }

    [Fact]
    public void OneFrameRunsThePhasesInOrder()
    {
        var engine = new Engine();
        var r = engine.CreateNode("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        // The two calls so far came from AddComponent itself, before any frame. Clearing them
        // leaves only the calls of the next frame to compare.
        r.Calls.Clear();
        engine.RunFrame(0.02f);
        // The physics step comes before the first-frame call, and a component only gets
        // physics-step calls once it has started.
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        engine.RunFrame(0.02f);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void DestroyIsSeenAtOnceAndCarriedOutAtTheEndOfTheFrame()
    {
        var engine = new Engine();
        var parent = engine.CreateNode("Parent");
        var child = engine.CreateNode("Child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        var killer = engine.CreateNode("Killer").AddComponent<Recorder>();
        // Gets the first-frame calls out of the way, so that the list holds only the frame of the
        // destruction.
        engine.RunFrame(0.02f);
        r.Calls.Clear();

        // The parent is destroyed from another component's Update, while the frame is still
        // running. The child is never destroyed directly: it must count as destroyed because its
        // parent is.
        killer.OnUpdate = _ => { parent.Destroy(); Assert.Null(engine.Find("Parent/Child")); Assert.True(child.IsDestroyed); };
        engine.RunFrame(0.02f);

        // Gone from lookups at once; the destruction callbacks come at the end of the frame.
        Assert.Equal("OnDisable", r.Calls[^2]);
        // Counting from the end of the list leaves open which other calls the child got earlier in
        // that frame; only the closing pair and its order are fixed.
        Assert.Equal("OnDestroy", r.Calls[^1]);
        Assert.DoesNotContain(engine.Scenes.ActiveScene.RootNodes, n => n.Name == "Parent");
        using var log = Quillrun.Platform.Logging.Log.Capture();
        // The C# reference outlives the destruction. A routine started through it gives a handle
        // that is not running, not null or an exception, and the refusal shows in the log.
        Assert.False(r.StartRoutine(Empty()).IsRunning);
        Assert.Contains(log.Lines, l => l.StartsWith("[Error] StartRoutine on Recorder of 'Child' ignored: the component was destroyed."));
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingEnablesThemWithoutSecondAwake()
    {
        var engine = new Engine();
        var parent = engine.CreateNode("P");
        var r = engine.CreateNode("C", parent.Transform).AddComponent<Recorder>();
        // AddComponent on the active child has already given Awake and OnEnable. Switching the
        // parent off and on adds OnDisable and OnEnable, which makes four entries with a single
        // Awake.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable" }, r.Calls);
    }

    [Fact]
    public void ComponentAddedToAnInactiveNodeWakesWhenTheNodeIsActivated()
    {
        var engine = new Engine();
        var node = engine.CreateNode("N");
        node.SetActive(false);
        var r = node.AddComponent<Recorder>();
        // On an inactive node even Awake is held back, so a component's set-up code cannot be
        // relied on straight after AddComponent.
        Assert.Empty(r.Calls);
        node.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
    }

    [Fact]
    public void InstantiateCopiesFieldsAndPointsInternalReferencesAtTheCopies()
    {
        var engine = new Engine();
        var template = engine.CreateTemplate("Prefab");
        var a = engine.CreateNode("A", template.Transform);
        // The holder sits on the template's root and refers to the child and to the child's
        // component, so its references point inside the tree that gets copied.
        var holder = template.AddComponent<Holder>();
        holder.Target = a;
        holder.Peer = a.AddComponent<Recorder>();
        holder.Points.Add(a.Transform);
        holder.Numbers.Add(7);
        holder.Value = 42;
        Assert.Empty(holder.Peer.Calls);  // templates never run

        var copy = engine.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal(42, h.Value);
        // Assert.Same compares identity. A field copied as it stands would still point at the
        // template's own "A" and fail here, although both nodes have the same name.
        Assert.Same(copy.Find("A"), h.Target);
        Assert.Same(copy.Find("A")!.GetComponent<Recorder>(), h.Peer);
        Assert.Same(copy.Find("A")!.Transform, h.Points[0]);
        // The copied Recorder has a list of its own: it shows the copy waking once, while the
        // template's list was empty.
        Assert.Equal(new[] { "Awake", "OnEnable" }, h.Peer!.Calls);
        h.Numbers.Add(8);
        Assert.Single(holder.Numbers);  // lists are not shared with the template
    }

    private sealed class PoseProbe : Component
    {
        public System.Numerics.Vector3 SeenAtAwake;
        public bool SeenActive;
        /// <summary>
        /// The pose is stored during Awake because a check made after Instantiate could not tell
        /// whether the copy was placed before or after it woke.
        /// </summary>
        protected internal override void Awake() { SeenAtAwake = Transform.Position; SeenActive = Node.ActiveInHierarchy; }
    }

    [Fact]
    public void ACopyIsPlacedBeforeItsComponentsWake()
    {
        var engine = new Engine();
        var template = engine.CreateTemplate("Ball");
        template.AddComponent<PoseProbe>();
        var board = engine.CreateNode("Board");
        // Moves the parent off the origin so that world and local positions differ. The (1, 2, 0)
        // passed below is a world position: taken as local to the board, it would be seen as (11,
        // 2, 0).
        board.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);

        var copy = engine.Instantiate(template, new System.Numerics.Vector3(1, 2, 0), System.Numerics.Quaternion.Identity, board.Transform);

        var probe = copy.GetComponent<PoseProbe>()!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), probe.SeenAtAwake);
        Assert.True(probe.SeenActive);
        Assert.Same(board.Transform, copy.Transform.Parent);
        // Without a parent argument the copy becomes a root node of the active scene.
        Assert.Contains(engine.Instantiate(template), engine.Scenes.ActiveScene.RootNodes);
    }

    [Fact]
    public void PersistentNodesSurviveSceneLoadsAndNotificationsComeInOrder()
    {
        var engine = new Engine();
        var order = new List<string>();
        engine.Scenes.Register("First", e => { e.CreateNode("Loader"); order.Add("build First"); });
        engine.Scenes.Register("Second", e => { e.CreateNode("Other").AddComponent<Recorder>(); order.Add("build Second"); });
        engine.Scenes.SceneLoaded += s => order.Add("loaded " + s.Name);
        engine.Scenes.SceneUnloaded += s => order.Add("unloaded " + s.Name);
        // Loads within the call, unlike LoadScene below. A new engine already has a scene named
        // "Untitled", whose unloading is therefore the first notification.
        engine.Scenes.LoadSceneNow("First");
        var keeper = engine.CreateNode("GameManager");
        engine.DontDestroyOnLoad(keeper);

        Assert.True(engine.Scenes.LoadScene("Second"));
        Assert.NotNull(engine.Find("Loader"));  // the load waits for the end of the frame
        engine.RunFrame(0.02f);

        // For each load the old scene is reported unloaded first, then the builder runs, and the
        // loaded notification comes last, when the new nodes exist.
        Assert.Equal(new[] { "unloaded Untitled", "build First", "loaded First", "unloaded First", "build Second", "loaded Second" }, order);
        Assert.Null(engine.Find("Loader"));
        Assert.Same(keeper, engine.Find("GameManager"));
        // A name that was not registered is answered with false at the time of asking.
        Assert.False(engine.Scenes.LoadScene("Missing"));
    }

    private sealed class Toggled : Component
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
        protected internal override void Update() { }
    }

    [Fact]
    public void SwitchingNodesOnAndOffAllocatesNothingOnceWarm()
    {
        // Pools and panels switch nodes every frame; that must not feed the garbage collector.
        var engine = new Engine();
        var cell = engine.CreateNode("Cell");
        var toggled = cell.AddComponent<Toggled>();
        engine.CreateNode("Label", cell.Transform).AddComponent<Toggled>();
        // Warm-up: whatever is allocated on first use is allocated here, outside the measurement.
        // These ten rounds also count towards Enables.
        for (var i = 0; i < 10; i++) { cell.SetActive(false); cell.SetActive(true); engine.RunFrame(0.02f); }

        var rounds = 0;
        Assert.Equal(0, Allocations.QuietestOf(() =>
        {
            // Counts how often the measured block runs, so that the check below holds for any
            // number of repeats.
            rounds++;
            for (var i = 0; i < 100; i++) { cell.SetActive(false); cell.SetActive(true); engine.RunFrame(0.02f); }
            return 0;
        }));
        // One enable from AddComponent, ten from the warm-up and 100 per measured run: three runs
        // would give 311. This proves that the switching really took place and was not skipped.
        Assert.Equal(11 + 100 * rounds, toggled.Enables);
    }

    [Fact]
    public void QuitNotifiesLiveComponents()
    {
        var engine = new Engine();
        var r = engine.CreateNode("N").AddComponent<Recorder>();
        // No frame has run, so Start is missing from the list. The quit call comes while the
        // component is still enabled, before it is disabled and destroyed.
        engine.Shutdown();
        Assert.Equal(new[] { "Awake", "OnEnable", "Quit", "OnDisable", "OnDestroy" }, r.Calls);
    }

    private static IEnumerator Empty() { yield break; }
}
