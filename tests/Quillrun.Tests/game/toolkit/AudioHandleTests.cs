/*
 * Checks which channel an audio request reaches and when it is refused. Music plays on m_auBG,
 * looping effects on m_auFrontLoop and one-shot effects on the channels in m_listAudio.
 * CurBgIndex, CurIndexLoop and ChannelRecords hold the index each of them was last given, with -1
 * for none, and repeated or stop requests are judged by these. Stored preference switches are read
 * when a request comes in, so a test sets them first. What was really started is read from
 * world.Device.Started.
 */
using Brimvale;

namespace Quillrun.Tests.Game.Toolkit;

[Collection(ProcessCollection.Name)]
public sealed class AudioHandleTests
{
    /// <summary>
    /// Counts starts made so far, not channels playing now. A restart of the same clip therefore
    /// raises the count, which IsPlaying alone could not show.
    /// </summary>
    private static int Starts(ToolkitWorld world, string clip) => world.Device.Started.Count(s => s.Clip == clip);

    /// <summary>
    /// A missing value counts as on, and so does "False" with a capital letter, because the
    /// comparison is exact.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("true", true)]
    [InlineData("False", true)]
    [InlineData("false", false)]
    public void OnlyTheExactTextFalseInTheEffectSwitchSilencesEffects(string? stored, bool heard)
    {
        using var world = new ToolkitWorld();
        if (stored is not null) world.Prefs.SetString(PrefKeys.FMouseSwitch, stored);

        // The second argument picks the channel: false plays a one-shot and true plays on the loop
        // channel. The one switch covers both.
        world.Tools.PlayAudio(0, false);
        world.Tools.PlayAudio(2, true);

        Assert.Equal(heard ? 1 : 0, Starts(world, "Button"));
        Assert.Equal(heard ? 1 : 0, Starts(world, "Split"));
    }

    [Fact]
    public void TheSwitchIsReadAtEveryRequest()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayAudio(0, false);
        // Only the middle request of the three falls under Off, so two starts remain. A switch
        // value remembered from the first request would give three.
        world.Prefs.SetString(PrefKeys.FMouseSwitch, PrefKeys.Off);
        world.Tools.PlayAudio(0, false);
        world.Prefs.SetString(PrefKeys.FMouseSwitch, PrefKeys.On);
        world.Tools.PlayAudio(0, false);

