using Quillrun.Platform.Rendering;

namespace Quillrun.Tools.LanguageAtlasTool;

/// <summary>A sprite of an atlas description: its rectangle in sheet pixels from the lower-left corner.</summary>
internal sealed record AtlasSprite(string name, int x, int y, int width, int height, float pivotX, float pivotY, float pixelsPerUnit);

/// <summary>Stacks pictures top to bottom on one sheet, with a gap so filtering never bleeds between them.</summary>
internal static class AtlasSheet
{
    private const int Gap = 4;

    public static Texture2D Pack(IReadOnlyList<(string Name, Texture2D Picture)> pictures, out List<AtlasSprite> sprites)
    {
        var width = pictures.Max(p => p.Picture.Width);
        var height = pictures.Sum(p => p.Picture.Height) + Gap * (pictures.Count - 1);
        var sheet = new Texture2D(width, height);
        sprites = new List<AtlasSprite>();
        var top = 0;
        foreach (var (name, picture) in pictures)
        {
            for (var y = 0; y < picture.Height; y++)
                Array.Copy(picture.Pixels, y * picture.Width * 4, sheet.Pixels, ((top + y) * width) * 4, picture.Width * 4);
            sprites.Add(new AtlasSprite(name, 0, height - top - picture.Height, picture.Width, picture.Height, 0.5f, 0.5f, 100f));
            top += picture.Height + Gap;
        }
        return sheet;
    }
}
