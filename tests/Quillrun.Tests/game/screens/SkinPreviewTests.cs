using Brimvale;
using Quillrun.Platform.Core;

namespace Quillrun.Tests.Game.Screens;

public class SkinPreviewTests
{
    private static Color At(int skin, float x, float y)
    {
        var t = GameIcons.Skin(skin).Texture;
        return t.GetPixel((int)(x * (t.Width - 1)), (int)(y * (t.Height - 1)));
    }

    private static float Hue(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        if (max - min < 0.05f) return -1f;
        var h = max == c.R ? (c.G - c.B) / (max - min) : max == c.G ? 2f + (c.B - c.R) / (max - min) : 4f + (c.R - c.G) / (max - min);
        return (h * 60f + 360f) % 360f;
    }

    // In play a striped ball faces the camera with its pole, so its stripes are rings round a cream
    // centre; the store's preview must show it so, not as stripes across.
    [Fact]
    public void TheStripedPreviewShowsTheRingsABallInPlayShows()
    {
        var centre = At(1, 0.5f, 0.5f);
        Assert.True(centre.R > 0.8f && centre.G > 0.8f, $"the centre is {centre}, not the cream pole");
        var left = At(1, 0.34f, 0.5f);
        var right = At(1, 0.66f, 0.5f);
        var up = At(1, 0.5f, 0.34f);
        Assert.All(new[] { left, right, up }, c => Assert.InRange(MathF.Abs(Hue(c) - Hue(left)), 0f, 12f));
    }

    // The plain skin gives each ball a colour of its own: its preview shows balls in several of them.
    [Fact]
    public void ThePlainPreviewShowsBallsOfSeveralPlayColours()
    {
        var hues = new[] { (0.28f, 0.3f), (0.72f, 0.27f), (0.32f, 0.75f), (0.7f, 0.7f) }
            .Select(p => Hue(At(0, p.Item1, p.Item2))).ToList();
        Assert.DoesNotContain(-1f, hues);
        Assert.Equal(4, hues.Select(h => (int)(h / 20f)).Distinct().Count());
    }
}
