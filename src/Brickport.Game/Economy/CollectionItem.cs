namespace Brickport.Game.Economy;

/// <summary>
/// One card of the "Collection" asset. Its fragments and state live in the settings store under
/// "CollectionItemCount_" + id and "CollectionItemState_" + id.
/// </summary>
public sealed class CollectionItem
{
    public const string CountKeyPrefix = "CollectionItemCount_";
    public const string StateKeyPrefix = "CollectionItemState_";

    public string id = "";

    /// <summary>Localisation key of the title.</summary>
    public string name = "";

    /// <summary>Localisation key of the description.</summary>
    public string description = "";

    /// <summary>The card can also be completed by buying it.</summary>
    public bool onlyBuy;

    /// <summary>Carried in the asset; the stored fragments are what count.</summary>
    public int currentProgress;

    /// <summary>Fragments needed to complete the card.</summary>
    public int countFragments = 1;

    /// <summary>Name of the card's face picture.</summary>
    public string openSprite = "";

    /// <summary>Carried in the asset; nothing reads it.</summary>
    public int DependedID;

    private string? _countKey, _stateKey;

    private string CountKey => _countKey ??= CountKeyPrefix + id;

    private string StateKey => _stateKey ??= StateKeyPrefix + id;

    /// <summary>Fragments gathered, 0 … <see cref="countFragments"/>.</summary>
    public int CurrentCount
    {
        get => Math.Clamp(Settings.GetInt(CountKey), 0, Math.Max(0, countFragments));
        private set => Settings.SetInt(CountKey, Math.Clamp(value, 0, Math.Max(0, countFragments)));
    }

    /// <summary>The stored state (a value outside the four reads as <see cref="CollectionItemState.Close"/>).</summary>
    public CollectionItemState CurrentItemState
    {
        get
        {
            int v = Settings.GetInt(StateKey);
            return v is >= 0 and <= 3 ? (CollectionItemState)v : CollectionItemState.Close;
        }
        internal set => Settings.SetInt(StateKey, (int)value);
    }

    public bool HasMaxCount => countFragments > 0 && CurrentCount >= countFragments;

    /// <summary>Adds fragments (taken back when negative), kept within 0 … the card's count, then settles the state.</summary>
    public void AddProgress(int count)
    {
        CurrentCount = (int)Math.Clamp((long)CurrentCount + count, 0L, int.MaxValue);
        CalculateState();
    }

    /// <summary>Completes the card with every fragment.</summary>
    public void BuyItem()
    {
        CurrentCount = countFragments;
        CalculateState();
    }

    /// <summary>An open card stays open; otherwise the fragments say: none, some, or all.</summary>
    public void CalculateState()
    {
        if (CurrentItemState == CollectionItemState.Open) return;
        int have = CurrentCount;
        var next = have >= countFragments ? CollectionItemState.Success
            : have > 0 ? CollectionItemState.Progress
            : CollectionItemState.Close;
        if (next != CurrentItemState) CurrentItemState = next;
    }
}
