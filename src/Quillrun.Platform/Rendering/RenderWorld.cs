using Quillrun.Platform.Core;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// What there is to draw: the live cameras, mesh renderers, world labels and lights. Components
/// join when they are enabled and leave when disabled or asked to go, so the drawing backend
/// walks these lists each frame without searching the scene or allocating.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<TextLabel3D> _labels = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<string> _screenshotRequests = new();

    private readonly Engine _engine;

    internal RenderWorld(Engine engine) => _engine = engine;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled mesh renderers on active nodes, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Enabled world labels on active nodes, in no particular order.</summary>
    public IReadOnlyList<TextLabel3D> Labels => _labels;

    /// <summary>Enabled directional lights, in the order they were enabled.</summary>
    public IReadOnlyList<DirectionalLight> Lights => _lights;

    /// <summary>The first enabled camera marked <see cref="Camera.IsMain"/>, else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++) if (_cameras[i].IsMain) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The light that lights the scene: the first enabled one, or null for the renderer's default key light.</summary>
    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Light that reaches every surface from all around, whatever the directional light does.</summary>
    public Color AmbientColor { get; set; } = new(0.36f, 0.38f, 0.44f);

    /// <summary>
    /// Draw calls of the last drawn frame: one instanced call per (mesh, look) per camera, plus
    /// one per camera that drew world labels (their text goes out in one batch); 0 with no renderer.
    /// </summary>
    public int DrawCallsLastFrame { get; internal set; }

    /// <summary>Drawn by renderers that have no material.</summary>
    internal Material DefaultMaterial { get; } = new("Default") { Color = new Color(0.8f, 0.8f, 0.8f) };

    /// <summary>Paths of PNG files that the next drawn frame is saved to; emptied when it is saved.</summary>
    internal List<string> ScreenshotRequests => _screenshotRequests;

    /// <summary>
    /// Saves the next drawn frame, 3D world and UI, as a PNG at <paramref name="path"/>. False
    /// with a log line when nothing makes pictures (headless, or a recording renderer) or the path is empty.
    /// </summary>
    public bool RequestScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("A screenshot needs a file path.");
            return false;
        }
        if (_engine.Renderer is not { MakesPictures: true })
        {
            Log.Warning($"Screenshot '{path}' not taken: nothing is drawn without a window.");
            return false;
        }
        _screenshotRequests.Add(path);
        return true;
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(DirectionalLight light)
    {
        if (!_lights.Contains(light)) _lights.Add(light);
    }

    internal void Remove(DirectionalLight light) => _lights.Remove(light);

    /// <summary>
    /// Makes room for <paramref name="more"/> renderers beyond those enabled now, so a scene that
    /// knows it will show them later (hidden nodes it keeps ready) shows them without allocating.
    /// </summary>
    public void MakeRoomForRenderers(int more) => _renderers.EnsureCapacity(_renderers.Count + Math.Max(0, more));

    internal void Add(MeshRenderer renderer) => SwapRemoveList.Add(_renderers, renderer);
    internal void Remove(MeshRenderer renderer) => SwapRemoveList.Remove(_renderers, renderer);
    internal void Add(TextLabel3D label) => SwapRemoveList.Add(_labels, label);
    internal void Remove(TextLabel3D label) => SwapRemoveList.Remove(_labels, label);
}
