using Brickport.Game.Economy;

namespace Brickport.Game.Missions;

/// <summary>The win-at-the-casino mission: wins once the visit's winnings at the slot machine reach <see cref="wonCount"/>.</summary>
public sealed class CasinoQuest : Behaviour
{
    /// <summary>The visit's running winnings that count as a win.</summary>
    public int wonCount = 100;

    private CasinoController? _casino;
    private Action<int, int>? _won, _lost;
    private Action? _left;

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    protected override void Update()
    {
        // The casino may come into the scene after the quest.
        if (!_casino) Subscribe();
    }

    private void Subscribe()
    {
        var c = CasinoController.Instance;
        if (!c || c == _casino) return;
        Unsubscribe();
        _casino = c;
        c!.OnWonMoney += _won ??= Won;
        c.OnLostMoney += _lost ??= Lost;
        c.OnLeaveCasino += _left ??= Left;
    }

    private void Unsubscribe()
    {
        if (!_casino) { _casino = null; return; }
        _casino!.OnWonMoney -= _won;
        _casino.OnLostMoney -= _lost;
        _casino.OnLeaveCasino -= _left;
        _casino = null;
    }

    private void Won(int amount, int visitTotal)
    {
        if (visitTotal < wonCount) return;
        Log.Info(VexoQuestSystem.Category, $"[CasinoQuest] Won {visitTotal} this visit");
        GetComponent<BaseQuest>()?.Completed(true);
    }

    private void Lost(int amount, int visitTotal) => Log.Info(VexoQuestSystem.Category, $"[CasinoQuest] Lost {amount}");

    private void Left() { }
}
