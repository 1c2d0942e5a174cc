namespace Brickport.Engine;

/// <summary>A group of sounds whose volume is set together, in decibels, through its mixer's exposed parameter.</summary>
public sealed class AudioMixerGroup(string name, AudioMixer mixer, string volumeParameter)
{
    public string name { get; } = name;
    public AudioMixer audioMixer { get; } = mixer;
    public string volumeParameter { get; } = volumeParameter;

    /// <summary>The group's gain as a factor (1 at 0 dB).</summary>
    public float Gain => audioMixer.GetFloat(volumeParameter, out float db) ? MathF.Pow(10f, db / 20f) : 1f;
}
