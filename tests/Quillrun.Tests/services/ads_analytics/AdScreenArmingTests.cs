using Quillrun.Platform.Ads;

namespace Quillrun.Tests.Services.AdsAnalytics;

public sealed class AdScreenArmingTests
{
    /// <summary>
    /// A tap on the close button or on the ad in its first second does nothing (the quick second tap
    /// of the player who opened it); once armed, the same tap closes the ad or reports a click.
    /// </summary>
    [Theory]
    [InlineData(AdKind.RewardedVideo, false)]
    [InlineData(AdKind.RewardedVideo, true)]
    [InlineData(AdKind.Interstitial, false)]
    [InlineData(AdKind.Interstitial, true)]
    public void TheCloseButtonAndTheAdRespondOnlyOnceArmed(AdKind kind, bool onTheAd)
    {
        using var world = new AdWorld();
        world.StartAndLoad();
        if (kind == AdKind.RewardedVideo) world.Ads.rewardAd.Show(_ => { });
        else world.Ads.intersAd.Show();
        var screen = world.Network!.Screen!;
        var control = onTheAd ? screen.AdArea : screen.CloseButton;
        var click = kind == AdKind.RewardedVideo ? "click_reward_ad" : "click_inters_ad";

        world.Press(control);

        Assert.False(screen.Armed);
        Assert.Same(screen, world.Network.Screen);
        Assert.DoesNotContain(click, world.Analytics.Events);

        world.RunUntilArmed();
        Assert.True(screen.Armed);
        world.Press(control);

        if (onTheAd)
        {
            Assert.Same(screen, world.Network.Screen);
            Assert.Contains(click, world.Analytics.Events);
        }
        else
        {
            Assert.Null(world.Network.Screen);
            Assert.True(screen.Node.IsDestroyed);
        }
    }
}
