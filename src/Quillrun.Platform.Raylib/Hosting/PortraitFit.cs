namespace Quillrun.Platform.Raylib.Hosting;

/// <summary>
/// Where the game stands in the window. The game is laid out for a 9 : 16 portrait screen; a window
/// wider than that shows it centred at the window's full height, the largest portrait that fits,
/// with the background colour filling the sides. A window as narrow as that or narrower is the
/// game's screen whole, and so is any window for a scene that asks for the whole window
/// (<see cref="Scene.Screen.WholeWindow"/>). Pixels, x from the window's left edge.
/// </summary>
internal readonly record struct PortraitFit(int X, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>True when the game fills the whole window (no side margins).</summary>
    public bool Whole => X == 0;

    public static PortraitFit Of(int windowWidth, int windowHeight, bool whole = false)
    {
        var width = Math.Max(1, windowWidth);
        var height = Math.Max(1, windowHeight);
        if (whole || (long)width * AspectHeight <= (long)height * AspectWidth) return new PortraitFit(0, width, height);
        var portrait = Math.Max(1, (int)MathF.Round(height * (float)AspectWidth / AspectHeight));
        return new PortraitFit((width - portrait) / 2, portrait, height);
    }
}
