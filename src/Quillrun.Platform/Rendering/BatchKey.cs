namespace Quillrun.Platform.Rendering;

/// <summary>
/// What makes two renderers drawable in one instanced call: the same mesh at the same detail and
/// the same look (colour as bytes 0xRRGGBBAA, texture, smoothness). Keyed by the look rather than
/// by the material object, so a thousand balls with their own material copies of one colour still
/// go out in a single call.
/// </summary>
public readonly record struct BatchKey(PrimitiveMesh Mesh, bool Coarse, uint Rgba, Texture2D? Texture, float Smoothness)
{
    public static BatchKey Of(PrimitiveMesh mesh, bool coarse, Material material) =>
        new(mesh, coarse, material.Color.ToRgba(), material.MainTexture, material.Smoothness);

    /// <summary>Fully opaque: drawn before the see-through batches.</summary>
    public bool IsOpaque => (Rgba & 0xFF) == 0xFF;
}
