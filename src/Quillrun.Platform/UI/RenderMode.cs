namespace Quillrun.Platform.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// Belonging to a camera at <see cref="Canvas.PlaneDistance"/>: laid out and hit in screen
    /// pixels like an overlay, drawn over the 3D picture but below every overlay canvas.
    /// </summary>
    ScreenSpaceCamera,
}
