using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;

namespace Brimvale;

/// <summary>
/// The nine ball skins, painted in code. Skin 0 is plain and glossy and takes each ball's own
/// colour; skins 1 to 8 each carry a pattern a player tells apart at a glance. Textures wrap the
/// sphere: x runs round the equator, y from pole to pole.
/// </summary>
internal static class BallSkins
{
    public const int Count = 9;
    private const int Width = 128;
    private const int Height = 64;

    private static readonly Color Cream = new(1f, 0.98f, 0.94f);
    private static readonly Color Cherry = new(0.93f, 0.2f, 0.3f);
    private static readonly Color Ocean = new(0.16f, 0.45f, 0.95f);
    private static readonly Color Sun = new(1f, 0.8f, 0.16f);
    private static readonly Color Grape = new(0.5f, 0.26f, 0.85f);
    private static readonly Color Mint = new(0.2f, 0.85f, 0.6f);
    private static readonly Color Night = new(0.1f, 0.12f, 0.3f);
    private static readonly Color Tangerine = new(1f, 0.52f, 0.12f);
    private static readonly Color Rose = new(1f, 0.55f, 0.72f);

    public static string NameOf(int index) => index switch
    {
        0 => "Glossy",
        1 => "Stripes",
        2 => "Dots",
        3 => "Checker",
        4 => "TwoTone",
        5 => "Stars",
        6 => "Marble",
        7 => "BeachBall",
        _ => "Rainbow",
    };

    public static Material Build(int index)
    {
        var material = new Material("Ball" + index) { Smoothness = index == 0 ? 0.9f : 0.75f };
        if (index == 0) return material;
        var texture = new Texture2D(Width, Height) { Name = "Ball" + index + NameOf(index) };
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                Put(texture, x, y, Paint(index, (x + 0.5f) / Width, (y + 0.5f) / Height));
        texture.MarkChanged();
        material.MainTexture = texture;
        return material;
    }

    /// <summary>The colour of skin <paramref name="index"/> (1 to 8) at a point of the ball: u runs once round it, v from the top pole (0) to the bottom pole (1).</summary>
    internal static Color Paint(int index, float u, float v) => index switch
    {
        1 => ((int)(v * 9f) % 2 == 0) ? Cream : Cherry,
        2 => Dots(u, v),
        3 => (((int)(u * 12f) + (int)(v * 6f)) % 2 == 0) ? Sun : Grape,
        4 => u < 0.5f ? Tangerine : Cream,
        5 => Stars(u, v),
        6 => Marble(u, v),
        7 => BeachBall(u, v),
        _ => Rainbow(v),
    };

    private static Color Dots(float u, float v)
    {
        var cu = (MathF.Floor(u * 8f) + 0.5f) / 8f;
        var cv = (MathF.Floor(v * 4f) + 0.5f) / 4f;
        // Dots are round on the ball, where one unit of u is twice as long as one of v.
        var du = (u - cu) * 2f;
        var dv = v - cv;
        return du * du + dv * dv < 0.1f * 0.1f ? Cream : Ocean;
    }

    private static Color Stars(float u, float v)
    {
        var cellV = MathF.Floor(v * 3f);
        var shift = (cellV % 2f) * 0.5f;
        var du = ((u * 6f + shift) % 1f - 0.5f) * 2f;
        var dv = ((v * 3f) % 1f - 0.5f) * 2f;
        var angle = MathF.Atan2(dv, du);
        // A five-pointed outline: the reach from the centre swells at five angles.
        var reach = 0.4f + 0.15f * MathF.Cos(5f * angle);
        return MathF.Sqrt(du * du + dv * dv) < reach ? Sun : Night;
    }

    private static Color Marble(float u, float v)
    {
        var swirl = MathF.Sin(u * MathF.Tau * 3f + MathF.Sin(v * 9f) * 2.2f + MathF.Sin(u * MathF.Tau * 7f) * 0.6f);
        var t = 0.5f + 0.5f * swirl;
        return Color.Lerp(Cream, Rose, t * t);
    }

    private static Color BeachBall(float u, float v)
    {
        if (v < 0.12f || v > 0.88f) return Cream;
        return ((int)(u * 6f)) switch
        {
            0 => Cherry,
            1 => Cream,
            2 => Sun,
            3 => Cream,
            4 => Ocean,
            _ => Cream,
        };
    }

    private static Color Rainbow(float v)
    {
        Color[] bands = [Cherry, Tangerine, Sun, Mint, Ocean, Grape];
        var f = v * (bands.Length - 1);
        var i = Math.Min((int)f, bands.Length - 2);
        return Color.Lerp(bands[i], bands[i + 1], f - i);
    }

    private static void Put(Texture2D texture, int x, int y, Color c)
    {
        var i = (y * texture.Width + x) * 4;
        texture.Pixels[i] = ToByte(c.R);
        texture.Pixels[i + 1] = ToByte(c.G);
        texture.Pixels[i + 2] = ToByte(c.B);
        texture.Pixels[i + 3] = 255;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
