using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>
/// The page that shows a shipped document (terms, privacy): a tall card with its title, the text in
/// a scroll view that follows a drag or the wheel, and a close button at the card's top right.
/// </summary>
internal static class PanelDocumentTemplate
{
    public const float TextWidth = 800f;

    public static Node Build(Engine engine)
    {
        var root = PanelRoot(engine, "PanelDocument", Dim);
        var window = CardWindow(engine, "window", root.Transform, new Vector2(940f, 1500f), new Vector2(0f, 40f), "terms", "Terms of Service", Blue);
        var w = window.Transform;
        RoundButton(engine, "btnClose", w, 110f, new Vector2(-30f, -30f), new Vector2(1f, 1f), Pink, GameIcons.Close);

        var view = Box(engine, "view", w, new Vector2(TextWidth + 40f, 1240f), new Vector2(0f, -40f));
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask>();
        var content = engine.CreateUiNode("content", view.Transform);
        var rect = (RectTransform)content.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(TextWidth, 1240f);
        var body = Fill(engine, "Text", content.Transform);
        var text = Label(body, "", 36f, Ink, FontStyle.Normal, TextAnchor.UpperLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.RichText = false;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = rect;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;

        ShowEffect(root, "window");
        return root;
    }
}
