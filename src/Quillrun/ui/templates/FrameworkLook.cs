using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>The framework templates' colours and the small node makers they share: rounded panels, labels and buttons.</summary>
internal static class FrameworkLook
{
    public static readonly Color Ink = new(0.13f, 0.15f, 0.19f);
    public static readonly Color SoftInk = new(0.33f, 0.36f, 0.42f);
    public static readonly Color Accent = new(0.22f, 0.47f, 0.95f);
    public static readonly Color Quiet = new(0.91f, 0.92f, 0.95f);
    public static readonly Color Bubble = new(0.11f, 0.12f, 0.15f, 0.9f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>A UI node under <paramref name="parent"/>, centred, of <paramref name="size"/> canvas units.</summary>
    public static Node Box(Engine engine, string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var node = engine.CreateUiNode(name, parent);
        var rect = (RectTransform)node.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return node;
    }

    /// <summary>Gives <paramref name="node"/> a rounded, 9-sliced background of <paramref name="color"/>.</summary>
    public static Image Rounded(Node node, Color color, float radius)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = SpriteShapes.RoundedRectangle(radius);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>A label filling <paramref name="node"/>, centred, wrapping at its width.</summary>
    public static Text Label(Node node, string content, float fontSize, Color color, FontStyle style = FontStyle.Normal)
    {
        var text = node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.FontStyle = style;
        text.Alignment = TextAnchor.MiddleCenter;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A pill-shaped button with a bold caption; returns the button and its caption.</summary>
    public static (Button Button, Text Caption) PillButton(Engine engine, string name, Transform parent, Vector2 size, Vector2 position,
        Color fill, Color ink, string caption)
    {
        var node = Box(engine, name, parent, size, position);
        var rect = (RectTransform)node.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = position;
        Rounded(node, fill, size.Y * 0.5f);
        var button = node.AddComponent<Button>();
        button.Transition = SelectionTransition.Scale;
        var label = engine.CreateUiNode("Text", node.Transform);
        ((RectTransform)label.Transform).FillParent();
        return (button, Label(label, caption, 40f, ink, FontStyle.Bold));
    }
}
