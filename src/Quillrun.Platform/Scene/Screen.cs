namespace Quillrun.Platform.Scene;

/// <summary>
/// The drawing surface: size in pixels, focus, and the window's place and full-screen state, as the
/// host reports them. The game asks for a full-screen switch or a window place through requests that
/// the window host carries out at the start of the next frame; headless there is no window and the
/// requests stay pending.
/// </summary>
public sealed class Screen
{
    internal Screen(int width, int height) { Width = width; Height = height; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// Asked by a scene laid out for any shape of window (a tool such as the board editor): a window
    /// host then gives it the whole window instead of the centred 9:16 portrait the game's scenes stand
    /// in. Every scene load clears it, so a scene that does not ask keeps the portrait.
    /// </summary>
    public bool WholeWindow { get; set; }

    /// <summary>True while the window has the keyboard focus (always headless, until a test says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True while the window fills the display.</summary>
    public bool IsFullScreen { get; private set; }

    /// <summary>True once a window host reports its window; false headless.</summary>
    public bool HasWindow { get; private set; }

    /// <summary>The window's top-left corner on the desktop, in pixels; (0, 0) headless.</summary>
    public (int X, int Y) WindowPosition { get; private set; }

    /// <summary>A full-screen switch asked for and not yet carried out, or null.</summary>
    public bool? FullScreenRequest { get; private set; }

    /// <summary>A window place and size asked for and not yet carried out, or null.</summary>
    public WindowBounds? BoundsRequest { get; private set; }

    /// <summary>The full-screen state once pending requests are carried out: what a toggle should flip.</summary>
    public bool WantsFullScreen => FullScreenRequest ?? IsFullScreen;

    /// <summary>Fires after the size changed, with the new width and height in pixels.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Fires when the window gains (true) or loses (false) the keyboard focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Sets the size; the host calls it when the window changes, tests to pick a screen.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }

    /// <summary>Reports the keyboard focus; the host calls it every frame, tests to play a switch to another window.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>
    /// The window's size in pixels. It can be larger than the screen: a window wider than the game's
    /// portrait shows the screen centred in it. The screen's size until a host reports the window's.
    /// </summary>
    public (int Width, int Height) WindowSize => _windowWidth > 0 && _windowHeight > 0 ? (_windowWidth, _windowHeight) : (Width, Height);

    private int _windowWidth;
    private int _windowHeight;

    /// <summary>
    /// Reports where the window is, whether it fills the display and (when the host knows it) its size
    /// in pixels (the host, every frame; a size of 0 means the window is the screen).
    /// </summary>
    public void SetWindowState(int x, int y, bool fullScreen, int width = 0, int height = 0)
    {
        HasWindow = true;
        WindowPosition = (x, y);
        IsFullScreen = fullScreen;
        _windowWidth = width;
        _windowHeight = height;
    }

    /// <summary>Asks the host to switch full screen on or off.</summary>
    public void RequestFullScreen(bool on) => FullScreenRequest = on;

    /// <summary>Asks the host to put the window at <paramref name="bounds"/> (desktop pixels); ignored while full screen.</summary>
    public void RequestBounds(WindowBounds bounds) => BoundsRequest = bounds;

    /// <summary>Hands the pending requests to the host and forgets them.</summary>
    public (bool? FullScreen, WindowBounds? Bounds) TakeRequests()
    {
        var taken = (FullScreenRequest, BoundsRequest);
        FullScreenRequest = null;
        BoundsRequest = null;
        return taken;
    }
}
