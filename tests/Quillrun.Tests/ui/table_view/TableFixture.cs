using System.Numerics;
using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Ui;

/// <summary>
/// A 600 × 400 scroll view on a canvas with a table view over its content, and a cell template
/// of 100 × <paramref name="cellHeight"/> canvas units. Frames run at a fixed 1/60 s.
/// </summary>
internal sealed class TableFixture
{
    public const float ViewHeight = 400f;

    public TableFixture(float cellHeight = 100f, float templatePivotY = 0.5f, int lineCount = 1)
    {
        Engine = new Engine(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var canvas = Engine.CreateUiNode("Canvas");
        canvas.AddComponent<Canvas>();
        var view = Engine.CreateUiNode("List", canvas.Transform);
        ((RectTransform)view.Transform).SizeDelta = new Vector2(600f, ViewHeight);
        view.AddComponent<RectMask>();
        Scroll = view.AddComponent<ScrollRect>();
        Content = (RectTransform)Engine.CreateUiNode("Content", view.Transform).Transform;
        Content.AnchorMin = new Vector2(0f, 0.5f);
        Content.AnchorMax = new Vector2(1f, 0.5f);
        Content.SizeDelta = new Vector2(0f, 100f);
        Scroll.Content = Content;
        Scroll.MovementType = ScrollMovementType.Clamped;

        var template = Engine.CreateTemplate("Cell", rect: true);
        Template = (RectTransform)template.Transform;
        Template.SizeDelta = new Vector2(100f, cellHeight);
        Template.Pivot = new Vector2(0.5f, templatePivotY);
        template.AddComponent<RecordingCell>();

        Table = view.AddComponent<TableView>();
        Table.cellTemplate = Template;
        Table.lineCount = lineCount;
        Frame();
    }

    public Engine Engine { get; }
    public ScrollRect Scroll { get; }
    public RectTransform Content { get; }
    public RectTransform Template { get; }
    public TableView Table { get; }

    public static List<object?> Items(int count) => Enumerable.Range(0, count).Select(i => (object?)$"item {i}").ToList();

    public void Frame(int count = 1) => Engine.RunFrames(count, 1f / 60f);

    /// <summary>Moves the content so that <paramref name="y"/> canvas units of it are above the viewport, and lets the scroll view report it.</summary>
    public void ScrollTo(float y)
    {
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);
        Frame();
    }

    /// <summary>Every cell node under the content that is not destroyed, shown or hidden, in sibling order.</summary>
    public List<RecordingCell> AllCells() =>
        Content.Children.Where(t => !t.Node.IsDestroyed).Select(t => t.Node.GetComponent<RecordingCell>()!).ToList();

    /// <summary>The shown cells in sibling order.</summary>
    public List<RecordingCell> ShownCells() => AllCells().Where(c => c.Node.ActiveSelf).ToList();

    public List<int> ShownIndexes() => ShownCells().Select(c => c.Index).ToList();

    public RecordingCell ShownCell(int index) => ShownCells().Single(c => c.Index == index);

    public static Vector2 Position(RecordingCell cell) => ((RectTransform)cell.Transform).AnchoredPosition;
}
