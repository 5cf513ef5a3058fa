namespace Quillrun.Platform.Rendering;

/// <summary>
/// The 3D side of a drawing backend. The host sets it as <see cref="Scene.Engine.Renderer"/>
/// and, after each frame ran, has the engine draw through it: render-texture cameras first
/// (<see cref="Scene.Engine.DrawOffscreen"/>), then the screen (<see cref="Scene.Engine.DrawScreen"/>).
/// Cameras go in rising depth and meshes in the batches of a <see cref="RenderQueue"/>, so every
/// implementation issues the same draw calls.
/// </summary>
public interface IRenderer
{
    /// <summary>True when the renderer makes real pictures, so screenshots can be saved from it.</summary>
    bool MakesPictures { get; }

    /// <summary>Draws every camera that aims at a render texture into that texture; returns the draw calls made.</summary>
    int DrawTargets(RenderWorld world, int frame);

    /// <summary>
    /// Draws the cameras without a render texture, each clearing to its background, into the
    /// picture being made (<paramref name="width"/> × <paramref name="height"/> pixels; black when
    /// no camera draws); returns the draw calls made.
    /// </summary>
    int DrawScreen(RenderWorld world, int width, int height, int frame);

    /// <summary>Saves the finished picture (3D and UI) as a PNG at each path; false when one could not be written.</summary>
    bool SaveScreenshots(IReadOnlyList<string> paths);
}
