using Brickport.Game.Character;
using Brickport.Game.City;

namespace Brickport.Game.Content.Weapons;

/// <summary>
/// A developer key for trying the weapons (on with the other developer keys): G takes the hero to a few steps
/// outside the gun shop's door, facing it, and from there back to where he started.
/// </summary>
public sealed class WeaponDevKeys : Behaviour
{
    public ThirdPersonCharacter? hero;

    /// <summary>Metres in front of the shop's door the hero is put down, outside its zone.</summary>
    public const float OutsideDoor = 7f;

    private Vector3 _home;
    private float _homeYaw;
    private bool _atShop;

    protected override void Start()
    {
        if (hero is null) return;
        _home = hero.transform.position;
        _homeYaw = hero.transform.eulerAngles.Y;
    }

    protected override void Update()
    {
        if (!ThirdPersonUserControl.developerKeys || hero == null || !Input.GetKeyDown(KeyCode.G)) return;
        if (_atShop)
        {
            Teleport(hero!, _home, _homeYaw);
            _atShop = false;
            return;
        }
        var door = CityPlaces.Find()?.Group(CityGroups.GunShop + "/Entrance");
        if (door is null) return;
        // The entrance point faces into the shop: stand out along its back, facing the door.
        var inward = door.forward;
        inward.Y = 0f;
        if (inward.LengthSquared() < 1e-6f) return;
        inward = Vector3.Normalize(inward);
        var at = door.position - inward * OutsideDoor;
        Teleport(hero!, at, MathF.Atan2(inward.X, inward.Z) * Mathf.Rad2Deg);
        _atShop = true;
    }

    /// <summary>Puts a standing character down at a place facing a heading, with no speed carried over.</summary>
    public static void Teleport(ThirdPersonCharacter c, Vector3 position, float yaw)
    {
        var rot = Quaternion.Euler(0f, yaw, 0f);
        c.transform.SetPositionAndRotation(position, rot);
        c.prevRotationY = rot;
        c.last_pos = position;
        if (c.m_Rigidbody is { } rb)
        {
            rb.position = position;
            rb.velocity = Vector3.Zero;
        }
        if (CameraFollowChar.inst is { } cam) cam.x = yaw;
    }
}
