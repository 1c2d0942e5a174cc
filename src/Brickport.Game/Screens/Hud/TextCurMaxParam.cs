using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// One parameter's value × 10 on its own text (speed 1.3 shows 13), optionally with its limit ("13 / 20" through
/// "param.value"). Checked every frame while active, rebuilt only when the shown number changes.
/// </summary>
public abstract class TextCurMaxParam : Behaviour
{
    private bool _showLimit;

    /// <summary>Show "value / limit" instead of the bare value.</summary>
    public bool showLimit
    {
        get => _showLimit;
        set
        {
            if (_showLimit == value) return;
            _showLimit = value;
            Refresh(force: true);
        }
    }

    /// <summary>A bar to fill with value over limit beside the number (the character screen's rows).</summary>
    public Image? fill;

    private Text? _text;
    private int _shown = int.MinValue;

    protected abstract float Value(CharParameters p);

    protected abstract float Limit { get; }

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    /// <summary>
    /// Tenths of a parameter, truncated. Steps of 0.1 add up in binary fractions (1 + 0.1 + 0.1 + 0.1 may land a
    /// hair under 1.3), so the value is first rounded to a thousandth: 13 shows as 13, not 12.
    /// </summary>
    public static int Tenths(float value) => (int)MathF.Truncate(MathF.Round(value * 10f, 3));

    private void Refresh(bool force)
    {
        if (_text is null || CharParameters.inst is not { } p) return;
        int tenths = Tenths(Value(p));
        if (!force && tenths == _shown) return;
        _shown = tenths;
        if (fill is not null) fill.fillAmount = Limit > 0f ? Value(p) / Limit : 0f;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string value = tenths.ToString(inv);
        _text.text = showLimit ? string.Format(inv, XLocalization.Get("param.value"), value, Tenths(Limit).ToString(inv)) : value;
    }
}

public sealed class TextCurMaxHealth : TextCurMaxParam
{
    protected override float Value(CharParameters p) => p.Max_health;

    protected override float Limit => CharParameters.MaxHealth;
}

public sealed class TextCurMaxSpeed : TextCurMaxParam
{
    protected override float Value(CharParameters p) => p.Max_speed;

    protected override float Limit => CharParameters.MaxSpeed;
}

public sealed class TextCurMaxStamina : TextCurMaxParam
{
    protected override float Value(CharParameters p) => p.Max_stamina;

    protected override float Limit => CharParameters.MaxStamina;
}

public sealed class TextCurMaxStrangth : TextCurMaxParam
{
    protected override float Value(CharParameters p) => p.Max_strangth;

    protected override float Limit => CharParameters.MaxStrength;
}

/// <summary>The life points the health parameter gives ("100 HP" for 1), on its own text.</summary>
public sealed class TextLifePoints : Behaviour
{
    private Text? _text;
    private int _shown = int.MinValue;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        if (_text is null || CharParameters.inst is not { } p) return;
        int points = (int)MathF.Round(p.Max_health * CharParameters.HealthPerUnit);
        if (!force && points == _shown) return;
        _shown = points;
        _text.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, XLocalization.Get("param.life_points"), points);
    }
}
