namespace Quillrun.LevelDesign.Editor;

/// <summary>What a click on the board does.</summary>
internal enum EditorTool
{
    /// <summary>Pick pieces, drag them, drag a box round several.</summary>
    Select,
    /// <summary>Click to add wall points, double-click (or Enter) to end the line.</summary>
    Wall,
    /// <summary>As <see cref="Wall"/>, for an out line.</summary>
    Out,
    Gate,
    Lock,
    /// <summary>Paint starting balls with the brush.</summary>
    Balls,
}
