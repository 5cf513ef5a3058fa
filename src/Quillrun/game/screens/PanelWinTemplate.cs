using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>The win card: three star slots whose gold stars light up, a "New best!" badge, the coin reward, and the double, next and replay buttons.</summary>
internal static class PanelWinTemplate
{
    private static readonly Vector2[] StarPlaces = [new(-230f, 380f), new(0f, 430f), new(230f, 380f)];
    private static readonly float[] StarSizes = [200f, 250f, 200f];

    public static Node Build(Engine engine)
    {
        var root = PanelRoot(engine, "PanelWin", Dim);
        var t = root.Transform;
        CardWindow(engine, "window", t, new Vector2(860f, 1040f), new Vector2(0f, 70f), "levelcomplete", "Level Complete!", Green);

        var slots = Box(engine, "starSlots", t, new Vector2(800f, 300f));
        var stars = Box(engine, "stars", t, new Vector2(800f, 300f));
        for (var i = 0; i < 3; i++)
        {
            Icon(engine, "slot" + i, slots.Transform, GameIcons.StarShape, StarSizes[i], StarPlaces[i], Track);
            var star = Icon(engine, "star" + i, stars.Transform, GameIcons.Star, StarSizes[i], StarPlaces[i]);
            star.Node.SetActive(false);
            var pop = star.Node.AddComponent<UiAnimator>();
            pop.AddState(new UiClip("Light").Scale("", new UiKey(0f, 0.2f), new UiKey(0.35f, 1f, UiEase.OutBack)));
            pop.DefaultState = "Light";
        }

        var prize = Box(engine, "prize", t, new Vector2(420f, 130f), new Vector2(0f, 170f));
        Rounded(prize, Track, 65f);
        Icon(engine, "coin", prize.Transform, GameIcons.Coin, 110f, new Vector2(-130f, 0f));
        var amount = Box(engine, "Text", prize.Transform, new Vector2(260f, 120f), new Vector2(50f, 0f));
        Label(amount, "+200", 72f, Ink);

        var newBest = Box(engine, "newBest", t, new Vector2(380f, 80f), new Vector2(200f, 250f));
        Rounded(newBest, Pink, 40f);
        LocalLabel(Fill(engine, "Text", newBest.Transform), "newbest", "New best!", 44f, Color.White);
        newBest.Transform.LocalRotation = Angles.Euler(new Vector3(0f, 0f, -8f));
        newBest.SetActive(false);

        // The buttons keep to the card's upper part: the lower part is where the in-game end button
        // that opens this card stands, so a second tap on it lands on the card and not on a button.
        PillButton(engine, "btnNext", t, new Vector2(600f, 150f), new Vector2(0f, 10f), new Vector2(0.5f), Green, GameIcons.Play, "next", "Next", 60f);
        PillButton(engine, "btnDouble", t, new Vector2(600f, 130f), new Vector2(0f, -150f), new Vector2(0.5f), Pink, GameIcons.Film, "double", "Double Reward", 46f);
        PillButton(engine, "btnReset", t, new Vector2(420f, 100f), new Vector2(0f, -280f), new Vector2(0.5f), Blue, GameIcons.Restart, "replay", "Replay", 42f);

        ShowEffect(root, "window", "starSlots", "prize", "btnDouble", "btnNext", "btnReset");
        return root;
    }
}
