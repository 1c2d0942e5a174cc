/*
 * Keeps a list of enabled sources and, once a frame, tells the sound device what changed before
 * moving each source's own clock on. Component hooks fill and empty the lists; AfterLateUpdate
 * then walks the sources, where Follow turns their state into device calls and Mix works out gain,
 * pan and pitch. Without a ready device the clocks still run, so clips end on time in silence.
 */
namespace Brickport.Engine;

/// <summary>
/// Advances every enabled audio source after LateUpdate: playback time, the end of clips that do not loop,
/// one-shots, and the gain and pan heard from the listener (an <see cref="AudioListener"/>, else the main camera).
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new(64);
    private readonly List<AudioListener> _listeners = new(2);
    /// <summary>
    /// The playVersion last sent to the device per source; an entry means the device was given a
    /// voice for it.
    /// </summary>
    private readonly Dictionary<AudioSource, int> _playedVersion = new();
    private readonly List<AudioSource> _paused = new();

    public override int Order => 100;

    /// <summary>The sound card, or null for silence.</summary>
    public IAudioDevice? device { get; set; }

    public int sourceCount => _sources.Count;

    protected internal override void OnComponentEnabled(Component c, bool enabled)
    {
        if (c is AudioSource s)
        {
            if (enabled)
            {
                if (!_sources.Contains(s)) _sources.Add(s);
            }
            else Drop(s);
        }
        else if (c is AudioListener l)
        {
            if (enabled) _listeners.Add(l);
            else _listeners.Remove(l);
        }
    }

    protected internal override void OnComponentRemoved(Component c)
    {
        if (c is AudioSource s) Drop(s);
        else if (c is AudioListener l) _listeners.Remove(l);
    }

    private void Drop(AudioSource s)
    {
        // Disabling and then removing a source both lead here; the early return keeps the second
        // from stopping the voice again.
        if (!_sources.Remove(s)) return;
        _playedVersion.Remove(s);
        _paused.Remove(s);
        try { device?.StopVoice(s); }
        catch (Exception e) { Log.Error("Audio", $"Stopping '{s.name}' failed: {e.Message}"); }
    }

    /// <summary>Where sound is heard from and which way is right.</summary>
    public (Vector3 position, Vector3 right) ListenerPose()
    {
        // The first active listener in order of enabling wins.
        for (int i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i].isActiveAndEnabled)
            {
                var t = _listeners[i].transform;
                return (t.position, t.right);
            }
        }
        var cam = Camera.main;
        if (cam is not null) return (cam.transform.position, cam.transform.right);
        return (Vector3.Zero, Vector3.UnitX);
    }

    /// <summary>Fall-off with distance: full inside <paramref name="minDistance"/>, then min/d, silent past <paramref name="maxDistance"/>.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        // The floor keeps the division below away from zero.
        float min = MathF.Max(minDistance, 0.01f);
        if (distance <= min) return 1f;
        if (distance >= maxDistance) return 0f;
        float g = min / distance;
        // Fade the last tenth to nothing so a sound does not click off at the edge.
        float edge = maxDistance * 0.9f;
        // With min 1 and max 60 the fade starts at 54; at 57 the gain 1/57 is halved to about
        // 0.009.
        if (distance > edge) g *= 1f - (distance - edge) / (maxDistance - edge);
        return g;
    }

    /// <summary>The factor a source is heard at and its pan (−1 left, 1 right).</summary>
    public static VoiceState Mix(AudioSource s, Vector3 listener, Vector3 listenerRight, float scale = 1f)
    {
        float gain = s.mute || AudioListener.pause ? 0f : s.volume * scale * AudioListener.volume;
        if (s.outputAudioMixerGroup is { } g) gain *= g.Gain;
        float pan = 0f;
        float blend = Mathf.Clamp01(s.spatialBlend);
        if (blend > 0f)
        {
            var to = s.transform.position - listener;
            float d = to.Length();
            // Blend mixes flat and distance gain: at 0.5, an attenuation of 0.2 gives 0.6.
            gain *= Mathf.LerpUnclamped(1f, Attenuation(d, s.minDistance, s.maxDistance), blend);
            // A source at the listener has no direction, so it stays centred; otherwise the dot
            // product gives 1 straight right and 0 straight ahead.
            if (d > 1e-4f) pan = Math.Clamp(Vector3.Dot(to / d, listenerRight), -1f, 1f) * blend;
        }
        float pitch = float.IsFinite(s.pitch) ? Math.Clamp(s.pitch, 0.05f, 4f) : 1f;
        return new VoiceState(gain, pan, pitch, s.loop, false);
    }

    protected internal override void AfterLateUpdate(float dt)
    {
        // Unscaled time keeps playback independent of the game's time scale.
        float realDt = EngineRuntime.Current.Time.unscaledDeltaTime;
        var dev = device is { isReady: true } ? device : null;
        var (lp, lr) = dev is null ? (Vector3.Zero, Vector3.UnitX) : ListenerPose();
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (dev is not null)
            {
                // Must run before AdvanceHeadless, which clears the pending one-shots and may stop
                // the source. A failure is logged per source, so the others still play.
                try { Follow(dev, s, lp, lr); }
                catch (Exception e) { Log.Error("Audio", $"Playing '{s.name}' failed: {e.Message}"); }
            }
            s.AdvanceHeadless(realDt);
        }
        if (dev is not null)
        {
            try { dev.EndFrame(); }
            catch (Exception e) { Log.Error("Audio", $"The sound device failed: {e.Message}"); }
        }
    }

    private void Follow(IAudioDevice dev, AudioSource s, Vector3 lp, Vector3 lr)
    {
        var one = s.pendingOneShots;
        for (int k = 0; k < one.Count; k++)
        {
            var v = Mix(s, lp, lr, one[k].volume);
            // Looping is forced off because the shot would otherwise inherit the source's loop
            // setting.
            dev.OneShot(one[k].clip, v with { loop = false, restart = true });
        }
        if (s.isPlaying && s.clip is not null)
        {
            bool known = _playedVersion.TryGetValue(s, out int ver);
            // Play raises the version but UnPause does not, so a resumed source continues its
            // voice instead of starting over.
            bool restart = !known || ver != s.playVersion;
            _playedVersion[s] = s.playVersion;
            _paused.Remove(s);
            dev.Voice(s, Mix(s, lp, lr) with { restart = restart });
        }
        else if (s.isPaused)
        {
            // Remembers who was told, so PauseVoice is not repeated every frame while the source
            // stays paused.
            if (!_paused.Contains(s))
            {
                _paused.Add(s);
                dev.PauseVoice(s);
            }
        }
        else if (_playedVersion.Remove(s)) dev.StopVoice(s);
    }

    public override void Dispose()
    {
        // The system owns its device; clearing the field makes later drops skip it.
        device?.Dispose();
        device = null;
        base.Dispose();
    }
}
