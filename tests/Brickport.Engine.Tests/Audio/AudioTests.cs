/*
 * Checks audio playback timing, the calls an output device receives, and the gain and pan computed
 * for a source. The timing tests set no device, so the audio system itself must carry each
 * source's time forward as Frames steps 1/60 s. The device test plugs in a recording fake before
 * playing anything. The mixing tests call AudioSystem.Mix directly with a listener position and
 * right-hand direction and need no frames.
 */
namespace Brickport.Engine.Tests.Audio;

public sealed class AudioTests : EngineTest
{
    /// <summary>
    /// Records device calls as text in the order they arrive, so a test can compare the whole
    /// sequence at once.
    /// </summary>
    private sealed class FakeDevice : IAudioDevice
    {
        public readonly List<string> calls = new();
        public VoiceState last;
        public bool isReady => true;

        public void Voice(AudioSource source, in VoiceState state)
        {
            last = state;
            // Only a voice update that asks for a restart is listed. Other updates just replace
            // the last state, so they cannot lengthen the log.
            if (state.restart) calls.Add($"start {source.name}");
        }

        public void PauseVoice(AudioSource source) => calls.Add($"pause {source.name}");
        public void StopVoice(AudioSource source) => calls.Add($"stop {source.name}");
        public void OneShot(AudioClip clip, in VoiceState state) => calls.Add($"shot {clip.name}");
        public void EndFrame() { }
        public void Dispose() { }
    }

    /// <summary>
    /// A silent mono clip at 1000 samples per second, so the sample count is the length in
    /// milliseconds: 0.5 s makes 500 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "tone") => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(string name, AudioClip clip, Vector3 at = default)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    [Fact]
    public void Headless_playback_runs_to_the_end_of_the_clip_or_loops()
    {
        var once = Source("once", Clip(0.5f));
        var looped = Source("looped", Clip(0.5f));
        looped.loop = true;
        once.Play();
        looped.Play();
        // 15 frames are 0.25 s, half the clip. The next 30 bring the total to 0.75 s, past the end
        // of the clip that plays once and into the second round of the looped one.
        Frames(15);
        Assert.True(once.isPlaying);
        Assert.Equal(0.25f, once.time, 2);
        Frames(30);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0f, 0.5f);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on()
    {
        var s = Source("s", Clip(2f));
        s.Play();
        Frames(30);
        s.Pause();
        float held = s.time;
        Frames(30);
        Assert.False(s.isPlaying);
        // Compared without tolerance, because a paused source must not drift at all.
        Assert.Equal(held, s.time);
        s.UnPause();
        Frames(30);
        Assert.Equal(held + 0.5f, s.time, 2);
    }

    [Fact]
    public void Audio_time_runs_on_while_the_game_is_paused()
    {
        var s = Source("s", Clip(2f));
        s.Play();
        // Scaled game time stands still from here on, so the half second measured below can only
        // come from unscaled time.
        Rt.Time.timeScale = 0f;
        Frames(30);
        Assert.Equal(0.5f, s.time, 2);
    }

    [Fact]
    public void A_device_hears_each_start_pause_and_stop_once()
    {
        var dev = new FakeDevice();
        Rt.Audio.device = dev;
        var s = Source("s", Clip(1f));
        s.Play();
        Frames(2);
        s.Pause();
        Frames(2);
        s.UnPause();
        Frames(2);
        s.Play();
        Frames(2);
        s.PlayOneShot(Clip(0.1f, "click"));
        s.Stop();
        Frames(2);
        // UnPause adds no entry, since it resumes the voice without a restart, while Play on a
        // source that is already playing does start it again. The one-shot and the stop fall
        // between the same two frames and must keep their order.
        Assert.Equal(["start s", "pause s", "start s", "shot click", "stop s"], dev.calls);
    }

    [Fact]
    public void Three_d_sources_fall_off_with_distance_and_pan_to_their_side()
    {
        var listener = new GameObject("Ears");
        listener.AddComponent<AudioListener>();
        var near = Source("near", Clip(1f), new Vector3(0, 0, 1));
        var right = Source("right", Clip(1f), new Vector3(20, 0, 0));
        var gone = Source("gone", Clip(1f), new Vector3(0, 0, 200));
        foreach (var s in new[] { near, right, gone }) s.spatialBlend = 1f;
        var (p, r) = Rt.Audio.ListenerPose();
        // At a distance of 1 the source is still at full gain; beyond that it falls as one over
        // the distance, so 20 units give 1/20.
        Assert.Equal(1f, AudioSystem.Mix(near, p, r).gain, 4);
        var side = AudioSystem.Mix(right, p, r);
        Assert.Equal(1f / 20f, side.gain, 3);
        Assert.Equal(1f, side.pan, 3);
        // The same law would leave 1/200 here, so the exact zero shows a cut-off with distance.
        Assert.Equal(0f, AudioSystem.Mix(gone, p, r).gain);
        right.spatialBlend = 0f;
        // With no spatial blend the distance of 20 units no longer counts.
        Assert.Equal(1f, AudioSystem.Mix(right, p, r).gain, 4);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0.0001f)]
    public void Mixer_decibels_scale_the_group(float db, float factor)
    {
        var mixer = new AudioMixer("Main");
        var group = mixer.CreateGroup("Sfx", "SfxVolume");
        Assert.True(mixer.SetFloat("SfxVolume", db));
        var s = Source("s", Clip(1f));
        s.outputAudioMixerGroup = group;
        s.volume = 0.8f;
        // Decibels become a factor of 10^(dB/20), multiplied by the source's own volume: -6.0206
        // dB gives 0.5, and 0.8 * 0.5 = 0.4. Source and listener share the origin, so distance
        // takes nothing away.
        Assert.Equal(0.8f * factor, AudioSystem.Mix(s, Vector3.Zero, Vector3.UnitX).gain, 4);
    }

    [Fact]
    public void A_clip_played_at_a_point_cleans_up_after_itself()
    {
        AudioSource.PlayClipAtPoint(Clip(0.5f, "punch"), new Vector3(1, 2, 3));
        Frames(1);
        // The caller gets no source back, so the temporary object can only be found by its name.
        Assert.NotNull(GameObject.Find("One shot audio"));
        Frames(60);
        Assert.Null(GameObject.Find("One shot audio"));
    }
}
