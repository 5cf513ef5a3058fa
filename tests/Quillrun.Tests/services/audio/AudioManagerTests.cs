/*
 * Drives AudioManager in a headless AudioWorld and checks its volumes, switches, music and
 * effects, along with what reaches the preference store and the sound device. Each test builds its
 * own world and calls Start, which adds the manager and runs one frame; the Music and Effects
 * sources can be read only after that. The device's Started list is the main evidence: it gets one
 * entry for each voice begun, in order, with its volume and loop flag. An empty or unchanged list
 * therefore shows that a call made no sound.
 */
using Orrin;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Services.Audio;

public sealed class AudioManagerTests
{
    [Fact]
    public void TheFirstRunStoresBothVolumesAt0Point8WithBothSwitchesOn()
    {
        using var world = new AudioWorld();
        var manager = world.Start();

        Assert.Same(manager, AudioManager.Instance);
        Assert.Equal(0.8f, manager.VolumeBGM);
        Assert.Equal(0.8f, manager.VolumeEffect);
        Assert.True(manager.SwitchBGMAudio);
        Assert.True(manager.SwitchEffectAudio);
        // This marker separates a first run from later ones. The key is matched letter by letter,
        // so a changed spelling would make an existing store look like a first run.
        Assert.Equal(1, world.Prefs.GetInt("AudioManagerFirstLauch"));
        Assert.Equal(0.8f, world.Prefs.GetFloat("bgmVolumeKey"));
        Assert.Equal(0.8f, world.Prefs.GetFloat("effectVolumeKey"));
        Assert.Equal(0.8f, world.Music.Volume);
        Assert.True(world.Music.Enabled);
        Assert.False(world.Effects.PlayOnAwake);
        Assert.Same(world.Engine.Scenes.Persistent, manager.Node.Scene);
    }

    /// <summary>
    /// The last row has the marker but no stored volumes: they read as 0, not 0.8, because 0.8 is
    /// written only by a first run.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, 0.6f, 0.3f, 0.6f)]
    [InlineData(false, 0.3f, 0.6f, 0.3f, 0.6f)]
    [InlineData(true, null, null, 0f, 0f)]
    public void ALaterRunReadsTheStoredVolumesAndSwitches(bool musicOn, float? bgm, float? effect, float expectedBgm, float expectedEffect)
    {
        using var world = new AudioWorld();
        world.Prefs.SetInt("AudioManagerFirstLauch", 1);
        if (bgm is { } b) world.Prefs.SetFloat("bgmVolumeKey", b);
        if (effect is { } e) world.Prefs.SetFloat("effectVolumeKey", e);
        // The switches are stored inverted, 0 for on and 1 for off, so musicOn = true is written
        // as 0. The effect switch is stored as off in all rows, which shows that the two are read
        // independently.
        world.Prefs.SetInt("switchBGMKey", musicOn ? 0 : 1);
        world.Prefs.SetInt("SwitchEffectAudioKey", 1);

        var manager = world.Start();

        Assert.Equal(expectedBgm, manager.VolumeBGM);
        Assert.Equal(expectedEffect, manager.VolumeEffect);
        Assert.Equal(musicOn, manager.SwitchBGMAudio);
        Assert.Equal(musicOn, world.Music.Enabled);
        Assert.False(manager.SwitchEffectAudio);
    }

    /// <summary>
    /// Volumes are kept within 0 to 1: 1.5 becomes 1 and -0.2 becomes 0. NaN needs care of its own,
    /// since ordinary comparisons with it are false and a plain clamp would let it through; it is
    /// kept as 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.45f)]
    [InlineData(float.NaN, 0f)]
    public void VolumesAreClampedStoredAndTheMusicVolumeIsAppliedAtOnce(float asked, float kept)
    {
        using var world = new AudioWorld();
        var manager = world.Start();

        manager.VolumeBGM = asked;
        manager.VolumeEffect = asked;

        Assert.Equal(kept, manager.VolumeBGM);
        Assert.Equal(kept, manager.VolumeEffect);
        // The fallback of -1 lies outside the allowed range, so the rows that expect 0 pass only
        // if 0 was really stored.
        Assert.Equal(kept, world.Prefs.GetFloat("bgmVolumeKey", -1f));
        Assert.Equal(kept, world.Prefs.GetFloat("effectVolumeKey", -1f));
        // No frame has run since the setter, so the setter itself must have passed the volume to
        // the source.
        Assert.Equal(kept, world.Music.Volume);
    }

