using Brickport.Game.Character;
using Brickport.Game.City.Cars;
using Brickport.Game.Weapons;

namespace Brickport.Game.Run;

/// <summary>
/// Watches a run for its stats file: how the player moved (top speed, height, time in the air and in flight) and
/// what happened to the other characters (falls, get-ups, damage, deaths). Scripted runs read it to show that a
/// feature played through.
/// </summary>
public sealed class PlayRecorder : Behaviour
{
    private const float RescanInterval = 0.5f;

    private readonly List<ThirdPersonCharacter> _found = new();
    private readonly Dictionary<ThirdPersonCharacter, bool> _wasDown = new();
    private readonly Dictionary<CharLife, float> _health = new();
    private ThirdPersonCharacter? _player;
    private float _nextScan;
    private float _startY = float.NaN;
    private float _lastInCar = float.NegativeInfinity;

    public float maxSpeed { get; private set; }
    public float maxHeight { get; private set; }
    public float airTime { get; private set; }
    public float flyTime { get; private set; }
    public int playerFalls { get; private set; }
    public int knockDowns { get; private set; }
    public int getUps { get; private set; }
    public float damageDealt { get; private set; }
    public int deaths { get; private set; }

    private sealed class State
    {
        public PlayRecorder? current;
    }

    /// <summary>Starts recording for the rest of the run (kept across scene loads).</summary>
    public static PlayRecorder Install()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (s.current != null) return s.current!;
        var go = new GameObject("PlayRecorder");
        DontDestroyOnLoad(go);
        return s.current = go.AddComponent<PlayRecorder>();
    }

    protected override void Update()
    {
        if (Time.time >= _nextScan) Rescan();
        float dt = Time.deltaTime;
        if (CarEnterBtn.inst is { inCar: true }) _lastInCar = Time.time;
        if (_player != null && CarEnterBtn.inst is not { inCar: true })
        {
            var p = _player!;
            var pos = p.transform.position;
            if (float.IsNaN(_startY)) _startY = pos.Y;
            var v = p.velocity;
            // A lying body's root hops to its hips now and then; that is no speed of the hero's (nor is the first
            // step after he gets out of a car somewhere else).
            if (!p.IsRagdolled && Time.time - _lastInCar > 0.5f) maxSpeed = MathF.Max(maxSpeed, new Vector2(v.X, v.Z).Length());
            maxHeight = MathF.Max(maxHeight, pos.Y - _startY);
            if (!p.m_IsGrounded && !p.IsRagdolled) airTime += dt;
            if (p.m_Animator is { } a && a.enabled && a.GetBool("FlyMode")) flyTime += dt;
        }
        foreach (var c in _found)
        {
            if (c == null) continue;
            bool down = c.IsRagdolled;
            if (_wasDown.TryGetValue(c, out bool was) && was != down)
            {
                if (c == _player) { if (down) playerFalls++; }
                else if (down) knockDowns++;
                else getUps++;
            }
            _wasDown[c] = down;
        }
    }

    private void Rescan()
    {
        _nextScan = Time.time + RescanInterval;
        _found.Clear();
        FindObjectsOfType(_found);
        // The hero is put away (inactive) while he drives: he is still the player.
        var driving = CarEnterBtn.inst is { inCar: true } && _player != null ? _player : null;
        _player = driving;
        foreach (var c in _found)
        {
            if (c.CompareTag("Player")) _player = c;
            var life = c.GetComponent<CharLife>();
            if (life is null || _health.ContainsKey(life)) continue;
            _health[life] = life.CurrentHealth;
            if (c.CompareTag("Player")) continue;
            life.OnHealthChanged += (cur, _) =>
            {
                float before = _health[life];
                if (cur < before) damageDealt += before - cur;
                if (cur <= 0f && before > 0f) deaths++;
                _health[life] = cur;
            };
        }
    }

    /// <summary>The figures for the stats file, or nulls when nothing was recorded.</summary>
    public static void AddTo(Dictionary<string, object?> stats)
    {
        var r = EngineRuntime.CurrentOrNull?.GetState<State>().current;
        if (r == null) return;
        var p = r!._player;
        if (p != null)
        {
            var life = p!.GetComponent<CharLife>();
            var btn = CarEnterBtn.inst;
            bool inCar = btn is { inCar: true };
            // While he drives, he is where his car is.
            var pos = inCar && btn!.target != null ? btn.target!.position : p.transform.position;
            stats["player"] = new Dictionary<string, object?>
            {
                ["position"] = new[] { Round(pos.X), Round(pos.Y), Round(pos.Z) },
                ["health"] = life is null ? null : Round(life.CurrentHealth),
                ["maxHealth"] = life is null ? null : Round(life.MaxHealth),
                ["stamina"] = Round(p.staminaParam),
                ["grounded"] = p.m_IsGrounded,
                ["ragdolled"] = p.IsRagdolled,
                ["inCar"] = inCar,
                ["weapon"] = (p.currentWeapon?.weaponID ?? WeaponID.noWeapon).ToString(),
                ["maxSpeed"] = Round(r.maxSpeed),
                ["maxHeight"] = Round(r.maxHeight),
                ["airTime"] = Round(r.airTime),
                ["flyTime"] = Round(r.flyTime),
                ["falls"] = r.playerFalls,
                ["magazine"] = p.currentWeapon?.WeaponAmmo ?? 0,
                ["reserve"] = p.currentWeapon is { } held && Inventory.HasReserve(held.weaponID) && p.GetComponent<IWeaponStore>() is { } store
                    ? store.Reserve(held.weaponID) : 0,
            };
        }
        int others = 0;
        var each = new List<object?>();
        foreach (var c in r._found)
        {
            if (c == null || c == p) continue;
            others++;
            var at = c.transform.position;
            each.Add(new Dictionary<string, object?>
            {
                ["name"] = c.name,
                ["position"] = new[] { Round(at.X), Round(at.Y), Round(at.Z) },
                ["health"] = c.GetComponent<CharLife>() is { } l ? Round(l.CurrentHealth) : null,
                ["ragdolled"] = c.IsRagdolled,
            });
        }
        stats["characters"] = new Dictionary<string, object?>
        {
            ["count"] = others,
            ["knockDowns"] = r.knockDowns,
            ["getUps"] = r.getUps,
            ["damageTaken"] = Round(r.damageDealt),
            ["deaths"] = r.deaths,
            ["each"] = each,
        };
    }

    private static double Round(float v) => Math.Round(v, 2);
}
