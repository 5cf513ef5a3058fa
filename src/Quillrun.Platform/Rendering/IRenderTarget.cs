namespace Quillrun.Platform.Rendering;

/// <summary>The drawing backend's GPU picture behind a <see cref="RenderTexture"/>.</summary>
public interface IRenderTarget
{
    /// <summary>The last picture as RGBA rows from the top, or null with a log line when it cannot be read.</summary>
    Texture2D? ReadPixels();

    /// <summary>Frees the GPU side; the texture makes a new one when next drawn into.</summary>
    void Release();
}
