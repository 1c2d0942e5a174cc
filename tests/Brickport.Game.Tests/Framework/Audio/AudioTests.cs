using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Audio;

namespace Brickport.Game.Tests.Framework.Audio;

public sealed class FakeSlider : IVolumeSlider
{
    public float value { get; set; }
}

public sealed class AudioTests : GameTest
{
    private static AudioClip Clip(string name = "c", float seconds = 1f) => new(name, new float[(int)(8000 * seconds)], 1, 8000);

    private static MSound Sound(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<AudioSource>().clip = Clip();
        return go.AddComponent<MSound>();
    }

    [Fact]
    public void A_volume_change_reaches_every_registered_sound_and_new_ones_take_it()
    {
        var a = Sound("a");
        MSound.volume = 0.4f;
        var b = Sound("b");
        Assert.Equal(0.4f, a.source.volume);
        Assert.Equal(0.4f, b.source.volume);
        EngineObject.DestroyImmediate(a.gameObject);
        Assert.DoesNotContain(a, MSound.sounds!);
        MSound.volume = 0.9f;
        Assert.Equal(0.9f, b.source.volume);
    }

    [Fact]
    public void Pause_and_resume_bring_back_only_what_was_playing()
    {
        var playing = Sound("playing");
        var idle = Sound("idle");
        playing.play();
        MSound.pauseAll();
        Assert.False(playing.source.isPlaying);
        MSound.resumeAll();
        Assert.True(playing.source.isPlaying);
        Assert.False(idle.source.isPlaying);
        MSound.resumeAll();
    }

    [Fact]
    public void Setting_the_volume_between_pause_and_resume_forgets_the_paused_sounds()
    {
        var s = Sound("s");
        s.play();
        MSound.pauseAll();
        MSound.volume = 0.5f;
        MSound.resumeAll();
        Assert.False(s.source.isPlaying);
    }

    [Fact]
    public void Stop_by_name_stops_the_first_sound_of_that_name()
    {
        var first = Sound("twin");
        var second = Sound("twin");
        first.play();
        second.play();
        MSound.stop("twin");
        Assert.False(first.source.isPlaying);
        Assert.True(second.source.isPlaying);
        MSound.stopAll();
        Assert.False(second.source.isPlaying);
    }

    [Fact]
    public void A_second_music_of_the_same_name_is_not_registered_and_its_end_keeps_the_first()
    {
        var first = new GameObject("MMusic").AddComponent<MMusic>();
        var second = new GameObject("MMusic").AddComponent<MMusic>();
        Assert.Same(first, MMusic.musics!["MMusic"]);
        MMusic.volume = 0.3f;
        Assert.Equal(0.3f, first.source.volume);
        Assert.Equal(1f, second.source.volume);
        EngineObject.DestroyImmediate(second.gameObject);
        Assert.Same(first, MMusic.musics["MMusic"]);
        first.source.clip = Clip();
        first.Play();
        MMusic.Stop("MMusic");
        Assert.False(first.source.isPlaying);
    }

