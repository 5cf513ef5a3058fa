using Quillrun.Platform.Core;

namespace Brimvale;

/// <summary>How a ball skin's surface is patterned.</summary>
public enum SkinPattern
{
    Plain,
    Stripes,
    Dots,
    Halves,
    Band,
    Checker,
    Swirl,
    Speckles,
}

/// <summary>The look of one ball skin for its 2D preview: base colour, accent colour and pattern.</summary>
public readonly record struct SkinLook(Color Base, Color Accent, SkinPattern Pattern)
{
    /// <summary>The nine skins of the store, by item index.</summary>
    public static readonly SkinLook[] All =
    [
        new(Color.FromBytes(255, 82, 82), Color.FromBytes(255, 140, 130), SkinPattern.Plain),
        new(Color.FromBytes(41, 121, 255), Color.FromBytes(255, 255, 255), SkinPattern.Stripes),
        new(Color.FromBytes(118, 214, 56), Color.FromBytes(255, 235, 59), SkinPattern.Dots),
        new(Color.FromBytes(255, 193, 7), Color.FromBytes(255, 112, 67), SkinPattern.Halves),
        new(Color.FromBytes(156, 39, 176), Color.FromBytes(255, 255, 255), SkinPattern.Band),
        new(Color.FromBytes(255, 105, 180), Color.FromBytes(255, 255, 255), SkinPattern.Checker),
        new(Color.FromBytes(0, 191, 165), Color.FromBytes(224, 255, 250), SkinPattern.Swirl),
        new(Color.FromBytes(245, 245, 245), Color.FromBytes(40, 40, 48), SkinPattern.Dots),
        new(Color.FromBytes(26, 35, 126), Color.FromBytes(255, 241, 118), SkinPattern.Speckles),
    ];
}
