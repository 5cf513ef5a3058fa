using System.Numerics;
using Brimvale;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>
/// The real game on a shipped board with many live balls: the main scene started, play begun from
/// the menu as a player does, then balls spread over the board on the four ball layers (marked as
/// already copied by its gates, so their number holds) while a held finger rocks the board gently.
/// Shared by the headless timing and the window's draw-call count.
/// </summary>
internal sealed class GameBoard : IDisposable
{
    public const int Board = 7;
    private const float RockPixels = 25f;
    private const float RockPeriodSeconds = 4f;

    private readonly ScriptedInput _pointer = new();
    private readonly Engine _engine;
    private readonly GameStart _start;
    private double _rockTime;

    public GameBoard(Engine engine, int balls, Action runFrame)
    {
        _engine = engine;
        _start = new GameStart(engine, _pointer, runFrame, static prefs => prefs.SetInt(PrefKeys.CurLevel, Board));
        _start.Player.StartFromMenu();
        Spread(balls);
        _pointer.Position = RockCentre;
        _pointer.Held = true;
    }

    public int LiveBalls => MainManager.Instance.BH.MapBalls.Count + MainManager.Instance.BH.OutBalls.Count;

    /// <summary>Balls on the board whose centre is beyond its outermost wall points across or up (0.1 of slack): they went through a wall.</summary>
    public int Escaped()
    {
        if (MainManager.Instance.MH.Map is not { } board) return 0;
        var half = HalfExtents(board);
        var escaped = 0;
        foreach (var ball in MainManager.Instance.BH.MapBalls)
        {
            var local = board.Transform.InverseTransformPoint(ball.obj.Transform.Position);
            if (MathF.Abs(local.X) > half.X + 0.1f || MathF.Abs(local.Y) > half.Y + 0.1f) escaped++;
        }
        return escaped;
    }

    /// <summary>How far the board's wall points reach from its centre, across and up (board units).</summary>
    private static Vector2 HalfExtents(Node board)
    {
        var half = Vector2.Zero;
        if (board.Transform.Find("GroupPoint") is { } walls)
            for (var i = 0; i < walls.ChildCount; i++)
                for (var j = 0; j < walls.GetChild(i).ChildCount; j++)
                {
                    var p = walls.GetChild(i).GetChild(j).LocalPosition;
                    half = Vector2.Max(half, new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)));
                }
        return half;
    }

    private Vector2 RockCentre => new(_engine.Screen.Width * 0.5f, _engine.Screen.Height * PlayerScript.TurnHeight);

    /// <summary>Moves the held finger for the next frame: the board swings about ±10 degrees.</summary>
    public void Rock(float seconds)
    {
        _rockTime += seconds;
        var swing = RockPixels * MathF.Sin((float)(_rockTime * 2.0 * Math.PI / RockPeriodSeconds));
        _pointer.Position = RockCentre + new Vector2(swing, 0f);
    }

    // A grid inside the box's walls from the floor up (its exit is in the roof), each ball on the
    // next layer, rows closer together where there are too many for the box;
    // every ball's copy and division lists hold every gate (the board's own starting balls too), so
    // the count holds and no frame makes or removes balls but the few a minus gate takes.
    private static void Spread(int balls)
    {
        const float margin = 0.25f;
        var main = MainManager.Instance;
        var gates = main.MH.Map?.Find("GroupMultiple")?.Transform.ChildCount ?? 0;
        var inner = (main.MH.Map is { } board ? HalfExtents(board) : new Vector2(2.7f)) - new Vector2(margin);
        const int layers = PlayLayers.LastBall - PlayLayers.FirstBall + 1;
        const int columns = 20;
        var columnSpacing = 2f * inner.X / (columns - 1);
        var rows = (balls + layers * columns - 1) / (layers * columns);
        var rowSpacing = MathF.Min(0.36f, 2f * inner.Y / Math.Max(1, rows));
        for (var i = 0; i < balls; i++)
        {
            main.GetBall();
            var info = main.BH.MapBalls[^1];
            var slot = i / layers;
            var layer = PlayLayers.FirstBall + i % layers;
            var x = -inner.X + (slot % columns) * columnSpacing;
            var y = -inner.Y + (slot / columns) * rowSpacing;
            info.obj.Layer = layer;
            info.curLayer = layer;
            info.rigidbody!.Position = new Vector3(x, y, PlayLayers.DepthOf(layer));
        }
        foreach (var info in main.BH.MapBalls)
            for (var g = 0; g < gates; g++)
            {
                if (!info.listCopy.Contains(g)) info.listCopy.Add(g);
                if (!info.listDiv.Contains(g)) info.listDiv.Add(g);
            }
    }

    public void Dispose() => _start.Dispose();
}
