using Brickport.Game.Character;
using Brickport.Game.Core;
using Brickport.Game.Progression;
using Brickport.Vehicles;

namespace Brickport.Game.City.Cars;

/// <summary>
/// The car-entry controller on the enter/exit button: one press (or F) gets the player into the car the detector
/// found, the next gets him out. Getting in hides him, hands the controls and the camera to the car and takes it
/// from its AI driver (a parked look-alike is first swapped for the real car); getting out puts him 2 m to the
/// car's right and throws him off if it was still fast. Both are announced.
/// </summary>
/// <remarks>
/// Whether the player drives is the car camera's state, as the button reads it; <see cref="inCar"/> follows it.
/// People who pull the player out of his car call <see cref="OnClick"/> too.
/// </remarks>
public sealed class CarEnterBtn : Behaviour
{
    /// <summary>Getting out faster than this throws the hero off his feet.</summary>
    public const float ThrowSpeed = 10f;

    /// <summary>How far to the car's right the hero gets out.</summary>
    public const float ExitSide = 2f;

    /// <summary>The on-screen car controls, shown only while driving.</summary>
    public GameObject? carController;

    /// <summary>The on-foot controls, shown only while walking.</summary>
    public GameObject? charController;

    /// <summary>The car to get into, or the one being driven.</summary>
    public Transform? target;

    public bool inCar;

    private float _meter;
    private Vector3 _lastCarPos;

    private sealed class State
    {
        public CarEnterBtn? inst;
        public readonly Notification<CharLife?, CarLife?> getIn = new("Cars");
        public readonly Notification<CharLife?, CarLife?> getOut = new("Cars");
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The scene's button (set when it starts).</summary>
    public static CarEnterBtn? inst
    {
        get => EngineRuntime.CurrentOrNull?.GetState<State>().inst;
        private set => S.inst = value;
    }

    /// <summary>The player got into a car: his life and the car's.</summary>
    public static event Action<CharLife?, CarLife?>? OnGetInTheCar
    {
        add => S.getIn.Add(value);
        remove => S.getIn.Remove(value);
    }

    /// <summary>The player got out of a car: his life and the car's.</summary>
    public static event Action<CharLife?, CarLife?>? OnGetOutTheCar
    {
        add => S.getOut.Add(value);
        remove => S.getOut.Remove(value);
    }

    public Transform? GetTargetCar() => target;

    public void SetTarget(Transform? t) => target = t;

    protected override void Awake() => inst = this;

    /// <summary>
    /// Makes <paramref name="button"/> the scene's car button from the moment the HUD builds it (hidden: it wakes
    /// only once a car comes in reach, and the taxi service and the key hint need it before that), and tells the
    /// hint whether the car key can do anything: in a car, or beside one the detector offers.
    /// </summary>
    public static void Install(CarEnterBtn button)
    {
        inst = button;
        CarReach.canUseCar = static () => inst is { } b && (b.inCar || (b.gameObject.activeInHierarchy && b.target != null));
    }

    protected override void Start()
    {
        inst = this;
        if (carController is not null) carController.SetActive(false);
        if (charController is not null) charController.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (EngineRuntime.CurrentOrNull is not null && ReferenceEquals(inst, this)) inst = null;
    }

    protected override void Update()
    {
        if (Input.GetButtonDown("Use")) OnClick();
        if (inCar) MeterDriving();
        if (inCar && target != null && ThirdPersonUserControl.developerKeys && Input.GetKeyDown(CarLife.WreckKey))
            target!.GetComponent<CarLife>()?.TakeDamage(target.GetComponent<CarLife>()!.currentHealth + 1f, PlayerRoot());
    }

    /// <summary>In when on foot, out when driving.</summary>
    public void OnClick()
    {
        var cam = CarCamera.Instance;
        bool driving = cam is not null && cam.enabled;
        if (driving) GetOut(cam!);
        else if (target != null) GetIn(cam);
    }

