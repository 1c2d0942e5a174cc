namespace Brickport.Engine;

/// <summary>What a state plays: a clip or a blend tree of motions.</summary>
public abstract class Motion
{
    protected Motion(string name) => this.name = name;

    public string name { get; }

    /// <summary>Seconds one cycle lasts when played at speed 1 (for a blend tree: at its current weights).</summary>
    public abstract float averageDuration { get; }

    public override string ToString() => name;
}
