namespace Brickport.Engine;

public enum ShadowQuality
{
    /// <summary>No shadows.</summary>
    Disable,

    /// <summary>A soft dark disc under characters and cars.</summary>
    Blob,

    /// <summary>Blob shadows under everything that casts (props too).</summary>
    All,

    /// <summary>The sun casts real shadows around the camera (a shadow map); blobs where it cannot.</summary>
    Sun,
}

/// <summary>One quality level and what it sets.</summary>
public sealed record QualityLevel(string name, float drawDistance, int particleBudget, float lodBias, ShadowQuality shadows, bool fog);
