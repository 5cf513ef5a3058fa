namespace Quillrun.Platform.Ads;

/// <summary>Where on the screen the banner strip sits.</summary>
public enum BannerPosition
{
    Bottom,
    Top,
}
