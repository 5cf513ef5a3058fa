using Brimvale;
using Quillrun.Platform.Scene;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The scene "BoardEditor": the game's camera, light and background, the game's portrait canvas, and
/// the editor on the board it was opened on. The session (board, history, view) is made once, at the
/// first visit, and kept by the registration, so the scene built again after Play finds it as it was.
/// </summary>
internal static class BoardEditorScene
{
    public const string Name = "BoardEditor";

    /// <summary>
    /// Registers the scene on <paramref name="engine"/>. <paramref name="open"/> makes the session on the
    /// first visit (the board asked for on the command line, or a new one).
    /// </summary>
    public static void Register(Engine engine, Func<EditorSession> open)
    {
        EditorSession? session = null;
        HudFootprint? hud = null;
        engine.Scenes.Register(Name, e =>
        {
            session ??= open();
            hud ??= HudFootprint.Measure();
            Build(e, session, hud);
        });
    }

    /// <summary>A session on board <paramref name="number"/> (shipped, saved new, or new), or on the board file <paramref name="path"/>.</summary>
    public static EditorSession Open(int number, string? path)
    {
        string message;
        var document = path is null ? BoardOpening.Number(number, out message) : BoardOpening.File(path, number, out message);
        // A file the editor cannot read stays as it is; a new board is opened in its place, and the message says why.
        if (document is null)
        {
            document = BoardDocument.New(number);
            message += "; a new board is open instead";
        }
        return new EditorSession(document) { Message = message };
    }

    private static void Build(Engine engine, EditorSession session, HudFootprint hud)
    {
        var camera = MainSceneBuilder.BuildView(engine);
        var canvas = PortraitCanvas.Create(engine);
        var editor = engine.CreateNode(Name).AddComponent<BoardEditor>();
        var commands = new EditorCommands(session);
        editor.Set(session, commands, new LiveRules(), hud, camera, canvas.Transform);
        commands.Play = () => editor.Play();
        commands.Prove = editor.Prove;
    }
}
