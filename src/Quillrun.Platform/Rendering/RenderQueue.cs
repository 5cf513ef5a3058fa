using System.Numerics;
using Quillrun.Platform.Core;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// What a renderer draws in a frame, worked out once for every backend: the cameras in rising
/// depth, and for each camera the renderers it sees grouped into instanced batches by
/// <see cref="BatchKey"/>. Draw calls therefore grow with meshes and looks, not with renderers.
/// Batches unused for a while are recycled, so a steady scene collects without allocating.
/// </summary>
public sealed class RenderQueue
{
    private const int IdleFramesBeforeRecycle = 120;

    /// <summary>Spheres narrower than this on screen, in pixels, are drawn with the coarse sphere.</summary>
    public const float CoarseSphereBelowPixels = 24f;

    private readonly Dictionary<BatchKey, InstanceBatch> _batchByKey = new();
    private readonly List<InstanceBatch> _batches = new();
    private readonly Stack<InstanceBatch> _spareBatches = new();
    private readonly List<Camera> _cameraOrder = new();

    /// <summary>The enabled cameras by rising depth; equal depths keep the order they were enabled in.</summary>
    public IReadOnlyList<Camera> SortCameras(RenderWorld world)
    {
        var cameras = world.Cameras;
        _cameraOrder.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var at = _cameraOrder.Count;
            while (at > 0 && _cameraOrder[at - 1].Depth > camera.Depth) at--;
            _cameraOrder.Insert(at, camera);
        }
        return _cameraOrder;
    }

    /// <summary>
    /// The batches of what <paramref name="camera"/> sees in a picture <paramref name="height"/>
    /// pixels high; skip the empty ones (kept for reuse). Valid until the next call.
    /// </summary>
    public IReadOnlyList<InstanceBatch> Collect(RenderWorld world, Camera camera, int height)
    {
        for (var i = 0; i < _batches.Count; i++) _batches[i].Clear();
        var renderers = world.Renderers;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        // Pixels that one world unit covers at one unit in front of the camera.
        var pixelsPerUnit = height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Angles.Deg2Rad));
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!camera.DrawsLayer(renderer.Node.Layer)) continue;
            var matrix = renderer.Transform.LocalToWorldMatrix;
            var coarse = renderer.Mesh == PrimitiveMesh.Sphere && IsSmallOnScreen(matrix, eye, forward, pixelsPerUnit);
            var key = BatchKey.Of(renderer.Mesh, coarse, renderer.DrawnMaterial);
            if (!_batchByKey.TryGetValue(key, out var batch)) batch = NewBatch(key);
            batch.Add(Matrix4x4.Transpose(matrix));
            batch.UsedThisFrame = true;
        }
        return _batches;
    }

    /// <summary>Call once per drawn frame, after the last camera: batches no camera used for a while go back to the spares.</summary>
    public void EndFrame()
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (batch.UsedThisFrame) { batch.UsedThisFrame = false; batch.IdleFrames = 0; continue; }
            if (++batch.IdleFrames < IdleFramesBeforeRecycle) continue;
            _batchByKey.Remove(batch.Key);
            _batches[i] = _batches[^1];
            _batches.RemoveAt(_batches.Count - 1);
            batch.Clear();
            _spareBatches.Push(batch);
        }
    }

    /// <summary>Whether a unit sphere drawn with <paramref name="world"/> is under <see cref="CoarseSphereBelowPixels"/> across on screen.</summary>
    private static bool IsSmallOnScreen(in Matrix4x4 world, Vector3 eye, Vector3 forward, float pixelsPerUnit)
    {
        var depth = Vector3.Dot(world.Translation - eye, forward);
        if (depth <= 0f) return false;
        var diameter = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length());
        return diameter * pixelsPerUnit / depth < CoarseSphereBelowPixels;
    }

    private InstanceBatch NewBatch(BatchKey key)
    {
        var batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new InstanceBatch();
        batch.Key = key;
        batch.IdleFrames = 0;
        _batchByKey.Add(key, batch);
        _batches.Add(batch);
        return batch;
    }
}
