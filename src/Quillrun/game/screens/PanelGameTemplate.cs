using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>
/// The HUD over the live board: a top bar (home, level or star bar, restart and pause, ball total
/// and cup count) and a row of buttons at the bottom. The middle is left clear and takes no pointer, so
/// drags reach the board.
/// </summary>
internal static class PanelGameTemplate
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 FingerTipSize = new(260f, 190f);

    public static Node Build(Engine engine)
    {
        var root = engine.CreateTemplate("PanelGame", rect: true);
        ((RectTransform)root.Transform).FillParent();
        var t = root.Transform;

        RoundButton(engine, "btnBack", t, 130f, new Vector2(100f, -110f), TopLeft, Blue, GameIcons.Home);
        RoundButton(engine, "btnReset", t, 130f, new Vector2(-100f, -110f), TopRight, Orange, GameIcons.Restart);
        // Under the restart button, in the corner the board leaves free.
        RoundButton(engine, "btnPause", t, 100f, new Vector2(-100f, -250f), TopRight, Glass, GameIcons.Pause);

        var level = Box(engine, "txtLv", t, new Vector2(560f, 110f), new Vector2(0f, -110f), Top);
        Label(level, "", 72f, Color.White).RichText = true;

        StarBar(engine, t);

        var target = Box(engine, "targetImg", t, new Vector2(380f, 110f), new Vector2(0f, -250f), Top);
        Rounded(target, Glass, 55f);
        Icon(engine, "cup", target.Transform, GameIcons.Ball, 70f, new Vector2(-140f, 0f));
        var cur = Box(engine, "txtCur", target.Transform, new Vector2(140f, 100f), new Vector2(-45f, 0f));
        Label(cur, "0", 64f, Gold, FontStyle.Bold, TextAnchor.MiddleRight);
        var goal = Box(engine, "txtTarget", target.Transform, new Vector2(150f, 100f), new Vector2(110f, 0f));
        Label(goal, "/0", 52f, Color.White, FontStyle.Bold, TextAnchor.MiddleLeft);

        Counter(engine, "frameMoney", t, new Vector2(160f, -250f), TopLeft, GameIcons.Ball, "0", 230f);

        // Between the two bottom buttons and below the cup, so it never hides the cup, the exit or the start button's place.
        var finger = Box(engine, "btnFingerTip", t, FingerTipSize, new Vector2(0f, BannerRoom + 235f), new Vector2(0.5f, 0f));
        Rounded(finger, Glass, 40f, raycast: true);
        var spin = Icon(engine, "icon", finger.Transform, GameIcons.Turn, 84f, new Vector2(0f, 44f));
        var hint = Box(engine, "Text", finger.Transform, new Vector2(FingerTipSize.X - 24f, 84f), new Vector2(0f, -46f));
        var caption = LocalLabel(hint, "dragtip", "Drag to turn the maze", 30f, Color.White);
        caption.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var turn = spin.Node.AddComponent<UiAnimator>();
        turn.AddState(new UiClip("Breathe", loop: true)
            .Scale("", new UiKey(0f, 1f), new UiKey(0.6f, 1.12f, UiEase.OutQuad), new UiKey(1.2f, 1f, UiEase.InQuad)));
        turn.DefaultState = "Breathe";

        PillButton(engine, "btnAddBall", t, new Vector2(360f, 140f), new Vector2(220f, BannerRoom + 200f), Vector2.Zero, Pink, GameIcons.Film, "addballs", "+3 Balls", 44f);
        PillButton(engine, "btnStore", t, new Vector2(360f, 140f), new Vector2(-220f, BannerRoom + 200f), new Vector2(1f, 0f), Purple, GameIcons.Bag, "skinstore", "Skins", 46f);
        PillButton(engine, "btnEndGame", t, new Vector2(420f, 150f), new Vector2(0f, BannerRoom + 380f), new Vector2(0.5f, 0f), Green, GameIcons.Check, "endlevel", "Finish", 54f);
        return root;
    }

    // A rounded track that fills toward three stars, placed where the level label was. Each star
    // mark stands at the fill that earns that star on the win panel.
    private static void StarBar(Engine engine, Transform parent)
    {
        const float width = 560f, inset = 8f;
        var bar = Box(engine, "starBg", parent, new Vector2(width, 60f), new Vector2(0f, -110f), Top);
        Rounded(bar, Glass, 30f);
        var fill = Fill(engine, "stars", bar.Transform, inset);
        var image = fill.AddComponent<Image>();
        image.Sprite = GameIcons.BarFill;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        var track = width - 2f * inset;
        for (var i = 0; i < PanelWin.StarFills.Length; i++)
            Icon(engine, "star" + (i + 1), bar.Transform, GameIcons.Star, 84f, new Vector2(-track / 2f + track * PanelWin.StarFills[i], 0f));
    }
}
