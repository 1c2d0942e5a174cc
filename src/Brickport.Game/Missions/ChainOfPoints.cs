using Brickport.Game.Character;
using Brickport.Game.Weapons;

namespace Brickport.Game.Missions;

/// <summary>
/// The set-on-fire mission: its points are shown one at a time; each time fire gets through to the burnable
/// thing under the shown point (<see cref="NextPoint"/>, called by it) the next is shown, and past the last the
/// quest is won, with <see cref="count"/> Molotov cocktails for the player when <see cref="addWeapon"/>.
/// </summary>
public sealed class ChainOfPoints : Behaviour, IChainOfPoints
{
    public GameObject?[] points = [];
    public bool addWeapon;
    public WeaponID weaponToAdd = WeaponID.molotov;
    public int count;
    public int currentPoint;

    /// <summary>Cocktails the player is topped up to when the chain starts, so he can light the first point.</summary>
    public int startMolotovs;

    private bool _done;

    protected override void Start()
    {
        for (int i = 0; i < points.Length; i++) points[i]?.SetActive(false);
        currentPoint = 0;
        if (points.Length > 0) points[0]?.SetActive(true);
        if (startMolotovs > 0 && CharParameters.inst is { } p && p.InventarMolotov < startMolotovs) p.InventarMolotov = startMolotovs;
    }

    public void NextPoint()
    {
        if (_done) return;
        if (currentPoint < points.Length) points[currentPoint]?.SetActive(false);
        currentPoint++;
        if (currentPoint < points.Length)
        {
            points[currentPoint]?.SetActive(true);
            return;
        }
        _done = true;
        if (addWeapon && CharParameters.inst is { } p)
        {
            p.InventarMolotov += count;
            p.SaveParams();
        }
        var q = GetComponent<BaseQuest>() ?? GetComponentInParent<BaseQuest>();
        q?.Completed(true);
    }
}
