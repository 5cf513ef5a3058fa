/*
 * Builds the loading screen's node tree in one call, from the backdrop and glow through the logo
 * to the progress track and caption. PanelLoad is added last, once the bar and the label it
 * belongs with exist, and the root node is returned.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>The loading screen: a violet backdrop with a soft glow, the game's logo, the progress bar "sldBg/sld" and its label "Text".</summary>
internal static class PanelLoadTemplate
{
    public static Node Build(Engine engine)
    {
        var panel = PanelRoot(engine, "PanelLoad", Color.FromBytes(98, 78, 224));
        var glow = Box(engine, "glow", panel.Transform, new Vector2(1400f), new Vector2(0f, 300f));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = SpriteShapes.Circle(256);
        glowImage.Color = new Color(1f, 1f, 1f, 0.08f);
        glowImage.RaycastTarget = false;

        Logo.Build(engine, panel.Transform, new Vector2(0f, 260f));

        var track = Box(engine, "sldBg", panel.Transform, new Vector2(760f, 60f), new Vector2(0f, -520f));
        Rounded(track, new Color(0.1f, 0.06f, 0.3f, 0.45f), 30f);
        // The bar sits inside the track with an inset of 8. A horizontal fill shows progress
        // through FillAmount, from 0 to 1, so the bar's rectangle keeps its size; it starts empty.
        var bar = Fill(engine, "sld", track.Transform, 8f).AddComponent<Image>();
        bar.Sprite = GameIcons.BarFill;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;

        var label = Box(engine, "Text", panel.Transform, new Vector2(760f, 80f), new Vector2(0f, -610f));
        Label(label, "", 44f, Color.White).RichText = true;
        panel.AddComponent<PanelLoad>();
        return panel;
    }
}
