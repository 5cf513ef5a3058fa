using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>Sits on an out line of a board and gives its segments their thickness.</summary>
public sealed class ColGroupInfo : Component
{
    /// <summary>Thickness of the line's segments in world units.</summary>
    public float width;
}
