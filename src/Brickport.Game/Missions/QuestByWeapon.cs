using Brickport.Game.Character;
using Brickport.Game.Progression;

namespace Brickport.Game.Missions;

/// <summary>
/// The buy-a-weapon mission: hands the player 100 gold to shop with, then wins as soon as any of the five
/// weapons he owns changes from what he had at the start.
/// </summary>
public sealed class QuestByWeapon : Behaviour
{
    public const int Allowance = 100;

    private int _ak, _pistol, _knife, _rpg, _shotgun;
    private bool _taken;

    protected override void Start()
    {
        AchievementsManager.AddGold(Allowance);
        var p = CharParameters.inst;
        if (p is null) return;
        _ak = p.inventarAk47;
        _pistol = p.inventarDEgal;
        _knife = p.inventarKnife;
        _rpg = p.inventarRPG;
        _shotgun = p.inventarShotgun;
        _taken = true;
    }

    protected override void Update()
    {
        var p = CharParameters.inst;
        if (!_taken || p is null) return;
        if (p.inventarAk47 == _ak && p.inventarDEgal == _pistol && p.inventarKnife == _knife
            && p.inventarRPG == _rpg && p.inventarShotgun == _shotgun) return;
        enabled = false;
        GetComponentInParent<BaseQuest>()?.Completed(true);
    }
}