    [Fact]
    public void MusicSwitchedOffIsStoredAsOneAndTheNextStartReadsItAsOff()
    {
        using var folder = new TempFolder();
        var file = folder.File("prefs.json");
        // The first world is closed at the end of this block, before the second opens the same
        // file, as when the app quits and starts again. The file belongs to the test's folder, so
        // it outlives the first world.
        using (var first = new AudioWorld(file))
        {
            var manager = first.Start();
            manager.PlayBGM("MenuMusic", true);
            manager.SwitchBGMAudio = false;
            Assert.False(first.Music.IsPlaying);
            Assert.Equal(1, first.Prefs.GetInt("switchBGMKey"));
            manager.SwitchEffectAudio = false;
            Assert.Equal(1, first.Prefs.GetInt("SwitchEffectAudioKey"));
        }
        using var second = new AudioWorld(file);
        var again = second.Start();
        Assert.False(again.SwitchBGMAudio);
        Assert.False(again.SwitchEffectAudio);
        Assert.False(second.Music.Enabled);
        // A later run without a stored volume would read 0, so 0.8 shows that the first run's
        // value came back through the file.
        Assert.Equal(0.8f, again.VolumeBGM);
    }

    [Fact]
    public void MusicByNameStartsOnceForTheSameNameAndAgainAfterAnother()
    {
        using var world = new AudioWorld();
        var manager = world.Start();

        manager.PlayBGM("MenuMusic", true);
        // Five frames of 0.1 s use half a second of a ten-second clip, so the music is still
        // playing when its name is asked for again.
        world.Frames(5);
        manager.PlayBGM("MenuMusic", true);
        manager.PlayBGM("logoMusic1", false);
        manager.PlayBGM("MenuMusic", true);

        // Four calls give three starts. The second call repeats the last name and is ignored;
        // "logoMusic1" then becomes the last name, so the final "MenuMusic" counts as new.
        Assert.Equal([("MenuMusic", 0.8f, true), ("logoMusic1", 0.8f, false), ("MenuMusic", 0.8f, true)], world.Device.Started);
        Assert.Equal("MenuMusic", manager.lastBGMPath);
        Assert.True(world.Music.IsPlaying);
    }

    [Fact]
    public void MusicAskedForWhileOffIsSetButStartsOnlyWhenMusicIsSwitchedOn()
    {
        using var world = new AudioWorld();
        var manager = world.Start();
        manager.SwitchBGMAudio = false;

        // With music off the clip is still put on the source, which is what lets the switch start
        // it later without another PlayBGM call.
        manager.PlayBGM("MenuMusic", true);
        Assert.Empty(world.Device.Started);
        Assert.Equal("MenuMusic", world.Music.Clip!.Name);

        manager.SwitchBGMAudio = true;
        Assert.Equal([("MenuMusic", 0.8f, true)], world.Device.Started);
        Assert.True(world.Music.IsPlaying);
        // The fallback of -1 tells a stored 0, meaning on, from a key that was never written.
        Assert.Equal(0, world.Prefs.GetInt("switchBGMKey", -1));
    }

