/*
 * Polls the experience and level each frame and rewrites the label when either differs from the
 * pair last shown.
 */
using Brickport.Engine.UI;
using Brickport.Game.Progression;

namespace Brickport.Game.Screens.Hud;

/// <summary>Experience against the next threshold ("E/T") on its own text; rebuilt on activation and on change.</summary>
public sealed class TextCurExp : Behaviour
{
    private Text? _text;
    private int _xp = int.MinValue, _level = int.MinValue;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    /// <summary>
    /// Activation forces a rewrite even with unchanged numbers. The level is compared too, because
    /// the threshold is derived from it.
    /// </summary>
    private void Refresh(bool force)
    {
        if (_text is null) return;
        int xp = AchievementsManager.CurrentXP, level = AchievementsManager.CurrentLvl;
        if (!force && xp == _xp && level == _level) return;
        _xp = xp;
        _level = level;
        AchievementsManager.EnsureLoaded();
        _text.text = Format(xp, ExperienceBar.NextThreshold(level));
    }

    /// <summary>
    /// Invariant culture keeps the figures the same in each locale: 250 and 400 give "250/400".
    /// </summary>
    public static string Format(int xp, int threshold) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{xp}/{threshold}");
}
