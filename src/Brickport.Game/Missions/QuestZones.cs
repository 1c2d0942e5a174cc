using Brickport.Game.Character;

namespace Brickport.Game.Missions;

internal static class QuestZones
{
    /// <summary>Whether this collider belongs to the player (his body carries the parameters).</summary>
    public static bool IsPlayer(Collider other)
    {
        var p = other.GetComponentInParent<CharParameters>();
        return p is not null && p && p == CharParameters.inst;
    }
}
