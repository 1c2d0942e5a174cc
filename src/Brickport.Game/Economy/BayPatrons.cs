using Brickport.Engine.UI;

namespace Brickport.Game.Economy;

/// <summary>The older ammunition button: a click takes <see cref="Price"/> from the <see cref="Balance"/> when it holds that much.</summary>
public sealed class BayPatrons : Behaviour
{
    public const int Price = 100;

    /// <summary>What the click buys, run after the price is taken (nothing by default).</summary>
    public Action? onBought;

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(() => Click());

    public bool Click()
    {
        if (Balance.balance < Price) return false;
        Balance.balance -= Price;
        Settings.SaveSoon();
        onBought?.Invoke();
        return true;
    }
}
