using System.Numerics;
using Brimvale;
using Quillrun.Platform.Core;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The board drawn as the game draws it: the segments from the game's own segment templates, gates,
/// locks and balls from the game's builders, the labels from the label templates with the game's
/// texts, and the cup hung where the board's size puts it. Nothing in it moves: balls lose their
/// bodies, so a board on the editor's screen never rolls. Rebuilt whole when the board changes.
/// </summary>
internal sealed class BoardPreview
{
    private readonly Engine _engine;
    private readonly Transform _parent;
    private Node? _board;
    private Node? _cup;

    public BoardPreview(Engine engine, Transform parent)
    {
        _engine = engine;
        _parent = parent;
    }

    public void Show(BoardFile board, int number)
    {
        if (_board is { IsDestroyed: false }) _engine.Destroy(_board);
        if (_cup is { IsDestroyed: false }) _engine.Destroy(_cup);
        _board = _engine.CreateNode("Board", _parent);
        var root = _board.Transform;
        var shapes = BoardShapes.Of(board);
        foreach (var piece in shapes.Walls) Segment(MapHandle.ColPath, piece, root);
        foreach (var piece in shapes.Outs) Segment(MapHandle.OutPath, piece, root);

        var i = 0;
        foreach (var gate in board.Gates ?? [])
        {
            var node = Placed("Gate" + i++, gate.At!, gate.Angle, root);
            var kind = Enum.TryParse<Multiple>(gate.Type, out var t) ? t : Multiple.Multiple;
            PlayLooks.BuildGate(_engine, node, kind, gate.Num, gate.Length);
            Label(number < MapHandle.FirstMap90 ? MapHandle.MultipleNumPath : MapHandle.MultipleNum90Path,
                BoardShapes.V(gate.At!), gate.Angle, MapHandle.Sign(kind) + gate.Num, root);
        }
        i = 0;
        foreach (var lockGate in board.Locks ?? [])
        {
            var node = Placed("Lock" + i++, lockGate.At!, lockGate.Angle, root);
            PlayLooks.BuildLock(_engine, node, lockGate.Need, lockGate.Length);
            var up = BoardShapes.Direction(lockGate.Angle + 90f);
            Label(MapHandle.LockNumPath, BoardShapes.V(lockGate.At!) - up * 0.5f, lockGate.Angle, "0|" + lockGate.Need, root);
        }
        var skin = _engine.Resources.Load<Material>(BallHandle.SkinPath + 0);
        i = 0;
        foreach (var p in board.Balls ?? [])
        {
            var ball = _engine.CreateNode("Ball" + i++, root);
            PlayLooks.BuildBall(_engine, ball);
            _engine.Destroy(ball.GetComponent<Rigidbody>());
            _engine.Destroy(ball.GetComponent<CircleCollider>());
            ball.Transform.LocalPosition = new Vector3(p[0], p[1], 0f);
            // Balls grow to up to 1.75 times their size in play; the largest is what the rules keep clear of the walls.
            ball.Transform.LocalScale = new Vector3(1.75f);
            if (skin is not null && ball.GetComponentInChildren<MeshRenderer>() is { } look) look.SharedMaterial = skin;
        }

        _cup = _engine.CreateNode("Cup", _parent);
        _cup.Transform.LocalPosition = MapHandle.CupPosition(board.Size) + new Vector3(0f, -MainSceneBuilder.CupDrop, 0f);
        MainSceneBuilder.BuildCupLook(_engine, _cup.Transform);
    }

    private void Segment(string template, Piece piece, Transform root)
    {
        var d = piece.B - piece.A;
        var angle = MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg;
        if (_engine.Resources.Load<Node>(template) is not { } made) return;
        var segment = _engine.Instantiate(made, new Vector3(piece.Centre, 0f), Angles.AngleAxis(angle, Vector3.UnitZ), root);
        segment.Transform.LocalScale = new Vector3(d.Length(), piece.Thickness, 1f);
    }

    private Node Placed(string name, float[] at, float angle, Transform root)
    {
        var node = _engine.CreateNode(name, root);
        node.Transform.LocalPosition = new Vector3(at[0], at[1], 0f);
        node.Transform.LocalRotation = Angles.AngleAxis(angle, Vector3.UnitZ);
        return node;
    }

    private void Label(string template, Vector2 at, float angle, string text, Transform root)
    {
        if (_engine.Resources.Load<Node>(template) is not { } label) return;
        var node = _engine.Instantiate(label, new Vector3(at, MapHandle.LabelDepth), Angles.AngleAxis(angle, Vector3.UnitZ), root);
        if (node.Find("Text")?.GetComponent<TextLabel3D>() is { } txt) txt.Text = text;
    }
}
