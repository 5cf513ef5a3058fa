using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The lab's bot (<see cref="BoardTrial"/>) on the edited board, on a thread of its own: every headless
/// game the bot opens is a world of its own that plays the board in place of the shipped one, while the
/// editor's window goes on. <see cref="Completed"/> of <see cref="Total"/> plays (the searched schedules, then
/// the player-like runs) tell how far it is.
/// </summary>
internal sealed class ProveRun
{
    /// <summary>The bot's settings for the editor: fewer runs than the lab's table, enough to read the stars.</summary>
    public const int Search = 8;
    public const int Runs = 12;
    public const int Seed = 1;

    private readonly int _search;
    private readonly int _runs;

    private readonly Thread _thread;
    private volatile int _completed;
    private volatile string _stage = "starting the bot";
    private volatile bool _stopAsked;
    private volatile ProveResult? _result;

    private ProveRun(BoardFile board, int number, int search, int runs)
    {
        Board = number;
        _search = search;
        _runs = runs;
        Total = search + runs;
        var copy = BoardCopy.Of(board);
        _thread = new Thread(() => Work(copy, number), 16 * 1024 * 1024) { IsBackground = true, Name = "Prove" };
    }

    /// <summary>Starts the bot on a copy of <paramref name="board"/> played as board <paramref name="number"/>.</summary>
    public static ProveRun Start(BoardFile board, int number, int search = Search, int runs = Runs)
    {
        var run = new ProveRun(board, number, search, runs);
        run._thread.Start();
        return run;
    }

    public int Board { get; }

    public int Total { get; }

    public int Completed => _completed;

    /// <summary>What the bot did last, as it tells it ("search 3 of 8: 18 balls").</summary>
    public string Stage => _stage;

    public bool Done => _result is not null;

    /// <summary>The result once done, else null.</summary>
    public ProveResult? Result => _result;

    /// <summary>Asks the bot to stop after the game under way; the result then says so.</summary>
    public void Stop() => _stopAsked = true;

    /// <summary>Waits for the result (for tests and pictures).</summary>
    public ProveResult Wait()
    {
        _thread.Join();
        return _result!;
    }

    private void Work(BoardFile board, int number)
    {
        // The lab plays a board from a file; the editor's board goes to one of its own for the run.
        var folder = Directory.CreateTempSubdirectory("board-editor-prove-");
        try
        {
            var path = Path.Combine(folder.FullName, $"Map{number}.json");
            BoardFileFormat.Save(board, path);
            var report = BoardTrial.Run(new LabBoard(number, path, Shipped: false), _runs, Seed, _search, told =>
            {
                _stage = told;
                _completed++;
                // The bot has no stop of its own: leaving at the end of a game drops its world cleanly.
                if (_stopAsked) throw new OperationCanceledException();
            });
            _result = ProveResult.From(report);
        }
        catch (OperationCanceledException)
        {
            _result = new ProveResult(number, [], [], 0, 0, 0, 0, 0, 0, $"stopped after {_completed} of {Total} games");
        }
        catch (Exception e)
        {
            // Whatever stops the bot is the maker's answer, not the window's end.
            _result = new ProveResult(number, [], [], 0, 0, 0, 0, 0, 0, "the bot stopped: " + e.Message);
        }
        finally
        {
            try { folder.Delete(true); }
            catch (IOException) { }
        }
    }
}
