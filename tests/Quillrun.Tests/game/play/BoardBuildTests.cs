/*
 * Checks how board JSON becomes a playable board: the segments, gates, labels, locks and cup it
 * yields, the faults reported for bad input, and the boards the game ships. WithBoard parses JSON
 * into a template, registers it under the map path and has the game create it from there; the
 * shipped boards load through the game's own start. Measures are worked out by hand from the
 * points in the JSON.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Game.Play;

public class BoardBuildTests
{
    /// <summary>
    /// The wall lines have one, three and four points, so they give no, two and three segments; a
    /// line is not closed back to its start. Only the second out line names a width.
    /// </summary>
    private const string Lines = """
        {
          "size": 2.5,
          "walls": [ [[5, 5]], [[0, 0], [0, 2], [1, 2]], [[-1, -1], [-2, -1], [-2, -2], [-1, -2]] ],
          "outs": [ { "points": [[3, 0], [3, 1]] }, { "width": 0.5, "points": [[4, 0], [4, 1], [4, 2]] } ],
          "gates": [ { "type": "Division", "num": 3, "at": [1, 1], "angle": 30 } ],
          "locks": [ { "need": 5, "at": [2, 2], "angle": 90 } ]
        }
        """;

    /// <summary>Registers <paramref name="json"/> as map <paramref name="map"/>, builds it as level control would, and runs <paramref name="check"/>.</summary>
    private static void WithBoard(int map, string json, Action<GameWorld, Node> check, Action<Node>? change = null) => GameWorld.Run(w =>
    {
        var template = new BoardLoader(w.Engine).Parse("Map" + map, json, out var fault);
        Assert.Equal("", fault);
        // The template is changed before it is registered, so the board created from it carries
        // the change.
        change?.Invoke(template!);
        w.Engine.Resources.Register(MapHandle.MapPath + map, template!);
        // The map number also decides which gate label is used, so it is set before the board is
        // created.
        w.Main.CH.MapLevel = map;
        w.Main.CreateMap(map);
        w.Main.CreateCol();
        check(w, w.Board!);
    });

    /// <summary>
    /// Walls and out lines share GroupCol and differ only by OutPointMono. "Col" picks the children
    /// without it; any other text picks those with it.
    /// </summary>
    private static List<Transform> Segments(Node board, string lookOf) =>
        board.Find("GroupCol")!.Transform.Children.Where(c => c.Node.GetComponent<OutPointMono>() is null == (lookOf == "Col")).ToList();

    [Fact]
    public void WallLinesGiveOneSegmentPerPairOfPointsAll02Thick() => WithBoard(1, Lines, (w, board) =>
    {
        var walls = Segments(board, "Col");
        Assert.Equal(2 + 3, walls.Count);
        Assert.All(walls, s => Assert.Equal(0.2f, s.LocalScale.Y, 5));
    });

    [Fact]
    public void ASegmentLiesBetweenItsPointsTurnedAlongThemAndScaledToTheirDistance() => WithBoard(1, Lines, (w, board) =>
    {
        var first = Segments(board, "Col")[0];
        // The one-point line gives no segment, so the first runs from [0, 0] to [0, 2]: middle (0,
        // 1), turned 90 degrees, 2 long.
        Assert.Equal(new Vector3(0f, 1f, 0f), first.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(90f, Angles.ToEuler(first.Rotation).Z, 3);
        Assert.Equal(new Vector3(2f, 0.2f, 1f), first.LocalScale, new Vector3Comparer(1e-4f));
    });

    [Fact]
    public void OutLinesAre03ThickUnlessTheirLineGivesAWidth() => WithBoard(1, Lines, (w, board) =>
    {
        var outs = Segments(board, "Out");
        Assert.Equal(new[] { 0.3f, 0.5f, 0.5f }, outs.Select(s => MathF.Round(s.LocalScale.Y, 4)));
    });

    /// <summary>
    /// Going from size 2.5 to 4.5 moves the camera 2.5 back and the cup 0.74 down. The size is
    /// swapped in by replacing text, so the "size" entry in Lines must keep its exact spelling.
    /// </summary>
    [Theory]
    [InlineData(2.5f, -12f, -2f)]
    [InlineData(4.5f, -14.5f, -2.74f)]
    public void TheCupHangsLowerAndTheCameraStandsFartherForBiggerBoards(float size, float cameraZ, float cupY) =>
        WithBoard(1, Lines.Replace("\"size\": 2.5", "\"size\": " + size.ToString(System.Globalization.CultureInfo.InvariantCulture)), (w, board) =>
        {
            Assert.Equal(new Vector3(0f, -3f, cameraZ), MapHandle.CameraPosition(size), new Vector3Comparer(1e-4f));
            Assert.Equal(new Vector3(0f, cupY, 0f), w.Engine.Find("CupGroup")!.Transform.Position, new Vector3Comparer(1e-4f));
        });

    [Fact]
    public void AGateNodeWithoutItsComponentIsLoggedAndSkippedWithoutTakingANumber() => WithBoard(1, """
        { "size": 2.5, "gates": [ { "type": "Multiple", "num": 2, "at": [0, 0] }, { "type": "Subtraction", "num": 4, "at": [0, 1] } ] }
        """, (w, board) =>
    {
        var gates = board.Find("GroupMultiple")!.Transform.Children.Select(c => c.Node.GetComponent<MultipleMono>()).ToList();
        Assert.Null(gates[1]);
        Assert.Equal(0, gates[0]!.Index);
        // The children are X2, Plain, -4. The third child has number 1, because numbers count
        // gates and not places in the group.
        Assert.Equal(1, gates[2]!.Index);
        Assert.Equal(1, w.Count("脚本缺失Plain (Node)"));
        Assert.Equal(new[] { "X2", "-4" }, w.Main.MH.Labels.Select(l => l.txt!.Text));
    }, template =>
    {
        var plain = template.Engine.CreateNode("Plain", template.Find("GroupMultiple")!.Transform);
        // Moved between the two gates; left at the end, it could not show whether a skipped node
        // uses up a number.
        plain.Transform.SetSiblingIndex(1);
    });

    /// <summary>
    /// 7 and 8 stand on either side of the switch.
    /// </summary>
    [Theory]
    [InlineData(7, "MultipleNum")]
    [InlineData(8, "MultipleNum90")]
    [InlineData(12, "MultipleNum90")]
    public void BoardsFrom8OnUseTheUprightGateLabel(int map, string label) => WithBoard(map, Lines, (w, board) =>
    {
        var gateLabel = w.Main.MH.Labels[0];
        Assert.StartsWith(label, gateLabel.obj.Name);
        Assert.Equal("/3", gateLabel.txt!.Text);
        var gate = board.Find("GroupMultiple")!.Transform.GetChild(0);
        // The label takes the gate's place and 30 degree angle but sits 0.5 nearer the camera,
        // which looks from negative z.
        Assert.Equal(new Vector3(1f, 1f, -0.5f), gateLabel.obj.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(30f, Angles.ToEuler(gateLabel.obj.Transform.Rotation).Z, 3);
        Assert.Same(gateLabel, gate.Node.GetComponent<MultipleMono>()!.NumData);
    });

    [Fact]
    public void AFreshLockShows0OfItsNeedHalfAUnitBelowItselfOnItsOwnAxis() => WithBoard(1, Lines, (w, board) =>
    {
        var lockGate = board.Find("LockGroup")!.Transform.GetChild(0).Node.GetComponent<LockMono>()!;
        Assert.Equal("0|5", lockGate.NumMono!.txt!.Text);
        // Turned 90 degrees, the lock's up points to -x, so "below" is +x.
        Assert.Equal(new Vector3(2.5f, 2f, -0.5f), lockGate.NumMono.obj.Transform.Position, new Vector3Comparer(1e-4f));
    });

    /// <summary>
    /// The wall is one line with a gap at the top, from -0.4 to 0.4, and the out line lies just
    /// above that gap. Both balls start well clear of the walls, so only being held can keep them
    /// still.
    /// </summary>
    private const string HangingBall = """
        {
          "size": 2.5,
          "walls": [ [[-0.4, 2], [-2, 2], [-2, -2], [2, -2], [2, 2], [0.4, 2]] ],
          "outs": [ { "points": [[-0.5, 2.25], [0.5, 2.25]] } ],
          "balls": [ [0, 1.2], [1, 0.5] ]
        }
        """;

    [Fact]
    public void StartingBallsRestInTheAirUntilTheFirstTurnAndThenFall() => WithBoard(1, HangingBall, (w, board) =>
    {
        var balls = board.Find("GroupBall")!.Transform.Children.Select(c => c.Node).ToList();
        Assert.Equal(2, balls.Count);
        var start = balls.Select(b => b.Transform.Position).ToList();
        w.Frames(600);
        // Compared exactly, with no tolerance: held balls must not drift at all in 600 frames.
        Assert.Equal(start, balls.Select(b => b.Transform.Position));
        Assert.True(w.Balls.HoldingStartingBalls);

        // Even a turn of one degree ends the hold.
        w.Main.Rota(1f);
        w.Frames(30);
        Assert.False(w.Balls.HoldingStartingBalls);
        Assert.All(balls.Zip(start), p => Assert.True(p.First.Transform.Position.Y < p.Second.Y - 0.3f, $"{p.First.Name} did not fall"));
    });

    [Fact]
    public void TurningTurnsEverythingOnTheBoardAndANewBoardReplacesTheOld() => WithBoard(1, Lines, (w, board) =>
    {
        var label = w.Main.MH.Labels[0].obj;
        var before = label.Transform.Position;
        w.Main.Rota(90f);
        // A quarter turn about the centre takes (x, y) to (-y, x), so the label goes from (1, 1)
        // to (-1, 1) at the same depth.
        Assert.Equal(new Vector3(-before.Y, before.X, before.Z), label.Transform.Position, new Vector3Comparer(1e-4f));
        // The label moves with its gate, but its text reads level once the frame is drawn.
        w.Frames(1);
        Assert.Equal(0f, Angles.ToEuler(label.Find("Text")!.Transform.Rotation).Z, 3);

        w.Main.CreateMap(1);
        Assert.True(board.IsDestroyed);
        Assert.NotSame(board, w.Board);
    });

    /// <summary>
    /// The type "2" is listed because .NET enum parsing accepts numbers as text, so a loader
    /// relying on that alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not a board file")]
    [InlineData("{ \"size\": 0 }", "size must be more than 0")]
    [InlineData("{ \"size\": 3, \"walls\": [ [[1]] ] }", "a wall line has a point that is not [x, y]")]
    [InlineData("{ \"size\": 3, \"gates\": [ { \"type\": \"Times\", \"num\": 2, \"at\": [0, 0] } ] }", "gate type \"Times\" is none of")]
    [InlineData("{ \"size\": 3, \"gates\": [ { \"type\": \"2\", \"num\": 2, \"at\": [0, 0] } ] }", "gate type \"2\" is none of")]
    [InlineData("{ \"size\": 3, \"locks\": [ { \"need\": 0, \"at\": [0, 0] } ] }", "a lock must need 1 ball or more")]
    [InlineData("{ \"size\": 3, \"outs\": [ { \"width\": -1, \"points\": [[0, 0], [1, 0]] } ] }", "an out line's width must be more than 0")]
    public void ABadBoardFileIsRefusedWithItsFault(string json, string fault) => GameWorld.Run(w =>
    {
        Assert.Null(new BoardLoader(w.Engine).Parse("Map99", json, out var told));
        // Only the start is compared, since a message may go on, as the one that lists the gate
        // types does.
        Assert.StartsWith(fault, told);
    }, load: false);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void EveryShippedBoardBuildsWithItsBallsInsideItsWallsAndItsCupInView(int map) => GameWorld.Run(w =>
    {
        var board = w.Board!;
        var size = board.GetComponent<MapInfoMono>()!.Size;
        Assert.InRange(size, 2.5f, 5f);
        Assert.NotEmpty(w.Balls.MapBalls);
        Assert.NotEmpty(board.Find("OutPoint")!.Transform.Children);
        // The farthest a wall end reaches from the centre, which the board sweeps as it turns.
        var reach = board.Find("GroupCol")!.Transform.Children.Max(s =>
            MathF.Max((s.Position + s.Right * s.LocalScale.X / 2f).Length(), (s.Position - s.Right * s.LocalScale.X / 2f).Length()));
        // Measured from the centre, so it holds each ball to the circle the walls sweep, whichever
        // way the board is turned.
        foreach (var ball in w.Balls.MapBalls) Assert.True(ball.obj.Transform.Position.Length() < reach);

        // With the camera the board's size asks for, a 540 x 960 window shows the whole turning board and the cup.
        var camera = w.Engine.Rendering.MainCamera!;
        camera.Transform.Position = MapHandle.CameraPosition(size);
        // The cup's position is its middle, so half its height down is its floor, the lowest point
        // that must be in view.
        var cupFloor = w.Engine.Find("CupGroup/Cup")!.Transform.Position - new Vector3(0f, MainSceneBuilder.CupHeight / 2f, 0f);
        foreach (var point in new[] { new Vector3(reach, 0f, 0f), new Vector3(-reach, 0f, 0f), new Vector3(0f, reach, 0f), cupFloor })
        {
            // Viewport coordinates run from 0 to 1 across the picture, so a value outside means
            // the point is cut off.
            var seen = camera.WorldToViewportPoint(point);
            Assert.InRange(seen.X, 0f, 1f);
            Assert.InRange(seen.Y, 0f, 1f);
        }
        // The cup's rim must lie below the lowest point of the sweep, or a turning board would run
        // into it. It also explains why the bottom of the sweep is not among the points above.
        Assert.True(w.Engine.Find("CupGroup/Cup")!.Transform.Position.Y + MainSceneBuilder.CupHeight / 2f < -reach);
    }, p => { PrefKeys.WriteFirstStartDefaults(p); p.SetInt(PrefKeys.CurLevel, map); }, width: 540, height: 960);

    [Fact]
    public void AShippedPathWhoseFileIsBadLogsItsFaultAndGivesNoBoard() => GameWorld.Run(w =>
    {
        // The text is registered under Maps/ but asked for as a node under Map/, so the load
        // itself has to parse it. A bad file then gives null and one log line instead of an
        // exception.
        w.Engine.Resources.Register("Maps/Map98", new Quillrun.Platform.Resources.TextAsset("Map98", "{ \"size\": -1 }"u8.ToArray()));
        Assert.Null(w.Engine.Resources.Load<Node>("Map/Map98"));
        Assert.Contains(w.Log.Entries, e => e.Message == "Board Map/Map98: size must be more than 0; the board is not built.");
    }, load: false);
}