    [Fact]
    public void ALoadedMusicClipPlaysWithoutTouchingTheLastNameAndPauseStopRestartActOnIt()
    {
        using var world = new AudioWorld();
        var manager = world.Start();
        manager.PlayBGM("MenuMusic", true);

        // The overload that takes a clip has no name to remember, so lastBGMPath keeps the one
        // from the earlier call by name.
        manager.PlayBGM(AudioWorld.Clip("Loaded"), false);
        Assert.Equal("MenuMusic", manager.lastBGMPath);
        Assert.Equal(("Loaded", 0.8f, false), world.Device.Started[^1]);

        manager.PauseBGM();
        Assert.True(world.Music.IsPaused);
        manager.StopBGM();
        Assert.False(world.Music.IsPlaying);
        // Stopping leaves the clip on the source, so a restart can begin it again without being
        // told which clip to play.
        manager.RestartBGM();
        Assert.True(world.Music.IsPlaying);
        Assert.Equal(("Loaded", 0.8f, false), world.Device.Started[^1]);

        manager.SwitchBGMAudio = false;
        // The count is taken after switching off, so the comparison covers RestartBGM alone: it
        // must respect the switch and begin no voice.
        var started = world.Device.Started.Count;
        manager.RestartBGM();
        Assert.Equal(started, world.Device.Started.Count);
    }

    [Fact]
    public void EffectsPlayAtTheEffectVolumeReplacingOrOverlayingWhatTheEffectSourcePlays()
    {
        using var world = new AudioWorld();
        var manager = world.Start();
        manager.VolumeEffect = 0.5f;

        // The clip was registered as "btn" without an extension, so the lookup has to drop ".mp3"
        // from the name.
        manager.Play("btn.mp3");
        Assert.Equal("btn", world.Effects.Clip!.Name);
        // PlayOneShot sounds over the source and leaves its clip alone, so "btn" stays in place
        // after "Pop"; Play with a clip puts that clip on the source instead.
        manager.PlayOneShot(AudioWorld.Clip("Pop"));
        Assert.Equal("btn", world.Effects.Clip!.Name);
        manager.Play(AudioWorld.Clip("Ding"));
        Assert.Equal("Ding", world.Effects.Clip!.Name);
        manager.PlayOneShot("btn.mp3");

        Assert.Equal([("btn", 0.5f, false), ("Pop", 0.5f, false), ("Ding", 0.5f, false), ("btn", 0.5f, false)], world.Device.Started);
        Assert.Equal(0, world.ErrorCount);
    }

    [Fact]
    public void WithEffectsOffNothingPlaysAndNothingIsLoggedEvenForAMissingClip()
    {
        using var world = new AudioWorld();
        var manager = world.Start();
        // Cleared first, so that the null check at the end shows that none of the calls assigned a
        // clip.
        world.Effects.Clip = null;
        manager.SwitchEffectAudio = false;

        manager.Play("btn.mp3");
        manager.PlayOneShot("btn.mp3");
        // Missing names and null clips normally log an error. The empty log shows that the switch
        // is tested before the name is looked up or the clip is checked.
        manager.Play("missing.mp3");
        manager.PlayOneShot("missing.mp3");
        manager.Play((Quillrun.Platform.Audio.AudioClip?)null);
        manager.PlayOneShot(AudioWorld.Clip("Pop"));

        Assert.Empty(world.Device.Started);
        Assert.Empty(world.Log.Entries);
        Assert.Null(world.Effects.Clip);
    }

    [Fact]
    public void MissingClipsAreLoggedAndChangeNothingButTheLastMusicName()
    {
        using var world = new AudioWorld();
        var manager = world.Start();
        manager.PlayBGM("MenuMusic", true);

        // The name is remembered before the clip is looked up. The first call therefore logs an
        // error and sets lastBGMPath, and the second is a repeat that does nothing.
        manager.PlayBGM("missing.mp3", true);
        manager.PlayBGM("missing.mp3", true);
        manager.Play("missing.mp3");
        manager.PlayOneShot("gone.mp3");
        manager.Play((Quillrun.Platform.Audio.AudioClip?)null);
        manager.PlayOneShot((Quillrun.Platform.Audio.AudioClip?)null);
        manager.PlayBGM((Quillrun.Platform.Audio.AudioClip?)null, true);

        // Two errors for this name: one from the first PlayBGM and one from Play, which keeps no
        // last name and looks the clip up on each call.
        Assert.Equal(2, world.Errors("音效[Assets/New0303/Music/missing.mp3]未找到，请检测"));
        Assert.Equal(1, world.Errors("音效[Assets/New0303/Music/gone.mp3]未找到，请检测"));
        // One error for each of the three calls with a null clip: Play, PlayOneShot and PlayBGM.
        Assert.Equal(3, world.Errors("音效_clip为 null，请检测"));
        Assert.Equal("missing.mp3", manager.lastBGMPath);
        Assert.Equal("MenuMusic", world.Music.Clip!.Name);
        Assert.True(world.Music.IsPlaying);
        // The only start is the first "MenuMusic"; the failed requests neither stop nor restart
        // it.
        Assert.Single(world.Device.Started);
        Assert.Equal(0.8f, manager.VolumeBGM);
    }

