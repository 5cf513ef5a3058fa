/*
 * Covers the interstitial wrapper: a normal show, no ad to show, a failed show, and permanent
 * removal. The caller's callback means "go on with the game", so it must run exactly once however
 * the show ends, and the music must return to its earlier state. Tests load the ads first, then
 * show, run frames and compare the recorded analytics events.
 */
using Orrin;
using Quillrun.Platform.Ads;
using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Services.AdsAnalytics;

public sealed class IntersAdTests
{
    /// <summary>
    /// With the music already off, closing the ad must not switch it on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInterstitialTurnsTheMusicOffUntilItIsClosed(bool musicOn)
    {
        using var world = new AdWorld(musicOn: musicOn);
        world.StartAndLoad();
        var calls = 0;
        Assert.True(world.Ads.intersAd.IsLoaded());

        world.Ads.intersAd.Show(() => calls++);
        world.Run(0.2f);

        Assert.Equal(AdKind.Interstitial, world.Network!.Screen!.Kind);
        Assert.False(world.Music);
        Assert.False(world.StoredMusic);
        // The callback waits for the close, not for the ad to appear.
        Assert.Equal(0, calls);

        // Before the arming time has passed, a press on the close button is ignored.
        world.RunUntilArmed();
        world.Press(world.Network.Screen.CloseButton);

        Assert.Equal(1, calls);
        Assert.Equal(musicOn, world.Music);
        Assert.Equal(["show_inters_ad", "success_inters_ad"], world.Analytics.Events);
        Assert.True(world.Logged(LogLevel.Info, "Interstitial ad can show :True"));
    }

    [Fact]
    public void WithNoFillTheCallbackRunsAtOnce()
    {
        using var world = new AdWorld(new AdNetworkSettings { NoFill = true, LoadSeconds = 1f });
        world.StartAndLoad();
        var calls = 0;

        world.Ads.intersAd.Show(() => calls++);
        // A show without a callback must also get through the not-ready path, and it records its
        // own event.
        world.Ads.intersAd.Show();

        Assert.Equal(1, calls);
        Assert.True(world.Music);
        Assert.True(world.Logged(LogLevel.Warning, "interstitial ad not ready"));
        Assert.Equal(["no_inters_ad", "no_inters_ad"], world.Analytics.Events);
    }

    [Fact]
    public void AFailedShowReportsTheReasonRestoresTheMusicAndCalls()
    {
        using var world = new AdWorld(new AdNetworkSettings { ShowFailureText = "no view", LoadSeconds = 1f });
        world.StartAndLoad();
        var calls = 0;

        world.Ads.intersAd.Show(() => calls++);
        // The failure is reported during these frames, not from within Show.
        world.Run(0.2f);

        Assert.Equal(1, calls);
        Assert.True(world.Music);
        Assert.Equal(["show_inters_ad", "fail_inters_ad reason=no view"], world.Analytics.Events);
    }

    [Fact]
    public void RemovedInterstitialsAreStoredAndNeverShownAgain()
    {
        using var world = new AdWorld();
        world.StartAndLoad();

        world.Ads.intersAd.RemoveAd();

        Assert.Equal(1, world.Prefs.GetInt("isRemovedIntersAd"));
        Assert.True(world.Ads.intersAd.IsRemoved());
        Assert.False(world.Ads.intersAd.IsLoaded());
        var calls = 0;
        // A removed ad takes the same path as one that is not ready: the callback still runs, so
        // the caller is not left waiting.
        world.Ads.intersAd.Show(() => calls++);
        Assert.Equal(1, calls);
        Assert.Null(world.Network!.Screen);
        Assert.Equal(["no_inters_ad"], world.Analytics.Events);

        // The next start reads the stored switch.
        var next = world.NewManager();
        // A second manager over the same preference store stands for a restart. The run gives an
        // ad time to load, so the false IsLoaded comes from the stored switch and not from a
        // pending load.
        next.Init();
        world.Run(1.3f);
        Assert.True(next.intersAd.IsRemoved());
        Assert.False(next.intersAd.IsLoaded());
    }

    [Fact]
    public void WithoutTheStoredSwitchInterstitialsAreOn()
    {
        using var world = new AdWorld();
        world.StartAndLoad();

        Assert.False(world.Prefs.HasKey("isRemovedIntersAd"));
        Assert.False(world.Ads.intersAd.IsRemoved());
    }
}
