namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>From the engine's 0–1 float colours to raylib's 0–255 bytes, rounded and clamped.</summary>
internal static class ColorConversion
{
    public static byte ToByte(float channel) => (byte)Math.Clamp(channel * 255f + 0.5f, 0f, 255f);

    public static Raylib_cs.Color ToRaylib(Core.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
