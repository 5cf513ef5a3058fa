using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>A number label on the board: its node and its text. The gate or lock it labels destroys the node when it goes.</summary>
public sealed class MultipleNumData
{
    public Node obj = null!;
    public TextLabel3D? txt;
}
