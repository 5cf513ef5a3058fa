using System.Numerics;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>The game's title: its localised name picture over a tilted maze tile with balls rolling off it, and the tag line.</summary>
internal static class Logo
{
    public static Node Build(Engine engine, Transform parent, Vector2 position)
    {
        var logo = Box(engine, "logo", parent, new Vector2(900f, 420f), position);
        var tile = Box(engine, "tile", logo.Transform, new Vector2(300f, 300f), new Vector2(0f, 40f));
        tile.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        Rounded(tile, new Color(1f, 1f, 1f, 0.22f), 60f);
        var inner = Box(engine, "ring", tile.Transform, new Vector2(220f, 220f));
        inner.AddComponent<Image>().Sprite = SpriteShapes.RoundedRectangle(44f, 14f);
        inner.GetComponent<Image>()!.Type = ImageType.Sliced;
        inner.GetComponent<Image>()!.RaycastTarget = false;

        Icon(engine, "ballA", logo.Transform, GameIcons.Skin(0), 96f, new Vector2(-250f, 150f));
        Icon(engine, "ballB", logo.Transform, GameIcons.Skin(1), 80f, new Vector2(260f, 170f));
        Icon(engine, "ballC", logo.Transform, GameIcons.Skin(3), 70f, new Vector2(330f, 60f));

        // The name is a picture of the player's language from the language atlas ("Quillrun", "滚球迷宫").
        var title = Box(engine, "title", logo.Transform, new Vector2(620f, 186f), new Vector2(0f, -50f));
        title.Transform.LocalScale = new Vector3(1.35f, 1.35f, 1f);
        var picture = title.AddComponent<Image>();
        picture.RaycastTarget = false;
        title.AddComponent<Language_Image>().key = "title";
        var sub = Box(engine, "subText", logo.Transform, new Vector2(900f, 80f), new Vector2(0f, -170f));
        LocalLabel(sub, "tagline", "Turn · Roll · Multiply", 42f, Gold);
        return logo;
    }
}
