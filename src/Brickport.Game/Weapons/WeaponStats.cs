/*
 * Counters live in a state object fetched from the current engine runtime, so the static methods
 * hold no figures themselves. Game code reports events as they happen, and each report only adds
 * to a total. Shots, hits and throws count only when the shooter's root carries the player tag,
 * while blasts, fires and purchases are added without asking who caused them. The read-outs and
 * the stats section take from the same totals and leave them unchanged.
 */
namespace Brickport.Game.Weapons;

/// <summary>
/// The run's weapon figures for the stats file: the player's shots, hits and damage per weapon kind, and what
/// explosions and fire did. Counting is a few additions; nothing is built until the figures are asked for.
/// </summary>
public static class WeaponStats
{
    /// <summary>
    /// Must stay one above the highest WeaponID value (molotov = 6); the range checks silently drop
    /// the figures of a kind beyond it.
    /// </summary>
    private const int Kinds = 7;

    private sealed class State
    {
        public readonly int[] shots = new int[Kinds];
        public readonly int[] hits = new int[Kinds];
        public readonly float[] damage = new float[Kinds];
        public int thrown;
        public int explosions;
        public float explosionDamage;
        public int knockedByBlasts;
        public int fires;
        public int ignited;
        public float fireDamage;
        public int purchases;
        public int goldSpent;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>Whether <paramref name="shooter"/> (a holder's root) is the player, whose shots are counted.</summary>
    public static bool IsPlayer(Transform? shooter) => shooter is not null && shooter.CompareTag("Player");

    public static void Shot(WeaponID id, Transform? shooter)
    {
        // The unsigned cast lets one comparison cover both ends: an id of -1 becomes 4294967295
        // and fails like 7 does.
        if (IsPlayer(shooter) && (uint)id < Kinds) S.shots[(int)id]++;
    }

    public static void Hit(WeaponID id, Transform? shooter, float dealt)
    {
        if (!IsPlayer(shooter) || (uint)id >= Kinds) return;
        var s = S;
        s.hits[(int)id]++;
        s.damage[(int)id] += dealt;
    }

    /// <summary>
    /// ThrowingWeapon calls this once a round is taken but before it looks for an item prefab, so a
    /// throw that launches nothing counts too.
    /// </summary>
    public static void Thrown(Transform? shooter)
    {
        if (IsPlayer(shooter)) S.thrown++;
    }

    public static void Explosion(float dealt, int knocked)
    {
        var s = S;
        s.explosions++;
        s.explosionDamage += dealt;
        s.knockedByBlasts += knocked;
    }

    public static void FireStarted() => S.fires++;

    public static void Ignited() => S.ignited++;

    public static void FireDamage(float dealt) => S.fireDamage += dealt;

    public static void Purchase(int price)
    {
        var s = S;
        s.purchases++;
        s.goldSpent += price;
    }

    public static int ShotsOf(WeaponID id) => (uint)id < Kinds ? S.shots[(int)id] : 0;

    public static int HitsOf(WeaponID id) => (uint)id < Kinds ? S.hits[(int)id] : 0;

    public static float DamageOf(WeaponID id) => (uint)id < Kinds ? S.damage[(int)id] : 0f;

    public static int Explosions => S.explosions;

    public static int Ignitions => S.ignited;

    /// <summary>The "weapons" section of the stats file.</summary>
    public static void AddTo(Dictionary<string, object?> stats)
    {
        // S needs a current runtime; without one the dictionary is left as it came, with no
        // "weapons" key.
        if (EngineRuntime.CurrentOrNull is null) return;
        var s = S;
        var kinds = new Dictionary<string, object?>();
        for (int i = 0; i < Kinds; i++)
        {
            // Damage needs no test, since it only grows together with hits.
            if (s.shots[i] == 0 && s.hits[i] == 0) continue;
            kinds[((WeaponID)i).ToString()] = new Dictionary<string, object?>
            {
                ["shots"] = s.shots[i],
                ["hits"] = s.hits[i],
                ["damage"] = Math.Round(s.damage[i], 2),
            };
        }
        // Rounding touches only the written copy, for example 33.337 becomes 33.34; the running
        // totals keep their precision.
        stats["weapons"] = new Dictionary<string, object?>
        {
            ["player"] = kinds,
            ["thrown"] = s.thrown,
            ["explosions"] = s.explosions,
            ["explosionDamage"] = Math.Round(s.explosionDamage, 2),
            ["knockedByBlasts"] = s.knockedByBlasts,
            ["fires"] = s.fires,
            ["setAlight"] = s.ignited,
            ["fireDamage"] = Math.Round(s.fireDamage, 2),
            ["purchases"] = s.purchases,
            ["goldSpent"] = s.goldSpent,
        };
    }
}
