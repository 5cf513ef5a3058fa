/*
 * Builds the level map's node tree: the card, the star total, the scrolling list and one hidden
 * cell for the table view to copy. Build sets up the list as mask, scroll view and table on the
 * same node, and Cell makes the template with its PanelMapCell fields already filled. PanelMap
 * later finds these nodes by name, computes its scroll position from the sizes and spacings set
 * here, and hands the level numbers to the table.
 */
using System.Numerics;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>
/// The level map: a tall card with the total of stars, a close button and a masked, scrolling list
/// of level cells in rows of five. The cell it copies is kept hidden in the list.
/// </summary>
internal static class PanelMapTemplate
{
    private const float CellWidth = 150f;
    private const float CellHeight = 170f;
    /// <summary>
    /// Horizontal distance from one cell to the next: 150 of cell and 22 of gap. Five columns make
    /// the list 860 wide, which must fit the 940 wide card.
    /// </summary>
    private const float Pitch = 172f;
    private static readonly Vector2 ListSize = new(PanelMap.Columns * Pitch, 1180f);

    public static Node Build(Engine engine)
    {
        var root = PanelRoot(engine, "PanelMap", Dim);
        var window = CardWindow(engine, "window", root.Transform, new Vector2(940f, 1500f), new Vector2(0f, 40f), "levels", "Levels", Pink);
        var w = window.Transform;
        RoundButton(engine, "btnClose", w, 110f, new Vector2(-30f, -30f), Vector2.One, Pink, GameIcons.Close);

        var total = Box(engine, "total", w, new Vector2(260f, 90f), new Vector2(0f, 560f));
        Rounded(total, Track, 45f);
        Icon(engine, "star", total.Transform, GameIcons.Star, 80f, new Vector2(-80f, 0f));
        Label(Box(engine, "Text", total.Transform, new Vector2(150f, 80f), new Vector2(40f, 0f)), "0", 52f, Ink);

        var list = Box(engine, "list", w, ListSize, new Vector2(0f, -80f));
        list.AddComponent<Image>().Color = Color.Clear;
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollRect>();
        var content = (RectTransform)engine.CreateUiNode("Content", list.Transform).Transform;
        // The content stretches across the list and hangs from its top edge. PanelMap.ScrollTo
        // relies on this: raising the content by a positive Y brings lower rows into view.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        scroll.Viewport = (RectTransform)list.Transform;
        scroll.MovementType = ScrollMovementType.Clamped;

        var table = list.AddComponent<TableView>();
        table.cellTemplate = Cell(engine, list.Transform);
        table.lineCount = PanelMap.Columns;
        table.widthX = Pitch;
        // With the cell height this gives a row pitch of 170 + 16 = 186. Sixty levels are 12 rows,
        // so the content is 12 + 12 * 186 - 16 + 12 = 2240 high and can scroll 2240 - 1180 = 1060.
        table.spacingY = 16f;
        table.paddingUp = 12f;
        table.paddingDowm = 12f;

        ShowEffect(root, "window");
        return root;
    }

    private static RectTransform Cell(Engine engine, Transform parent)
    {
        var node = Box(engine, "cell", parent, new Vector2(CellWidth, CellHeight), Vector2.Zero, new Vector2(0.5f, 1f));
        var t = node.Transform;
        var cell = node.AddComponent<PanelMapCell>();
        // The ring is 14 larger than the cell both ways, so 7 units stand out on each side.
        var current = Box(engine, "current", t, new Vector2(CellWidth + 14f, CellHeight + 14f));
        var ring = current.AddComponent<Image>();
        ring.Sprite = SpriteShapes.RoundedRectangle(40f, 10f);
        ring.Type = ImageType.Sliced;
        ring.Color = Gold;
        ring.RaycastTarget = false;
        RaisedFace(engine, node, Blue, 34f, 8f);
        // No listener is added here; PanelMapCell.SetData wires the button the first time a cell
        // receives a level.
        cell.m_btnPlay = Pressable(node);
        cell.m_txtLevel = Label(Box(engine, "Text", t, new Vector2(CellWidth, 80f), new Vector2(0f, 22f)), "1", 56f, Color.White);
        cell.m_objLock = Box(engine, "lock", t, new Vector2(CellWidth, CellHeight));
        Rounded(cell.m_objLock, new Color(0.16f, 0.14f, 0.3f, 0.9f), 34f);
        Icon(engine, "icon", cell.m_objLock.Transform, GameIcons.Lock, 70f, default, new Color(1f, 1f, 1f, 0.85f));
        cell.m_objCurrent = current;
        // The stars stand at X -44, 0 and 44. They are added from left to right because SetData
        // lights them by list index, so two stars light the left and middle ones.
        for (var i = 0; i < 3; i++)
            cell.m_listStars.Add(Icon(engine, "star" + i, t, GameIcons.Star, 44f, new Vector2((i - 1) * 44f, -46f)).Node);
        node.SetActive(false);
        return (RectTransform)t;
    }
}
