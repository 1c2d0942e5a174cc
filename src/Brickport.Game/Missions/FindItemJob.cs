using Brickport.Game.Character;

namespace Brickport.Game.Missions;

public enum TYPE_ITEM
{
    NONE = 0,
    MOLOTOV = 1,
    GRENADES = 2,
}

/// <summary>
/// The collect-items mission, one pick-up trigger of a chain: taking it sets the player's stock of its kind to
/// <see cref="itemCount"/> (set, not added) and shows the next pick-up; taking the last wins the quest.
/// </summary>
public sealed class FindItemJob : Behaviour
{
    public TYPE_ITEM typeItem = TYPE_ITEM.NONE;
    public int itemCount = 10;
    public GameObject? next_obj;

    protected override void OnTriggerEnter(Collider other)
    {
        // The hero's body has several colliders; the first to arrive counts, and only while the job is live.
        if (!enabled || !QuestZones.IsPlayer(other)) return;
        var p = CharParameters.inst;
        if (p is not null)
        {
            if (typeItem == TYPE_ITEM.MOLOTOV) p.InventarMolotov = itemCount;
            else if (typeItem == TYPE_ITEM.GRENADES) p.InventarGrenades = itemCount;
        }
        if (next_obj)
        {
            gameObject.SetActive(false);
            next_obj!.SetActive(true);
            return;
        }
        enabled = false;
        GetComponentInParent<BaseQuest>()?.Completed(true);
    }
}
