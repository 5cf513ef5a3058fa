using Brimvale;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// Play: the edited board in the game's real main scene, in the editor's own window and engine. The
/// game runs in a world of its own (its singletons, its store in a temporary folder, the board chosen
/// in place of the level's own), so playing never touches the player's progress nor leaves the game's
/// state behind; Tab (or the button at the bottom) ends it, drops that world with everything the game
/// kept across scenes, and loads the editor's scene again on the same session.
/// </summary>
internal sealed class PlaySession
{
    public const Key BackKey = Key.Tab;

    private readonly Engine _engine;
    private readonly IInputSource? _input;
    private readonly HashSet<Node> _keptBefore;
    private readonly DirectoryInfo _folder;
    private readonly HeadlessGame _game;
    private bool _ended;

    private PlaySession(Engine engine, BoardFile board, int number)
    {
        _engine = engine;
        _input = engine.InputSource;
        _keptBefore = engine.Scenes.Persistent.RootNodes.ToHashSet();
        _folder = Directory.CreateTempSubdirectory("board-editor-play-");
        // The store starts on the board's number, so the HUD names the level the board will be.
        _game = new HeadlessGame(engine, Path.Combine(_folder.FullName, "prefs.json"), _input, prefs =>
        {
            PrefKeys.WriteFirstStartDefaults(prefs);
            prefs.SetInt(PrefKeys.CurLevel, number);
        });
        ChosenBoard.Current = ChosenBoard.FromBoard(BoardCopy.Of(board), number);
    }

    /// <summary>Leaves the editor's scene for the main scene playing <paramref name="board"/> as board <paramref name="number"/>; the switch happens at the end of the frame.</summary>
    public static PlaySession Start(Engine engine, BoardFile board, int number)
    {
        var play = new PlaySession(engine, board, number);
        PlayBack.Build(engine, play);
        engine.Scenes.LoadScene(nameof(Keystead.MainScene));
        return play;
    }

    /// <summary>The game playing the board (its main manager, its panels), until the play ends.</summary>
    public HeadlessGame Game => _game;

    public bool Ended => _ended;

    /// <summary>Ends the play and goes back to the editor; the switch happens at the end of the frame.</summary>
    public void End()
    {
        if (_ended) return;
        _ended = true;
        _game.Dispose();
        _engine.InputSource = _input;
        _engine.Time.TimeScale = 1f;
        foreach (var node in _engine.Scenes.Persistent.RootNodes.ToList())
            if (!_keptBefore.Contains(node)) _engine.Destroy(node);
        _engine.Scenes.LoadScene(BoardEditorScene.Name);
        try { _folder.Delete(true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
