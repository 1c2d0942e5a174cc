namespace Brickport.Game.Weapons;

/// <summary>A gift: whenever its object comes on, the player has 20 Molotov cocktails (not 20 more), saved at once.</summary>
public sealed class GiveMolotov : Behaviour
{
    public const int Count = 20;

    private readonly List<Weapon> _held = new(2);

    protected override void OnEnable()
    {
        var store = FindObjectOfType<IWeaponStore>();
        if (store is null)
        {
            Log.Warning("Weapons", "A Molotov gift found no player to give to.");
            return;
        }
        // Bottles already in the hand count toward the twenty.
        int inHand = 0;
        if (store is Component c)
        {
            _held.Clear();
            c.gameObject.GetComponentsInChildren(false, _held);
            foreach (var w in _held) if (w.weaponID == WeaponID.molotov) inHand += Math.Max(0, w.WeaponAmmo);
            _held.Clear();
        }
        store.Reserve(WeaponID.molotov) = Math.Max(0, Count - inHand);
        store.SaveParams();
        Settings.Save();
    }
}
