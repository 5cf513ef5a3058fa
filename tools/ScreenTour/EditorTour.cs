using System.Numerics;
using Quillrun.LevelDesign.Editor;
using Quillrun.Platform.Input;

namespace Quillrun.Tools.ScreenTour;

/// <summary>
/// The board editor's pictures, made as a maker makes them in the window: board 12 (a copy, so nothing
/// shipped is written) with a wall drawn through its frame and a ball painted into a wall, the broken
/// rules marked and listed (editor.png); then those steps undone, Prove, and its result once the bot is done (editor-prove.png).
/// </summary>
internal static class EditorTour
{
    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        using var window = GameWindow.Open();
        if (window is null) return 1;
        var copy = Path.Combine(Path.GetTempPath(), "quillrun-editor-tour-" + Guid.NewGuid().ToString("N"), "Map12.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(BoardOpening.Shipped(12), copy);
        try
        {
            var session = BoardEditorScene.Open(12, copy);
            BoardEditorScene.Register(window.Engine, () => session);
            window.Engine.Scenes.LoadScene(BoardEditorScene.Name);
            var player = window.Player;
            player.Frames(3);
            var editor = window.Engine.FindAll<BoardEditor>().Single(e => !e.Node.IsDestroyed);
            void Click(Vector2 at)
            {
                player.Pointer.Position = editor.ToScreen(at);
                player.Frames(1);
                player.Pointer.Held = true;
                player.Frames(1);
                player.Pointer.Held = false;
                player.Frames(1);
            }
            void Key(Key key, bool control = false)
            {
                if (control) player.Pointer.KeysDown.Add(Quillrun.Platform.Input.Key.LeftControl);
                player.Pointer.KeysDown.Add(key);
                player.Frames(1);
                player.Pointer.KeysDown.Clear();
                player.Frames(1);
            }

            Key(Quillrun.Platform.Input.Key.W);
            Click(new Vector2(1.5f, 0.2f));
            Click(new Vector2(2.8f, 0.2f));
            Key(Quillrun.Platform.Input.Key.Enter);
            Key(Quillrun.Platform.Input.Key.G);
            Click(new Vector2(-1.3f, 1.1f));
            Key(Quillrun.Platform.Input.Key.B);
            Click(new Vector2(1.35f, -0.75f));
            player.Pointer.Position = editor.ToScreen(new Vector2(0.6f, 1.2f));
            if (!player.RunUntil(() => editor.Rules.Version == session.Document.Version && !editor.Rules.Busy, 600)) return Stuck("the rules");
            player.Frames(5);
            Shot(window, folder, "editor.png");

            // The shipped board again (three steps undone), proved by the bot.
            for (var i = 0; i < 3; i++) Key(Quillrun.Platform.Input.Key.Z, control: true);
            Key(Quillrun.Platform.Input.Key.T);
            player.Frames(30);
            if (!player.RunUntil(() => session.Proving is null && session.Proof is not null, 60 * 60 * 10)) return Stuck("the bot");
            player.Frames(5);
            Shot(window, folder, "editor-prove.png");
            return 0;
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(copy)!, true);
        }
    }

    private static void Shot(GameWindow window, string folder, string name)
    {
        window.Shot(Path.Combine(folder, name));
        Console.WriteLine("saved " + Path.Combine(folder, name));
    }

    private static int Stuck(string what)
    {
        Console.Error.WriteLine($"The editor tour stopped: {what} did not finish.");
        return 1;
    }
}
