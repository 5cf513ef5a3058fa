namespace Quillrun.Platform.UI;

/// <summary>How a canvas scaler picks the canvas's scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed factor: <see cref="CanvasScaler.ScaleFactor"/> pixels per canvas unit.</summary>
    ConstantPixelSize,

    /// <summary>The layout keeps its proportions against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}
