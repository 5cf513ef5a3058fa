using Quillrun.Platform.Core;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// A renderer without a window: it draws nothing and keeps what the window's renderer would have
/// drawn in the last frame, from the same <see cref="RenderQueue"/> and <see cref="LabelPlacement"/>:
/// every instanced batch, every world label, and the draw calls they cost. Tests set it as
/// <see cref="Scene.Engine.Renderer"/> to check what is drawn.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly RenderQueue _queue = new();
    private readonly List<RecordedBatch> _batches = new();
    private readonly List<RecordedLabel> _labels = new();
    private int _frame = -1;

    /// <summary>It makes no pictures, so screenshots are refused.</summary>
    public bool MakesPictures => false;

    /// <summary>The instanced draw calls of the last frame drawn, cameras by depth, opaque batches of a camera before see-through ones.</summary>
    public IReadOnlyList<RecordedBatch> Batches => _batches;

    /// <summary>The world labels the cameras showed in the last frame drawn.</summary>
    public IReadOnlyList<RecordedLabel> Labels => _labels;

    /// <summary>Draw calls of the last frame drawn: one per batch, plus one per camera that showed labels.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Screen pictures drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    public int DrawTargets(RenderWorld world, int frame)
    {
        Begin(frame, force: true);
        var calls = 0;
        var cameras = _queue.SortCameras(world);
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is { } texture) calls += Record(world, cameras[i], texture.Width, texture.Height);
        DrawCalls += calls;
        return calls;
    }

    public int DrawScreen(RenderWorld world, int width, int height, int frame)
    {
        Begin(frame, force: false);
        var calls = 0;
        var cameras = _queue.SortCameras(world);
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is null) calls += Record(world, cameras[i], width, height);
        _queue.EndFrame();
        DrawCalls += calls;
        FramesDrawn++;
        return calls;
    }

    public bool SaveScreenshots(IReadOnlyList<string> paths)
    {
        Log.Warning($"Screenshot '{paths[0]}' not taken: the recording renderer makes no pictures.");
        return false;
    }

    /// <summary>A frame's records start with its first drawing call; drawing the same frame again (a last picture) starts afresh too.</summary>
    private void Begin(int frame, bool force)
    {
        if (!force && frame == _frame) return;
        _frame = frame;
        _batches.Clear();
        _labels.Clear();
        DrawCalls = 0;
    }

    private int Record(RenderWorld world, Camera camera, int width, int height)
    {
        var batches = _queue.Collect(world, camera, height);
        var calls = RecordBatches(camera, batches, opaque: true) + RecordBatches(camera, batches, opaque: false);
        var viewProjection = ClipSpace.Projection(camera, width, height) * ClipSpace.View(camera);
        var labels = world.Labels;
        var shown = 0;
        for (var i = 0; i < labels.Count; i++)
        {
            if (!LabelPlacement.TryPlace(labels[i], camera, viewProjection, width, height, out var anchor, out var lineHeight)) continue;
            _labels.Add(new RecordedLabel(camera, labels[i].Text, anchor, lineHeight));
            shown++;
        }
        // The window's renderer sends all of a camera's label text in one batch.
        return shown > 0 ? calls + 1 : calls;
    }

    private int RecordBatches(Camera camera, IReadOnlyList<InstanceBatch> batches, bool opaque)
    {
        var calls = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count == 0 || batch.Key.IsOpaque != opaque) continue;
            _batches.Add(new RecordedBatch(camera, batch.Key.Mesh, batch.Key.Coarse, Color.FromRgba(batch.Key.Rgba), batch.Key.Texture, batch.Count));
            calls++;
        }
        return calls;
    }
}
