namespace Brickport.Engine;

/// <summary>A scene: code that builds its objects. Registered by name; the registration order is the build index.</summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Creates the scene's objects. Awake and OnEnable of everything built run once this returns.</summary>
    public abstract void Build();
}

/// <summary>A scene made from a delegate.</summary>
public sealed class DelegateScene(string name, Action build) : SceneDefinition
{
    public override string Name { get; } = name;

    public override void Build() => build();
}
