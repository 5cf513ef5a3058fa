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
/// texture first, into their framebuffers), each clearing to its background, drawing the
/// <see cref="RenderQueue"/>'s batches with the lit shader in one instanced call each, then its
/// world labels. The per-frame path allocates nothing once the batches and caches have grown to the scene.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    // A soft key light from the upper left, in front of the scene, for worlds without a light.
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f));
    private static readonly Vector3 DefaultLightColor = new(0.95f, 0.93f, 0.88f);

    private readonly LitShader _shader;
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures = new();
    private readonly LabelPainter _labels = new();
    private readonly RenderQueue _queue = new();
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

    public bool MakesPictures => true;

    /// <summary>Makes the renderer for the open window; null with a log line when the GPU cannot run its shader.</summary>
    public static RaylibRenderer? Create()
    {
        var shader = LitShader.Load();
        return shader is null ? null : new RaylibRenderer(shader);
    }

    /// <summary>Draws every render-texture camera into its framebuffer; call outside any texture mode of the caller's (raylib's texture modes do not nest).</summary>
    public int DrawTargets(RenderWorld world, int frame)
    {
        _drawCalls = 0;
        var cameras = _queue.SortCameras(world);
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not { } texture) continue;
            var target = TargetOf(texture);
            BeginTextureMode(target.Gpu);
            DrawCamera(world, camera, texture.Width, texture.Height, frame);
            EndTextureMode();
        }
        return _drawCalls;
    }

    /// <summary>Draws the screen's cameras into what is being drawn to now (the window or the caller's texture); call after <see cref="DrawTargets"/>.</summary>
    public int DrawScreen(RenderWorld world, int width, int height, int frame)
    {
        _drawCalls = 0;
        var cameras = _queue.SortCameras(world);
        var screenDrawn = false;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not null) continue;
            DrawCamera(world, camera, width, height, frame);
            screenDrawn = true;
        }
        if (!screenDrawn) ClearBackground(Raylib_cs.Color.Black);

        _queue.EndFrame();
        _textures.Sweep(frame);
        return _drawCalls;
    }

    /// <summary>Saves the finished picture (3D and UI) to the PNG files asked for; false when one could not be written.</summary>
    public bool SaveScreenshots(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0) return true;
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var ok = true;
        foreach (var path in paths)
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

        var batches = _queue.Collect(world, camera, height);
        DrawBatches(batches, opaque: true, frame);
        DrawBatches(batches, opaque: false, frame);
        EndMode3D();

        if (_labels.Draw(world.Labels, camera, projection * view, width, height) > 0) _drawCalls++;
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

    private unsafe void DrawBatches(IReadOnlyList<InstanceBatch> batches, bool opaque, int frame)
    {
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count == 0 || batch.Key.IsOpaque != opaque) continue;
            var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
            map->Color = ColorConversion.FromRgba(batch.Key.Rgba);
            map->Texture = batch.Key.Texture is { } texture ? _textures.Get(texture, frame) : _white;
            _shader.SetSmoothness(batch.Key.Smoothness);
            fixed (Matrix4x4* transforms = batch.Transforms)
                DrawMeshInstanced(_meshes[batch.Key.Mesh, batch.Key.Coarse], _material, transforms, batch.Count);
            _drawCalls++;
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
