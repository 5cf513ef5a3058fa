using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>The fail card: a dull ball with a red cross badge, the retry button and the second chance for a video.</summary>
internal static class PanelFailTemplate
{
    public static Node Build(Engine engine)
    {
        var root = PanelRoot(engine, "PanelFail", Dim);
        var t = root.Transform;
        // Tall enough to hold the second chance under Try Again: a button below the card reads as the HUD's.
        var window = CardWindow(engine, "window", t, new Vector2(860f, 1000f), new Vector2(0f, -50f), "levelfailed", "Level Failed", Pink);

        var ball = Icon(engine, "ball", window.Transform, GameIcons.Ball, 260f, new Vector2(0f, 200f), Color.FromBytes(190, 196, 214));
        var badge = Box(engine, "badge", ball.Node.Transform, new Vector2(100f), new Vector2(90f, -80f));
        Rounded(badge, Pink, 50f);
        Icon(engine, "cross", badge.Transform, GameIcons.Close, 60f);

        PillButton(engine, "btnRestart", t, new Vector2(600f, 170f), new Vector2(0f, -210f), new Vector2(0.5f), Orange, GameIcons.Restart, "retry", "Try Again", 60f);
        PillButton(engine, "btnMoreBalls", t, new Vector2(480f, 130f), new Vector2(0f, -400f), new Vector2(0.5f), Pink, GameIcons.Film, "secondchance", "+3 balls", 48f);

        ShowEffect(root, "window", "btnRestart", "btnMoreBalls");
        return root;
    }
}
