using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>The main menu over the live board: coins top left, the title, stars and settings top right, the key legend, a big start button and the links to the terms and the privacy policy below it.</summary>
internal static class PanelMainTemplate
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static Node Build(Engine engine)
    {
        var root = PanelRoot(engine, "PanelMain", LightDim);
        var t = root.Transform;

        Counter(engine, "frameMoney", t, new Vector2(150f, -100f), TopLeft, GameIcons.Coin, "0", 240f);
        Counter(engine, "frameStars", t, new Vector2(-262f, -100f), TopRight, GameIcons.Star, "0", 180f, 84f);
        RoundButton(engine, "btnSet", t, 130f, new Vector2(-100f, -100f), TopRight, Purple, GameIcons.Gear);

        // The title sits small between the coins and the settings, above every board's walls (the
        // level lab measures it), so the board behind the menu stays in sight.
        var titleArt = Box(engine, "titleArt", t, new Vector2(900f, 420f), new Vector2(0f, -100f), new Vector2(0.5f, 1f));
        titleArt.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1f);
        Logo.Build(engine, titleArt.Transform, Vector2.Zero);

        // A glass strip under the legend keeps it readable over whatever part of the board is behind.
        Rounded(Box(engine, "keyLegendBack", t, new Vector2(900f, 96f), new Vector2(0f, -250f)), Glass, 36f);
        KeyLegend(engine, t, new Vector2(0f, -250f), new Vector2(0.5f), Color.White);
        PillButton(engine, "btnStart", t, new Vector2(640f, 180f), new Vector2(0f, -380f), new Vector2(0.5f), Green, GameIcons.Play, "start", "Tap to Start", 64f);
        // "More" opens the level map.
        RoundButton(engine, "btnMore", t, 120f, new Vector2(110f, BannerRoom + 360f), new Vector2(0f, 0f), Orange, GameIcons.Grid);

        var toggleNode = Box(engine, "Toggle", t, new Vector2(560f, 70f), new Vector2(0f, BannerRoom + 230f), Bottom);
        toggleNode.AddComponent<Image>().Color = Color.Clear;
        var box = Box(engine, "Background", toggleNode.Transform, new Vector2(56f), new Vector2(-240f, 0f));
        var boxImage = Rounded(box, Color.White, 14f);
        var mark = Icon(engine, "Checkmark", box.Transform, GameIcons.Check, 44f, default, Green);
        var label = Fill(engine, "Label", toggleNode.Transform);
        ((RectTransform)label.Transform).OffsetMin = new Vector2(60f, 0f);
        LocalLabel(label, "agree", "I accept the terms", 36f, Color.White);
        var toggle = toggleNode.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(true);
        // Ticking it would gate nothing, so it is not shown; the documents stay one tap away below.
        toggleNode.SetActive(false);

        Link(engine, "btnProtocol", t, new Vector2(-190f, BannerRoom + 230f), "terms", "Terms of Service");
        Link(engine, "btnPrivacy", t, new Vector2(190f, BannerRoom + 230f), "privacy", "Privacy Policy");

        ShowEffect(root, "btnStart", "titleArt/logo");
        return root;
    }

    private static void Link(Engine engine, string name, Transform parent, Vector2 position, string key, string fallback)
    {
        var node = Box(engine, name, parent, new Vector2(340f, 70f), position, Bottom);
        node.AddComponent<Image>().Color = Color.Clear;
        var caption = Fill(engine, "Text", node.Transform);
        LocalLabel(caption, key, fallback, 34f, new Color(1f, 1f, 1f, 0.85f));
        Pressable(node);
    }
}
