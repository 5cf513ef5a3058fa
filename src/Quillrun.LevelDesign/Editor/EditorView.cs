using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// Where the editor's camera looks: it starts where the game's camera stands for the board's size (so
/// the board is framed as it will be played), and the maker zooms and pans from there. <see cref="Zoom"/>
/// above 1 brings the board nearer; <see cref="Pan"/> moves the camera in board units.
/// </summary>
internal sealed class EditorView
{
    public const float SmallestZoom = 0.35f;
    public const float LargestZoom = 6f;

    public float Zoom { get; private set; } = 1f;
    public Vector2 Pan { get; set; }

    /// <summary>The camera's place for a board of <paramref name="size"/>.</summary>
    public Vector3 CameraPosition(float size)
    {
        var game = MapHandle.CameraPosition(size);
        return new Vector3(game.X + Pan.X, game.Y + Pan.Y, game.Z / Zoom);
    }

    /// <summary>Zooms by <paramref name="factor"/> keeping the board point <paramref name="under"/> where it is on the screen.</summary>
    public void ZoomAt(float factor, Vector2 under, float size)
    {
        var before = CameraPosition(size);
        var zoom = Math.Clamp(Zoom * factor, SmallestZoom, LargestZoom);
        var kept = (zoom - Zoom) / zoom;
        Zoom = zoom;
        // The point under the pointer stays put when the camera moves toward it by the share the distance shrank.
        Pan += (under - new Vector2(before.X, before.Y)) * kept;
    }

    /// <summary>Back to the game's own view of the board.</summary>
    public void Reset()
    {
        Zoom = 1f;
        Pan = Vector2.Zero;
    }
}
