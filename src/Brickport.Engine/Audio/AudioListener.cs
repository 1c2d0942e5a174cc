namespace Brickport.Engine;

/// <summary>Where sound is heard from (one, on the main camera).</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The master volume of everything heard.</summary>
    public static float volume { get; set; } = 1f;

    public static bool pause { get; set; }
}
