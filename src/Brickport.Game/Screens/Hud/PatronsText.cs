using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Weapons;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// The ammunition readout next to the weapon button: rounds in the magazine / rounds in reserve of the gun in the
/// player's hand ("7/36"), hidden for bare hands and the knife. Red when both are empty, amber while reloading.
/// The text is rebuilt only when a number changes.
/// </summary>
public sealed class PatronsText : Behaviour
{
    public Text? txt;

    /// <summary>The player's controller, found once it is in the scene.</summary>
    public ThirdPersonCharacter? chara;

    public const string Format = "{0}/{1}";

    public static readonly Color Normal = new(1f, 1f, 1f);
    public static readonly Color Empty = new(1f, 0.4f, 0.35f);
    public static readonly Color Reloading = new(1f, 0.8f, 0.35f);

    /// <summary>Seconds between looks for the player while there is none.</summary>
    public const float SearchEvery = 0.5f;

    private float _nextSearch;
    private int _mag = int.MinValue, _reserve = int.MinValue;
    private bool _reload;
    private bool _shown = true;

    protected override void Awake() => txt ??= GetComponent<Text>();

    protected override void Update()
    {
        if (txt is null) return;
        if (chara == null)
        {
            chara = null;
            if (Time.time >= _nextSearch)
            {
                _nextSearch = Time.time + SearchEvery;
                chara = HudPlayer.Find()?.GetComponent<ThirdPersonCharacter>();
            }
            if (chara is null)
            {
                Show(false);
                return;
            }
        }
        var w = chara!.currentWeapon;
        if (w == null || w.maxWeaponAmmo == 0)
        {
            Show(false);
            return;
        }
        Show(true);
        int mag = w.WeaponAmmo;
        int reserve = Reserve(w);
        bool reload = w.reloading;
        if (mag == _mag && reserve == _reserve && reload == _reload) return;
        _mag = mag;
        _reserve = reserve;
        _reload = reload;
        txt.text = string.Format(CultureInfo.InvariantCulture, Format, mag, reserve);
        txt.color = reload ? Reloading : mag <= 0 && reserve <= 0 ? Empty : Normal;
    }

    private int Reserve(Weapon w)
    {
        if (!Inventory.HasReserve(w.weaponID) || chara is null) return 0;
        var store = chara.GetComponent<IWeaponStore>();
        return store is null ? 0 : store.Reserve(w.weaponID);
    }

    private void Show(bool on)
    {
        if (on == _shown || txt is null) return;
        _shown = on;
        txt.enabled = on;
    }
}
