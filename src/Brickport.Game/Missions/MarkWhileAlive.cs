using Brickport.Game.Core;

namespace Brickport.Game.Missions;

/// <summary>
/// Keeps a target's map mark and arrow while it stands: once its life is at zero the indicator lets the mark go and
/// the arrow is taken away. For targets no quest owns (the level's sparring partners).
/// </summary>
public sealed class MarkWhileAlive : Behaviour
{
    public GameObject? arrow;

    private ICharacterLife? _life;
    private IndicateObjOnMap? _indicator;

    protected override void Awake()
    {
        _life = GetComponent<ICharacterLife>();
        _indicator = GetComponent<IndicateObjOnMap>();
    }

    protected override void Update()
    {
        if (_life is null || _life.CurrentHealth > 0f) return;
        if (_indicator is not null && _indicator) _indicator.enabled = false;
        if (arrow is not null && arrow) Destroy(arrow);
        enabled = false;
    }
}
