using Brickport.Engine.UI;

namespace Brickport.Vehicles;

/// <summary>
/// The player's car controls: on-screen gas, brake, left, right and handbrake buttons, and the same from the keys
/// (W S A D or the arrows, Space) and a gamepad (right trigger gas, left trigger brake, left stick steering, A the
/// handbrake). Each frame it writes them into the car it drives, which it finds again when asked
/// (<see cref="RefreshVehicles"/>): the car the chase camera follows, or else a car someone may drive.
/// </summary>
public sealed class CarButtons : Behaviour
{
    // The named buttons the on-screen buttons and the gamepad press.
    public const string Gas = "CarGas";
    public const string Brake = "CarBrake";
    public const string Left = "CarLeft";
    public const string Right = "CarRight";
    public const string Handbrake = "CarHandbrake";

    /// <summary>The car these controls drive.</summary>
    public CarController? car;

    protected override void Awake() => Bind(EngineRuntime.Current.Input.bindings);

    protected override void OnEnable() => RefreshVehicles();

    protected override void OnDisable()
    {
        if (car is null || !car || car.drivenByAI) return;
        car.throttleInput = 0f;
        car.steerInput = 0f;
        car.handbrakeInput = false;
    }

    /// <summary>The gamepad's share of the buttons; the keys come through the move axes.</summary>
    public static void Bind(InputBindings bindings)
    {
        if (!bindings.TryGetButton(Gas, out _)) bindings.SetButton(Gas, new InputBindings.Button([], [GamepadButton.RightTrigger]));
        if (!bindings.TryGetButton(Brake, out _)) bindings.SetButton(Brake, new InputBindings.Button([], [GamepadButton.LeftTrigger]));
        if (!bindings.TryGetButton(Left, out _)) bindings.SetButton(Left, new InputBindings.Button([], [GamepadButton.DpadLeft]));
        if (!bindings.TryGetButton(Right, out _)) bindings.SetButton(Right, new InputBindings.Button([], [GamepadButton.DpadRight]));
        if (!bindings.TryGetButton(Handbrake, out _)) bindings.SetButton(Handbrake, new InputBindings.Button([KeyCode.Space], [GamepadButton.South]));
    }

    /// <summary>Finds the car to drive again: the one the car camera follows, else the first one someone may drive.</summary>
    public void RefreshVehicles()
    {
        car = null;
        var followed = CarCamera.Instance is { isActiveAndEnabled: true } cam ? cam.playerCar : null;
        if (followed != null) car = followed.GetComponent<CarController>();
        if (car is not null) return;
        var all = CarController.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].canControl && !all[i].drivenByAI)
            {
                car = all[i];
                return;
            }
        }
    }

    protected override void Update()
    {
        var c = car;
        if (c is null || !c || c.drivenByAI) return;
        float gas = Input.GetButton(Gas) ? 1f : 0f;
        float brake = Input.GetButton(Brake) ? 1f : 0f;
        float turn = (Input.GetButton(Right) ? 1f : 0f) - (Input.GetButton(Left) ? 1f : 0f);
        c.throttleInput = Math.Clamp(Input.GetAxis("Vertical") + gas - brake, -1f, 1f);
        c.steerInput = Math.Clamp(Input.GetAxis("Horizontal") + turn, -1f, 1f);
        c.handbrakeInput = Input.GetButton(Handbrake);
    }

    // ---- the on-screen buttons ----

    public const string ControlsName = "CarControls";

    /// <summary>
    /// Builds the on-screen buttons under <paramref name="parent"/> (a canvas laid out for 1280 × 720): steering
    /// in the lower left, gas, brake and handbrake in the lower right. Returns their root, which carries this
    /// component; it starts hidden.
    /// </summary>
    public static CarButtons Build(Transform parent)
    {
        var atlas = UiState.Current.Atlas;
        var root = UiBuilder.Create(ControlsName, parent);
        root.GetComponent<RectTransform>()!.StretchToParent();
        Pad(root.transform, "LeftButton", atlas.Get("arrow_left"), new Vector2(0f, 0f), new Vector2(120f, 120f), 150f, Left, new Color(0.25f, 0.3f, 0.38f, 0.8f));
        Pad(root.transform, "RightButton", atlas.Get("arrow_right"), new Vector2(0f, 0f), new Vector2(300f, 120f), 150f, Right, new Color(0.25f, 0.3f, 0.38f, 0.8f));
        Pad(root.transform, "GasButton", atlas.Get("arrow_up"), new Vector2(1f, 0f), new Vector2(-130f, 150f), 160f, Gas, new Color(0.2f, 0.68f, 0.36f, 0.85f));
        Pad(root.transform, "BrakeButton", atlas.Get("arrow_down"), new Vector2(1f, 0f), new Vector2(-315f, 100f), 130f, Brake, new Color(0.82f, 0.26f, 0.22f, 0.85f));
        Pad(root.transform, "HandbrakeButton", atlas.Get("cross"), new Vector2(1f, 0f), new Vector2(-300f, 250f), 100f, Handbrake, new Color(0.9f, 0.6f, 0.15f, 0.85f));
        var buttons = root.AddComponent<CarButtons>();
        root.SetActive(false);
        return buttons;
    }

    private static void Pad(Transform parent, string name, Sprite? glyph, Vector2 anchor, Vector2 centre, float size, string button, Color tint)
    {
        var disc = UiBuilder.CreateImage(parent, name, UiState.Current.Atlas.Get("circle"), tint);
        UiBuilder.Place(disc.rectTransform, anchor, centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var icon = UiBuilder.CreateImage(disc.transform, "Icon", glyph, Color.white);
        icon.rectTransform.StretchToParent();
        icon.rectTransform.offsetMin = new Vector2(size * 0.24f, size * 0.24f);
        icon.rectTransform.offsetMax = new Vector2(-size * 0.24f, -size * 0.24f);
        icon.raycastTarget = false;
        disc.gameObject.AddComponent<OnScreenButton>().buttonName = button;
    }
}
