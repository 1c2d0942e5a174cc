/*
 * Stores decibel levels by case-sensitive name; groups made here keep only a parameter name and
 * look its level up when their gain is read.
 */
namespace Brickport.Engine;

/// <summary>A mixer with named exposed volumes in decibels (−80 is silence).</summary>
public sealed class AudioMixer(string name)
{
    private readonly Dictionary<string, float> _params = new(StringComparer.Ordinal);

    public string name { get; } = name;

    public bool SetFloat(string parameter, float value)
    {
        // NaN would pass through Clamp unchanged, so it is refused here.
        if (!float.IsFinite(value)) return false;
        _params[parameter] = Math.Clamp(value, -80f, 20f);
        return true;
    }

    public bool GetFloat(string parameter, out float value) => _params.TryGetValue(parameter, out value);

    public AudioMixerGroup CreateGroup(string groupName, string volumeParameter)
    {
        // Keeps a level that was already set.
        _params.TryAdd(volumeParameter, 0f);
        return new AudioMixerGroup(groupName, this, volumeParameter);
    }
}
