namespace Quillrun.Platform.Ads;

/// <summary>Banner sizes in canvas pixels: the standard strip is 320 × 50 scaled to the screen width.</summary>
public enum BannerSize
{
    Standard,
}
