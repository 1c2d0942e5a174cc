using BenchmarkDotNet.Attributes;
using Brickport.Game.Character;
using Brickport.Game.Weapons;

namespace Brickport.Bench.Game;

/// <summary>
/// The player's periodic save (nothing changed, one value changed), 100 held weapons stepped once (the controllers'
/// per-step call), one damage notification heard by 50 brains, and a fist's hit on a character heard by them.
/// </summary>
[MemoryDiagnoser]
public class CharacterBench
{
    private EngineRuntime _rt = null!;
    private CharParameters _params = null!;
    private readonly List<Weapon> _weapons = new();
    private NPCEventMaster _hub = null!;
    private CharLife _victim = null!;
    private GameObject _source = null!;
    private int _heard;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless(1);
        _params = new GameObject("Player").AddComponent<CharParameters>();
        _params.SaveParams();
        for (int i = 0; i < 100; i++)
        {
            var w = new GameObject("Weapon").AddComponent<Weapon>();
            w.bulletsConsumedPerShot = 0;
            w.shootingFrequency = 0.5f;
            w.OnStaminaConsuming += () => _heard++;
            w.StartAttack(1f);
            _weapons.Add(w);
        }
        _hub = new GameObject("NPCEvents").AddComponent<NPCEventMaster>();
        for (int i = 0; i < 50; i++) _hub.OnNPCDamaged += (_, _) => _heard++;
        _victim = new GameObject("Npc").AddComponent<CharLife>();
        _source = new GameObject("Fist");
        _rt.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
    }

    [Benchmark]
    public void SaveParamsNothingChanged() => _params.SaveParams();

    [Benchmark]
    public void SaveParamsOneChanged()
    {
        _params.inventarGrenades ^= 1;
        _params.SaveParams();
    }

    [Benchmark]
    public int ManualUpdate100Weapons()
    {
        for (int i = 0; i < _weapons.Count; i++) _weapons[i].ManualUpdate(0.02f);
        return _heard;
    }

    [Benchmark]
    public int DamageHeardBy50()
    {
        _hub.RaiseNPCDamaged(_victim, _source);
        return _heard;
    }

    /// <summary>A fist's hit on a character: health, its notification, the hub's 50 listeners, the knock-down roll.</summary>
    [Benchmark]
    public float HitWithKnockDownRoll()
    {
        _victim.TakeDamage(0f, _source, MeeleeWeapon.KnockDownProbability);
        return _victim.CurrentHealth;
    }
}
