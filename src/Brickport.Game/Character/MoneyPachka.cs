using Brickport.Game.Economy;
using Brickport.Game.Framework.Audio;

namespace Brickport.Game.Character;

/// <summary>
/// A money bundle left by a beaten character: the hero takes it by walking over it (within
/// <see cref="PickUpRadius"/> along the ground), once, and is paid <see cref="amount"/> gold. Nobody else takes it.
/// It drops to the ground where it appears, turns slowly so it is seen, and is gone after <see cref="lifeTime"/>.
/// </summary>
public sealed class MoneyPachka : Behaviour
{
    public const float PickUpRadius = 1f;

    /// <summary>How far above or below the bundle the hero's feet may be and still take it (a step, a kerb).</summary>
    public const float PickUpHeight = 1.6f;

    public const float FallSpeedLimit = 12f;

    public int amount = 100;
    public float lifeTime = 20f;

    /// <summary>Degrees a second the bundle turns while it lies there.</summary>
    public float spin = 90f;

    /// <summary>Where its fall stops, above the ground found under it.</summary>
    public float restHeight = 0.12f;

    /// <summary>What it can land on.</summary>
    public LayerMask groundMask = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings, Layers.Props);

    private readonly List<ThirdPersonUserControl> _players = new(2);
    private float _restY;
    private float _fallSpeed;
    private bool _taken;

    public bool taken => _taken;

    protected override void Start()
    {
        Destroy(gameObject, lifeTime);
        var from = transform.position;
        _restY = Physics.Raycast(from + new Vector3(0f, 0.2f, 0f), new Vector3(0f, -1f, 0f), out var hit, 50f, groundMask)
            ? hit.point.Y + restHeight
            : from.Y;
    }

    protected override void Update()
    {
        if (_taken) return;
        float dt = Time.deltaTime;
        var t = transform;
        var p = t.position;
        if (p.Y > _restY)
        {
            _fallSpeed = MathF.Min(FallSpeedLimit, _fallSpeed + 9.81f * dt);
            p.Y = MathF.Max(_restY, p.Y - _fallSpeed * dt);
            t.position = p;
        }
        t.rotation = Quaternion.Euler(0f, spin * Time.time, 0f);

        _players.Clear();
        ThirdPersonUserControl.GetEnabled(_players);
        for (int i = 0; i < _players.Count; i++)
        {
            var feet = _players[i].transform.position;
            float dx = feet.X - p.X, dz = feet.Z - p.Z;
            if (dx * dx + dz * dz > PickUpRadius * PickUpRadius || MathF.Abs(feet.Y - _restY) > PickUpHeight) continue;
            PickUp();
            return;
        }
    }

    private void PickUp()
    {
        _taken = true;
        Earnings.Pay(amount);
        MoneyStats.Picked(amount);
        AudioSource.PlayClipAtPoint(GameSounds.Get(GameSounds.Coin), transform.position, MSound.volume);
        Log.Info("Economy", $"The hero picked up {amount} gold.");
        Destroy(gameObject);
    }
}
