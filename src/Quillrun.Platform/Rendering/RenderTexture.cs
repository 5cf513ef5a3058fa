using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// A picture a <see cref="Camera"/> draws into instead of the screen (its
/// <see cref="Camera.TargetTexture"/>). The window makes the GPU side when it first draws into it.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width} × {height}.");
        Width = width;
        Height = height;
    }

    public string Name { get; set; } = "";

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The drawing backend's side of this texture; null until a window drew into it. Only a backend sets it.</summary>
    public IRenderTarget? Target { get; set; }

    /// <summary>A copy of the last picture drawn into this texture (rows from the top), or null with a log line when nothing drew it.</summary>
    public Texture2D? ReadPixels()
    {
        if (Target is null)
        {
            Log.Warning($"Render texture '{Name}' ({Width} × {Height}) has no picture: no window has drawn into it.");
            return null;
        }
        return Target.ReadPixels();
    }

    /// <summary>Frees the GPU side; the next draw into this texture makes it again.</summary>
    public void Release()
    {
        Target?.Release();
        Target = null;
    }
}
