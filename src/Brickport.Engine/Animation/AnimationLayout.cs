namespace Brickport.Engine;

/// <summary>
/// Counts authoring changes that alter what a pose is made of (a state's motion or mask, a layer's mask or
/// blending, a blend tree's children, a clip's bake, a mask's weights). Animators keep per-layer caches of
/// leaves and of which bones to sample; they drop them when this moves.
/// </summary>
internal static class AnimationLayout
{
    private static int _version;

    public static int version => Volatile.Read(ref _version);

    public static void Changed() => Interlocked.Increment(ref _version);
}
