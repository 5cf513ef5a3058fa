using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>The pause card: a big Resume, then Restart and Home side by side, Settings and Levels, and the key legend.</summary>
internal static class PanelPauseTemplate
{
    public static Node Build(Engine engine)
    {
        var root = PanelRoot(engine, "PanelPause", Dim);
        var window = CardWindow(engine, "window", root.Transform, new Vector2(860f, 1080f), new Vector2(0f, 60f), "paused", "Paused", Blue);
        var w = window.Transform;
        var centre = new Vector2(0.5f);

        PillButton(engine, "btnResume", w, new Vector2(600f, 170f), new Vector2(0f, 270f), centre, Green, GameIcons.Play, "resume", "Resume", 60f);
        // Restart shows an interstitial, whose ad card fills the upper third: Restart stands below it.
        PillButton(engine, "btnSet", w, new Vector2(340f, 140f), new Vector2(-185f, 70f), centre, Purple, GameIcons.Gear, "settings", "Settings", 40f);
        PillButton(engine, "btnMap", w, new Vector2(340f, 140f), new Vector2(185f, 70f), centre, Pink, GameIcons.Grid, "levels", "Levels", 44f);
        PillButton(engine, "btnRestart", w, new Vector2(340f, 140f), new Vector2(-185f, -110f), centre, Orange, GameIcons.Restart, "restart", "Restart", 44f);
        PillButton(engine, "btnHome", w, new Vector2(340f, 140f), new Vector2(185f, -110f), centre, Blue, GameIcons.Home, "home", "Home", 44f);

        KeyLegend(engine, w, new Vector2(0f, -340f), centre, SoftInk);

        ShowEffect(root, "window");
        return root;
    }
}
