using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Weapons;

namespace Brickport.Game.Screens.Hud;

/// <summary>The picture of the weapon in the player's hand, beside the weapon button; it changes when the weapon does.</summary>
public sealed class WeaponIcon : Behaviour
{
    public Image? image;
    public ThirdPersonCharacter? chara;

    private static readonly string[] Names =
        ["weapon_fist", "weapon_knife", "weapon_pistol", "weapon_automatic", "weapon_shotgun", "weapon_rocketgun", "weapon_molotov"];

    private WeaponID _shown = (WeaponID)(-1);
    private float _nextSearch;

    /// <summary>The atlas sprite name of a weapon kind.</summary>
    public static string SpriteName(WeaponID id) => (uint)id < (uint)Names.Length ? Names[(int)id] : Names[0];

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void Update()
    {
        if (image is null) return;
        if (chara == null)
        {
            chara = null;
            if (Time.time < _nextSearch) return;
            _nextSearch = Time.time + PatronsText.SearchEvery;
            chara = HudPlayer.Find()?.GetComponent<ThirdPersonCharacter>();
            if (chara is null) return;
        }
        var id = chara!.currentWeapon?.weaponID ?? WeaponID.noWeapon;
        if (id == _shown) return;
        _shown = id;
        image.sprite = UiState.Current.Atlas.Get(SpriteName(id));
    }
}
