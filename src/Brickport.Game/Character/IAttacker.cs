namespace Brickport.Game.Character;

/// <summary>An NPC brain that names whom it is attacking (the NPC brain <c>AIChar</c>); none when it attacks no one.</summary>
public interface IAttacker
{
    Transform? target_for_attake { get; }
}
