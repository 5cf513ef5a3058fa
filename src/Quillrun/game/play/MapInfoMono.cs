using Quillrun.Platform.Scene;

/// <summary>Sits on a board's root and holds its size, which sets how far back the camera stands and how low the cup hangs.</summary>
public sealed class MapInfoMono : Component
{
    /// <summary>The board's size in world units: about the reach of its walls from its centre.</summary>
    public float Size;
}
