using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>
/// The HUD over the live board: a top bar (home, ball total, level or star bar, cup count,
/// restart), the pause button under restart, and a row of buttons at the bottom. The middle is left clear and takes no pointer, so
/// drags reach the board.
/// </summary>
internal static class PanelGameTemplate
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 FingerTipSize = new(260f, 190f);

    /// <summary>How far below the canvas top the top row's middle lies, in canvas units.</summary>
    private const float TopRow = 80f;

    public static Node Build(Engine engine)
    {
        var root = engine.CreateTemplate("PanelGame", rect: true);
        ((RectTransform)root.Transform).FillParent();
        var t = root.Transform;

        // One row across the top, above the highest board wall at any quarter turn (the level lab
        // measures it): home, ball total, level or star bar, cup count, restart.
        RoundButton(engine, "btnBack", t, 116f, new Vector2(80f, -TopRow), TopLeft, Blue, GameIcons.Home);
        RoundButton(engine, "btnReset", t, 116f, new Vector2(-80f, -TopRow), TopRight, Orange, GameIcons.Restart);
        // Under the restart button, in the corner the board leaves free.
        RoundButton(engine, "btnPause", t, 96f, new Vector2(-80f, -TopRow - 118f), TopRight, Glass, GameIcons.Pause);

        var level = Box(engine, "txtLv", t, new Vector2(380f, 100f), new Vector2(0f, -TopRow), Top);
        Label(level, "", 64f, Color.White).RichText = true;

        StarBar(engine, t);

        Counter(engine, "frameMoney", t, new Vector2(256f, -TopRow), TopLeft, GameIcons.Ball, "0", 196f, 84f);

        var target = Box(engine, "targetImg", t, new Vector2(196f, 84f), new Vector2(-250f, -TopRow), TopRight);
        Rounded(target, Glass, 42f);
        var cur = Box(engine, "txtCur", target.Transform, new Vector2(98f, 84f), new Vector2(-49f, 0f));
        Label(cur, "0", 50f, Gold, FontStyle.Bold, TextAnchor.MiddleRight);
        var goal = Box(engine, "txtTarget", target.Transform, new Vector2(98f, 84f), new Vector2(49f, 0f));
        Label(goal, "/0", 40f, Color.White, FontStyle.Bold, TextAnchor.MiddleLeft);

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
        // In the hint's place between the bottom buttons, below the cup so the pile stays in sight, and
        // below every button the win and fail panels open with.
        PillButton(engine, "btnEndGame", t, new Vector2(272f, 116f), new Vector2(0f, BannerRoom + 235f), new Vector2(0.5f, 0f), Green, GameIcons.Check, "endlevel", "Finish", 40f);
        return root;
    }

    private const float BarWidth = 340f;

    // A rounded track that fills toward three stars, placed where the level label was. Each star
    // mark stands at the fill that earns that star on the win panel.
    private static void StarBar(Engine engine, Transform parent)
    {
        const float inset = 8f;
        var bar = Box(engine, "starBg", parent, new Vector2(BarWidth, 56f), new Vector2(0f, -TopRow), Top);
        Rounded(bar, Glass, 30f);
        var fill = Fill(engine, "stars", bar.Transform, inset);
        var image = fill.AddComponent<Image>();
        image.Sprite = GameIcons.BarFill;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        var track = BarWidth - 2f * inset;
        for (var i = 0; i < PanelWin.StarFills.Length; i++)
            Icon(engine, "star" + (i + 1), bar.Transform, GameIcons.Star, 60f, new Vector2(-track / 2f + track * PanelWin.StarFills[i], 0f));
    }
}
