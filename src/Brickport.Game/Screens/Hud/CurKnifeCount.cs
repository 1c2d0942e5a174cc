using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// A number on the HUD: one of the player's counters, chosen by <see cref="type"/> (the knife by default, a
/// reserve, armour, kits, drinks, grenades, Molotovs). An unknown type leaves the text alone.
/// </summary>
public sealed class CurKnifeCount : Behaviour
{
    public Text? txt;
    public string type = "knife";

    private int _shown = int.MinValue;

    protected override void Awake() => txt ??= GetComponent<Text>();

    protected override void Update()
    {
        if (txt is null || CharParameters.inst is not { } p) return;
        int? n = Counter(p, type);
        if (n is not { } v || v == _shown) return;
        _shown = v;
        txt.text = v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The counter a type names, or null for a type it does not know.</summary>
    public static int? Counter(CharParameters p, string type) => type switch
    {
        "knife" => p.inventarKnife,
        "gun" => p.inventarPatronsPistol,
        "shotgun" => p.inventarPatronsShotgun,
        "ak47" => p.inventarPatronsVintovka,
        "rpg" => p.inventarPatronsRockets,
        "ammo_armor" => p.inventarArmor,
        "aid" => p.inventarAids,
        "energetic" => p.inventarEnergetics,
        "grenades" => p.inventarGrenades,
        "molotov" => p.inventarMolotov,
        _ => null,
    };
}