    [Fact]
    public void Effects_at_a_point_use_the_effect_volume_except_the_plain_form()
    {
        var player = new GameObject("player").AddComponent<SoundPlayer>();
        Rt.Step(1f / 60f);
        Assert.Same(player, SoundPlayer.Instance);
        MSound.volume = 0f;
        player.PlayAtPoint(Clip("full"), new Vector3(1f, 2f, 3f));
        MSound.volume = 0.5f;
        player.PlayAtPoint(Clip("scaled"), 0.5f, Vector3.Zero);
        player.puch = Clip("punch");
        player.Punch(Vector3.One);

        var sources = EngineObject.FindObjectsOfType<AudioSource>().Where(s => s.gameObject.name == "One shot audio").ToList();
        Assert.Equal(3, sources.Count);
        var full = sources.Single(s => s.clip!.name == "full");
        Assert.Equal(1f, full.volume);
        Assert.Equal(new Vector3(1f, 2f, 3f), full.transform.position);
        Assert.Equal(0.25f, sources.Single(s => s.clip!.name == "scaled").volume);
        Assert.Equal(0.5f, sources.Single(s => s.clip!.name == "punch").volume);
        Assert.All(sources, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void Clips_come_from_the_sound_source_once_and_unknown_names_play_nothing()
    {
        int made = 0;
        GameSounds.source = name =>
        {
            made++;
            return name == GameSounds.Coin ? Clip(name) : null;
        };
        Assert.Same(GameSounds.Get(GameSounds.Coin), GameSounds.Get(GameSounds.Coin));
        Assert.Null(GameSounds.Get("nothing"));
        Assert.Null(GameSounds.Get("nothing"));
        Assert.Equal(2, made);
        var player = new GameObject("player").AddComponent<SoundPlayer>();
        player.Play("nothing");
        player.PlayAtPoint(null, Vector3.Zero);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AudioSource>(), s => s.gameObject.name == "One shot audio");
    }

    [Fact]
    public void The_sound_toggle_goes_off_then_back_to_full_not_to_the_old_slider_value()
    {
        var panel = new GameObject("panel").AddComponent<SoundSettings>();
        var slider = new FakeSlider();
        var on = new GameObject("on");
        var off = new GameObject("off");
        panel.soundVolume = slider;
        panel.soundOn = on;
        panel.soundOff = off;
        AppInfo.SoundVolume = 0.6f;
        panel.Init();
        Assert.Equal(0.6f, slider.value);
        Assert.True(on.activeSelf);
        Assert.False(off.activeSelf);

        panel.Sound();
        Assert.Equal(0f, MSound.volume);
        Assert.Equal(0f, Settings.GetFloat("AppSoundVolume"));
        Assert.False(on.activeSelf);
        Assert.True(off.activeSelf);
        panel.Sound();
        Assert.Equal(1f, MSound.volume);
        Assert.Equal(1f, slider.value);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    public void A_music_slider_stores_its_value_and_shows_the_matching_icon(float value, bool onShown)
    {
        var panel = new GameObject("panel").AddComponent<SoundSettings>();
        var slider = new FakeSlider();
        var on = new GameObject("on");
        var off = new GameObject("off");
        panel.musicVolume = slider;
        panel.musicOn = on;
        panel.musicOff = off;
        slider.value = value;
        panel.MusicSlider_OnUpdate();
        Assert.Equal(value, Settings.GetFloat("AppMusicVolume"));
        Assert.Equal(value, MMusic.volume);
        Assert.Equal(onShown, on.activeSelf);
        Assert.Equal(!onShown, off.activeSelf);
    }

    [Fact]
    public void Stored_volumes_default_to_full_and_apply_at_start()
    {
        Assert.Equal(1f, AppInfo.SoundVolume);
        Assert.Equal(1f, AppInfo.MusicVolume);
        AppInfo.MusicVolume = 0.2f;
        SoundPlayer.ApplyStoredVolumes();
        Assert.Equal(0.2f, MMusic.volume);
        Assert.Equal(1f, MSound.volume);
    }

    private static float Db(AudioMixer m, string p) => m.GetFloat(p, out float v) ? v : float.NaN;

    [Fact]
    public void The_calm_track_fades_in_over_ten_seconds_then_action_takes_over_before_calm_fades()
    {
        GameSounds.source = name => Clip(name, 2f);
        var music = new GameObject("Music").AddComponent<MusicGenerator>();
        Rt.Step(0.1f);
        var mixer = music.mixer!;
        var tracks = music.GetComponentsInChildren<AudioSource>();
        Assert.Equal(2, tracks.Length);
        Assert.All(tracks, t => Assert.True(t.isPlaying && t.loop));
        Assert.Equal(2, MMusic.musics!.Count);

        Rt.StepFrames(49, 0.1f);
        Assert.Equal(-40f, Db(mixer, MusicGenerator.CalmParameter), 1);
        Assert.Equal(-80f, Db(mixer, MusicGenerator.ActionParameter));
        Rt.StepFrames(50, 0.1f);
        Assert.True(Db(mixer, MusicGenerator.CalmParameter) >= 0f);

        music.Set(1f);
        Rt.StepFrames(50, 0.1f);
        Assert.Equal(-40f, Db(mixer, MusicGenerator.ActionParameter), 1);
        Assert.True(Db(mixer, MusicGenerator.CalmParameter) >= 0f, "calm must wait until action is in");
        Rt.StepFrames(151, 0.1f);
        Assert.True(Db(mixer, MusicGenerator.ActionParameter) >= 0f);
        Assert.Equal(-80f, Db(mixer, MusicGenerator.CalmParameter), 1);
    }

    [Fact]
    public void Music_made_in_the_background_does_not_hold_up_the_frames_and_plays_once_made()
    {
        var calm = new TaskCompletionSource<AudioClip?>();
        var action = new TaskCompletionSource<AudioClip?>();
        GameSounds.source = _ => throw new InvalidOperationException("The music must not be made on the main thread.");
        GameSounds.backgroundSource = name => (name == GameSounds.MusicCalm ? calm : action).Task;
        var music = new GameObject("Music").AddComponent<MusicGenerator>();
        Rt.StepFrames(3, 0.1f);
        var tracks = music.GetComponentsInChildren<AudioSource>();
        Assert.Equal(2, tracks.Length);
        Assert.All(tracks, t => Assert.False(t.isPlaying));

        calm.SetResult(Clip(GameSounds.MusicCalm, 2f));
        action.SetException(new InvalidOperationException("the synthesiser broke"));
        Rt.Step(0.1f);
        var calmTrack = tracks.Single(t => t.gameObject.name == "MusicCalm");
        Assert.True(calmTrack.isPlaying && calmTrack.loop);
        Assert.Same(calmTrack.clip, GameSounds.Get(GameSounds.MusicCalm));
        Assert.Null(tracks.Single(t => t.gameObject.name == "MusicAction").clip);
        Assert.Equal(1, Rt.ErrorCount);
        // The mixer's fade went on while the music was made.
        Assert.True(Db(music.mixer!, MusicGenerator.CalmParameter) > MusicGenerator.Silent);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Space_switches_the_music_only_with_the_debug_toggle(bool debug, float expected)
    {
        var music = new GameObject("Music").AddComponent<MusicGenerator>();
        music.debugToggle = debug;
        var script = new ScriptedInput(ScriptedInput.Parse(["0.05 press Space"]), Rt.Input.backend, () => new Vector2(1280, 720));
        script.Attach(Rt.Input);
        Rt.Input.backend = script;
        Rt.StepFrames(10);
        Assert.Equal(expected, music.cur_temp);
    }
}
