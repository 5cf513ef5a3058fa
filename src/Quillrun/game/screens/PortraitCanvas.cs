using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// The scene canvas every screen of the game is laid out on: 1080 × 1920 canvas units, scaled to the
/// window by width and height alike. The framework's UI manager finds it by its name, "Canvas".
/// </summary>
public static class PortraitCanvas
{
    public const string Name = "Canvas";
    public static readonly Vector2 Reference = new(1080f, 1920f);

    public static Node Create(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var node = engine.CreateUiNode(Name);
        node.AddComponent<Canvas>();
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Reference;
        scaler.MatchWidthOrHeight = 0.5f;
        return node;
    }
}
