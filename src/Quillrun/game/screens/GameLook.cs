using System.Numerics;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// The screens' colours and the node makers their templates share: boxes, rounded cards, labels,
/// icons, round and pill buttons with a pressed look, localised captions, coin counters and the
/// pop-in show effect of a panel.
/// </summary>
internal static class GameLook
{
    public static readonly Color Ink = Color.FromBytes(44, 48, 72);
    public static readonly Color SoftInk = Color.FromBytes(112, 118, 150);
    public static readonly Color Card = Color.FromBytes(255, 255, 255);
    public static readonly Color Dim = new(0.06f, 0.05f, 0.16f, 0.62f);

    /// <summary>Canvas units kept free at the bottom of the screen for the banner ad, so it never covers a button.</summary>
    public const float BannerRoom = 150f;
    public static readonly Color LightDim = new(0.06f, 0.05f, 0.16f, 0.32f);
    public static readonly Color Green = Color.FromBytes(46, 204, 113);
    public static readonly Color Orange = Color.FromBytes(255, 159, 28);
    public static readonly Color Blue = Color.FromBytes(52, 152, 255);
    public static readonly Color Pink = Color.FromBytes(255, 92, 141);
    public static readonly Color Purple = Color.FromBytes(140, 98, 255);
    public static readonly Color Glass = new(0.09f, 0.08f, 0.22f, 0.55f);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);
    public static readonly Color Track = Color.FromBytes(226, 228, 242);
    public static readonly Color Shadow = new(0f, 0f, 0.1f, 0.22f);

    /// <summary>A UI node centred on an anchor point of its parent (0..1 each way), of <paramref name="size"/> canvas units, offset by <paramref name="position"/>.</summary>
    public static Node Box(Engine engine, string name, Transform parent, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var node = engine.CreateUiNode(name, parent);
        var rect = (RectTransform)node.Transform;
        rect.AnchorMin = rect.AnchorMax = anchor ?? new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return node;
    }

    /// <summary>A node that fills its parent.</summary>
    public static Node Fill(Engine engine, string name, Transform parent, float inset = 0f)
    {
        var node = engine.CreateUiNode(name, parent);
        ((RectTransform)node.Transform).FillParent(inset);
        return node;
    }

    public static Image Rounded(Node node, Color color, float radius, bool raycast = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = SpriteShapes.RoundedRectangle(radius);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// A soft shadow and a rounded face of <paramref name="color"/> under the node's content: a card,
    /// a pill, a button face. The node itself keeps a clear image that takes the pointer, so a
    /// pressed button shrinks as a whole, face and caption together.
    /// </summary>
    public static Image RaisedFace(Engine engine, Node node, Color color, float radius, float depth = 10f)
    {
        var size = ((RectTransform)node.Transform).SizeDelta;
        node.AddComponent<Image>().Color = Color.Clear;
        Rounded(Box(engine, "shadow", node.Transform, size, new Vector2(0f, -depth)), Shadow, radius);
        return Rounded(Box(engine, "face", node.Transform, size), color, radius);
    }

    public static Text Label(Node node, string content, float fontSize, Color color, FontStyle style = FontStyle.Bold, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.FontStyle = style;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A label whose text comes from the localisation table under <paramref name="key"/> when it is made; <paramref name="fallback"/> stays when the key has no text.</summary>
    public static Text LocalLabel(Node node, string key, string fallback, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(node, fallback, fontSize, color, FontStyle.Bold, alignment);
        text.RichText = false;
        node.AddComponent<Language_Text>().key = key;
        return text;
    }

    public static Image Icon(Engine engine, string name, Transform parent, Sprite sprite, float size, Vector2 position = default, Color? color = null)
    {
        var node = Box(engine, name, parent, new Vector2(size), position);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A round button of <paramref name="diameter"/> with a white icon; it shrinks a little while pressed.</summary>
    public static Button RoundButton(Engine engine, string name, Transform parent, float diameter, Vector2 position, Vector2 anchor, Color fill, Sprite icon)
    {
        var node = Box(engine, name, parent, new Vector2(diameter), position, anchor);
        RaisedFace(engine, node, fill, diameter * 0.5f, 8f);
        Icon(engine, "icon", node.Transform, icon, diameter * 0.52f);
        return Pressable(node);
    }

    /// <summary>A pill button with an optional icon left of its caption; returns the button and its caption.</summary>
    public static (Button Button, Text Caption) PillButton(Engine engine, string name, Transform parent, Vector2 size, Vector2 position, Vector2 anchor,
        Color fill, Sprite? icon, string key, string fallback, float fontSize = 52f)
    {
        var node = Box(engine, name, parent, size, position, anchor);
        RaisedFace(engine, node, fill, size.Y * 0.5f);
        var captionNode = Fill(engine, "Text", node.Transform);
        var caption = LocalLabel(captionNode, key, fallback, fontSize, Color.White);
        if (icon is not null)
        {
            var rect = (RectTransform)captionNode.Transform;
            rect.OffsetMin = new Vector2(size.Y * 0.75f, 0f);
            Icon(engine, "icon", node.Transform, icon, size.Y * 0.5f, new Vector2(-size.X * 0.5f + size.Y * 0.62f, 0f));
        }
        return (Pressable(node), caption);
    }

    /// <summary>A button on <paramref name="node"/> that shrinks while pressed and greys out while disabled.</summary>
    public static Button Pressable(Node node)
    {
        var button = node.AddComponent<Button>();
        button.Transition = SelectionTransition.Scale;
        button.PressedScale = 0.9f;
        button.Colors = ColorBlock.Default with { Disabled = new Color(0.7f, 0.7f, 0.75f, 0.8f) };
        return button;
    }

    /// <summary>A glassy pill with an icon on its left and a bold "Text" label: the coin and ball counters.</summary>
    public static Text Counter(Engine engine, string name, Transform parent, Vector2 position, Vector2 anchor, Sprite icon, string content,
        float width = 300f, float height = 96f)
    {
        var node = Box(engine, name, parent, new Vector2(width, height), position, anchor);
        Rounded(node, Glass, height * 0.5f);
        Icon(engine, "icon", node.Transform, icon, height * 1.08f, new Vector2(-width * 0.5f + height * 0.42f, 0f));
        var label = Fill(engine, "Text", node.Transform);
        ((RectTransform)label.Transform).OffsetMin = new Vector2(height * 0.875f, 0f);
        return Label(label, content, height * 0.54f, Color.White);
    }

    /// <summary>The root of a full-screen panel: fills the canvas and dims the board behind it; blocks clicks to the board.</summary>
    public static Node PanelRoot(Engine engine, string name, Color dim)
    {
        var root = engine.CreateTemplate(name, rect: true);
        ((RectTransform)root.Transform).FillParent();
        var veil = root.AddComponent<Image>();
        veil.Color = dim;
        return root;
    }

    /// <summary>A white card with a coloured title strip; the title text comes from <paramref name="titleKey"/>.</summary>
    public static Node CardWindow(Engine engine, string name, Transform parent, Vector2 size, Vector2 position, string titleKey, string fallback, Color strip)
    {
        var card = Box(engine, name, parent, size, position);
        RaisedFace(engine, card, Card, 56f, 16f);
        var top = Box(engine, "title", card.Transform, new Vector2(size.X - 120f, 130f), new Vector2(0f, size.Y * 0.5f), new Vector2(0.5f));
        RaisedFace(engine, top, strip, 65f, 8f);
        LocalLabel(Fill(engine, "Text", top.Transform), titleKey, fallback, 64f, Color.White);
        return card;
    }

    /// <summary>What the desktop's keys and gamepad do, as the menu and the pause panel show it.</summary>
    public const string KeyLegendText = "← → or A D: turn · Esc: pause / back · Space: main button\nR: restart · F11: full screen · Gamepad: stick, A, B, Start";

    /// <summary>The small two-line key legend (localised under "keylegend").</summary>
    public static Text KeyLegend(Engine engine, Transform parent, Vector2 position, Vector2 anchor, Color color)
    {
        var legend = Box(engine, "keyLegend", parent, new Vector2(900f, 100f), position, anchor);
        var text = LocalLabel(legend, "keylegend", KeyLegendText, 27f, color);
        text.FontStyle = FontStyle.Normal;
        return text;
    }

    /// <summary>The panel pops in: the whole fades in while the nodes at <paramref name="popPaths"/> grow from a little smaller with an overshoot.</summary>
    public static void ShowEffect(Node root, params string[] popPaths)
    {
        var animator = root.AddComponent<UiAnimator>();
        var clip = new UiClip("Show").Alpha("", new UiKey(0f, 0f), new UiKey(0.18f, 1f, UiEase.OutQuad));
        foreach (var path in popPaths) clip.Scale(path, new UiKey(0f, 0.82f), new UiKey(0.32f, 1f, UiEase.OutBack));
        animator.AddState(clip);
        animator.DefaultState = "Show";
        animator.UseUnscaledTime = true;
    }
}
