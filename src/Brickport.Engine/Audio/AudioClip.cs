/*
 * Holds decoded sound together with its format, and rejects a bad channel count or rate on
 * construction so that the divisions behind the derived sizes cannot hit zero.
 */
namespace Brickport.Engine;

/// <summary>Sound as float PCM in [-1, 1], interleaved by channel; made in code or loaded.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}' needs 1 or 2 channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), $"Clip '{name}' needs a positive sample rate.");
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }
    public float[] samples { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>
    /// Counts samples per channel: 88200 stereo floats give 44100, one second at 44100 Hz.
    /// </summary>
    public int sampleCount => samples.Length / channels;
    public float length => sampleCount / (float)frequency;
}
