/*
 * Follows the banner from load to show and hide, and through a load that finds no ad. Visibility
 * is read from the simulated network by placement id, not from the wrapper, so the tests see what
 * is really on screen.
 */
using Orrin;
using Quillrun.Platform.Ads;
using Quillrun.Platform.Logging;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Services.AdsAnalytics;

public sealed class BannerAdTests
{
    [Fact]
    public void TheBannerLoadsAtStartAndIsShownAndHiddenOnRequest()
    {
        using var world = new AdWorld();
        world.Ads.Init();
        world.Ads.bannerAd.Show();
        // The banner needs 1 s to load, so this early request shows nothing yet. It is kept,
        // though: after 1.3 s the banner is visible without a second Show.
        Assert.False(world.Network!.IsBannerShowing(AdWorld.BannerId));

        world.Run(1.3f);

        Assert.Equal(AdWorld.BannerId, world.Ads.bannerAd.bannerId);
        Assert.True(world.Network.IsBannerShowing(AdWorld.BannerId));
        Assert.True(world.Logged(LogLevel.Info, "Banner ad loaded:" + AdWorld.BannerId));
        var strip = (RectTransform)world.Network.BannerNode(AdWorld.BannerId)!.Transform.GetChild(0);
        // Both vertical anchors at 0 pin the strip to one edge rather than stretching it over the
        // height.
        Assert.Equal((0f, 0f), (strip.AnchorMin.Y, strip.AnchorMax.Y));

        world.Ads.bannerAd.Hide();
        Assert.False(world.Network.IsBannerShowing(AdWorld.BannerId));
        world.Ads.bannerAd.Show();
        Assert.True(world.Network.IsBannerShowing(AdWorld.BannerId));
    }

    [Fact]
    public void WithNoFillTheBannerFailsToLoadAndIsNeverShown()
    {
        using var world = new AdWorld(new AdNetworkSettings { NoFill = true, LoadSeconds = 1f });
        world.StartAndLoad();
        world.Ads.bannerAd.Show();

        Assert.False(world.Network!.IsBannerShowing(AdWorld.BannerId));
        Assert.True(world.Logged(LogLevel.Warning, $"Banner ad load failed:{AdWorld.BannerId} {AdNetwork.NoFillError}"));
    }
}
