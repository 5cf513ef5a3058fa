/*
 * Steps an AudioPlayer by hand through its Begin, Normal, End and Over states and checks the fades
 * on the source it drives. Setup starts an AudioManager, whose music volume is the level that
 * fades rise to and fall from, and adds a separate source for the player. The engine doesn't
 * update the player, so the Frames helper does it after each engine frame. A test chooses the
 * fade-in with SetStart, hands over the source with Init and ends with SetStop.
 */
using Orrin;
using Quillrun.Platform.Audio;

namespace Quillrun.Tests.Services.Audio;

public sealed class AudioPlayerTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do with "using var _
    /// = world". The default volume of 0.5 differs from the manager's first-run 0.8, so a fade that
    /// ignored the set volume would show.
    /// </summary>
    private static (AudioWorld World, AudioSource Source) Setup(float musicVolume = 0.5f)
    {
        var world = new AudioWorld();
        world.Start().VolumeBGM = musicVolume;
        var source = world.Engine.CreateNode("Music").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return (world, source);
    }

    private static void Frames(AudioWorld world, AudioPlayer player, int count, float seconds)
    {
        for (var i = 0; i < count; i++)
        {
            // The engine frame comes first, so that Update works with the time of the frame just
            // run.
            world.Engine.RunFrame(seconds);
            player.Update();
        }
    }

    [Fact]
    public void AFadeInRisesLinearlyToTheMusicVolumeOverOneSecond()
    {
        var (world, source) = Setup();
        using var _ = world;
        var player = new AudioPlayer("MenuMusic");
        player.SetStart(true);

        player.Init(source);
        Assert.Equal(AudioPlayer.StateEnum.Begin, player.curState);
        Assert.True(player.isPlaying);
        Assert.True(source.Loop);
        Assert.Equal("MenuMusic", source.Clip!.Name);
        Assert.Equal(0f, source.Volume);

        // Five frames of 0.1 s are half of the one-second fade: 0.5 × 0.5 = 0.25. The comparisons
        // use three decimals because adding 0.1 as a float isn't exact.
        Frames(world, player, 5, 0.1f);
        Assert.Equal(0.25f, source.Volume, 3);
        Assert.Equal(AudioPlayer.StateEnum.Begin, player.curState);

        Frames(world, player, 5, 0.1f);
        Assert.Equal(0.5f, source.Volume, 3);
        Assert.Equal(AudioPlayer.StateEnum.Normal, player.curState);
        Assert.Equal(0f, player.beginGentlyTime);
    }

    [Fact]
    public void WithoutFadeInThePlayerIsNormalAfterItsFirstUpdate()
    {
        var (world, source) = Setup();
        using var _ = world;
        // 0.7 differs from the music volume of 0.5, so the check below shows that a start without
        // a fade leaves the source's own volume alone.
        source.Volume = 0.7f;
        var player = new AudioPlayer("MenuMusic");

        player.Init(source);
        Frames(world, player, 1, 0.1f);

        Assert.Equal(AudioPlayer.StateEnum.Normal, player.curState);
        Assert.Equal(0.7f, source.Volume);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void AFadeOutFallsFromTheMusicVolumeAndEndsStoppedWithoutAClip()
    {
        var (world, source) = Setup();
        using var _ = world;
        var player = new AudioPlayer("MenuMusic");
        player.Init(source);
        Frames(world, player, 1, 0.1f);

        player.SetStop(true);
        Assert.Equal(AudioPlayer.StateEnum.End, player.curState);
        // The fade-out lasts 0.6 s, so three frames of 0.1 s are its midpoint: 0.5 × (1 - 0.3 /
        // 0.6) = 0.25. Three more frames complete it.
        Frames(world, player, 3, 0.1f);
        Assert.Equal(0.25f, source.Volume, 3);
        Assert.True(player.isPlaying);

        Frames(world, player, 3, 0.1f);
        Assert.Equal(AudioPlayer.StateEnum.Over, player.curState);
        Assert.False(player.isPlaying);
        Assert.Null(source.Clip);
        Assert.Equal(0f, player.endGentlyTime);
    }

    [Fact]
    public void AStopWithoutFadingEndsAtOnceEvenDuringAFadeOut()
    {
        var (world, source) = Setup();
        using var _ = world;
        var player = new AudioPlayer("MenuMusic");
        player.Init(source);

        player.SetStop(false);
        Assert.Equal(AudioPlayer.StateEnum.Over, player.curState);
        Assert.False(player.isPlaying);

        // Init makes a player that is Over usable again, so the same object serves for the second
        // case.
        player.Init(source);
        player.SetStop(true);
        // 0.2 s of the 0.6 s fade have passed, so the next SetStop(false) has to cut short a fade
        // that is still running.
        Frames(world, player, 2, 0.1f);
        player.SetStop(false);
        Assert.Equal(AudioPlayer.StateEnum.Over, player.curState);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ResetAndDestroy()
    {
        var (world, source) = Setup();
        using var _ = world;
        var player = new AudioPlayer("MenuMusic");
        player.SetStart(true);
        player.Init(source);
        Frames(world, player, 5, 0.1f);

        // The fade-in is half done here, so a zero timer and a missing clip show that Reset
        // discards the progress.
        player.Reset();
        Assert.Equal(AudioPlayer.StateEnum.Begin, player.curState);
        Assert.Equal(0f, player.beginGentlyTime);
        Assert.Null(source.Clip);

        player.Destroy();
        Assert.Equal(AudioPlayer.StateEnum.Over, player.curState);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void AMissingClipIsLoggedAndNothingPlays()
    {
        var (world, source) = Setup();
        using var _ = world;
        var player = new AudioPlayer("missing.mp3");

        player.Init(source);

        Assert.Equal(1, world.Errors("音效[Assets/New0303/Music/missing.mp3]未找到，请检测"));
        Assert.False(player.isPlaying);
        // Without a clip the player doesn't advance: Init leaves it in Begin.
        Assert.Equal(AudioPlayer.StateEnum.Begin, player.curState);
    }

    [Fact]
    public void APlayerWithoutSourceIsNotPlayingAndStopsQuietly()
    {
        var player = new AudioPlayer("MenuMusic");
        Assert.False(player.isPlaying);
        Assert.Equal(1f, player.fixBeginDuration);
        Assert.Equal(0.6f, player.fixEndDuration);
        // With no source there is nothing to fade, so the player is Over after one Update, without
        // waiting out the 0.6 s.
        player.SetStop(true);
        player.Update();
        Assert.Equal(AudioPlayer.StateEnum.Over, player.curState);
    }
}
