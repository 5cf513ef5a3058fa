namespace Quillrun.Platform.Rendering;

/// <summary>The built-in shapes a <see cref="MeshRenderer"/> draws; sizes are in world units at scale 1, centred on the node.</summary>
public enum PrimitiveMesh
{
    /// <summary>A ball of diameter 1.</summary>
    Sphere,

    /// <summary>A cube of side 1.</summary>
    Box,

    /// <summary>An upright cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,

    /// <summary>
    /// An open cup along y: a floor and slightly tapered walls 0.05 thick, height 1, outer
    /// diameter 1 at the rim (top, +y) and 0.84 at the floor.
    /// </summary>
    Cup,
}
