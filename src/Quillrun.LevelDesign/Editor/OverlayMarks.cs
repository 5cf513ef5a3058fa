using System.Numerics;
using Brimvale;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The editor's drawing over the board, redrawn every frame from a pool of nodes: bars (lines of a
/// thickness in board units), square dots and short texts, in front of the board. Between
/// <see cref="Begin"/> and <see cref="End"/> each call takes the next node of its kind; nodes left over
/// are hidden, so a frame makes new nodes only when it draws more than any frame before.
/// </summary>
internal sealed class OverlayMarks
{
    /// <summary>In front of the walls and the gate labels (the camera looks toward +z).</summary>
    public const float Depth = -0.7f;

    private readonly Engine _engine;
    private readonly Transform _root;
    private readonly List<MeshRenderer> _boxes = new();
    private readonly List<TextLabel3D> _texts = new();
    private readonly Dictionary<Color, Material> _materials = new();
    private int _box;
    private int _text;

    public OverlayMarks(Engine engine, Transform root)
    {
        _engine = engine;
        _root = root;
    }

    public void Begin()
    {
        _box = 0;
        _text = 0;
    }

    public void End()
    {
        for (var i = _box; i < _boxes.Count; i++) _boxes[i].Node.SetActive(false);
        for (var i = _text; i < _texts.Count; i++) _texts[i].Node.SetActive(false);
    }

    /// <summary>A bar from <paramref name="a"/> to <paramref name="b"/>, <paramref name="thickness"/> board units wide.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color, float depth = Depth)
    {
        var d = b - a;
        var length = d.Length();
        if (length < 1e-5f) return;
        var box = NextBox(color);
        box.Transform.LocalPosition = new Vector3((a + b) / 2f, depth);
        box.Transform.LocalRotation = Angles.AngleAxis(MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg, Vector3.UnitZ);
        box.Transform.LocalScale = new Vector3(length + thickness, thickness, 0.01f);
    }

    /// <summary>A filled box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Box(Vector2 min, Vector2 max, Color color, float depth = Depth)
    {
        var box = NextBox(color);
        box.Transform.LocalPosition = new Vector3((min + max) / 2f, depth);
        box.Transform.LocalRotation = Quaternion.Identity;
        box.Transform.LocalScale = new Vector3(MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y), 0.01f);
    }

    /// <summary>The outline of the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Frame(Vector2 min, Vector2 max, float thickness, Color color)
    {
        Line(min, new Vector2(max.X, min.Y), thickness, color);
        Line(new Vector2(max.X, min.Y), max, thickness, color);
        Line(max, new Vector2(min.X, max.Y), thickness, color);
        Line(new Vector2(min.X, max.Y), min, thickness, color);
    }

    public void Dot(Vector2 at, float size, Color color) => Box(at - new Vector2(size / 2f), at + new Vector2(size / 2f), color);

    /// <summary>A ring of <paramref name="radius"/> drawn as a many-sided outline.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color color, int sides = 48)
    {
        for (var i = 0; i < sides; i++)
        {
            var a = i * MathF.Tau / sides;
            var b = (i + 1) * MathF.Tau / sides;
            Line(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), centre + radius * new Vector2(MathF.Cos(b), MathF.Sin(b)), thickness, color);
        }
    }

    /// <summary>A text of <paramref name="size"/> board units centred at <paramref name="at"/>.</summary>
    public void Text(Vector2 at, string text, float size, Color color)
    {
        TextLabel3D label;
        if (_text < _texts.Count) label = _texts[_text];
        else
        {
            label = _engine.CreateNode("Text", _root).AddComponent<TextLabel3D>();
            _texts.Add(label);
        }
        _text++;
        label.Node.SetActive(true);
        label.Transform.LocalPosition = new Vector3(at, Depth - 0.01f);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
    }

    private MeshRenderer NextBox(Color color)
    {
        MeshRenderer box;
        if (_box < _boxes.Count) box = _boxes[_box];
        else
        {
            box = _engine.CreateNode("Mark", _root).AddComponent<MeshRenderer>();
            box.Mesh = PrimitiveMesh.Box;
            _boxes.Add(box);
        }
        _box++;
        box.Node.SetActive(true);
        if (!_materials.TryGetValue(color, out var material))
        {
            material = PlayLooks.Make("EditorMark", color, 0f);
            _materials[color] = material;
        }
        box.SharedMaterial = material;
        return box;
    }
}
