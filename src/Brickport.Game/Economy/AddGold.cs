namespace Brickport.Game.Economy;

/// <summary>Grants <see cref="newGold"/> gold once, when its scene starts.</summary>
public sealed class AddGold : Behaviour
{
    public int newGold = 1000;

    protected override void Start() => Progression.AchievementsManager.AddGold(newGold);
}
