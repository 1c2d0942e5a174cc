namespace Brickport.Game.Character;

/// <summary>What an <see cref="AICharacter"/> is doing.</summary>
public enum AICharacterState
{
    None = 0,
    Neutral = 1,
    Patrol = 2,
    Follow = 3,
    Attack = 4,
    Guard = 5,
    GetOutFromCar = 6,
    Escape = 7,

    /// <summary>stand and watch a fight nearby for a few seconds, then go back to what it was doing</summary>
    Stare = 8,
}

/// <summary>The side an NPC belongs to; people of one side never turn on each other over a hit.</summary>
public enum NPCFraction
{
    None = 0,
    StandartNPC = 1,
    Bandit = 2,
    Police = 3,
    Fireguard = 4,
    Medice = 5,
    Taxi = 6,
    Player = 7,
}

/// <summary>Holds the catalogue's kinds of NPC.</summary>
public sealed class NpcTypes : Behaviour
{
    public enum NpcType
    {
        none = 0,
        mainCharacter = 1,
        footPassangers = 2,
        shooters = 3,
        bosses = 4,
        criminals = 5,
        cops = 6,
    }
}