        Assert.Equal(2, Starts(world, "Button"));
    }

    [Fact]
    public void MusicStartsOnceAndAgainFromTheBeginningAfterBeingSwitchedOff()
    {
        using var world = new ToolkitWorld();
        var ah = world.Tools.AH;

        world.Tools.PlayBgAudio(0, false);
        // Index 0 is already current, so this request changes nothing and the music is not
        // restarted.
        world.Tools.PlayBgAudio(0, false);
        Assert.Equal(1, Starts(world, "BGM"));
        Assert.True(world.Root.m_auBG!.IsPlaying);
        // The music loops although the request passed false as its second argument.
        Assert.True(world.Root.m_auBG.Loop);

        world.Tools.SwitchBgAudio(false);
        Assert.False(world.Root.m_auBG.IsPlaying);
        // The reset to -1 is what lets the same index start again below; with 0 still recorded the
        // request would count as a repeat.
        Assert.Equal(-1, ah.CurBgIndex);

        world.Tools.PlayBgAudio(0, false);
        Assert.Equal(2, Starts(world, "BGM"));
        Assert.Equal(0, ah.CurBgIndex);
    }

    [Fact]
    public void SwitchingMusicBackOnRestartsItsClipAndKeepsTheCurrentIndex()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayBgAudio(0, true);
        // Stopping the source directly goes past the handle, so CurBgIndex stays 0 while nothing
        // plays. Switching the music on then has to start the clip again, which makes the second
        // start.
        world.Root.m_auBG!.Stop();

        world.Tools.SwitchBgAudio(true);

        Assert.Equal(2, Starts(world, "BGM"));
        Assert.Equal(0, world.Tools.AH.CurBgIndex);
    }

    [Fact]
    public void MusicSwitchedOffInTheStoreDoesNotStart()
    {
        using var world = new ToolkitWorld();
        world.Prefs.SetString(PrefKeys.BGSoundSwitch, PrefKeys.Off);

        world.Tools.PlayBgAudio(0, true);

        Assert.Equal(0, Starts(world, "BGM"));
        // A refused request is not recorded, so the index still says that no music is current.
        Assert.Equal(-1, world.Tools.AH.CurBgIndex);
    }

    [Fact]
    public void MusicWithoutAClipStopsTheCurrentOneAndStaysSilent()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayBgAudio(0, true);

        // Index 2 has no music clip. The request still takes effect: the running track stops, the
        // clip is cleared and 2 becomes the current index, with nothing written to the log.
        world.Tools.PlayBgAudio(2, true);

        Assert.False(world.Root.m_auBG!.IsPlaying);
        Assert.Null(world.Root.m_auBG.Clip);
        Assert.Equal(2, world.Tools.AH.CurBgIndex);
        Assert.Equal(0, world.Lines("without a clip"));
    }

    // Both music tracks ship: the first and the one every fifth level asks for.
    [Theory]
    [InlineData(0, "BGM")]
    [InlineData(1, "BGM2")]
    public void EachMusicTrackPlaysItsOwnClipLooping(int index, string clip)
    {
        using var world = new ToolkitWorld();

        world.Tools.PlayBgAudio(index, true);

        Assert.Equal(1, Starts(world, clip));
        Assert.True(world.Root.m_auBG!.IsPlaying);
        Assert.True(world.Root.m_auBG.Loop);
    }

    [Fact]
    public void WithEveryOneShotChannelBusyAFurtherSoundIsDroppedAndNoneIsCut()
    {
        // Three requests for index 4 fill the three channels. No frame is run in between, so none
        // of them can finish before the fourth request arrives.
        using var world = new ToolkitWorld(oneShotChannels: 3);
        world.Tools.PlayAudio(4, false);
        world.Tools.PlayAudio(4, false);
        world.Tools.PlayAudio(4, false);

        world.Tools.PlayAudio(0, false);

        Assert.Equal(0, Starts(world, "Button"));
        Assert.Equal(3, Starts(world, "Win"));
        Assert.All(world.Root.m_listAudio, channel => Assert.True(channel.IsPlaying));
        // The dropped request leaves no trace in the records either; a 0 here would mean that it
        // had taken over a channel.
        Assert.Equal([4, 4, 4], world.Tools.AH.ChannelRecords!);
    }

    [Fact]
    public void AnIndexWithoutAClipTakesAFreeChannelSilentlyAndIsRecorded()
    {
        using var world = new ToolkitWorld();

        world.Tools.PlayAudio(7, false);

        Assert.Empty(world.Device.Started);
        // The first channel records 7 although no clip was started on it. The other two still hold
        // -1, which marks them as unused.
        Assert.Equal([7, -1, -1], world.Tools.AH.ChannelRecords!);
        Assert.Equal(0, world.Lines("without a clip"));
    }

    [Fact]
    public void StopIndexStopsTheLoopChannelOrTheFirstChannelThatPlayedTheIndex()
    {
        using var world = new ToolkitWorld();
        var ah = world.Tools.AH;
        world.Tools.PlayAudio(4, false);
        world.Tools.PlayAudio(4, false);
        world.Tools.PlayAudio(3, true);

        // Two channels hold index 4 and only the first is stopped, so the records go from [4, 4,
        // -1] to [-1, 4, -1].
        world.Tools.StopAudio(4);
        Assert.Equal([-1, 4, -1], ah.ChannelRecords!);
        Assert.False(world.Root.m_listAudio[0].IsPlaying);
        Assert.True(world.Root.m_listAudio[1].IsPlaying);

        // Index 3 is held by the loop channel, so that one is stopped and its index goes back to
        // -1.
        world.Tools.StopAudio(3);
        Assert.False(world.Root.m_auFrontLoop!.IsPlaying);
        Assert.Equal(-1, ah.CurIndexLoop);

        // No channel holds index 5, so the call changes nothing and the remaining one-shot plays
        // on.
        world.Tools.StopAudio(5);
        Assert.True(world.Root.m_listAudio[1].IsPlaying);
    }

    [Fact]
    public void ALoopAlreadyPlayingIsNotRestartedButAnotherLoopReplacesIt()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayAudio(2, true);
        // A repeat of the current loop index is ignored, which keeps the clip from jumping back to
        // its start.
        world.Tools.PlayAudio(2, true);
        Assert.Equal(1, Starts(world, "Split"));
        Assert.True(world.Root.m_auFrontLoop!.Loop);

        // There is one loop channel, so a different index takes it over and the earlier loop ends.
        world.Tools.PlayAudio(3, true);

        Assert.Equal(1, Starts(world, "IntoBarrel"));
        Assert.Equal(3, world.Tools.AH.CurIndexLoop);
        Assert.Equal("IntoBarrel", world.Root.m_auFrontLoop.Clip!.Name);
    }

    [Fact]
    public void StopAtAllStopsOnlyTheOneShotChannels()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayBgAudio(0, true);
        world.Tools.PlayAudio(2, true);
        world.Tools.PlayAudio(4, false);

        world.Tools.StopAudtioAtAll();

        Assert.False(world.Root.m_listAudio[0].IsPlaying);
        // The records are cleared together with the channels; an old index left here could make a
        // later StopAudio pick a channel that no longer plays it.
        Assert.Equal([-1, -1, -1], world.Tools.AH.ChannelRecords!);
        Assert.True(world.Root.m_auFrontLoop!.IsPlaying);
        Assert.True(world.Root.m_auBG!.IsPlaying);
    }

    [Fact]
    public void SwitchingEffectsOffStopsEveryEffectChannelAndOnResumesOnlyTheLoop()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayBgAudio(0, true);
        world.Tools.PlayAudio(2, true);
        world.Tools.PlayAudio(4, false);

        // Goes further than StopAudtioAtAll: the loop channel is stopped as well and its index
        // reset. The music has its own switch and plays on.
        world.Tools.SwitchAudioAtAll(false);
        Assert.False(world.Root.m_auFrontLoop!.IsPlaying);
        Assert.False(world.Root.m_listAudio[0].IsPlaying);
        Assert.Equal(-1, world.Tools.AH.CurIndexLoop);
        Assert.True(world.Root.m_auBG!.IsPlaying);

        world.Tools.SwitchAudioAtAll(true);
        // The loop resumes although CurIndexLoop was reset to -1, so resuming does not depend on
        // that index. One-shots are over once stopped and are not replayed.
        Assert.True(world.Root.m_auFrontLoop.IsPlaying);
        Assert.False(world.Root.m_listAudio[0].IsPlaying);
    }

    [Theory]
    [InlineData(0, "Button")]
    [InlineData(1, "unlockSkin")]
    [InlineData(2, "Split")]
    [InlineData(3, "IntoBarrel")]
    [InlineData(4, "Win")]
    [InlineData(5, "Fail")]
    [InlineData(6, null)]
    [InlineData(24, null)]
    [InlineData(25, null)]
    [InlineData(-1, null)]
    public void TheEffectTableMapsIndicesToTheShippedClips(int index, string? clip)
    {
        using var world = new ToolkitWorld();

        // Only indices 0 to 5 of those tried have a clip. The others, including -1 and 25, give
        // null instead of an exception, so callers have to expect null.
        Assert.Equal(clip, world.Tools.GetAudio(index)?.Name);
    }
}
