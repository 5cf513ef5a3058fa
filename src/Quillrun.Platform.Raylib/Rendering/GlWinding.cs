namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>Triangle corner order as OpenGL culls it.</summary>
internal static class GlWinding
{
    /// <summary>
    /// Index order for OpenGL. A left-handed world seen through this projection shows a surface
    /// whose outward normal follows (b − a) × (c − a) as clockwise on screen, while OpenGL culls
    /// clockwise triangles as back faces; swapping two corners of each triangle fixes that once,
    /// at upload, instead of changing culling state around every draw.
    /// </summary>
    public static ushort[] Of(ushort[] outward)
    {
        var gl = new ushort[outward.Length];
        for (var i = 0; i + 2 < outward.Length; i += 3)
        {
            gl[i] = outward[i];
            gl[i + 1] = outward[i + 2];
            gl[i + 2] = outward[i + 1];
        }
        return gl;
    }
}
