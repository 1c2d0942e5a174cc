using Brickport.Engine.UI;
using Brickport.Game.Progression;

namespace Brickport.Game.Screens.Hud;

/// <summary>The player level (index + 1) on its own text; rebuilt when it becomes active and when the level changes.</summary>
public sealed class TextCurLevel : Behaviour
{
    private Text? _text;
    private int _shown = int.MinValue;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        if (_text is null) return;
        int level = AchievementsManager.CurrentLvl + 1;
        if (!force && level == _shown) return;
        _shown = level;
        _text.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
