using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Quillrun.Platform.Rendering.Camera;
using Material = Raylib_cs.Material;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="RenderWorld"/> with raylib: cameras in rising depth (those with a target
/// texture first, into their framebuffers), each clearing to its background, drawing every mesh
/// it sees with the lit shader in one instanced call per (mesh, look), then its world labels.
/// The per-frame path allocates nothing once the batches and caches have grown to the scene.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private const int IdleFramesBeforeRecycle = 120;

    /// <summary>Spheres narrower than this on screen, in pixels, are drawn with the coarse sphere.</summary>
    private const float CoarseSphereBelowPixels = 24f;

    // A soft key light from the upper left, in front of the scene, for worlds without a light.
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f));
    private static readonly Vector3 DefaultLightColor = new(0.95f, 0.93f, 0.88f);

    private readonly LitShader _shader;
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures = new();
    private readonly LabelPainter _labels = new();
    private readonly Dictionary<BatchKey, InstanceBatch> _batchByKey = new();
    private readonly List<InstanceBatch> _batches = new();
    private readonly Stack<InstanceBatch> _spareBatches = new();
    private readonly List<Camera> _cameraOrder = new();
    private readonly List<RaylibRenderTarget> _targets = new();
    private readonly Raylib_cs.Texture2D _white;
    private Material _material;
    private int _drawCalls;

    private RaylibRenderer(LitShader shader)
    {
        _shader = shader;
        _meshes = new GpuMeshes();
        _material = LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Makes the renderer for the open window; null with a log line when the GPU cannot run its shader.</summary>
    public static RaylibRenderer? Create()
    {
        var shader = LitShader.Load();
        return shader is null ? null : new RaylibRenderer(shader);
    }

    /// <summary>Draws every camera of <paramref name="engine"/>; call between BeginDrawing and EndDrawing, before the UI.</summary>
    public void DrawWorld(Engine engine)
    {
        DrawTargets(engine);
        DrawScreen(engine);
    }

    /// <summary>
    /// Draws the cameras that aim at render textures, each into its framebuffer; call before
    /// <see cref="DrawScreen"/> and outside any texture mode of the caller's (raylib's texture modes do not nest).
    /// </summary>
    public void DrawTargets(Engine engine)
    {
        var world = engine.Rendering;
        _drawCalls = 0;
        SortCameras(world.CameraList);
        for (var i = 0; i < _cameraOrder.Count; i++)
        {
            var camera = _cameraOrder[i];
            if (camera.TargetTexture is not { } texture) continue;
            var target = TargetOf(texture);
            BeginTextureMode(target.Gpu);
            DrawCamera(world, camera, texture.Width, texture.Height, engine.Time.FrameCount);
            EndTextureMode();
        }
    }

    /// <summary>Draws the screen's cameras at the engine's screen size into what is being drawn to now (the window or the caller's texture).</summary>
    public void DrawScreen(Engine engine)
    {
        var world = engine.Rendering;
        var screenDrawn = false;
        for (var i = 0; i < _cameraOrder.Count; i++)
        {
            var camera = _cameraOrder[i];
            if (camera.TargetTexture is not null) continue;
            DrawCamera(world, camera, engine.Screen.Width, engine.Screen.Height, engine.Time.FrameCount);
            screenDrawn = true;
        }
        if (!screenDrawn) ClearBackground(Raylib_cs.Color.Black);

        RecycleIdleBatches();
        _textures.Sweep(engine.Time.FrameCount);
        world.DrawCallsLastFrame = _drawCalls;
    }

    /// <summary>Saves the finished picture (3D and UI) to the PNG files asked for; false when one could not be written.</summary>
    public bool SaveScreenshots(RenderWorld world)
    {
        var requests = world.ScreenshotRequests;
        if (requests.Count == 0) return true;
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var ok = true;
        foreach (var path in requests)
        {
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                if (ExportImage(image, path)) continue;
                Log.Error($"Screenshot '{path}' could not be written.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Screenshot '{path}' could not be written: {e.Message}");
            }
            ok = false;
        }
        UnloadImage(image);
        requests.Clear();
        return ok;
    }

    private void DrawCamera(RenderWorld world, Camera camera, int width, int height, int frame)
    {
        ClearBackground(ColorConversion.ToRaylib(camera.BackgroundColor));
        var view = ClipSpace.View(camera);
        var projection = ClipSpace.Projection(camera, width, height);

        Begin3D(view, projection);
        var light = world.MainLight;
        var lightDirection = light is null ? DefaultLightDirection : SafeNormalize(light.Direction);
        var lightColor = light is null ? DefaultLightColor : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var ambient = world.AmbientColor;
        _shader.SetScene(lightDirection, lightColor, new Vector3(ambient.R, ambient.G, ambient.B), camera.Transform.Position);

        CollectBatches(world.RendererList, camera, height);
        DrawBatches(opaque: true, frame);
        DrawBatches(opaque: false, frame);
        EndMode3D();

        if (_labels.Draw(world.LabelList, camera, projection * view, width, height) > 0) _drawCalls++;
    }

    /// <summary>Sets raylib's matrices as BeginMode3D does, but with our own left-handed view and projection; EndMode3D undoes it.</summary>
    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
    }

    private void CollectBatches(List<MeshRenderer> renderers, Camera camera, int height)
    {
        for (var i = 0; i < _batches.Count; i++) _batches[i].Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        // Pixels that one world unit covers at one unit in front of the camera.
        var pixelsPerUnit = height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Angles.Deg2Rad));
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!camera.DrawsLayer(renderer.Node.Layer)) continue;
            var world = renderer.Transform.LocalToWorldMatrix;
            var coarse = renderer.Mesh == PrimitiveMesh.Sphere && IsSmallOnScreen(world, eye, forward, pixelsPerUnit);
            var key = BatchKey.Of(renderer.Mesh, coarse, renderer.DrawnMaterial);
            if (!_batchByKey.TryGetValue(key, out var batch)) batch = NewBatch(key);
            batch.Add(Matrix4x4.Transpose(world));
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

    private unsafe void DrawBatches(bool opaque, int frame)
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (batch.Count == 0 || batch.Key.IsOpaque != opaque) continue;
            batch.UsedThisFrame = true;
            var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
            map->Color = batch.Key.Color;
            map->Texture = batch.Key.Texture is { } texture ? _textures.Get(texture, frame) : _white;
            _shader.SetSmoothness(batch.Key.Smoothness);
            fixed (Matrix4x4* transforms = batch.Transforms)
                DrawMeshInstanced(_meshes[batch.Key.Mesh, batch.Key.Coarse], _material, transforms, batch.Count);
            _drawCalls++;
        }
    }

    private void RecycleIdleBatches()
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

    /// <summary>Cameras by rising depth; equal depths keep the order they were enabled in.</summary>
    private void SortCameras(List<Camera> cameras)
    {
        _cameraOrder.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var at = _cameraOrder.Count;
            while (at > 0 && _cameraOrder[at - 1].Depth > camera.Depth) at--;
            _cameraOrder.Insert(at, camera);
        }
    }

    private RaylibRenderTarget TargetOf(RenderTexture texture)
    {
        if (texture.Target is RaylibRenderTarget { IsValid: true } existing) return existing;
        _targets.RemoveAll(static t => t.IsReleased);
        var target = new RaylibRenderTarget(texture);
        texture.Target = target;
        _targets.Add(target);
        return target;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : DefaultLightDirection;

    public unsafe void Dispose()
    {
        foreach (var target in _targets) target.Release();
        _targets.Clear();
        _labels.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        // The material owns the shader; the white texture is raylib's own and must stay.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        UnloadMaterial(_material);
    }
}
