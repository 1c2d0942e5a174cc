using BenchmarkDotNet.Attributes;
using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Content.Player;
using Brickport.Game.Content.Scenes;
using Brickport.Game.City;
using Brickport.Game.Weapons;

namespace Brickport.Bench.Game;

/// <summary>
/// A firefight in "Level1": 20 people with automatic rifles in two lines of ten facing each other 14 m apart on
/// the plaza, one 60 Hz frame. With <see cref="Firing"/> they all hold fire (200 rounds a second: aim, rays,
/// damage, tracers, flashes, blood and sparks); without, the same people stand with their rifles. The difference of
/// the two is the firefight's share of the frame; the allocation column shows whether steady fire allocates. The
/// rounds never knock anyone down and nobody dies, so the frame stays the same frame after frame.
/// </summary>
[MemoryDiagnoser]
public class FirefightBench
{
    public const int People = 20;

    [Params(false, true)]
    public bool Firing;

    private EngineRuntime _rt = null!;
    private readonly List<ThirdPersonCharacter> _people = new();
    private readonly List<CharLife> _lives = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless(1, BenchAssets.Find());
        GameScenes.RegisterAll(_rt.Scenes);
        _rt.Scenes.LoadScene(GameScenes.Level1);
        _rt.StepFrames(2);
        var start = CityPlaces.Find()!.playerStart!;
        var yaw = Quaternion.Euler(0f, start.eulerAngles.Y, 0f);
        for (int i = 0; i < People; i++)
        {
            int side = i / (People / 2), k = i % (People / 2);
            // Away to the hero's left, clear of his dummies: two lines facing each other.
            var local = new Vector3(-14f + k * 1.6f, 0f, side == 0 ? 12f : 26f);
            var at = start.position + Vector3.Transform(local, yaw);
            var face = yaw * Quaternion.Euler(0f, side == 0 ? 0f : 180f, 0f);
            var go = HumanoidRig.Build(CharacterLooks.All[i % CharacterLooks.All.Count], "Rifleman" + i, at, face);
            go.layer = Layers.Characters;
            RagdollSkeleton.Add(go.GetComponent<Animator>()!);
            go.AddComponent<Inventory>();
            var life = go.AddComponent<CharLife>();
            life.maxHealth = 1e6f;
            life.RestoreHealth();
            var c = go.AddComponent<ThirdPersonCharacter>();
            c.groundMask = PlayerTemplate.GroundMask;
            c.startingWeapon = WeaponID.automatic;
            go.AddComponent<RagdollHelper>();
            _people.Add(c);
            _lives.Add(life);
        }
        _rt.StepFrames(2);
        foreach (var c in _people)
        {
            if (c.currentWeapon is RangedWeapon gun) gun.knockDownProbability = 0f;
            // No stamina runs out in a bench: a long firefight would otherwise drop them all.
            c.staminaMaxParam = c.staminaParam = 1000f;
            if (Firing) c.Attake();
        }
        // Long enough for every effect pool to hold as many copies as are ever alive at once.
        _rt.StepSeconds(6f);
        int armed = _people.Count(p => p && p.currentWeapon is Automatic);
        double hurt = _lives.Sum(l => (double)l.MaxHealth - l.CurrentHealth);
        int standing = _people.Count(p => p && !p.IsRagdolled);
        Console.WriteLine($"// Firefight: {armed} riflemen armed and {standing} standing, firing {Firing}, damage dealt in the warm-up {hurt:N0}");
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public int Frame()
    {
        _rt.Step(1f / 60f);
        // Health back now and then: a million lasts a while, but the bench runs long.
        if (++_frame % 1200 == 0) foreach (var l in _lives) l.RestoreHealth();
        return _frame;
    }
}
