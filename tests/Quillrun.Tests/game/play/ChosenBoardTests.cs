/*
 * Plays boards picked through the static ChosenBoard.Current instead of the one the stored level
 * would give. A board can come from the shipped set, from a file or from memory, and carries a
 * number that becomes the map level and the node name. OnLevel prepares store and choice before
 * the world starts; the tests then restart the game to see whether the source is read again. The
 * last two tests need no world: they check only the number taken from a file name and the text
 * that Problem returns.
 */
using Brimvale;
using Orrin;
using Quillrun.Platform.Storage;
using Quillrun.Testing;

namespace Quillrun.Tests.Game.Play;

public class ChosenBoardTests
{
    // A small board of its own: a frame and two balls.
    private const string TwoBalls = """
        { "size": 2.5, "walls": [[[-2, 2], [-2, -2], [2, -2], [2, 2]]], "outs": [{ "points": [[-0.5, 2.25], [0.5, 2.25]] }],
          "balls": [[-1, -1.6], [1, -1.6]] }
        """;

    /// <summary>First-start defaults on <paramref name="level"/>, and <paramref name="chosen"/> chosen in the world before the scene starts.</summary>
    private static Action<PreferenceStore> OnLevel(int level, Func<ChosenBoard> chosen) => p =>
    {
        // The defaults go in first, so that the level set after them is the one left in the store.
        PrefKeys.WriteFirstStartDefaults(p);
        p.SetInt(PrefKeys.CurLevel, level);
        // The choice is made only when this setup runs, and it must be in place before the scene
        // builds its first board.
        ChosenBoard.Current = chosen();
    };

    /// <summary>
    /// Level 61 lies above the 60 shipped boards, where a board would otherwise be drawn at random
    /// and stored; level 1 would play Map1.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(61, 12)]
    public void AChosenShippedBoardIsPlayedAtTheStoredLevelWhichStaysAsItWas(int level, int board) => GameWorld.Run(w =>
    {
        Assert.Equal("Map" + board, w.Board!.Name);
        Assert.Equal(board, w.Main.CH.MapLevel);
        Assert.Equal(level, w.Main.CH.CurLevel);
        w.Main.RestartGame();
        Assert.Equal("Map" + board, w.Board!.Name);
        Assert.Equal(level, w.Prefs.GetInt(PrefKeys.CurLevel));
        // A level above the shipped ones draws no board of its own while one is chosen.
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.CurMapLevel));
    }, OnLevel(level, () => ChosenBoard.Shipped(board)));

    [Fact]
    public void ABoardFileIsPlayedAsTheNumberItIsGivenAndReadAgainAtEachEntry()
    {
        using var folder = new TempFolder();
        var path = folder.File("mine.json");
        File.WriteAllText(path, TwoBalls);
        GameWorld.Run(w =>
        {
            // The number comes from the second argument of FromFile, 9, as the name mine.json
            // holds none; the stored level 4 plays no part.
            Assert.Equal("Map9", w.Board!.Name);
            Assert.Equal(9, w.Main.CH.MapLevel);
            Assert.Equal(2, w.Balls.MapBalls.Count);

            // The search text includes the bracket that closes the ball list, so it matches once
            // and a third ball is added at (0, -1.6). The restart sees 3 balls only if the file is
            // read again.
            File.WriteAllText(path, TwoBalls.Replace("[1, -1.6]]", "[1, -1.6], [0, -1.6]]"));
            w.Main.RestartGame();
            Assert.Equal(3, w.Balls.MapBalls.Count);
        }, OnLevel(4, () => ChosenBoard.FromFile(path, 9)));
    }

    [Fact]
    public void ABoardInMemoryIsPlayedAsItNowStands()
    {
        var board = BoardLoader.Read(TwoBalls, out var fault)!;
        Assert.Equal("", fault);
        GameWorld.Run(w =>
        {
            Assert.Equal(2, w.Balls.MapBalls.Count);
            // The change is made to the same BoardFile that was chosen, without choosing again.
            // One ball after the restart shows that the choice still follows this object.
            board.Balls!.RemoveAt(1);
            w.Main.RestartGame();
            Assert.Single(w.Balls.MapBalls);
            Assert.Equal(2, w.Prefs.GetInt(PrefKeys.CurLevel));
        }, OnLevel(2, () => ChosenBoard.FromBoard(board, 70)));
    }

    [Fact]
    public void AChosenFileThatBreaksWhilePlayingBuildsNoBoardAndSaysWhy()
    {
        using var folder = new TempFolder();
        var path = folder.File("Map5.json");
        File.WriteAllText(path, TwoBalls);
        GameWorld.Run(w =>
        {
            // The world has already started on the good file, so the fault appears only at the
            // restart. The old board must go as well: w.Board is null rather than the previous
            // one.
            File.WriteAllText(path, """{ "size": 0 }""");
            w.Main.RestartGame();
            Assert.Null(w.Board);
            Assert.Contains(w.Log.Entries, e => e.Message == $"Board {Path.GetFullPath(path)}: size must be more than 0; the board is not built.");
        }, OnLevel(1, () => ChosenBoard.FromFile(path)));
    }

    /// <summary>
    /// Only the name is looked at here, and none of these files is created. Folders before the name
    /// are ignored, while 0, a non-number after "Map" and a name without "Map" all fall back to
    /// NewBoardNumber.
    /// </summary>
    [Theory]
    [InlineData("Map7.json", 7)]
    [InlineData("boards/Map42.json", 42)]
    [InlineData("Map0.json", ChosenBoard.NewBoardNumber)]
    [InlineData("Mapx.json", ChosenBoard.NewBoardNumber)]
    [InlineData("mine.json", ChosenBoard.NewBoardNumber)]
    public void AFilePlaysAsTheNumberInItsNameElseAsTheFirstNewBoard(string name, int number) =>
        Assert.Equal(number, ChosenBoard.FromFile(name).Number);

    [Fact]
    public void AProblemIsNamedForABoardThatCannotBePlayed()
    {
        using var folder = new TempFolder();
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var good = folder.File("good.json");
        var bad = folder.File("bad.json");
        File.WriteAllText(good, TwoBalls);
        // This is well-formed JSON with a valid size, so the unknown gate type "Multiply" is the
        // one thing left to report.
        File.WriteAllText(bad, """{ "size": 2.5, "gates": [{ "type": "Multiply", "num": 2, "at": [0, 0] }] }""");

        // Null means that the board can be played; otherwise Problem returns a sentence. Parts of
        // the messages that hold paths are left open by StartsWith and EndsWith.
        Assert.Null(ChosenBoard.Shipped(60).Problem(content));
        Assert.Null(ChosenBoard.FromFile(good).Problem(content));
        Assert.StartsWith("there is no board 99 (", ChosenBoard.Shipped(99).Problem(content));
        Assert.EndsWith("missing.json does not exist", ChosenBoard.FromFile(folder.File("missing.json")).Problem(content));
        Assert.EndsWith("is not a board the game can play: gate type \"Multiply\" is none of Multiple, Subtraction, Division",
            ChosenBoard.FromFile(bad).Problem(content));
        Assert.Equal("the board cannot be played: size must be more than 0", ChosenBoard.FromBoard(new BoardFile(), 3).Problem(content));
    }
}
