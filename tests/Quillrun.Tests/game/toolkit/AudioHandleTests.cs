using Brimvale;

namespace Quillrun.Tests.Game.Toolkit;

public sealed class AudioHandleTests
{
    private static int Starts(ToolkitWorld world, string clip) => world.Device.Started.Count(s => s.Clip == clip);

    [Theory]
    [InlineData(null, true)]
    [InlineData("true", true)]
    [InlineData("False", true)]
    [InlineData("false", false)]
    public void Only_the_exact_text_false_in_the_effect_switch_silences_effects(string? stored, bool heard)
    {
        using var world = new ToolkitWorld();
        if (stored is not null) world.Prefs.SetString(PrefKeys.FMouseSwitch, stored);

        world.Tools.PlayAudio(0, false);
        world.Tools.PlayAudio(2, true);

        Assert.Equal(heard ? 1 : 0, Starts(world, "Button"));
        Assert.Equal(heard ? 1 : 0, Starts(world, "Split"));
    }

    [Fact]
    public void The_switch_is_read_at_every_request()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayAudio(0, false);
        world.Prefs.SetString(PrefKeys.FMouseSwitch, PrefKeys.Off);
        world.Tools.PlayAudio(0, false);
        world.Prefs.SetString(PrefKeys.FMouseSwitch, PrefKeys.On);
        world.Tools.PlayAudio(0, false);

        Assert.Equal(2, Starts(world, "Button"));
    }

    [Fact]
    public void Music_starts_once_and_again_from_the_beginning_after_being_switched_off()
    {
        using var world = new ToolkitWorld();
        var ah = world.Tools.AH;

        world.Tools.PlayBgAudio(0, false);
        world.Tools.PlayBgAudio(0, false);
        Assert.Equal(1, Starts(world, "BGM"));
        Assert.True(world.Root.m_auBG!.IsPlaying);
        Assert.True(world.Root.m_auBG.Loop);

        world.Tools.SwitchBgAudio(false);
        Assert.False(world.Root.m_auBG.IsPlaying);
        Assert.Equal(-1, ah.CurBgIndex);

        world.Tools.PlayBgAudio(0, false);
        Assert.Equal(2, Starts(world, "BGM"));
        Assert.Equal(0, ah.CurBgIndex);
    }

    [Fact]
    public void Switching_music_back_on_restarts_its_clip_and_keeps_the_current_index()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayBgAudio(0, true);
        world.Root.m_auBG!.Stop();

        world.Tools.SwitchBgAudio(true);

        Assert.Equal(2, Starts(world, "BGM"));
        Assert.Equal(0, world.Tools.AH.CurBgIndex);
    }

    [Fact]
    public void Music_switched_off_in_the_store_does_not_start()
    {
        using var world = new ToolkitWorld();
        world.Prefs.SetString(PrefKeys.BGSoundSwitch, PrefKeys.Off);

        world.Tools.PlayBgAudio(0, true);

        Assert.Equal(0, Starts(world, "BGM"));
        Assert.Equal(-1, world.Tools.AH.CurBgIndex);
    }

    [Fact]
    public void Music_without_a_clip_stops_the_current_one_and_stays_silent()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayBgAudio(0, true);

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
    public void Each_music_track_plays_its_own_clip_looping(int index, string clip)
    {
        using var world = new ToolkitWorld();

        world.Tools.PlayBgAudio(index, true);

        Assert.Equal(1, Starts(world, clip));
        Assert.True(world.Root.m_auBG!.IsPlaying);
        Assert.True(world.Root.m_auBG.Loop);
    }

    [Fact]
    public void With_every_one_shot_channel_busy_a_further_sound_is_dropped_and_none_is_cut()
    {
        using var world = new ToolkitWorld(oneShotChannels: 3);
        world.Tools.PlayAudio(4, false);
        world.Tools.PlayAudio(4, false);
        world.Tools.PlayAudio(4, false);

        world.Tools.PlayAudio(0, false);

        Assert.Equal(0, Starts(world, "Button"));
        Assert.Equal(3, Starts(world, "Win"));
        Assert.All(world.Root.m_listAudio, channel => Assert.True(channel.IsPlaying));
        Assert.Equal([4, 4, 4], world.Tools.AH.ChannelRecords!);
    }

    [Fact]
    public void An_index_without_a_clip_takes_a_free_channel_silently_and_is_recorded()
    {
        using var world = new ToolkitWorld();

        world.Tools.PlayAudio(7, false);

        Assert.Empty(world.Device.Started);
        Assert.Equal([7, -1, -1], world.Tools.AH.ChannelRecords!);
        Assert.Equal(0, world.Lines("without a clip"));
    }

    [Fact]
    public void StopIndex_stops_the_loop_channel_or_the_first_channel_that_played_the_index()
    {
        using var world = new ToolkitWorld();
        var ah = world.Tools.AH;
        world.Tools.PlayAudio(4, false);
        world.Tools.PlayAudio(4, false);
        world.Tools.PlayAudio(3, true);

        world.Tools.StopAudio(4);
        Assert.Equal([-1, 4, -1], ah.ChannelRecords!);
        Assert.False(world.Root.m_listAudio[0].IsPlaying);
        Assert.True(world.Root.m_listAudio[1].IsPlaying);

        world.Tools.StopAudio(3);
        Assert.False(world.Root.m_auFrontLoop!.IsPlaying);
        Assert.Equal(-1, ah.CurIndexLoop);

        world.Tools.StopAudio(5);
        Assert.True(world.Root.m_listAudio[1].IsPlaying);
    }

    [Fact]
    public void A_loop_already_playing_is_not_restarted_but_another_loop_replaces_it()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayAudio(2, true);
        world.Tools.PlayAudio(2, true);
        Assert.Equal(1, Starts(world, "Split"));
        Assert.True(world.Root.m_auFrontLoop!.Loop);

        world.Tools.PlayAudio(3, true);

        Assert.Equal(1, Starts(world, "IntoBarrel"));
        Assert.Equal(3, world.Tools.AH.CurIndexLoop);
        Assert.Equal("IntoBarrel", world.Root.m_auFrontLoop.Clip!.Name);
    }

    [Fact]
    public void StopAtAll_stops_only_the_one_shot_channels()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayBgAudio(0, true);
        world.Tools.PlayAudio(2, true);
        world.Tools.PlayAudio(4, false);

        world.Tools.StopAudtioAtAll();

        Assert.False(world.Root.m_listAudio[0].IsPlaying);
        Assert.Equal([-1, -1, -1], world.Tools.AH.ChannelRecords!);
        Assert.True(world.Root.m_auFrontLoop!.IsPlaying);
        Assert.True(world.Root.m_auBG!.IsPlaying);
    }

    [Fact]
    public void Switching_effects_off_stops_every_effect_channel_and_on_resumes_only_the_loop()
    {
        using var world = new ToolkitWorld();
        world.Tools.PlayBgAudio(0, true);
        world.Tools.PlayAudio(2, true);
        world.Tools.PlayAudio(4, false);

        world.Tools.SwitchAudioAtAll(false);
        Assert.False(world.Root.m_auFrontLoop!.IsPlaying);
        Assert.False(world.Root.m_listAudio[0].IsPlaying);
        Assert.Equal(-1, world.Tools.AH.CurIndexLoop);
        Assert.True(world.Root.m_auBG!.IsPlaying);

        world.Tools.SwitchAudioAtAll(true);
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
    public void The_effect_table_maps_indices_to_the_shipped_clips(int index, string? clip)
    {
        using var world = new ToolkitWorld();

        Assert.Equal(clip, world.Tools.GetAudio(index)?.Name);
    }
}
