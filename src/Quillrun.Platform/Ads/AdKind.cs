namespace Quillrun.Platform.Ads;

/// <summary>The two full-screen ad formats of the network.</summary>
public enum AdKind
{
    RewardedVideo,
    Interstitial,
}
