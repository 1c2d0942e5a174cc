namespace Brickport.Game.Missions;

/// <summary>Put on a person: when it starts, an arrow of its colour goes over him and the component leaves.</summary>
public sealed class TargetArrowNPC : Behaviour
{
    public JoinArrow.ColorArrow type;

    /// <summary>The arrow it made.</summary>
    public GameObject? arrow;

    protected override void Start()
    {
        arrow = JoinArrow.TargetArrowNPC(gameObject, type);
        Destroy(this);
    }
}
