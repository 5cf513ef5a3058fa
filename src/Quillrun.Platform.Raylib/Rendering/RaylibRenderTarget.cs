using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using static Raylib_cs.Raylib;
using RenderTexture = Quillrun.Platform.Rendering.RenderTexture;
using Texture2D = Quillrun.Platform.Rendering.Texture2D;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>The GPU framebuffer behind one <see cref="RenderTexture"/>; cameras aimed at the texture draw into it.</summary>
internal sealed class RaylibRenderTarget : IRenderTarget
{
    private readonly RenderTexture _owner;

    public RaylibRenderTarget(RenderTexture owner)
    {
        _owner = owner;
        Gpu = LoadRenderTexture(owner.Width, owner.Height);
    }

    /// <summary>The framebuffer; its colour texture is what UI drawing shows for the render texture (stored bottom row first, as OpenGL does).</summary>
    public Raylib_cs.RenderTexture2D Gpu { get; }

    public bool IsReleased { get; private set; }

    public bool IsValid => !IsReleased && Gpu.Id != 0;

    public unsafe Texture2D? ReadPixels()
    {
        if (IsReleased)
        {
            Log.Warning($"Render texture '{_owner.Name}' was released; there is no picture to read.");
            return null;
        }
        var image = LoadImageFromTexture(Gpu.Texture);
        if (image.Data == null)
        {
            Log.Error($"Render texture '{_owner.Name}' could not be read back from the GPU.");
            return null;
        }
        if (image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        // OpenGL keeps the bottom row first; pictures here keep the top row first.
        ImageFlipVertical(ref image);
        var pixels = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        var copy = new Texture2D(image.Width, image.Height, pixels) { Name = _owner.Name };
        UnloadImage(image);
        return copy;
    }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        UnloadRenderTexture(Gpu);
        if (_owner.Target == this) _owner.Target = null;
    }
}
