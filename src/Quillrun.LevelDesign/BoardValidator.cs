using System.Globalization;
using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign;

/// <summary>
/// The board rules. A board file is first read by the game's own board loader; then its pieces are
/// checked where the game will put them (balls inside the walls, nothing overlapping, labels level and
/// apart, the whole board inside a 540 x 960 window at every turn, every exit within the balls' reach,
/// every lock's need within its room); then the board is built in the real
/// main scene and its template children, components, numbering and labels are checked as built, and
/// no widget of the main menu over it, nor once play starts of the HUD at any quarter turn, may hide a
/// pixel of its walls.
/// Each broken rule is one <see cref="BoardFault"/>: a message naming the piece and what to change,
/// and where on the board it is broken, so an editor can mark the place.
/// </summary>
internal static class BoardValidator
{
    public const float SmallestSize = 2.5f;
    public const float WindowAspect = 540f / 960f;
    public const float CameraView = 60f;
    /// <summary>A grown ball's radius (0.1 scaled up to 1.75) plus half a wall: a ball centre nearer a wall than this starts inside it.</summary>
    public const float BallClearance = PlayLooks.BallRadius * 1.75f + MapHandle.WallWidth / 2f - 0.02f;

    public static List<BoardFault> ValidateFile(string path, int board)
    {
        if (!File.Exists(path)) return [new($"{path} does not exist")];
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [new($"{path} cannot be read: {e.Message}")];
        }
        var file = BoardLoader.Read(text, out var fault);
        if (file is null) return [new($"the game cannot read it: {fault}")];
        return Validate(file, board, ChosenBoard.FromFile(path, board));
    }

    /// <summary>Every rule for a board held in memory (an editor's), played as board <paramref name="board"/>.</summary>
    public static List<BoardFault> Validate(BoardFile file, int board)
    {
        var fault = BoardLoader.Check(file);
        return fault.Length > 0 ? [new($"the game cannot read it: {fault}")] : Validate(file, board, ChosenBoard.FromBoard(file, board));
    }

    /// <summary>The data's rules, then, when they all hold, the built board's.</summary>
    private static List<BoardFault> Validate(BoardFile file, int board, ChosenBoard chosen)
    {
        var faults = CheckFile(file, board);
        if (faults.Count == 0) faults.AddRange(CheckBuilt(chosen, board, file));
        return faults;
    }

    /// <summary>The rules a board's data decides.</summary>
    public static List<BoardFault> CheckFile(BoardFile file, int board)
    {
        var faults = new List<BoardFault>();
        var shapes = BoardShapes.Of(file);
        if (file.Size < SmallestSize) faults.Add(new($"size {N(file.Size)} is below {N(SmallestSize)}, the smallest board"));
        if (shapes.Walls.Count == 0) faults.Add(new("no walls: the first wall line is the board's frame"));
        if (shapes.Outs.Count == 0) faults.Add(new("no out line: balls can never reach the cup"));
        if (shapes.Balls.Count == 0) faults.Add(new("no starting ball"));
        CheckBalls(file, shapes, faults);
        CheckOverlaps(shapes, faults);
        CheckLabels(file, shapes, board, faults);
        CheckExits(file, shapes, faults);
        CheckLocks(file, shapes, faults);
        CheckView(file, shapes, faults);
        return faults;
    }

    private static void CheckBalls(BoardFile file, BoardShapes shapes, List<BoardFault> faults)
    {
        if (file.Walls is not { Count: > 0 } walls) return;
        var frame = walls[0].ConvertAll(BoardShapes.V);
        for (var i = 0; i < shapes.Balls.Count; i++)
        {
            var b = shapes.Balls[i];
            if (!BoardShapes.Inside(b, frame))
            {
                faults.Add(new($"ball {i} at {P(b)} is outside the walls", BoardPlace.Point(b)));
                continue;
            }
            foreach (var w in shapes.Walls)
                if (BoardShapes.Distance(b, w.A, w.B) < BallClearance)
                {
                    faults.Add(new($"ball {i} at {P(b)} starts inside {w.Name}: keep {N(BallClearance)} from a wall's middle", BoardPlace.Point(b)));
                    break;
                }
            for (var j = i + 1; j < shapes.Balls.Count; j++)
                if (Vector2.Distance(b, shapes.Balls[j]) < PlayLooks.BallRadius * 2f)
                    faults.Add(new($"balls {i} and {j} overlap at {P(b)} and {P(shapes.Balls[j])}", BoardPlace.Segment(b, shapes.Balls[j])));
        }
    }

    private static void CheckOverlaps(BoardShapes shapes, List<BoardFault> faults)
    {
        var walls = shapes.Walls;
        for (var i = 0; i < walls.Count; i++)
            for (var j = i + 1; j < walls.Count; j++)
                if (BoardShapes.Cross(walls[i].A, walls[i].B, walls[j].A, walls[j].B))
                {
                    var at = BoardShapes.Meeting(walls[i], walls[j]);
                    faults.Add(new($"{walls[i].Name} crosses {walls[j].Name} at {P(at)}", BoardPlace.Point(at)));
                }
        var bars = shapes.Bars;
        for (var i = 0; i < bars.Count; i++)
        {
            for (var j = i + 1; j < bars.Count; j++)
                if (BoardShapes.Overlap(bars[i], bars[j]))
                {
                    var at = BoardShapes.Meeting(bars[i], bars[j]);
                    faults.Add(new($"{bars[i].Name} and {bars[j].Name} overlap at {P(at)}", BoardPlace.Point(at)));
                }
            // A bar may end on a wall (it spans a corridor), but no wall may run through it.
            foreach (var w in walls)
                if (BoardShapes.Cross(bars[i].A, bars[i].B, w.A, w.B)
                    || BoardShapes.Distance(bars[i].Centre, w.A, w.B) < (bars[i].Thickness + w.Thickness) / 2f)
                {
                    var at = BoardShapes.Meeting(bars[i], w);
                    faults.Add(new($"{bars[i].Name} overlaps {w.Name} at {P(at)}", BoardPlace.Point(at)));
                    break;
                }
        }
    }

    /// <summary>Every out line must be an exit some starting ball can reach, at some turn of the board.</summary>
    private static void CheckExits(BoardFile file, BoardShapes shapes, List<BoardFault> faults)
    {
        var lines = file.Outs ?? [];
        var reached = ExitReach.Reachable(shapes, lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var points = lines[i].Points ?? [];
            if (points.Count < 2)
                faults.Add(new($"out line {i} has {points.Count} point{(points.Count == 1 ? "" : "s")}: an exit needs two or more"));
            else if (shapes.Balls.Count > 0 && !reached[i])
                faults.Add(new($"out line {i} is sealed: walls keep every starting ball from it at every turn of the board (the smallest ball needs {N(ExitReach.Passage)} between wall middles to pass)",
                    BoardPlace.Segment(BoardShapes.V(points[0]), BoardShapes.V(points[^1]))));
        }
    }

    /// <summary>A lock must need no more balls than can be on it at once.</summary>
    private static void CheckLocks(BoardFile file, BoardShapes shapes, List<BoardFault> faults)
    {
        var first = file.Gates?.Count ?? 0;
        var i = 0;
        foreach (var lockGate in file.Locks ?? [])
        {
            var bar = shapes.Bars[first + i];
            var room = LockRoom.Capacity(bar, shapes.Walls);
            if (lockGate.Need > room)
                faults.Add(new($"lock {i} needs {lockGate.Need} balls on it at once, but at most {room} fit within {N(PlayLooks.LockReach)} of its bar: lower its need or lengthen it",
                    BoardPlace.Segment(bar.A, bar.B)));
            i++;
        }
    }

    private static void CheckLabels(BoardFile file, BoardShapes shapes, int board, List<BoardFault> faults)
    {
        // Boards from 8 on label their gates with text turned back by 90 degrees; locks' labels are not turned.
        var gateTurn = board >= MapHandle.FirstMap90 ? -90f : 0f;
        var labels = shapes.Labels;
        var i = 0;
        foreach (var gate in file.Gates ?? [])
        {
            var reads = Turn(gate.Angle + gateTurn);
            if (MathF.Abs(reads) > 1f)
                faults.Add(new($"gate {i}'s label would read at {N(reads)} degrees: on board {board} gates stand at {N(-gateTurn)} degrees so their labels read level",
                    BoardPlace.Point(labels[i].At)));
            i++;
        }
        var gates = i;
        i = 0;
        foreach (var lockGate in file.Locks ?? [])
        {
            var reads = Turn(lockGate.Angle);
            if (MathF.Abs(reads) > 1f)
                faults.Add(new($"lock {i}'s label would read at {N(reads)} degrees: locks lie at 0 degrees so their labels read level", BoardPlace.Point(labels[gates + i].At)));
            i++;
        }
        var texts = LabelTexts(file);
        for (var a = 0; a < labels.Count; a++)
        {
            var boxA = LabelBox(labels[a].At, texts[a]);
            for (var b = a + 1; b < labels.Count; b++)
            {
                var boxB = LabelBox(labels[b].At, texts[b]);
                if (boxA.Min.X < boxB.Max.X && boxB.Min.X < boxA.Max.X && boxA.Min.Y < boxB.Max.Y && boxB.Min.Y < boxA.Max.Y)
                    faults.Add(new($"{labels[a].Name} \"{texts[a]}\" and {labels[b].Name} \"{texts[b]}\" overlap at {P(labels[a].At)}",
                        BoardPlace.Box(Vector2.Max(boxA.Min, boxB.Min), Vector2.Min(boxA.Max, boxB.Max))));
            }
            foreach (var w in shapes.Walls)
                if (Touches(boxA, w))
                {
                    faults.Add(new($"{labels[a].Name} \"{texts[a]}\" at {P(labels[a].At)} runs into {w.Name}", BoardPlace.Box(boxA.Min, boxA.Max)));
                    break;
                }
        }
    }

    /// <summary>The texts the game writes on the labels, gates first, then locks, as the shapes list them.</summary>
    private static List<string> LabelTexts(BoardFile file)
    {
        var texts = new List<string>();
        foreach (var gate in file.Gates ?? [])
            texts.Add((Enum.TryParse<Multiple>(gate.Type, out var t) ? MapHandle.Sign(t) : "?") + gate.Num);
        foreach (var lockGate in file.Locks ?? []) texts.Add("0|" + lockGate.Need);
        return texts;
    }

    /// <summary>The box a label's text covers on the board, from the labels' font size.</summary>
    public static (Vector2 Min, Vector2 Max) LabelBox(Vector2 at, string text)
    {
        var half = new Vector2(text.Length * PlayLooks.LabelSize * 0.3f + 0.04f, PlayLooks.LabelSize * 0.5f);
        return (at - half, at + half);
    }

    private static bool Touches((Vector2 Min, Vector2 Max) box, Piece wall)
    {
        // The wall's own thickness grows the box; then any sample of the wall's middle line inside it touches.
        var grow = new Vector2(wall.Thickness / 2f);
        var min = box.Min - grow;
        var max = box.Max + grow;
        for (var k = 0; k <= 32; k++)
        {
            var p = Vector2.Lerp(wall.A, wall.B, k / 32f);
            if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y) return true;
        }
        return false;
    }

    /// <summary>The half width and the height above the centre that a 540 x 960 window shows at the board's plane.</summary>
    public static (float HalfWidth, float Above) View(float size)
    {
        var halfHeight = HalfHeight(size);
        return (halfHeight * WindowAspect, MapHandle.CameraPosition(size).Y + halfHeight);
    }

    /// <summary>Half the height that the game's camera shows at the board's plane for a board of <paramref name="size"/>.</summary>
    public static float HalfHeight(float size) => -MapHandle.CameraPosition(size).Z * MathF.Tan(CameraView * 0.5f * MathF.PI / 180f);

    private static void CheckView(BoardFile file, BoardShapes shapes, List<BoardFault> faults)
    {
        var (halfWidth, above) = View(file.Size);
        var room = MathF.Min(halfWidth, above) - 0.1f;
        var (reach, farthest) = shapes.Farthest();
        if (reach > room)
        {
            var size = file.Size;
            while (size < 40f)
            {
                var (w, a) = View(size);
                if (MathF.Min(w, a) - 0.1f >= reach) break;
                size += 0.05f;
            }
            faults.Add(new($"the board reaches {N(reach)} from its centre, but at size {N(file.Size)} a 540 x 960 window shows {N(room)} at some turn: raise size to {N(size)}", BoardPlace.Point(farthest)));
        }
    }

    /// <summary>The rules of the board as the game builds it in its main scene.</summary>
    private static List<BoardFault> CheckBuilt(ChosenBoard chosen, int board, BoardFile file)
    {
        var faults = new List<BoardFault>();
        LabWorld.OnOwnThread(() =>
        {
            using var world = new LabWorld(board, 1);
            ChosenBoard.Current = chosen;
            world.Boot();
            if (world.Board is not { } root)
            {
                faults.Add(new("the main scene built no board from it"));
                return;
            }
            if (root.GetComponent<MapInfoMono>() is null) faults.Add(new("the board's root has no MapInfoMono"));
            foreach (var name in new[] { "GroupPoint", "OutPoint", "GroupCol", "GroupBall", "GroupMultiple", "LockGroup" })
                if (root.Transform.Find(name) is null) faults.Add(new($"the board has no child \"{name}\""));
            var gates = root.Transform.Find("GroupMultiple");
            for (var i = 0; gates is not null && i < gates.ChildCount; i++)
            {
                var gate = gates.GetChild(i).Node.GetComponent<MultipleMono>();
                if (gate is null) faults.Add(new($"gate node {i} has no MultipleMono"));
                else if (gate.Index != i) faults.Add(new($"gate node {i} is numbered {gate.Index}"));
                else if (gate.NumData?.txt?.Text is not { } label || label != MapHandle.Sign(gate.type) + gate.Num)
                    faults.Add(new($"gate {i} is labelled \"{gate.NumData?.txt?.Text}\", not \"{MapHandle.Sign(gate.type)}{gate.Num}\""));
            }
            var locks = root.Transform.Find("LockGroup");
            for (var i = 0; locks is not null && i < locks.ChildCount; i++)
            {
                var lockGate = locks.GetChild(i).Node.GetComponent<LockMono>();
                if (lockGate is null) faults.Add(new($"lock node {i} has no LockMono"));
                else if (lockGate.Index != i) faults.Add(new($"lock node {i} is numbered {lockGate.Index}"));
                else if (lockGate.NumMono?.txt?.Text != "0|" + lockGate.UnlockNum)
                    faults.Add(new($"lock {i} is labelled \"{lockGate.NumMono?.txt?.Text}\", not \"0|{lockGate.UnlockNum}\""));
            }
            var expectedLabels = (file.Gates?.Count ?? 0) + (file.Locks?.Count ?? 0);
            if (world.Main.MH.Labels.Count != expectedLabels) faults.Add(new($"the board made {world.Main.MH.Labels.Count} labels for {expectedLabels} gates and locks"));
            var balls = world.Balls.MapBalls;
            if (balls.Count != (file.Balls?.Count ?? 0)) faults.Add(new($"{balls.Count} balls registered for {file.Balls?.Count ?? 0} in the file"));
            foreach (var ball in balls)
                if (ball.rigidbody is null || ball.col is null || ball.render is null)
                    faults.Add(new($"starting ball {ball.obj.Name} lacks its body, collider or renderer"));
            var segments = root.Transform.Find("GroupCol")?.ChildCount ?? 0;
            var pieces = BoardShapes.Of(file);
            if (segments != pieces.Walls.Count + pieces.Outs.Count)
                faults.Add(new($"the board built {segments} segments for {pieces.Walls.Count} wall and {pieces.Outs.Count} out segments"));
            world.Frames(30);
            foreach (var cover in HudOverlap.MeasureStill(world))
                faults.Add(new($"on the main menu {cover.Widget} covers {cover.Pixels} pixels of the walls in a 540 x 960 window"));
            if (!world.PressStart())
            {
                faults.Add(new("the game did not start on it from the main menu"));
                return;
            }
            // Before any turn: the starting balls must rest where they lie.
            CheckRest(world, faults);
            foreach (var cover in HudOverlap.Measure(world))
                faults.Add(new($"at {N(cover.Turn)} degrees {cover.Widget} covers {cover.Pixels} pixels of the walls in a 540 x 960 window"));
        });
        return faults;
    }

    /// <summary>Game seconds a started board is left with no input: its starting balls must stay where they lie.</summary>
    public const float RestSeconds = 10f;

    /// <summary>A ball that moves farther than this (in board units) while no one turns the board has left its place.</summary>
    public const float RestReach = 0.05f;

    private static void CheckRest(LabWorld world, List<BoardFault> faults)
    {
        var board = world.Board!.Transform;
        var start = world.Balls.MapBalls.Select(b => (b.obj, At: board.InverseTransformPoint(b.obj.Transform.Position))).ToList();
        world.Frames((int)MathF.Round(RestSeconds / LabWorld.Frame));
        var balls = world.Balls;
        if (balls.MapBalls.Count != start.Count || balls.CurBall > 0 || balls.OutBalls.Count > 0)
            faults.Add(new($"with no input for {N(RestSeconds)} s the board went from {start.Count} balls to {balls.MapBalls.Count} on it, {balls.OutBalls.Count} out and {balls.CurBall} in the cup: starting balls must rest until the first turn"));
        foreach (var (ball, at) in start)
        {
            if (ball.IsDestroyed) continue;
            var now = board.InverseTransformPoint(ball.Transform.Position);
            if (Vector3.Distance(now, at) > RestReach)
            {
                var from = new Vector2(at.X, at.Y);
                var to = new Vector2(now.X, now.Y);
                faults.Add(new($"starting ball {ball.Name} rolled from {P(from)} to {P(to)} with no input: starting balls must rest until the first turn", BoardPlace.Segment(from, to)));
                break;
            }
        }
    }

    /// <summary>An angle in degrees brought into (-180, 180].</summary>
    private static float Turn(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }

    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    private static string P(Vector2 p) => $"({N(p.X)}, {N(p.Y)})";
}
