using Brickport.Engine.UI;
using Brickport.Game.Character;

namespace Brickport.Game.Screens.Character;

/// <summary>
/// A plus (<see cref="count"/> 1) or minus (−1) button of one parameter on the character screen. A plus click spends
/// a point for 0.1 of the parameter, or without points offers a rewarded video that grants the step; a minus click
/// takes back a step bought since the screen opened. Limits are not applied here: the next load clamps.
/// </summary>
public abstract class ParamsEdit : Behaviour
{
    public const float Step = 0.1f;

    /// <summary>+1 for a plus button, −1 for a minus button.</summary>
    public int count = 1;

    private Button? _button;

    protected abstract float GetParameter(CharParameters p);

    protected abstract void SetParameter(CharParameters p, float value);

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Click);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(Click);

    /// <summary>One step of size <see cref="count"/>: the parameter moves by a tenth of it, the points the other way (never below 0).</summary>
    public void SetVol()
    {
        var p = CharParameters.inst;
        if (p == null) return;
        SetParameter(p, GetParameter(p) + count * Step);
        p.ExpirencePoints = Math.Max(0, p.ExpirencePoints - count);
        UpgradeScreen.pointsLabel?.UpdVol();
    }

    public void Click()
    {
        var p = CharParameters.inst;
        if (p == null) return;
        if (count > 0)
        {
            if (p.ExpirencePoints >= 1)
            {
                SetVol();
            }
            else UpgradeScreen.OfferReward(SetVol);
            return;
        }
        // A refund only of points spent since the screen opened.
        var label = UpgradeScreen.pointsLabel;
        if (label is not null && label.exp_zapas - p.ExpirencePoints >= 1) SetVol();
    }
}

public sealed class ParamsEditHealth : ParamsEdit
{
    protected override float GetParameter(CharParameters p) => p.Max_health;

    protected override void SetParameter(CharParameters p, float value) => p.Max_health = value;
}

public sealed class ParamsEditSpeed : ParamsEdit
{
    protected override float GetParameter(CharParameters p) => p.Max_speed;

    protected override void SetParameter(CharParameters p, float value) => p.Max_speed = value;
}

public sealed class ParamsEditStamina : ParamsEdit
{
    protected override float GetParameter(CharParameters p) => p.Max_stamina;

    protected override void SetParameter(CharParameters p, float value) => p.Max_stamina = value;
}

public sealed class ParamsEditStrangth : ParamsEdit
{
    protected override float GetParameter(CharParameters p) => p.Max_strangth;

    protected override void SetParameter(CharParameters p, float value) => p.Max_strangth = value;
}
