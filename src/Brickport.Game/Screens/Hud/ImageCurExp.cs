using Brickport.Engine.UI;
using Brickport.Game.Progression;

namespace Brickport.Game.Screens.Hud;

/// <summary>The experience bar: its own image's fill is the way through the current level (full at the cap).</summary>
public sealed class ImageCurExp : Behaviour
{
    private Image? _image;
    private int _xp = int.MinValue, _level = int.MinValue;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        if (_image is null) return;
        int xp = AchievementsManager.CurrentXP, level = AchievementsManager.CurrentLvl;
        if (!force && xp == _xp && level == _level) return;
        _xp = xp;
        _level = level;
        _image.fillAmount = ExperienceBar.Fill(xp, level);
    }
}
