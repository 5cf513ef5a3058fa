using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>
/// What makes two renderers drawable in one instanced call: the same mesh at the same detail and
/// the same look. Keyed by the look rather than by the material object, so a thousand balls with
/// their own material copies of one colour still go out in a single call.
/// </summary>
internal readonly record struct BatchKey(PrimitiveMesh Mesh, bool Coarse, uint Rgba, Texture2D? Texture, float Smoothness)
{
    public static BatchKey Of(PrimitiveMesh mesh, bool coarse, Material material)
    {
        var c = material.Color;
        var rgba = (uint)ColorConversion.ToByte(c.R) << 24 | (uint)ColorConversion.ToByte(c.G) << 16 | (uint)ColorConversion.ToByte(c.B) << 8 | ColorConversion.ToByte(c.A);
        return new BatchKey(mesh, coarse, rgba, material.MainTexture, material.Smoothness);
    }

    public bool IsOpaque => (Rgba & 0xFF) == 0xFF;

    public Raylib_cs.Color Color => new((byte)(Rgba >> 24), (byte)(Rgba >> 16), (byte)(Rgba >> 8), (byte)Rgba);
}
