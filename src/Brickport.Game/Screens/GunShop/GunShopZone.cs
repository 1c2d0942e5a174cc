namespace Brickport.Game.Screens.GunShop;

/// <summary>
/// The gun shop's doorway zone: the player walking in opens the shop's panel; once the last of the player's
/// colliders (his body, his limbs) has left it, the panel closes.
/// </summary>
public sealed class GunShopZone : Behaviour
{
    public GunShopPanel? panel;

    private int _inside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        if (_inside++ == 0) panel?.Open();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || _inside == 0) return;
        if (--_inside == 0) panel?.Close();
    }

    private static bool IsPlayer(Collider? c) => c != null && c.transform.root.CompareTag("Player");
}
