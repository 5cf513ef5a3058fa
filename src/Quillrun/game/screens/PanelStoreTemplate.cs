using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>
/// The skin store: coins at the top, a card with the nine skins in a 3 × 3 grid (each a ball
/// preview, a choose button and a lock cover), the golden selection frame, and the buy and
/// free-coins buttons, or in their place the note that every skin is owned.
/// </summary>
internal static class PanelStoreTemplate
{
    public const int Items = 9;
    private const float Cell = 270f;
    private const float ItemSize = 244f;

    public static Node Build(Engine engine)
    {
        var root = PanelRoot(engine, "PanelStore", Dim);
        var t = root.Transform;
        CardWindow(engine, "window", t, new Vector2(940f, 1320f), new Vector2(0f, 0f), "skinstore", "Skins", Purple);
        Counter(engine, "frameMoney", t, new Vector2(200f, -110f), new Vector2(0f, 1f), GameIcons.Coin, "0");
        RoundButton(engine, "btnBack", t, 110f, new Vector2(425f, 620f), new Vector2(0.5f), Pink, GameIcons.Close);

        var items = Box(engine, "Itmes", t, new Vector2(Cell * 3f, Cell * 3f), new Vector2(0f, 150f));
        for (var i = 0; i < Items; i++)
        {
            var place = new Vector2((i % 3 - 1) * Cell, (1 - i / 3) * Cell);
            var item = Box(engine, "item" + i, items.Transform, new Vector2(ItemSize), place);
            Rounded(item, Track, 44f);
            Icon(engine, "ball", item.Transform, GameIcons.Skin(i), ItemSize * 0.72f);
            var choose = Fill(engine, "Button", item.Transform);
            choose.AddComponent<Image>().Color = Color.Clear;
            var button = choose.AddComponent<Button>();
            button.Transition = SelectionTransition.ColorTint;
            var mask = Fill(engine, "mask", item.Transform);
            Rounded(mask, new Color(0.16f, 0.14f, 0.3f, 0.72f), 44f, raycast: true);
            Icon(engine, "lock", mask.Transform, GameIcons.Lock, 96f, default, new Color(1f, 1f, 1f, 0.92f));
        }

        var frame = Box(engine, "chooseImg", t, new Vector2(ItemSize + 22f));
        var ring = frame.AddComponent<Image>();
        ring.Sprite = SpriteShapes.RoundedRectangle(52f, 12f);
        ring.Type = ImageType.Sliced;
        ring.Color = Gold;
        ring.RaycastTarget = false;

        var buttons = Box(engine, "btns", t, new Vector2(900f, 170f), new Vector2(0f, -450f));
        var buy = Box(engine, "btnBuy", buttons.Transform, new Vector2(420f, 160f), new Vector2(-225f, 0f));
        RaisedFace(engine, buy, Green, 80f);
        Icon(engine, "coin", buy.Transform, GameIcons.Coin, 96f, new Vector2(-130f, 0f));
        var price = Box(engine, "Text", buy.Transform, new Vector2(260f, 140f), new Vector2(50f, 0f));
        Label(price, "500", 64f, Color.White);
        Pressable(buy);
        PillButton(engine, "btnAddMoney", buttons.Transform, new Vector2(420f, 160f), new Vector2(225f, 0f), new Vector2(0.5f), Pink, GameIcons.Film, "getcoins", "Free Coins", 42f);

        // Takes the row once every skin is owned: nothing is left to buy, so no coins are offered either.
        var owned = Box(engine, "txtAllOwned", buttons.Transform, new Vector2(880f, 160f));
        Rounded(owned, Track, 80f);
        LocalLabel(Fill(engine, "Text", owned.Transform), "allskins", "Every skin is yours!", 52f, Ink);
        owned.SetActive(false);

        ShowEffect(root, "window", "Itmes", "btns");
        return root;
    }
}
