using Brickport.Game.Character;

namespace Brickport.Game.Missions;

internal static class QuestTargets
{
    /// <summary>Whether any of these lives is at 0 (a destroyed one counts as gone, not dead).</summary>
    public static bool AnyDead(DestroyableObject[] lives)
    {
        for (int i = 0; i < lives.Length; i++)
        {
            var l = lives[i];
            if (l && !(l.currentHealth > 0f)) return true;
        }
        return false;
    }
}
