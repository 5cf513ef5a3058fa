namespace Quillrun.Platform.Scene;

/// <summary>The drawing surface: size in pixels, as the host reports it.</summary>
public sealed class Screen
{
    internal Screen(int width, int height) { Width = width; Height = height; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Fires after the size changed, with the new width and height in pixels.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Sets the size; the host calls it when the window changes, tests to pick a screen.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
