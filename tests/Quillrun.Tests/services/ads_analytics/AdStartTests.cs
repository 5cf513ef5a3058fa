/*
 * Checks how the ads start: with an application key, without one, and with a malformed one. The
 * first two tests go through the ad manager of an AdWorld, while the last drives an AdNetwork
 * directly to see its own key check. Time passes only when the world runs frames, so outcomes are
 * asserted after enough of them.
 */
using Orrin;
using Quillrun.Platform.Ads;
using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Services.AdsAnalytics;

public sealed class AdStartTests
{
    [Fact]
    public void ASuccessfulStartLogsItSetsTheDebugSwitchAndNamesThePlacements()
    {
        using var world = new AdWorld();
        world.StartAndLoad();

        Assert.True(world.Logged(LogLevel.Info, "isInitOnSuccess True"));
        Assert.True(world.Network!.DebugMode);
        Assert.Equal("GlobalReward", world.Ads.rewardAd.sceneName);
        Assert.Equal("GlobalInters", world.Ads.intersAd.sceneName);
        // The key must not reach the log, not even inside a longer message.
        Assert.False(world.Log.Contains(AdWorld.AppKey));
    }

    [Fact]
    public void WithoutAnApplicationKeyTheNetworkIsNotStartedAndShowsTakeTheNotReadyPath()
    {
        using var world = new AdWorld(appKey: null);
        world.StartAndLoad();

        Assert.Null(world.Network);
        Assert.Single(world.Log.Entries, e => e.Message.Contains("no ad application key"));
        var results = new List<bool>();
        world.Ads.rewardAd.Show(results.Add);
        world.Ads.intersAd.Show();
        Assert.Equal([false], results);
        Assert.Equal(["no_reward_ad", "no_inters_ad"], world.Analytics.Events);
    }

    /// <summary>
    /// The rows are empty, 31 characters, 33 characters, and 32 with a "!"; AdWorld.AppKey is 32
    /// letters and digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Ab3dEf6hIj9lMn2pQr5tUv8xYz1bCd4")]
    [InlineData("Ab3dEf6hIj9lMn2pQr5tUv8xYz1bCd4F-")]
    [InlineData("Ab3dEf6hIj9lMn2pQr5tUv8xYz1bCd4!")]
    public void TheNetworkRefusesAKeyOfTheWrongShape(string key)
    {
        using var world = new AdWorld();
        var network = new AdNetwork(world.Engine, new AdNetworkSettings { LoadSeconds = 1f });
        var errors = new List<string>();
        network.InitFailed += errors.Add;

        network.Init(key);
        world.Run(1.3f);

        Assert.Equal([AdNetwork.InvalidKeyError], errors);
        Assert.False(network.IsInitialized);
        Assert.False(network.IsRewardedVideoReady());
        // Showing on a refused network must neither throw nor open a screen.
        network.ShowRewardedVideo("GlobalReward");
        Assert.Null(network.Screen);
    }
}
