/*
 * Builds the settings window's node tree: a card with a close button, three switch rows and two
 * text lines. Row and InfoLine put their nodes directly under the window, because PanelSet looks
 * them up by paths such as "window/toggleMusic" and "window/versionText". The switches get no
 * stored state here; PanelSet sets it when it opens.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>The settings window: a card with three switch rows, a close button and the version and id lines.</summary>
internal static class PanelSetTemplate
{
    public static Node Build(Engine engine)
    {
        var root = PanelRoot(engine, "PanelSet", Dim);
        var window = CardWindow(engine, "window", root.Transform, new Vector2(860f, 1040f), new Vector2(0f, 40f), "settings", "Settings", Blue);
        var w = window.Transform;
        RoundButton(engine, "btnClose", w, 110f, new Vector2(-30f, -30f), new Vector2(1f, 1f), Pink, GameIcons.Close);

        Row(engine, w, "toggleMusic", 250f, GameIcons.Music, Purple, "music", "Music");
        Row(engine, w, "toggleEffect", 70f, GameIcons.Sound, Orange, "sound", "Sound");
        Row(engine, w, "toggleVibration", -110f, GameIcons.Vibration, Green, "vibration", "Vibration");

        InfoLine(engine, w, "versionText", -330f);
        InfoLine(engine, w, "uidText", -400f);

        ShowEffect(root, "window");
        return root;
    }

    /// <summary>
    /// Lays out one row around the height y: the badge spans X -355 to -245, the label -230 to 130
    /// and the switch 170 to 370, inside a card reaching 430 to each side. Only the switch bears
    /// the plain toggleName; badge and label add a suffix, so a lookup by that name finds the
    /// switch.
    /// </summary>
    private static void Row(Engine engine, Transform window, string toggleName, float y, Sprite icon, Color tint, string key, string fallback)
    {
        var badge = Box(engine, toggleName + "Icon", window, new Vector2(110f), new Vector2(-300f, y));
        Rounded(badge, tint, 32f);
        Icon(engine, "icon", badge.Transform, icon, 70f);
        var label = Box(engine, toggleName + "Label", window, new Vector2(360f, 100f), new Vector2(-50f, y));
        LocalLabel(label, key, fallback, 54f, Ink, TextAnchor.MiddleLeft);

        var node = Box(engine, toggleName, window, new Vector2(200f, 110f), new Vector2(270f, y));
        var off = node.AddComponent<Image>();
        off.Sprite = GameIcons.SwitchOff;
        // The "on" picture covers the "off" one and is the toggle's Graphic, so showing or hiding
        // it is enough to flip the switch's look.
        var on = Fill(engine, "on", node.Transform).AddComponent<Image>();
        on.Sprite = GameIcons.SwitchOn;
        on.RaycastTarget = false;
        var toggle = node.AddComponent<Toggle>();
        toggle.Transition = SelectionTransition.Scale;
        toggle.PressedScale = 0.94f;
        toggle.Graphic = on;
    }

    private static void InfoLine(Engine engine, Transform window, string name, float y)
    {
        var node = Box(engine, name, window, new Vector2(700f, 60f), new Vector2(0f, y));
        // The line starts empty; PanelSet writes the version or the id, and hides the id line
        // while there is no id.
        Label(node, "", 36f, SoftInk, FontStyle.Normal).RichText = true;
    }
}
