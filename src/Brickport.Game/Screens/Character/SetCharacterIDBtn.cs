/*
 * Passes the index set on this component to StaticParams.SetCharID when the Button on the same
 * object is clicked; charID is read per click, so it may be assigned after Awake.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;

namespace Brickport.Game.Screens.Character;

/// <summary>A portrait button: a click selects character <see cref="charID"/>.</summary>
public sealed class SetCharacterIDBtn : Behaviour
{
    public int charID;

    private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(OnClick);

    public void OnClick() => StaticParams.SetCharID(charID);
}
