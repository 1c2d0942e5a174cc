namespace Brickport.Game.Economy;

/// <summary>Where a card of the collection stands.</summary>
public enum CollectionItemState
{
    /// <summary>No fragment yet.</summary>
    Close = 0,

    /// <summary>Some fragments.</summary>
    Progress = 1,

    /// <summary>Every fragment, not yet turned face up.</summary>
    Success = 2,

    /// <summary>Turned face up by the player; final.</summary>
    Open = 3,
}
