using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>The loading overlay: a veil over the whole canvas with a dark rounded tile in which a ring of dots lights up in turn.</summary>
internal static class LoadingPanelTemplate
{
    private const int Dots = 8;
    private const float Cycle = 0.8f;

    public static Node Build(Engine engine)
    {
        var root = engine.CreateTemplate("CW_LoadingPanel", rect: true);
        ((RectTransform)root.Transform).FillParent();
        root.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);

        var tile = FrameworkLook.Box(engine, "Tile", root.Transform, new Vector2(220f, 220f));
        FrameworkLook.Rounded(tile, FrameworkLook.Bubble, 36f);

        var ring = FrameworkLook.Box(engine, "Loading", tile.Transform, new Vector2(120f, 120f));
        var dot = SpriteShapes.Circle(24);
        var spin = new UiClip("Loading", loop: true);
        for (var i = 0; i < Dots; i++)
        {
            // Clockwise from the top, so the lit dot runs round like a hand.
            var angle = MathF.PI / 2f - i * 2f * MathF.PI / Dots;
            var node = FrameworkLook.Box(engine, $"Dot{i}", ring.Transform, new Vector2(22f, 22f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 46f);
            var image = node.AddComponent<Image>();
            image.Sprite = dot;
            image.RaycastTarget = false;
            spin.Alpha(node.Name, Keys(i));
        }
        var animator = ring.AddComponent<UiAnimator>();
        animator.AddState(spin);
        animator.DefaultState = "Loading";
        animator.UseUnscaledTime = true;

        root.AddComponent<CWLoadingPanel>().loadingTra = ring.Transform;
        return root;
    }

    /// <summary>Dot <paramref name="index"/> is brightest at its turn and fades over the next part of the cycle.</summary>
    private static UiKey[] Keys(int index)
    {
        var keys = new UiKey[Dots + 1];
        for (var k = 0; k <= Dots; k++)
        {
            var since = ((k - index) % Dots + Dots) % Dots;
            keys[k] = new UiKey(k * Cycle / Dots, 1f - 0.75f * since / (Dots - 1));
        }
        return keys;
    }
}
