namespace Quillrun.Platform.Scene;

/// <summary>A window's top-left corner and size on the desktop, in pixels.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height);
