using Brickport.Game.Character;
using Brickport.Game.City.Cars;
using Brickport.Game.Missions;
using Brickport.Game.Missions.Races;
using Brickport.Game.Missions.Rescue;
using Brickport.Vehicles;

namespace Brickport.Game.Run;

/// <summary>
/// Developer key R for the street jobs, so a scripted run (which cannot steer) still drives a race through: it puts
/// the hero in his race or duel car and drives it on an autopilot along the route, or in a fire rescue takes him to
/// the fire's start and turns him (and the camera) toward the safe zone. (Y, the jobs' key, accepts the offer.)
/// </summary>
public sealed class MissionDevKeys : Behaviour
{
    public const KeyCode AutopilotKey = KeyCode.R;

    /// <summary>The autopilot's top speed, km/h: a little above the fastest rival.</summary>
    public const float AutopilotSpeed = 95f;

    private CarAIDriver? _autopilot;
    private float _nextNote;
    private readonly List<ThirdPersonUserControl> _players = new(2);

    private sealed class State
    {
        public MissionDevKeys? current;
    }

    public static MissionDevKeys Install()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (s.current != null) return s.current!;
        var go = new GameObject("MissionDevKeys");
        DontDestroyOnLoad(go);
        return s.current = go.AddComponent<MissionDevKeys>();
    }

    protected override void Update()
    {
        if (_autopilot is not null && (!_autopilot || (RaceGame.instance is not { ended: false } && DuelCourse.current is null)))
        {
            // The race is over: the wheel is the player's again.
            if (_autopilot) Destroy(_autopilot);
            _autopilot = null;
        }
        if (_autopilot && Time.time >= _nextNote)
        {
            _nextNote = Time.time + 10f;
            var c = _autopilot!.car;
            Log.Info("Developer", $"R: autopilot at ({_autopilot.transform.position.X:0}, {_autopilot.transform.position.Z:0}) {c?.speedKmh:0} km/h toward {_autopilot.target?.name}, blocked {_autopilot.isBlocked}, backs {_autopilot.backOffs}.");
        }
        if (!Input.GetKeyDown(AutopilotKey)) return;
        if (RaceCourse.current is { } race) Drive(race.playerCarInstance, race.line, null);
        else if (DuelCourse.current is { } duel) Drive(duel.playerCarInstance, null, duel.finish ? duel.finish!.transform : null);
        else if (FireQuestHelper.current is { } rescue) Rescue(rescue);
        else Log.Warning("Developer", "R: no race, duel or fire rescue is running.");
    }

    private void Drive(GameObject? car, IReadOnlyList<RaceLinePoint>? line, Transform? finish)
    {
        var btn = CarEnterBtn.inst ?? CarDetecting.carBtn ?? FindObjectOfType<CarEnterBtn>(true);
        if (car is null || !car || btn is null)
        {
            Log.Warning("Developer", $"R: no car to drive (car {(car is null ? "none" : car.name)}, entry {(btn is null ? "none" : "ready")}).");
            return;
        }
        if (!btn.inCar)
        {
            btn.SetTarget(car.transform);
            btn.OnClick();
        }
        if (_autopilot) return;
        var ai = car.AddComponent<CarAIDriver>();
        ai.limitSpeed = true;
        ai.maxSpeed = AutopilotSpeed;
        ai.passRadius = 1f;
        var target = line is { Count: > 0 } ? RaceLine.Ahead(line, car.transform.position, line.Count / 2)?.transform : finish;
        ai.SetTarget(target);
        _autopilot = ai;
        Log.Info("Developer", $"R: the autopilot drives the {car.name} toward {target?.name ?? "nowhere"}.");
    }

    private void Rescue(FireQuestHelper rescue)
    {
        if (DevTeleport.Hero(_players) is not { } hero) return;
        var safe = rescue.transform.position;
        Vector3 at = hero.position;
        if (!rescue.begun && rescue.markBasePoint is { } start)
        {
            at = start.transform.position;
            // The zone floats at the middle of its height: down to the pavement under it.
            at.Y -= 1.4f;
            if (Physics.Raycast(start.transform.position + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit, 6f, LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings)))
                at = hit.point + new Vector3(0f, 0.05f, 0f);
            // A step out of the doorway toward the safe zone (still in the start zone): clear of the fires at the door.
            var away = safe - at;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-4f) at += Vector3.Normalize(away) * 0.8f;
        }
        var d = safe - at;
        d.Y = 0f;
        var facing = d.LengthSquared() > 1e-4f ? Quaternion.LookRotation(Vector3.Normalize(d)) : hero.rotation;
        DevTeleport.Place(hero, at, facing);
        Log.Info("Developer", $"R: the hero faces the safe zone from ({at.X:0.0}, {at.Z:0.0}), {d.Length():0} m off.");
    }
}
