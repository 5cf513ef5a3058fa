/*
 * Covers the rewarded video wrapper in its two forms. The form with a bool callback reports true
 * or false for every ending, while the plain form calls back only for an earned reward and tells
 * the player the outcome in a toast. Tests load the ads, show one, then move time on with frames:
 * a video lasts 3 s, and its outcome is delivered when the screen closes. Music state, analytics
 * events, alerts and log lines are checked around that path.
 */
using Orrin;
using Quillrun.Platform.Ads;
using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Services.AdsAnalytics;

public sealed class RewardAdTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVideoWatchedToTheEndEarnsTheRewardAndRestoresTheMusic(bool musicOn)
    {
        using var world = new AdWorld(musicOn: musicOn);
        world.StartAndLoad();
        var results = new List<bool>();
        Assert.True(world.Ads.rewardAd.IsLoaded());

        world.Ads.rewardAd.Show(results.Add);
        world.Run(0.2f);

        var screen = world.Network!.Screen!;
        Assert.Equal(AdKind.RewardedVideo, screen.Kind);
        Assert.False(world.Music);
        Assert.False(world.StoredMusic);
        // The video on screen is used up, so a second show would not find one ready.
        Assert.False(world.Ads.rewardAd.IsLoaded());
        Assert.True(world.Logged(LogLevel.Info, "++++++++RewardedVideoAdShowEvent:GlobalReward"));

        // With the 0.2 s above this makes 3.4 s, past the 3 s length of the video.
        world.Run(3.2f);
        Assert.Equal(AdScreen.RewardEarnedText, screen.Countdown.Content);
        // The reward is earned but not yet delivered; the callback waits for the close.
        Assert.Empty(results);

        world.Press(screen.CloseButton);

        Assert.Equal([true], results);
        Assert.Null(world.Network.Screen);
        Assert.True(screen.Node.IsDestroyed);
        // Both the live switch and the stored one go back to what they were before the ad, so
        // music that was off stays off.
        Assert.Equal(musicOn, world.Music);
        Assert.Equal(musicOn, world.StoredMusic);
        Assert.Equal(["show_reward_ad", "success_reward_ad"], world.Analytics.Events);
        Assert.True(world.Logged(LogLevel.Info, "++++++++RewardedVideoAdClosedEvent:GlobalReward"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVideoClosedBeforeItsEndEarnsNothing(bool musicOn)
    {
        using var world = new AdWorld(musicOn: musicOn);
        world.StartAndLoad();
        var results = new List<bool>();

        world.Ads.rewardAd.Show(results.Add);
        world.RunUntilArmed();
        // Guards the set-up: the arming time must stay shorter than the video, or the press below
        // would close a watched one.
        Assert.False(world.Network!.Screen!.Watched);
        world.Press(world.Network.Screen.CloseButton);

        Assert.Equal([false], results);
        Assert.Equal(musicOn, world.Music);
        Assert.Equal(["show_reward_ad"], world.Analytics.Events);
    }

    [Fact]
    public void ThePlainFormRunsTheCallbackOnlyForAnEarnedReward()
    {
        using var world = new AdWorld();
        world.StartAndLoad();
        var runs = 0;

        world.Ads.rewardAd.Show(() => runs++);
        world.Run(0.2f);
        // Close is called directly, so the arming delay of the button does not apply.
        world.Network!.Screen!.Close();
        // The next video needs 1 s to load, so this run both delivers the close and makes the
        // second show possible.
        world.Run(1.5f);
        Assert.Equal(0, runs);

        world.Ads.rewardAd.Show(() => runs++);
        world.Run(3.5f);
        world.Network.Screen!.Close();
        world.Run(0.2f);
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// The ways a show can end, each mapped below to its toast, log line and number of rewards.
    /// </summary>
    public enum Ending { NoVideo, ShowFails, ClosedEarly, WatchedToTheEnd }

    /// <summary>Every way a video asked for by a screen can end tells the player in a short toast and writes a log line.</summary>
    [Theory]
    [InlineData(Ending.NoVideo, "noads", "reward ad not ready", 0)]
    [InlineData(Ending.ShowFails, "adfailed", "reward ad failed to show: renderer lost", 0)]
    [InlineData(Ending.ClosedEarly, "adnoreward", "reward ad closed before the reward: GlobalReward", 0)]
    [InlineData(Ending.WatchedToTheEnd, "adrewarded", "reward ad rewarded: GlobalReward", 1)]
    public void EveryEndingOfThePlainFormGetsAToastAndALogLine(Ending ending, string toast, string logLine, int rewards)
    {
        var settings = ending switch
        {
            Ending.NoVideo => new AdNetworkSettings { NoFill = true, LoadSeconds = 1f },
            Ending.ShowFails => new AdNetworkSettings { ShowFailureText = "renderer lost", LoadSeconds = 1f },
            _ => null,
        };
        // Null settings fall back to AdWorld's own: 1 s to load and 3 s to play.
        using var world = new AdWorld(settings);
        world.StartAndLoad();
        var runs = 0;

        world.Ads.rewardAd.Show(() => runs++);
        world.Run(0.2f);
        if (ending == Ending.WatchedToTheEnd) world.Run(3.5f);
        // No screen is open after a missing video or a failed show, hence the null check. For the
        // other two endings this close triggers the outcome, early at 0.2 s or after the full
        // video at 3.7 s.
        world.Network!.Screen?.Close();
        world.Run(0.2f);

        // Comparing the whole list makes sure the player gets one toast, not two.
        Assert.Equal([(toast, QuorRewardAd.NoAdsAlertSeconds)], world.Alerts);
        Assert.Contains(world.Log.Entries, e => e.Message == logLine);
        Assert.Equal(rewards, runs);
    }

    /// <summary>The ad screen tells the player what kind of ad it is and what to do; the network's placement names stay out of sight.</summary>
    [Theory]
    [InlineData(AdKind.RewardedVideo, AdScreen.RewardedCaption)]
    [InlineData(AdKind.Interstitial, AdScreen.InterstitialCaption)]
    public void AnAdScreenShowsWhatAPlayerReadsAndNoPlacementId(AdKind kind, string caption)
    {
        using var world = new AdWorld();
        world.StartAndLoad();

        if (kind == AdKind.RewardedVideo) world.Ads.rewardAd.Show(_ => { });
        else world.Ads.intersAd.Show();
        world.Run(0.2f);

        var title = world.Network!.Screen!.Title.Content;
        Assert.Contains(caption, title);
        // The placement names are the ids the network is called with, and players should not read
        // them.
        Assert.DoesNotContain(QuorADManager.rewardId, title);
        Assert.DoesNotContain(QuorADManager.intersId, title);
    }

    [Fact]
    public void WithNoFillTheCallbackGetsFalseAtOnce()
    {
        using var world = new AdWorld(new AdNetworkSettings { NoFill = true, LoadSeconds = 1f });
        world.StartAndLoad();
        var results = new List<bool>();

        // No frame runs between the show and the check, so the answer must come from within Show.
        world.Ads.rewardAd.Show(results.Add);

        Assert.Equal([false], results);
        Assert.True(world.Music);
        Assert.Null(world.Network!.Screen);
        Assert.True(world.Logged(LogLevel.Warning, "reward ad not ready"));
        Assert.Equal(["no_reward_ad"], world.Analytics.Events);
    }

    [Fact]
    public void ThePlainFormWithoutAVideoShowsTheNoAdsAlertAndNeverCalls()
    {
        using var world = new AdWorld(new AdNetworkSettings { NoFill = true, LoadSeconds = 1f });
        world.StartAndLoad();
        var runs = 0;

        world.Ads.rewardAd.Show(() => runs++);
        world.Run(1f);

        Assert.Equal(0, runs);
        Assert.Equal([("noads", 1.6f)], world.Alerts);
        // The plain form stops before the analytics call when no video is ready, whereas the bool
        // form records "no_reward_ad".
        Assert.Empty(world.Analytics.Events);
    }

    [Fact]
    public void UnderSlowFillTheVideoIsReadyOnlyAfterTheLongLoad()
    {
        using var world = new AdWorld(new AdNetworkSettings { SlowFill = true, LoadSeconds = 1f, SlowLoadSeconds = 6f, AdSeconds = 3f });
        // Only 1.3 s of the 6 s load have passed, so the first show finds nothing.
        world.StartAndLoad();
        var results = new List<bool>();

        world.Ads.rewardAd.Show(results.Add);
        Assert.Equal([false], results);

        // This brings the total to 6.3 s, just past the slow load.
        world.Run(5f);
        Assert.True(world.Ads.rewardAd.IsLoaded());
        Assert.True(world.Logged(LogLevel.Info, "++++++++RewardedVideoAvailabilityChangedEvent:True"));
        world.Ads.rewardAd.Show(results.Add);
        world.Run(0.2f);
        Assert.NotNull(world.Network!.Screen);
    }

    [Fact]
    public void AFailedShowReportsTheReasonRestoresTheMusicAndGivesFalse()
    {
        using var world = new AdWorld(new AdNetworkSettings { ShowFailureText = "renderer lost", LoadSeconds = 1f });
        world.StartAndLoad();
        var results = new List<bool>();
        var musicAtCallback = new List<bool>();

        world.Ads.rewardAd.Show(rewarded =>
        {
            results.Add(rewarded);
            // The music is sampled inside the callback to prove it is restored before the caller
            // is told, not merely some time later.
            musicAtCallback.Add(world.Music);
        });
        // The music goes off as soon as Show is called, before any frame runs and before the
        // failure is known.
        Assert.False(world.Music);
        world.Run(0.2f);

        Assert.Equal([false], results);
        Assert.Equal([true], musicAtCallback);
        Assert.Null(world.Network!.Screen);
        Assert.Equal(["show_reward_ad", "fail_reward_ad reason=renderer lost"], world.Analytics.Events);
    }

    [Fact]
    public void TappingTheVideoReportsAClick()
    {
        using var world = new AdWorld();
        world.StartAndLoad();

        world.Ads.rewardAd.Show(_ => { });
        world.RunUntilArmed();
        world.Press(world.Network!.Screen!.AdArea);

        Assert.Equal(["show_reward_ad", "click_reward_ad"], world.Analytics.Events);
        // A click is reported but leaves the ad open.
        Assert.NotNull(world.Network.Screen);
    }
}
