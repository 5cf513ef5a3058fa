using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>
/// The toast: a dark rounded bubble with white text that fades in and drifts up as it fades out.
/// It stands low on the screen, just above the banner's strip, where no panel's card or label is,
/// so a message never hides what the panel under it says.
/// </summary>
internal static class AlertTemplate
{
    private static readonly Vector2 Place = new(0f, 268f);

    public static Node Build(Engine engine)
    {
        var root = engine.CreateTemplate("CW_Alert", rect: true);
        var rect = (RectTransform)root.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(500f, 120f);
        rect.AnchoredPosition = Place;

        var bg = FrameworkLook.Box(engine, "BG", root.Transform, new Vector2(500f, 120f));
        FrameworkLook.Rounded(bg, FrameworkLook.Bubble, 30f).RaycastTarget = false;
        var infoNode = engine.CreateUiNode("Info", bg.Transform);
        ((RectTransform)infoNode.Transform).FillParent(24f);
        var info = FrameworkLook.Label(infoNode, "", 40f, Color.White);

        var animator = root.AddComponent<UiAnimator>();
        animator.AddState(new UiClip("AlertAnimationIn")
            .Alpha("", new UiKey(0f, 0f), new UiKey(0.2f, 1f, UiEase.OutQuad))
            .Scale("", new UiKey(0f, 0.9f), new UiKey(0.2f, 1f, UiEase.OutBack)));
        animator.AddState(new UiClip(Alert.OutState)
            .Alpha("", new UiKey(0f, 1f), new UiKey(0.5f, 0f, UiEase.InQuad))
            .Position("", new UiKey(0f, new Vector3(Place, 0f)), new UiKey(0.5f, new Vector3(Place.X, Place.Y + 90f, 0f), UiEase.OutQuad)));
        animator.DefaultState = "AlertAnimationIn";

        var alert = root.AddComponent<Alert>();
        alert.bg = (RectTransform)bg.Transform;
        alert.info = info;
        return root;
    }
}
