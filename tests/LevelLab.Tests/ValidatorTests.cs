/*
 * Checks the board rules by writing small JSON boards to temporary files and reading the faults
 * that come back. Board() builds a sound board whose parts can be swapped one at a time, and
 * Validate() runs the validator on it under a chosen board number. The Broken table pins the
 * messages and the Placed table pins where each fault points. Further tests bracket the limits
 * between passing and failing, run the shipped boards, and go through the validate command with
 * its exit code.
 */
using Quillrun.Platform.Hosting;
using Quillrun.Tools.LevelLab;

namespace LevelLab.Tests;

public class ValidatorTests
{
    // A small sound board: a frame with an exit on top, one gate, one lock, balls on the floor.
    private const string Frame = """[[-0.4, 2], [-2, 2], [-2, -2], [2, -2], [2, 2], [0.4, 2]]""";
    /// <summary>
    /// Lies 0.25 above the frame's top and reaches 0.1 past the gap on each side, since the gap
    /// runs from -0.4 to 0.4.
    /// </summary>
    private const string Out = """{ "points": [[-0.5, 2.25], [0.5, 2.25]] }""";
    /// <summary>
    /// The balls rest 0.4 above the floor line at y = -2. A ball at -1.9 is near enough to count as
    /// inside it, as one of the broken boards shows.
    /// </summary>
    private const string Balls = """[[-1, -1.6], [0, -1.6], [1, -1.6]]""";
    /// <summary>
    /// Spans x from -1.95 to 1.95, just short of the side walls' middles at 2, so the bar crosses
    /// the board without being reported against the frame.
    /// </summary>
    private const string Gate = """{ "type": "Multiple", "num": 2, "at": [0, 0], "length": 3.9 }""";
    private const string Lock = """{ "need": 3, "at": [0, 1.2], "length": 3.9 }""";

    /// <summary>
    /// The arguments are pasted in as JSON text. Walls, outs, gates and locks get their list
    /// brackets here, so "" empties them and a second item follows after a comma; balls bring their
    /// own brackets and are emptied with "[]".
    /// </summary>
    private static string Board(string size = "2.5", string walls = Frame, string outs = Out, string balls = Balls,
        string gates = Gate, string locks = Lock) =>
        $$"""{ "size": {{size}}, "walls": [{{walls}}], "outs": [{{outs}}], "balls": {{balls}}, "gates": [{{gates}}], "locks": [{{locks}}] }""";

