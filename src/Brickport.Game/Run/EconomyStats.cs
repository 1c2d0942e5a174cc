/*
 * Gathers money-related totals from static ledgers and live singletons into one "economy" section.
 * GameBoot.Install calls MarkStart when play is being watched, before the services and the first
 * scene start; GameStats.Collect calls AddTo later. The starting gold passes between the two in
 * State, which the runtime holds, while the other figures are read at the moment AddTo runs.
 */
using Brickport.Game.Economy;
using Brickport.Game.Progression;

namespace Brickport.Game.Run;

/// <summary>The economy's figures for the stats file: gold at the start and now, the casino, money bundles, energy, the album.</summary>
public static class EconomyStats
{
    private static readonly string[] Achievements = [CasinoController.CasinoAchievement, Earnings.MoneyAchievement, Collection.CollectionAchievement, Shop.ShopperAchievement];

    private sealed class State
    {
        /// <summary>
        /// Null means MarkStart has not run, which differs from a start with 0 gold.
        /// </summary>
        public int? goldAtStart;
    }

    /// <summary>Remembers the gold the run started with (the first call counts).</summary>
    public static void MarkStart()
    {
        var s = EngineRuntime.Current.GetState<State>();
        // Writes only while the value is null: after a start with 100 gold, a second call at 250
        // leaves 100.
        s.goldAtStart ??= AchievementsManager.CurrentGold;
    }

    /// <summary>Units owned per shop item, for the items the player has any of.</summary>
    private static Dictionary<string, object?> ShopOwned()
    {
        var owned = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var item in Shop.Instance.items)
        {
            int n = item.CurrentCount;
            // An id missing from the result means the player owns none of that item.
            if (n > 0) owned[item.id] = n;
        }
        return owned;
    }

    public static void AddTo(Dictionary<string, object?> stats)
    {
        // Without a runtime the section is left out altogether, not written as null.
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null) return;
        var casino = CasinoController.Instance;
        var achievements = new Dictionary<string, object?>();
        foreach (var id in Achievements)
        {
            var a = AchievementsManager.GetAchievementByID(id);
            achievements[id] = a is null ? null : new Dictionary<string, object?>
            {
                ["progress"] = a.CurrentProgress,
                ["next"] = a.MaxProgress,
                ["unlocked"] = a.Unlocked,
            };
        }
        // The figures read from the casino object are null when there is none; the ledger's totals
        // are written regardless. Net is seen from the player's side: 50 staked and 30 paid gives
        // -20.
        stats["economy"] = new Dictionary<string, object?>
        {
            ["goldAtStart"] = rt.GetState<State>().goldAtStart,
            ["gold"] = AchievementsManager.CurrentGold,
            ["casino"] = new Dictionary<string, object?>
            {
                ["visits"] = CasinoLedger.visits,
                ["spins"] = CasinoLedger.spins,
                ["winningSpins"] = CasinoLedger.winningSpins,
                ["refused"] = CasinoLedger.refused,
                ["staked"] = CasinoLedger.staked,
                ["paid"] = CasinoLedger.paid,
                ["net"] = CasinoLedger.paid - CasinoLedger.staked,
                ["visitNet"] = casino?.winMoney,
                ["open"] = casino?.isOpen,
                ["rate"] = casino?.rate,
                ["bonuses"] = CasinoLedger.bonuses,
                ["bonusGold"] = CasinoLedger.bonusGold,
                ["lines"] = CasinoLedger.lines.ToArray(),
            },
            ["achievements"] = achievements,
            ["moneyBundles"] = new Dictionary<string, object?> { ["picked"] = MoneyStats.bundles, ["gold"] = MoneyStats.gold },
            ["energy"] = Energy.Instance?.count,
            ["fragments"] = FragmentGrants.granted,
            ["cardsOpened"] = Collection.Instance.OpenedCount(),
            ["shopOwned"] = ShopOwned(),
        };
    }
}
