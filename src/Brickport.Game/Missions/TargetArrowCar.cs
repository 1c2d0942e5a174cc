namespace Brickport.Game.Missions;

/// <summary>Put on a car (or any object): when it starts, an arrow of its colour goes over it and the component leaves.</summary>
public sealed class TargetArrowCar : Behaviour
{
    public JoinArrow.ColorArrow type;
    public bool isBigCar = true;

    /// <summary>The arrow it made.</summary>
    public GameObject? arrow;

    protected override void Start()
    {
        arrow = JoinArrow.TargetArrowCar(gameObject, type, isBigCar);
        Destroy(this);
    }
}
