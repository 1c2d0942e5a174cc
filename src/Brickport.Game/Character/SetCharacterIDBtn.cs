/*
 * Passes a click on its object to StaticParams, holding the subscription from Awake until
 * OnDestroy.
 */
namespace Brickport.Game.Character;

/// <summary>A portrait button: a click selects character <see cref="charID"/>.</summary>
public sealed class SetCharacterIDBtn : Behaviour
{
    public int charID;

    /// <summary>
    /// Stays null if the lookup yields nothing; subscribing and unsubscribing are then both
    /// skipped.
    /// </summary>
    private IClickSource? _button;

    protected override void Awake()
    {
        _button = ButtonBinding.onObject(gameObject);
        _button?.AddClickListener(OnClick);
    }

    protected override void OnDestroy() => _button?.RemoveClickListener(OnClick);

    public void OnClick() => StaticParams.SetCharID(charID);
}
