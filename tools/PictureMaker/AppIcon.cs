using System.Numerics;
using Quillrun.Platform.Core;

namespace Quillrun.Tools.PictureMaker;

/// <summary>
/// The game's icon: a rounded blue tile with a white maze wall, a gate, balls rolling down and an
/// amber cup catching them. Drawn at any size from the same unit coordinates, so every icon size is
/// crisp rather than scaled.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the desktop systems ask for, in pixels.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512, 1024];

    private static Color Rgb(byte r, byte g, byte b, byte a = 255) => Color.FromBytes(r, g, b, a);

    public static Canvas Draw(int size)
    {
        var c = new Canvas(size, size);
        float S(float unit) => unit * size;
        Vector2 P(float x, float y) => new(S(x), S(y));

        c.RoundRect(S(0.03f), S(0.03f), S(0.97f), S(0.97f), S(0.2f), Rgb(34, 48, 120));
        c.RoundRect(S(0.06f), S(0.05f), S(0.94f), S(0.9f), S(0.18f), Rgb(58, 92, 200));
        // The maze: a wall that steps down, and a gate bar the balls pass.
        c.Stroke([P(0.18f, 0.34f), P(0.56f, 0.34f)], S(0.05f), Rgb(255, 255, 255));
        c.Stroke([P(0.44f, 0.52f), P(0.82f, 0.52f)], S(0.05f), Rgb(255, 255, 255));
        c.Stroke([P(0.66f, 0.26f), P(0.84f, 0.26f)], S(0.04f), Rgb(120, 230, 140));
        // The cup.
        c.Stroke([P(0.27f, 0.62f), P(0.32f, 0.84f), P(0.68f, 0.84f), P(0.73f, 0.62f)], S(0.06f), Rgb(255, 190, 60));
        // Balls on their way and in the cup.
        c.Circle(P(0.30f, 0.22f), S(0.065f), Rgb(255, 96, 110));
        c.Circle(P(0.70f, 0.42f), S(0.065f), Rgb(255, 226, 90));
        c.Circle(P(0.42f, 0.74f), S(0.06f), Rgb(120, 230, 140));
        c.Circle(P(0.57f, 0.74f), S(0.06f), Rgb(255, 140, 220));
        return c;
    }
}
