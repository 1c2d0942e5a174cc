namespace Brickport.Engine;

/// <summary>What a sound device is told about one playing source this frame.</summary>
public readonly record struct VoiceState(float gain, float pan, float pitch, bool loop, bool restart);

/// <summary>
/// Makes the sound of the engine's audio model (the window's backend). The <see cref="AudioSystem"/> keeps the
/// model's state; the device only follows it, so a missing sound card changes nothing but the silence.
/// </summary>
public interface IAudioDevice : IDisposable
{
    bool isReady { get; }

    /// <summary>A source plays: start it when <see cref="VoiceState.restart"/>, otherwise update volume, pan and pitch.</summary>
    void Voice(AudioSource source, in VoiceState state);

    /// <summary>A source was paused: hold its voice where it is.</summary>
    void PauseVoice(AudioSource source);

    /// <summary>A source stopped, was switched off or removed.</summary>
    void StopVoice(AudioSource source);

    void OneShot(AudioClip clip, in VoiceState state);

    /// <summary>After every source was seen this frame (streams refill here).</summary>
    void EndFrame();
}