    /// <summary>
    /// Null and empty names count as "nothing asked": the calls return without an error and before
    /// the last name is touched, unlike a name that has no clip.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void AnEmptyNamePlaysNothingAndKeepsTheLastMusicName(string? name)
    {
        using var world = new AudioWorld();
        var manager = world.Start();
        manager.PlayBGM("MenuMusic", true);

        manager.PlayBGM(name!, true);
        manager.Play(name!);
        manager.PlayOneShot(name!);

        Assert.Equal("MenuMusic", manager.lastBGMPath);
        Assert.Single(world.Device.Started);
        Assert.Equal(0, world.ErrorCount);
    }

    [Fact]
    public void OnlyTheFirstManagerServesAndALaterOneTakesOverOnceItIsGone()
    {
        using var world = new AudioWorld();
        var first = world.Start();
        // A second manager gets a frame like the first, but it adds no audio source and leaves
        // Instance alone, so its PlayBGM has no effect.
        var second = world.Engine.CreateNode("AudioManager").AddComponent<AudioManager>();
        world.Frames(1);

        Assert.Same(first, AudioManager.Instance);
        Assert.Null(second.Node.GetComponent<Quillrun.Platform.Audio.AudioSource>());
        second.PlayBGM("MenuMusic", true);
        Assert.Empty(world.Device.Started);

        world.Engine.Destroy(first.Node);
        // The frame lets the destruction finish and Instance become null. The second manager isn't
        // promoted; the third claims Instance as soon as it is added, with no frame needed.
        world.Frames(1);
        Assert.Null(AudioManager.Instance);
        var third = world.Engine.CreateNode("AudioManager").AddComponent<AudioManager>();
        Assert.Same(third, AudioManager.Instance);
    }

    /// <summary>
    /// Both click types are expected to give the same sound, so the type makes no difference to
    /// what the device starts.
    /// </summary>
    [Theory]
    [InlineData(ClickAudio.ClickType.Click)]
    [InlineData(ClickAudio.ClickType.Close)]
    public void AButtonWithTheClickSoundPlaysTheButtonSoundWhenClicked(ClickAudio.ClickType type)
    {
        using var world = new AudioWorld();
        world.Start();
        var template = world.Engine.CreateTemplate("Button", rect: true);
        template.AddComponent<Button>();
        // The type is set on the template, so the instance already has it when it is created.
        template.AddComponent<ClickAudio>().type = type;
        var button = world.Engine.Instantiate(template);

        // No frame runs between Instantiate and this click, so the sound must be hooked to the
        // button while the instance is being created.
        button.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal([("btn", 0.8f, false)], world.Device.Started);
        Assert.Equal("btn", world.Effects.Clip!.Name);
    }

    [Fact]
    public void ClipNamesOfTheScenes()
    {
        Assert.Equal("MenuMusic", GameBgAudioNames.GetMenuSceneMusicName());
        var seen = new HashSet<string>();
        // A call may give either logo name, so the answers are gathered in a set. Even if each
        // call drew at random with equal odds, the chance of seeing only one name in 200 calls
        // would be 2 × 0.5^200. The set has no promised order, hence the sort below.
        for (var i = 0; i < 200; i++) seen.Add(GameBgAudioNames.GetLogoSceneMusicName());
        Assert.Equal(["logoMusic1", "logoMusic2"], seen.Order());
        Assert.Equal("btn.mp3", AudioConfig.click);
        Assert.Equal("Assets/Example/Audios/Sound_01.mp3", GameUIAudioNames.UIAudioBaseFoldPath + GameUIAudioNames.Exp_commonBtn_down);
    }
}
