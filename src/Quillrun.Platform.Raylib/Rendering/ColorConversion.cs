namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>From the engine's 0–1 float colours to raylib's 0–255 bytes, rounded and clamped.</summary>
internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(Core.Color c) => FromRgba(c.ToRgba());

    public static Raylib_cs.Color FromRgba(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
}
