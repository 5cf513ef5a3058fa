using System.Numerics;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Input;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Resources;
using Quillrun.Platform.Tweens;
using Quillrun.Platform.UI;
using Quillrun.Platform.UI.Drawing;

namespace Quillrun.Platform.Scene;

/// <summary>
/// One running game world: scenes, nodes and their components, the frame clock, physics,
/// input, UI, audio, tweens and resources. A host (the desktop window, a test, a benchmark)
/// calls <see cref="RunFrame"/> once per frame with the real seconds that passed.
/// </summary>
public sealed class Engine
{
    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new FrameTime();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Screen = new Screen(Options.ScreenWidth, Options.ScreenHeight);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Rendering = new RenderWorld(this);
        Ui = new UiSystem(this);
        Tweens = new TweenManager();
        Audio = new AudioSystem(Options.AudioDevice ?? new SilentAudioDevice());
        Resources = new ResourceLibrary(this, Options.ContentRoot);
    }

    public EngineOptions Options { get; }
    public FrameTime Time { get; }
    public SceneManager Scenes { get; }
    public Screen Screen { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; }
    public UiSystem Ui { get; }
    public TweenManager Tweens { get; }
    public AudioSystem Audio { get; }
    public ResourceLibrary Resources { get; }

    /// <summary>Where the host's input comes from each frame (the window, or a test script).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>What draws the 3D world: the window's renderer, a recording one in tests, none headless.</summary>
    public IRenderer? Renderer
    {
        get => _renderer;
        set
        {
            _renderer = value;
            // Pictures asked of a renderer that left would never come.
            if (value is null) Rendering.ScreenshotRequests.Clear();
        }
    }

    /// <summary>What paints the UI over the 3D world; none headless.</summary>
    public IUiPainter? UiPainter { get; set; }

    private IRenderer? _renderer;

    /// <summary>True once something asked the app to close; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }
    public bool IsShutDown { get; private set; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Makes a live node in the active scene, or under <paramref name="parent"/>.</summary>
    public Node CreateNode(string name, Transform? parent = null) => Create(name, parent, rect: false);

    /// <summary>Makes a live UI node whose transform is a <see cref="RectTransform"/>.</summary>
    public Node CreateUiNode(string name, Transform? parent = null) => Create(name, parent, rect: true);

    /// <summary>Makes the root of a template: never run or drawn, only copied by <see cref="Instantiate(Node, Transform?)"/>. Build its children with <see cref="CreateNode"/> under it.</summary>
    public Node CreateTemplate(string name, bool rect = false)
    {
        var node = new Node(this, name, rect);
        node.MarkTemplateRoot();
        return node;
    }

    private Node Create(string name, Transform? parent, bool rect)
    {
        var node = new Node(this, name, rect);
        if (parent is null) node.AttachToOwner(null);
        else node.Transform.SetParent(parent, worldPositionStays: false);
        return node;
    }

    /// <summary>
    /// Copies a template or a live node with its components and their field values; references
    /// into the copied tree point at the copies. The copy keeps the original's local pose and is
    /// live under <paramref name="parent"/> (null: a root of the active scene).
    /// </summary>
    public Node Instantiate(Node original, Transform? parent = null)
    {
        var copy = NodeCloner.Clone(original);
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        NodeCloner.ActivateCopy(copy);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public Node Instantiate(Node original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = NodeCloner.Clone(original);
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        NodeCloner.ActivateCopy(copy);
        return copy;
    }

    /// <summary>Asks a node to go: it is gone from lookups, physics and drawing at once, and destroyed at the end of the frame.</summary>
    public void Destroy(Node? node)
    {
        if (node is null || node.IsDestroyed) return;
        if (node.IsTemplate) { node.MarkDestroyRequested(); return; }
        Lifecycle.RequestDestroy(node);
    }

    /// <summary>Asks one component to go at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null) return;
        Lifecycle.RequestDestroy(component);
    }

    /// <summary>Keeps a node alive across scene loads.</summary>
    public void DontDestroyOnLoad(Node node) => Scenes.DontDestroyOnLoad(node);

    /// <summary>
    /// Finds a live, active node by name ("GameManager") or by path from a root ("CupGroup/OutSide"),
    /// in the active scene first, then among the nodes that survive loads.
    /// </summary>
    public Node? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        foreach (var root in Scenes.AllRoots())
        {
            if (root.IsDestroyed || !root.ActiveInHierarchy) continue;
            if (slash >= 0)
            {
                if (root.Name != nameOrPath[..slash]) continue;
                var found = root.Transform.Find(nameOrPath[(slash + 1)..]);
                if (found is not null && found.Node.ActiveInHierarchy) return found.Node;
            }
            else
            {
                if (root.Name == nameOrPath) return root;
                var found = FindActive(root.Transform, nameOrPath);
                if (found is not null) return found.Node;
            }
        }
        return null;
    }

    private static Transform? FindActive(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.Node.IsDestroyed || !child.Node.ActiveSelf) continue;
            if (child.Name == name) return child;
            var found = FindActive(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type T on active nodes of the loaded scenes.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        foreach (var root in Scenes.AllRoots()) if (!root.IsDestroyed) root.GetComponentsInChildren(results);
        return results;
    }

    /// <summary>
    /// True after a frame at whose end a scene was loaded: its nodes exist but none of their
    /// components has started, so a host does not show that frame (the next one is the scene's first).
    /// </summary>
    public bool SceneLoadedThisFrame { get; private set; }

    /// <summary>
    /// Runs one frame: input, the physics steps owed by scaled time (physics-step calls,
    /// simulation, trigger calls), before-first-frame calls, every-frame calls, frame routines,
    /// late calls, tweens, destroys, then a pending scene load. Drawing is the host's, after this.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        if (IsShutDown) return;
        Time.Advance(realDeltaSeconds);

        Input.BeginFrame();
        InputSource?.Poll(Input, Screen);
        Ui.ProcessInput();

        RunPhysicsSteps();

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.ResumeAll();
        Lifecycle.RunLateUpdates();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Audio.Update(Time.UnscaledDeltaTime);

        Lifecycle.FlushDestroys();
        SceneLoadedThisFrame = Scenes.FlushPending();
        Lifecycle.FlushDestroys();
        Time.FrameCount++;
    }

    private double _physicsOwed;

    /// <summary>Scene time since the last physics step: the frames whose updates made the moves the next step follows.</summary>
    private double _sceneSecondsSinceStep;

    private void RunPhysicsSteps()
    {
        var step = Time.FixedDeltaTime;
        _physicsOwed += Time.DeltaTime;
        var frameDelta = Time.DeltaTime;
        Time.InFixedStep = true;
        Time.DeltaTime = step;
        var steps = 0;
        var firstStepSeconds = 0.0;
        while (_physicsOwed + 1e-7 >= step && steps < FrameTime.MaximumPhysicsStepsPerFrame)
        {
            if (steps == 1 && Time.CatchUpOnlyWhenCheap && firstStepSeconds > FrameTime.CatchUpShare * Time.UnscaledDeltaTime) break;
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            _physicsOwed -= step;
            steps++;
            Lifecycle.RunFixedUpdates();
            Physics.Step(step, (float)_sceneSecondsSinceStep);
            _sceneSecondsSinceStep = 0.0;
            if (steps == 1) firstStepSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        }
        // Whole steps still owed are dropped; the part of a step carries over as usual.
        if (_physicsOwed + 1e-7 >= step) _physicsOwed %= step;
        Time.PhysicsStepsLastFrame = steps;
        Time.InFixedStep = false;
        Time.DeltaTime = frameDelta;
        _sceneSecondsSinceStep += frameDelta;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each (tests, benchmarks, headless runs).</summary>
    public void RunFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames && !IsShutDown; i++) RunFrame(deltaSeconds);
    }

    /// <summary>
    /// Draws the cameras that aim at render textures, each into its texture. A host calls it
    /// after <see cref="RunFrame"/> and before <see cref="DrawScreen"/>, outside any picture of its own.
    /// </summary>
    public void DrawOffscreen() => Rendering.DrawCallsLastFrame = Renderer?.DrawTargets(Rendering, Time.FrameCount) ?? 0;

    /// <summary>Draws the screen's picture as things are now: its cameras by depth, then the UI over them.</summary>
    public void DrawScreen()
    {
        if (Renderer is { } renderer) Rendering.DrawCallsLastFrame += renderer.DrawScreen(Rendering, Screen.Width, Screen.Height, Time.FrameCount);
        UiPainter?.Paint(Ui.BuildDrawList(), Screen.Width, Screen.Height, Time.FrameCount);
    }

    /// <summary>Saves the finished picture to the screenshots asked for since the last save; false when one could not be written.</summary>
    public bool SaveScreenshots()
    {
        var requests = Rendering.ScreenshotRequests;
        if (requests.Count == 0) return true;
        var saved = Renderer?.SaveScreenshots(requests) ?? false;
        requests.Clear();
        return saved;
    }

    /// <summary>Tells every live component that the app lost (true) or regained (false) the foreground.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.Broadcast(Scenes.AllRoots(), c => c.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Asks the host to close the app at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Closes the world: quit calls to every live component, then every node is destroyed and the audio device released.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        Lifecycle.Broadcast(Scenes.AllRoots(), c => c.OnApplicationQuit(), "OnApplicationQuit");
        foreach (var root in Scenes.AllRoots().ToArray()) Lifecycle.DestroyNodeNow(root);
        Lifecycle.FlushDestroys();
        Audio.Dispose();
        IsShutDown = true;
    }
}
