using System.Globalization;
using Brickport.Engine.UI;

namespace Brickport.Game.Economy;

/// <summary>
/// An older counter beside the gold, with its own settings key and label; only the ammunition button
/// <see cref="BayPatrons"/> spends it. The value lives in the store, so every reader sees the same sum from the
/// first frame (not a placeholder until a label has started).
/// </summary>
public sealed class Balance : Behaviour
{
    public const string BalanceKey = "balance";

    /// <summary>How often the label refreshes, in seconds.</summary>
    public const float RefreshInterval = 0.5f;

    public Text? txt;

    private int _shown = int.MinValue;

    public static int balance
    {
        get => Settings.GetInt(BalanceKey);
        set => Settings.SetInt(BalanceKey, value);
    }

    protected override void Start()
    {
        txt ??= GetComponent<Text>();
        Work();
        InvokeRepeating(nameof(Work), RefreshInterval, RefreshInterval);
    }

    /// <summary>Shows the balance (the text is rebuilt only when the sum changed).</summary>
    public void Work()
    {
        int b = balance;
        if (txt is null || b == _shown) return;
        _shown = b;
        txt.text = b.ToString(CultureInfo.InvariantCulture);
    }
}
