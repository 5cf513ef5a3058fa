using System.Numerics;
using Brimvale;
using Quillrun.LevelDesign.Editor;
using Quillrun.Platform.Input;
using Quillrun.Testing;

namespace Quillrun.LevelDesign.Tests.Editor;

/// <summary>
/// The board editor in a headless game at 540 x 960, driven as a maker drives it: clicks and drags at
/// board points through the scripted pointer, keys through the scripted keyboard, a frame at a time.
/// </summary>
internal sealed class EditorDriver : IDisposable
{
    public readonly ScriptedInput Input = new();
    public readonly TempFolder Folder = new();
    private readonly HeadlessGame _game;

    public EditorDriver(EditorSession session)
    {
        _game = new HeadlessGame(Folder.File("prefs.json"), GameContentFolder.Find(), Input, PrefKeys.WriteFirstStartDefaults, 1, 540, 960);
        Session = session;
        BoardEditorScene.Register(_game.Engine, () => session);
        _game.Engine.Scenes.LoadScene(BoardEditorScene.Name);
        Frames(2);
    }

    public Quillrun.Platform.Scene.Engine Engine => _game.Engine;

    public EditorSession Session { get; }

    public Quillrun.Platform.Storage.PreferenceStore Prefs => _game.Prefs;

    public BoardDocument Document => Session.Document;

    public BoardEditor Editor => Engine.FindAll<BoardEditor>().Single(e => !e.Node.IsDestroyed);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(HeadlessGame.Frame);
    }

    /// <summary>Moves the pointer over a board point, presses and lets go.</summary>
    public void Click(float x, float y)
    {
        Input.Position = Editor.ToScreen(new Vector2(x, y));
        Frames(1);
        Input.Held = true;
        Frames(1);
        Input.Held = false;
        Frames(1);
    }

    /// <summary>Two clicks in quick succession at one board point.</summary>
    public void DoubleClick(float x, float y)
    {
        Click(x, y);
        Input.Held = true;
        Frames(1);
        Input.Held = false;
        Frames(1);
    }

    /// <summary>Presses at one board point, moves to the other over a few frames, lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 8)
    {
        Input.Position = Editor.ToScreen(from);
        Frames(1);
        Input.Held = true;
        Frames(1);
        var start = Input.Position;
        var end = Editor.ToScreen(to);
        for (var i = 1; i <= frames; i++)
        {
            Input.Position = Vector2.Lerp(start, end, i / (float)frames);
            Frames(1);
        }
        Input.Held = false;
        Frames(1);
    }

    /// <summary>Presses a key (with Control when asked) for one frame.</summary>
    public void Key(Key key, bool control = false)
    {
        if (control) Input.KeysDown.Add(Quillrun.Platform.Input.Key.LeftControl);
        Input.KeysDown.Add(key);
        Frames(1);
        Input.KeysDown.Clear();
        Frames(1);
    }

    /// <summary>Runs frames until the live rules have judged the board as it stands (and the game's own checks, when asked).</summary>
    public IReadOnlyList<string> Faults(bool built = false)
    {
        for (var i = 0; i < 30000; i++)
        {
            Frames(1);
            var rules = Editor.Rules;
            if (rules.Version == Document.Version && !rules.Busy && (!built || rules.BuiltChecked || rules.Faults.Count > 0)) return rules.Faults.Select(f => f.Message).ToList();
            Thread.Sleep(2);
        }
        throw new TimeoutException("the rules never finished");
    }

    public void Dispose()
    {
        _game.Dispose();
        Folder.Dispose();
    }
}
