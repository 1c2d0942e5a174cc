using Brickport.Game.Progression;

namespace Brickport.Game.Character;

/// <summary>
/// The player's input: reads the named axes and buttons every frame and, in each physics step, hands the
/// controller on the same object a camera-relative movement and the held jump flag.
/// </summary>
public sealed class ThirdPersonUserControl : Behaviour
{
    public const string NoCameraWarning =
        "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.";

    /// <summary>Turns on the developer keys for the run: E drops into (or out of) the ragdoll, M adds 5000 gold.</summary>
    public static bool developerKeys
    {
        get => S.developerKeys;
        set => S.developerKeys = value;
    }

    public ThirdPersonCharacter? m_Character;
    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;
    public bool m_Jump;

    // Whether a physics step has seen the press since it went down, and a release that waits for that.
    private bool _jumpSeen, _jumpReleaseLate;
    private bool _fireSeen = true, _fireReleaseLate;

    private RagdollHelper? _ragdoll;

    private sealed class State
    {
        public bool developerKeys;

        // The enabled ones, so the follow camera finds the player without scanning the whole scene every step.
        public readonly List<ThirdPersonUserControl> enabled = new(2);
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The enabled player inputs of the current runtime, in the order they were enabled.</summary>
    public static void GetEnabled(List<ThirdPersonUserControl> into)
    {
        var list = EngineRuntime.CurrentOrNull?.GetState<State>().enabled;
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isActiveAndEnabled) into.Add(c);
        }
    }

    /// <summary>Below this stamina a jump is refused and a held one is dropped.</summary>
    public const float JumpStamina = 0.05f;

    /// <summary>The named button that, held, makes the hero walk: the stick is cut to <see cref="walkAmount"/>.</summary>
    public const string WalkButton = "Walk";

    /// <summary>The named button that, held in flight, makes the hero sink (jump held climbs).</summary>
    public const string SinkButton = "Sink";

    /// <summary>The walk button's key until the player binds another.</summary>
    public const KeyCode WalkKey = KeyCode.LeftAlt;

    /// <summary>The sink button's key until the player binds another.</summary>
    public const KeyCode SinkKey = KeyCode.C;

    /// <summary>The stick's length while walking: where the locomotion blend moves the hero at half his running speed.</summary>
    public float walkAmount = 0.67f;

    protected override void Awake()
    {
        m_Character = GetComponent<ThirdPersonCharacter>();
        _ragdoll = GetComponent<RagdollHelper>() ?? GetComponentInChildren<RagdollHelper>();
    }

    protected override void OnEnable()
    {
        var list = S.enabled;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => S.enabled.Remove(this);

    protected override void OnDestroy() => S.enabled.Remove(this);

    protected override void Start()
    {
        var cam = Camera.main;
        if (cam is not null) m_Cam = cam.transform;
        else Log.Warning("Character", NoCameraWarning);
    }

    protected override void Update()
    {
        var character = m_Character;
        if (character is null) return;

        if (Input.GetButtonDown("Jump") && !IsRagdolled && character.staminaParam > JumpStamina)
        {
            m_Jump = true;
            _jumpSeen = false;
            _jumpReleaseLate = false;
        }
        if (character.staminaParam < JumpStamina)
        {
            m_Jump = false;
            _jumpReleaseLate = false;
        }
        if (Input.GetButtonUp("Jump"))
        {
            // A tap shorter than a physics step still jumps: the release waits until a step has passed it on.
            if (m_Jump && !_jumpSeen) _jumpReleaseLate = true;
            else m_Jump = false;
        }

        if (developerKeys && Input.GetKeyDown(KeyCode.E) && _ragdoll is not null) _ragdoll.ragdolled = !_ragdoll.ragdolled;

        if (Input.GetButtonDown("Fire1"))
        {
            character.Attake();
            _fireSeen = false;
            _fireReleaseLate = false;
        }
        if (Input.GetButtonUp("Fire1"))
        {
            // The animator reads the attack flag in physics steps; a quick tap must stay set for one of them.
            if (!_fireSeen) _fireReleaseLate = true;
            else character.StopAttake();
        }

        if (Input.GetButtonDown("NextWeapon")) character.NextWeapon();

        if (developerKeys && Input.GetKeyDown(KeyCode.M)) AchievementsManager.AddGold(5000);
    }

    protected override void FixedUpdate()
    {
        if (m_Character is null) return;
        if (_fireReleaseLate && _fireSeen)
        {
            _fireReleaseLate = false;
            m_Character.StopAttake();
        }
        _fireSeen = true;
        if (_jumpReleaseLate && _jumpSeen)
        {
            _jumpReleaseLate = false;
            m_Jump = false;
        }
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        var cam = m_Cam;
        if (cam is not null && !cam)
        {
            // The camera went away with its scene object: take the next main camera, if any.
            cam = m_Cam = Camera.main?.transform;
        }
        if (cam is not null)
        {
            m_CamForward = Heading(cam);
            m_Move = v * m_CamForward + h * cam.right;
        }
        else
        {
            m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;
        }
        if (Input.GetButton(WalkButton))
        {
            float len = m_Move.Length();
            if (len > walkAmount) m_Move *= walkAmount / len;
        }
        // Crouch is only ever asked for in flight, where it sinks; on the ground it would only hold a jump back.
        m_Character.Move(m_Move, m_Character.isFlying && Input.GetButton(SinkButton), m_Jump);
        if (m_Jump) _jumpSeen = true;
    }

    /// <summary>For the next-weapon button of the HUD.</summary>
    public void NextWeapon() => m_Character?.NextWeapon();

    private bool IsRagdolled => _ragdoll is not null && _ragdoll.ragdolled;

    /// <summary>The camera's forward laid flat; a camera looking straight down steers by its top edge.</summary>
    private static Vector3 Heading(Transform cam)
    {
        var f = cam.forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-8f)
        {
            f = cam.up;
            f.Y = 0f;
            if (f.LengthSquared() < 1e-8f) return Vector3.UnitZ;
        }
        return Vector3.Normalize(f);
    }
}
