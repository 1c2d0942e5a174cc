using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Framework.Quality;

namespace Brickport.Game.Screens.Options;

/// <summary>
/// The graphics drop-down: "Auto", then one option per engine quality level under its display name ("Fast",
/// "Simple", "Good"), all in the current language. Option i is stored as it stands, so 0 is "Auto".
/// </summary>
public sealed class QualitySettingsDropDownUI : Behaviour, ILocalizable
{
    public readonly string[] mobileNames = ["Fast", "Simple", "Good"];

    private Dropdown? _dropdown;

    protected override void Start()
    {
        _dropdown = GetComponent<Dropdown>();
        if (_dropdown is null) return;
        Fill();
        _dropdown.onValueChanged.AddListener(ChangeVolue);
        Refresh();
        // The options follow the language.
        XLocalization.Get(this, "Auto");
    }

    private void Fill()
    {
        var d = _dropdown!;
        d.ClearOptions();
        var options = new List<string> { XLocalization.Get("Auto") };
        for (int i = 0; i < QualityState.Levels.Length && i < mobileNames.Length; i++) options.Add(XLocalization.Get(mobileNames[i]));
        d.AddOptions(options);
    }

    /// <summary>Shows the stored choice without storing it again.</summary>
    public void Refresh()
    {
        if (_dropdown is null) return;
        int v = Math.Clamp(VexoQualitySettingsParams.SavedQualitySetting, 0, _dropdown.options.Count - 1);
        _dropdown.SetValueWithoutNotify(v);
        _dropdown.RefreshShownValue();
        if (v == 0 && _dropdown.captionText is not null) _dropdown.captionText.text = XLocalization.Get("Auto");
    }

    public void ChangeVolue(int i) => VexoQualitySettingsParams.SavedQualitySetting = i;

    public void LoadKey()
    {
        if (_dropdown is null) return;
        Fill();
        Refresh();
    }
}
