using System.Numerics;
using Brimvale;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The editor's frame: reads the pointer and the keys (nothing on the board while the pointer is over a
/// widget), keeps the camera where the view says, rebuilds the board's picture when the board changed,
/// keeps the rules checking, and redraws the overlay and the panels. Runs every frame on the scene's
/// "BoardEditor" node.
/// </summary>
internal sealed class BoardEditor : Component
{
    public EditorSession Session { get; private set; } = null!;
    public EditorCommands Commands { get; private set; } = null!;
    public PointerControls Pointer { get; private set; } = null!;
    public LiveRules Rules { get; private set; } = null!;
    public HudFootprint Hud { get; private set; } = null!;

    private BoardPreview _preview = null!;
    private OverlayMarks _marks = null!;
    private EditorPanels _panels = null!;
    private Camera _camera = null!;
    private BoardDocument? _shown;
    private int _shownVersion = -1;

    /// <summary>Called once by the scene builder, before the first frame.</summary>
    public void Set(EditorSession session, EditorCommands commands, LiveRules rules, HudFootprint hud, Camera camera, Transform canvas)
    {
        Session = session;
        Commands = commands;
        Rules = rules;
        Hud = hud;
        _camera = camera;
        Pointer = new PointerControls(session, commands);
        _preview = new BoardPreview(Engine, Transform);
        _marks = new OverlayMarks(Engine, Engine.CreateNode("Overlay", Transform).Transform);
        _panels = new EditorPanels(Engine, canvas, commands);
    }

    /// <summary>Leaves for the game's main scene playing the board as it stands, when the game can play it.</summary>
    public PlaySession? Play()
    {
        var doc = Session.Document;
        if (BoardLoader.Check(doc.Board) is { Length: > 0 } fault)
        {
            Session.Message = "the game cannot play it: " + fault;
            return null;
        }
        Pointer.Cancel();
        return PlaySession.Start(Engine, doc.Board, doc.Number);
    }

    /// <summary>Starts the bot on the board as it stands; while it is at work, asks it to stop.</summary>
    public void Prove()
    {
        var doc = Session.Document;
        if (Session.Proving is { Done: false } running)
        {
            running.Stop();
            Session.Message = "the bot stops after the game under way";
            return;
        }
        if (BoardLoader.Check(doc.Board) is { Length: > 0 } fault)
        {
            Session.Message = "the game cannot play it: " + fault;
            return;
        }
        Session.Proving = ProveRun.Start(doc.Board, doc.Number);
        Session.Message = "the bot is proving board " + doc.Number;
    }

    /// <summary>The board point under a screen pixel (from the bottom left), on the board's plane.</summary>
    public Vector2 ToBoard(Vector2 screen)
    {
        var w = _camera.ScreenToWorldPoint(new Vector3(screen, -_camera.Transform.Position.Z));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Where a board point shows on the screen, in pixels from the bottom left.</summary>
    public Vector2 ToScreen(Vector2 board)
    {
        var s = _camera.WorldToScreenPoint(new Vector3(board, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The size of one screen pixel on the board's plane, in board units.</summary>
    public float Pixel => Vector2.Distance(ToBoard(Vector2.Zero), ToBoard(Vector2.UnitX));

    protected override void Update()
    {
        var input = Engine.Input;
        var now = Engine.Time.RealtimeSinceStartup;
        PlaceCamera();
        EditorShortcuts.Run(input, Commands);
        Pointer.Update(input, now, ToBoard, Pixel, Engine.Ui.IsPointerOverUi());
        PlaceCamera();
        var doc = Session.Document;
        if (!ReferenceEquals(doc, _shown) || doc.Version != _shownVersion)
        {
            _preview.Show(doc.Board, doc.Number);
            _shown = doc;
            _shownVersion = doc.Version;
        }
        Rules.Update(doc, now);
        var faults = Rules.Version == doc.Version ? Rules.Faults : [];
        var marks = RuleMark.Of(faults);
        EditorOverlay.Draw(_marks, Session, Pointer, marks, Hud, Pixel);
        if (Session.Proving is { Done: true } proved)
        {
            Session.Proof = proved.Result;
            Session.Proving = null;
            Session.Message = "the bot has proved board " + proved.Board;
        }
        _panels.Refresh(Session, marks, Rules.Busy || Rules.Version != doc.Version, Rules.BuiltChecked, Session.Proving);
    }

    private void PlaceCamera() => _camera.Transform.LocalPosition = Session.View.CameraPosition(Session.Document.Board.Size);
}
