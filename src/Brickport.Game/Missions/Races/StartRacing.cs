/*
 * Polls for the player's car inside the zone's box, freezes it, counts down and then starts the
 * race. Begin keeps the car's Rigidbody in _held so that Go releases the same body, even if the
 * player's car has changed since. Go then hands over to RaceGame.StartRacing and removes this
 * component.
 */
using Brickport.Engine.UI;
using System.Globalization;

using Brickport.Game.Framework.Audio;

namespace Brickport.Game.Missions.Races;

/// <summary>
/// The race's start zone: when the player's car is in it, the car is held for a five-second countdown; at zero the
/// race starts, the first checkpoint lights up and the zone goes.
/// </summary>
public sealed class StartRacing : Behaviour
{
    public const int Countdown = 5;

    public Text? textTime;
    public string countdownSound = GameSounds.Notify;
    public GetCheckPoint? firstGetCheckPoint;
    public RaceGame? race;
    public int timeLeft;
    public float lastTime;

    /// <summary>The countdown is running.</summary>
    public bool counting { get; private set; }

    /// <summary>What the countdown text reads now.</summary>
    public string shown { get; private set; } = "";

    private Rigidbody? _held;
    private BoxCollider? _box;

    private RaceGame? Race => race ? race : RaceGame.instance;

    protected override void Update()
    {
        if (!counting)
        {
            var car = Race?.PlayerCar();
            if (car is not null && Inside(car.transform.position)) Begin(car);
            return;
        }
        lastTime += Time.deltaTime;
        // Time beyond the second is dropped: with frames of 0.4 s each count lasts 1.2 s.
        if (lastTime < 1f) return;
        lastTime = 0f;
        timeLeft--;
        Show(timeLeft.ToString(CultureInfo.InvariantCulture));
        if (timeLeft <= 0) Go();
    }

    private bool Inside(Vector3 p)
    {
        var box = _box ??= GetComponent<BoxCollider>();
        // Measured in the zone's own space, so a turned zone works too. Only the car's origin is
        // tested: with the fallback size it may be 4.5 to either side, 2.5 up or down and 3 along.
        var local = transform.InverseTransformPoint(p) - (box?.center ?? Vector3.Zero);
        var half = (box?.size ?? new Vector3(9f, 3f, 6f)) * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y + 1f && MathF.Abs(local.Z) <= half.Z;
    }

    private void Begin(GameObject car)
    {
        counting = true;
        if (GetComponent<IndicateObjOnMap>() is { } mark) mark.enabled = false;
        _held = car.GetComponent<Rigidbody>();
        if (_held is not null)
        {
            _held.velocity = Vector3.Zero;
            _held.angularVelocity = Vector3.Zero;
            _held.isKinematic = true;
        }
        timeLeft = Countdown;
        lastTime = 0f;
        Show(timeLeft.ToString(CultureInfo.InvariantCulture));
        if (textTime is not null) textTime.gameObject.SetActive(true);
        SoundPlayer.Instance?.Play(countdownSound);
    }

    private void Go()
    {
        counting = false;
        if (_held) _held!.isKinematic = false;
        // Runs Refresh on the checkpoints, so it comes before the first one is lit.
        Race?.StartRacing();
        if (firstGetCheckPoint is not null)
        {
            firstGetCheckPoint.Show(true);
            if (firstGetCheckPoint.GetComponent<SphereCollider>() is { } trigger) trigger.enabled = true;
        }
        if (GetComponentInChildren<MeshRenderer>() is { } r) r.enabled = false;
        SoundPlayer.Instance?.Play(countdownSound);
        // Only the component goes; the zone object stays. Left alive, Update would find the car
        // still inside and count down again, as counting is false.
        Destroy(this);
    }

    private void Show(string s)
    {
        shown = s;
        if (textTime is not null) textTime.text = s;
    }
}
