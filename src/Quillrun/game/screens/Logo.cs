using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>The game's title drawn in code: the name in chunky letters over a tilted maze tile with balls rolling off it.</summary>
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

        var shadow = Box(engine, "shadowText", logo.Transform, new Vector2(900f, 200f), new Vector2(6f, -64f));
        Label(shadow, "QUILLRUN", 150f, new Color(0.1f, 0.05f, 0.3f, 0.45f));
        var title = Box(engine, "titleText", logo.Transform, new Vector2(900f, 200f), new Vector2(0f, -56f));
        Label(title, "QUILLRUN", 150f, Color.White);
        var sub = Box(engine, "subText", logo.Transform, new Vector2(900f, 80f), new Vector2(0f, -170f));
        LocalLabel(sub, "tagline", "Turn · Roll · Multiply", 42f, Gold);
        return logo;
    }
}
