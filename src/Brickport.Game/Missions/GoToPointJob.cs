namespace Brickport.Game.Missions;

/// <summary>
/// The go-to-a-point mission, on a trigger volume: the player reaching it shows the next point of the route, or,
/// at the last one, wins the quest.
/// </summary>
public sealed class GoToPointJob : Behaviour
{
    /// <summary>The next point of the route; none on the last.</summary>
    public GameObject? next_obj;

    protected override void OnTriggerEnter(Collider other)
    {
        // The hero's body has several colliders; the first to arrive counts, and only while the job is live.
        if (!enabled || !QuestZones.IsPlayer(other)) return;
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