    /// <summary>
    /// The board number matters as well as the JSON: the same text that is sound as board 3 has a
    /// gate label reading at -90 degrees as board 10. The file is deleted even when validation
    /// throws.
    /// </summary>
    private static List<BoardFault> Validate(string json, int board = 3)
    {
        var path = Path.Combine(Path.GetTempPath(), $"levellab-test-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            return BoardValidator.ValidateFile(path, board);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ASoundBoardKeepsEveryRuleAlsoAsTheMainSceneBuildsIt()
    {
        // The broken boards are this one with a part or the board number changed, so the empty
        // result here is what ties their faults to the change.
        Assert.Empty(Validate(Board()));
    }

    /// <summary>
    /// Each row holds the JSON, the board number and a piece of the expected message. Gates and
    /// locks are emptied where added walls would run through them, which keeps the row about the
    /// walls.
    /// </summary>
    public static TheoryData<string, int, string> Broken => new()
    {
        { Board(size: "2"), 3, "size 2 is below 2.5" },
        { Board(outs: ""), 3, "no out line" },
        { Board(balls: "[]"), 3, "no starting ball" },
        { Board(balls: "[[3, 0]]"), 3, "ball 0 at (3, 0) is outside the walls" },
        { Board(balls: "[[0, -1.9]]"), 3, "ball 0 at (0, -1.9) starts inside wall line 0" },
        { Board(balls: "[[0, -1.6], [0.1, -1.6]]"), 3, "balls 0 and 1 overlap" },
        { Board(walls: Frame + ", [[-1, -1], [1, 1]], [[-1, 1], [1, -1]]", gates: "", locks: ""), 3, "wall line 1 segment 0 crosses wall line 2 segment 0" },
        { Board(gates: Gate + """, { "type": "Division", "num": 2, "at": [0, 0.1], "length": 3.9 }"""), 3, "gate 0 and gate 1 overlap" },
        { Board(walls: Frame + ", [[0, -0.5], [0, 0.5]]"), 3, "gate 0 overlaps wall line 1 segment 0" },
        { Board(), 10, "gate 0's label would read at -90 degrees" },
        { Board(locks: """{ "need": 3, "at": [0, 1.2], "angle": 90, "length": 1 }"""), 3, "lock 0's label would read at 90 degrees" },
        { Board(locks: """{ "need": 3, "at": [0, 0.5], "length": 1 }"""), 3, "gate 0's label \"X2\" and lock 0's label \"0|3\" overlap" },
        { Board(gates: """{ "type": "Multiple", "num": 2, "at": [1.75, 0], "length": 0.4 }"""), 3, "gate 0's label \"X2\" at (1.75, 0) runs into wall line 0" },
        { Board(walls: """[[-0.4, 4], [-4, 4], [-4, -4], [4, -4], [4, 4], [0.4, 4]]""", outs: """{ "points": [[-0.5, 4.25], [0.5, 4.25]] }"""), 3, "a 540 x 960 window shows" },
        // A wall across the board from side to side shuts the balls below it away from the exit in the roof.
        { Board(walls: Frame + ", [[-2, -0.6], [2, -0.6]]", gates: "", locks: ""), 3, "out line 0 is sealed: walls keep every starting ball from it" },
        // A gap of 0.3 between wall middles is too narrow for the smallest ball.
        { Board(walls: Frame + ", [[-2, -0.6], [-0.15, -0.6]], [[0.15, -0.6], [2, -0.6]]", gates: "", locks: ""), 3, "out line 0 is sealed" },
        { Board(outs: """{ "points": [[-0.5, 2.25]] }"""), 3, "out line 0 has 1 point: an exit needs two or more" },
        { Board(locks: """{ "need": 40, "at": [0, 1.2], "length": 1 }"""), 3, "lock 0 needs 40 balls on it at once, but at most" },
        { Board(gates: """{ "type": "Multiply", "num": 2, "at": [0, 0] }"""), 3, "the game cannot read it: gate type \"Multiply\"" },
        { Board(locks: """{ "need": 0, "at": [0, 1.2] }"""), 3, "the game cannot read it: a lock must need 1 ball or more" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABoardThatBreaksARuleIsNamedWithWhatBroke(string json, int board, string expected)
    {
        var faults = Validate(json, board);
        // Looks for one matching fault among possibly several, because a single change can break
        // more than one rule.
        Assert.Contains(faults, f => f.Message.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The four numbers are A.X, A.Y, B.X and B.Y. A point repeats itself, a segment gives its two
    /// ends, and a box gives its lower left and upper right corners. Gates at y = 0 and y = 0.1
    /// meet at 0.05, halfway. The label at x = 1.75 reaches from 1.458 to 2.042, past the wall's
    /// middle at 2.
    /// </summary>
    public static TheoryData<string, string, string, float[]> Placed => new()
    {
        { Board(walls: Frame + ", [[-1, -1], [1, 1]], [[-1, 1], [1, -1]]", gates: "", locks: ""), "crosses wall line 2 segment 0 at (0, 0)", nameof(PlaceShape.Point), [0, 0, 0, 0] },
        { Board(gates: Gate + """, { "type": "Division", "num": 2, "at": [0, 0.1], "length": 3.9 }"""), "gate 0 and gate 1 overlap at (0, 0.05)", nameof(PlaceShape.Point), [0, 0.05f, 0, 0.05f] },
        { Board(gates: """{ "type": "Multiple", "num": 2, "at": [0.5, 0], "angle": 45, "length": 1 }, { "type": "Division", "num": 2, "at": [0.5, 0], "angle": -45, "length": 1 }""", locks: ""),
            "gate 0 and gate 1 overlap at (0.5, 0)", nameof(PlaceShape.Point), [0.5f, 0, 0.5f, 0] },
        { Board(walls: Frame + ", [[0.5, -0.5], [0.5, 0.5]]"), "gate 0 overlaps wall line 1 segment 0 at (0.5, 0)", nameof(PlaceShape.Point), [0.5f, 0, 0.5f, 0] },
        { Board(balls: "[[3, 0]]"), "ball 0 at (3, 0) is outside", nameof(PlaceShape.Point), [3, 0, 3, 0] },
        { Board(walls: Frame + ", [[-2, -0.6], [2, -0.6]]", gates: "", locks: ""), "out line 0 is sealed", nameof(PlaceShape.Segment), [-0.5f, 2.25f, 0.5f, 2.25f] },
        { Board(locks: """{ "need": 40, "at": [0, 1.2], "length": 1 }"""), "lock 0 needs 40", nameof(PlaceShape.Segment), [-0.5f, 1.2f, 0.5f, 1.2f] },
        { Board(balls: "[[0, -1.6], [0.1, -1.6]]"), "balls 0 and 1 overlap", nameof(PlaceShape.Segment), [0, -1.6f, 0.1f, -1.6f] },
        { Board(gates: """{ "type": "Multiple", "num": 2, "at": [1.75, 0], "length": 0.4 }"""), "runs into wall line 0", nameof(PlaceShape.Box), [1.458f, -0.21f, 2.042f, 0.21f] },
        { Board(walls: """[[-0.4, 4], [-4, 4], [-4, -4], [4, -4], [4, 4], [0.4, 4]]""", outs: """{ "points": [[-0.5, 4.25], [0.5, 4.25]] }"""), "a 540 x 960 window shows", nameof(PlaceShape.Point), [-4, 4, -4, 4] },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void ABrokenRuleOfAPlaceCarriesThePlaceInBoardUnits(string json, string expected, string shape, float[] ends)
    {
        // Exactly one fault may match: the same clash reported twice would fail here.
        var fault = Assert.Single(Validate(json), f => f.Message.Contains(expected, StringComparison.Ordinal));
        var place = Assert.NotNull(fault.Place);
        Assert.Equal(shape, place.Shape.ToString());
        // The 0.02 tolerance takes up the rounding in the table, such as the label box's 1.458.
        Assert.Equal(ends[0], place.A.X, 0.02f);
        Assert.Equal(ends[1], place.A.Y, 0.02f);
        Assert.Equal(ends[2], place.B.X, 0.02f);
        Assert.Equal(ends[3], place.B.Y, 0.02f);
    }

    /// <summary>
    /// Both shelves leave 0.4 between wall middles, one in the centre and one from 1.6 to the frame
    /// at 2. With the 0.3 gap that counts as sealed among the broken boards, this holds the limit
    /// between the two.
    /// </summary>
    [Theory]
    [InlineData("[[-2, -0.6], [-0.2, -0.6]], [[0.2, -0.6], [2, -0.6]]")]
    [InlineData("[[-2, -0.6], [1.6, -0.6]]")]
    public void AWayJustWideEnoughForTheSmallestBallKeepsTheExitOpen(string shelf)
    {
        var faults = Validate(Board(walls: Frame + ", " + shelf, gates: "", locks: ""));
        Assert.DoesNotContain(faults, f => f.Message.Contains("sealed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each pair brackets the capacity: in the open 25 balls fit and 40 do not, while with walls
    /// 0.3 to either side 15 fit and 25 do not. The need of 25 turns from allowed to caught only
    /// because of the walls.
    /// </summary>
    [Theory]
    [InlineData("", 25, false)]
    [InlineData("", 40, true)]
    [InlineData(", [[-0.8, 0.3], [0.8, 0.3]], [[-0.8, -0.3], [0.8, -0.3]]", 15, false)]
    [InlineData(", [[-0.8, 0.3], [0.8, 0.3]], [[-0.8, -0.3], [0.8, -0.3]]", 25, true)]
    public void ALockNeedingMoreBallsThanFitWithinItsReachIsCaught(string walls, int need, bool caught)
    {
        // A short lock in the open holds five rows of balls on a side; walls along it take the places of the nearer rows.
        var faults = Validate(Board(walls: Frame + walls, gates: "", locks: $$"""{ "need": {{need}}, "at": [0, 0], "length": 1 }"""));
        Assert.Equal(caught, faults.Any(f => f.Message.StartsWith($"lock 0 needs {need} balls on it at once", StringComparison.Ordinal)));
    }

    [Fact]
    public void RulesOfTheWholeBoardHaveNoPlace()
    {
        // Being under the smallest size must be the board's sole fault, so nothing else can supply
        // the missing place.
        var fault = Assert.Single(Validate(Board(size: "2")));
        Assert.Null(fault.Place);
    }

    [Fact]
    public void TheViewRuleNamesTheSizeThatWouldFit()
    {
        var faults = Validate(Board(walls: """[[-0.4, 4], [-4, 4], [-4, -4], [4, -4], [4, 4], [0.4, 4]]""",
            outs: """{ "points": [[-0.5, 4.25], [0.5, 4.25]] }"""));
        var fault = Assert.Single(faults).Message;
        // The suggested size has to stay the last word of the message, since everything after the
        // last space is parsed. The invariant culture keeps the decimal point readable on machines
        // that use a comma.
        var size = float.Parse(fault[(fault.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        var (halfWidth, above) = BoardValidator.View(size);
        // The corners at (4, 4) lie 4 times the root of 2, about 5.66, from the middle. The
        // smaller half of the view must reach that far at the suggested size.
        Assert.True(MathF.Min(halfWidth, above) >= 4f * MathF.Sqrt(2f), fault);
    }

    [Fact]
    public void EveryShippedBoardKeepsEveryRule()
    {
        var repo = RepoPaths.Find();
        // Each parallel pass writes only its own slot, so no lock is needed and the faults stay in
        // board order. Slot i holds board i + 1.
        var perBoard = new List<string>[LabCommands.BoardCount];
        // Each board is checked in a world of its own, so the boards are checked side by side.
        Parallel.For(0, perBoard.Length, i =>
        {
            using var world = ServiceRegistry.OpenWorld();
            perBoard[i] = [.. BoardValidator.ValidateFile(repo.BoardFile(i + 1), i + 1).Select(fault => $"Map{i + 1}: {fault.Message}")];
        });
        // Flattening first makes one failure list the faults of all boards together, each with its
        // Map name in front.
        Assert.Empty(perBoard.SelectMany(faults => faults));
    }

    [Fact]
    public void ValidateExitsWithFailureAndNamesEachBrokenBoard()
    {
        var path = Path.Combine(Path.GetTempPath(), $"levellab-test-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, Board(size: "2"));
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            // With --file, the 4 says which board the file is checked as, and the message repeats
            // both.
            var code = LabCommands.Run(["validate", "4", "--file", path], output, error);
            Assert.Equal(LabCommands.Failed, code);
            // Faults must go to the error writer; the same text on the output writer would not
            // pass.
            Assert.Contains($"{path} (as board 4): size 2 is below 2.5", error.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