    private void GetIn(CarCamera? cam)
    {
        inCar = true;
        if (charController is not null) charController.SetActive(false);
        if (carController is not null) carController.SetActive(true);
        if (cam is not null) cam.enabled = true;

        if (target!.GetComponent<StayCar>() is { } parked && SwitchCar.instance is { } sw)
        {
            var real = sw.SwitchCar2(parked, parked.id);
            if (real is not null) target = real;
        }
        cam?.SetPlayerCar(target);

        var follow = cam?.GetComponent<CameraFollowChar>() ?? CameraFollowChar.inst;
        if (follow is not null) follow.enabled = false;
        var player = PlayerRoot();
        if (player is not null) player.SetActive(false);

        var controller = target!.GetComponent<CarController>();
        if (controller is not null)
        {
            controller.StartCoroutine(controller.StartEngine());
            controller.canControl = true;
            controller.sleepingRigidbody = false;
            var buttons = carController?.GetComponentInChildren<CarButtons>(true) ?? FindObjectOfType<CarButtons>();
            buttons?.RefreshVehicles();
            var dash = carController?.GetComponentInChildren<CarDashboard>(true) ?? FindObjectOfType<CarDashboard>();
            dash?.SetCar(controller);
        }
        if (target.GetComponent<CarAIDriver>() is { } ai)
        {
            ai.enabled = false;
            Destroy(ai);
            if (controller is not null)
            {
                controller.drivenByAI = false;
                controller.steerInput = 0f;
                controller.throttleInput = 0f;
                controller.brakeInput = 0f;
            }
        }
        _lastCarPos = target.position;
        _meter = 0f;
        AchievementsManager.AddProgress("cars", 1);
        S.getIn.Raise(PlayerLife(), target.GetComponent<CarLife>());
    }

    private void GetOut(CarCamera cam)
    {
        inCar = false;
        if (carController is not null) carController.SetActive(false);
        if (charController is not null) charController.SetActive(true);
        cam.enabled = false;
        var follow = cam.GetComponent<CameraFollowChar>() ?? CameraFollowChar.inst;
        if (follow is not null) follow.enabled = true;

        var car = target;
        var player = PlayerRoot();
        Vector3 carVelocity = Vector3.Zero;
        if (car != null)
        {
            if (car!.GetComponent<Rigidbody>() is { } body) carVelocity = body.velocity;
            if (player is not null)
            {
                player.SetActive(true);
                player.transform.SetPositionAndRotation(ExitPoint(car), Quaternion.Euler(0f, car.eulerAngles.Y, 0f));
                // He did not run there: his speed starts from standing.
                if (player.GetComponent<ThirdPersonCharacter>() is { } tpc)
                {
                    tpc.last_pos = player.transform.position;
                    tpc.velocity = Vector3.Zero;
                }
                if (player.GetComponent<Rigidbody>() is { } rb) rb.velocity = Vector3.Zero;
            }
            if (car.GetComponent<CarController>() is { } controller)
            {
                if (controller.engineRunning) controller.ToggleEngine();
                controller.canControl = false;
                controller.sleepingRigidbody = true;
                controller.steerInput = 0f;
                controller.throttleInput = 0f;
                controller.handbrakeInput = false;
            }
            MeterDriving();
        }
        else if (player is not null) player.SetActive(true);

        var life = PlayerLife();
        S.getOut.Raise(life, car?.GetComponent<CarLife>());
        // A hair over is no faster: a speed set to 10 m/s may read a few millionths above it.
        if (carVelocity.Length() > ThrowSpeed + 1e-3f && player is not null)
        {
            player.GetComponent<ThirdPersonCharacter>()?.SetIsStandable(false);
            var bodies = player.GetComponentsInChildren<Rigidbody>();
            foreach (var b in bodies) b.AddForce(carVelocity, ForceMode.VelocityChange);
        }
    }

    /// <summary>2 m to the car's right, set down on the ground there when there is ground close below.</summary>
    private static Vector3 ExitPoint(Transform car)
    {
        var p = car.position + car.right * ExitSide;
        if (Physics.Raycast(p + Vector3.UnitY * 1.5f, -Vector3.UnitY, out var hit, 4f, LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings, Layers.Props), QueryTriggerInteraction.Ignore))
            p = hit.point;
        return p;
    }

    /// <summary>Whole metres driven go to the "drive" achievement as they add up.</summary>
    private void MeterDriving()
    {
        if (target == null) return;
        var p = target!.position;
        var d = p - _lastCarPos;
        d.Y = 0f;
        _lastCarPos = p;
        float step = d.Length();
        // A jump of the car (a respawn, a teleport) is no driving.
        if (step > 30f) return;
        _meter += step;
        if (_meter < 1f) return;
        int whole = (int)_meter;
        _meter -= whole;
        metresDriven += whole;
        AchievementsManager.AddProgress("drive", whole);
    }

    /// <summary>Whole metres the player has driven in this run.</summary>
    public int metresDriven { get; private set; }

    private static GameObject? PlayerRoot()
    {
        var p = CharParameters.inst;
        if (p is not null && p) return p.transform.root.gameObject;
        return null;
    }

    private static CharLife? PlayerLife() => CharParameters.inst?.GetComponent<CharLife>();
}
