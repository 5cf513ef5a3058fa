/*
 * Makes the coloured panels, labels and buttons that FilePanelView is built from. Button is a
 * Panel with a click listener and a centred Label inside, and LabelOf later finds that label again
 * by its place under the button.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.LevelDesign.Editor;

/// <summary>The editor's widget kinds on its canvas, in canvas units: a coloured panel, a label, a button.</summary>
internal sealed class EditorWidgets
{
    public static readonly Color Backdrop = new(0.06f, 0.08f, 0.18f, 0.8f);
    /// <summary>
    /// FilePanelView also gives this colour to shipped files in its list, so a change here shows
    /// there too.
    /// </summary>
    public static readonly Color ButtonColor = new(0.16f, 0.22f, 0.45f, 0.95f);
    public static readonly Color ActiveColor = new(0.95f, 0.7f, 0.15f, 1f);

    private readonly Engine _engine;

    public EditorWidgets(Engine engine) => _engine = engine;

    public RectTransform Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Color color)
    {
        var node = _engine.CreateUiNode(name, parent);
        var rect = (RectTransform)node.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        node.AddComponent<Image>().Color = color;
        return rect;
    }

    public Text Label(Transform parent, string name, float size, TextAnchor alignment, float inset)
    {
        var node = _engine.CreateUiNode(name, parent);
        ((RectTransform)node.Transform).FillParent(inset);
        var text = node.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The offsets leave 4 units free at each side and 8 above and below, so neighbours with
    /// touching anchors stand 8 apart.
    /// </summary>
    public Image Button(Transform parent, string text, Vector2 anchorMin, Vector2 anchorMax, Action run, float fontSize = 26f)
    {
        var rect = Panel(parent, "btn" + text, anchorMin, anchorMax, new Vector2(4f, 8f), new Vector2(-4f, -8f), ButtonColor);
        rect.Node.AddComponent<Button>().OnClick.AddListener(run);
        // The label has to stay the button's first child, because LabelOf takes child 0.
        Label(rect, "Text", fontSize, TextAnchor.MiddleCenter, 0f).Content = text;
        return rect.Node.GetComponent<Image>()!;
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Text LabelOf(Image button) => button.Node.Transform.GetChild(0).Node.GetComponent<Text>()!;
}
