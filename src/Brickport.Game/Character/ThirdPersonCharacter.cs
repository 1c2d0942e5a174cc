using Brickport.Game.Weapons;

namespace Brickport.Game.Character;

/// <summary>
/// The controller every humanoid shares: callers say once per physics step where to go and whether to jump; it
/// turns the body, lets root motion move it, keeps it on the ground, jumps, flies, strikes, carries the weapon in
/// hand, spends stamina and hands the body to the ragdoll when it falls.
/// </summary>
public class ThirdPersonCharacter : Behaviour, ICharacterMotor
{
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public WeaponID startingWeapon = WeaponID.noWeapon;
    public Transform? boneForWeapons;
    public GameObject? knife;
    public LayerMask playerMask = Physics.DefaultRaycastLayers;
    public LayerMask groundMask = Physics.DefaultRaycastLayers;
    public bool canFly;

    public float strangthParam = 1f;
    public float staminaParam = 1f;
    public float staminaMaxParam = 1f;

    public Vector3 mMove;
    public bool mCrouch;
    public bool mJump;
    public Vector3 velocity;
    public Vector3 last_pos;
    public bool m_IsGrounded;
    public Vector3 m_GroundNormal = Vector3.UnitY;
    public float distToGround;
    public float m_TurnAmount;
    public float m_ForwardAmount;
    public Quaternion prevRotationY = Quaternion.Identity;
    public bool isJumpPressed;
    public float turnXInFly;
    public float velAngle;
    public bool isSuperAttake;
    public Weapon? currentWeapon;
    public Inventory? m_Inventory;
    public bool reloading;
    public RagdollHelper? m_ragdolThis;
    public float lastTimeRagdoled = -100f;
    public Transform? spine;
    public Transform? hips;
    public float lastFixedTime = -1f;
    public Rigidbody? m_Rigidbody;
    public Animator? m_Animator;
    public CapsuleCollider? m_Capsule;

    float ICharacterMotor.staminaParam { get => staminaParam; set => staminaParam = value; }
    float ICharacterMotor.staminaMaxParam { get => staminaMaxParam; set => staminaMaxParam = value; }
    float ICharacterMotor.strangthParam { get => strangthParam; set => strangthParam = value; }
    float ICharacterMotor.animSpeedMultiplier { get => m_AnimSpeedMultiplier; set => m_AnimSpeedMultiplier = value; }

    /// <summary>Stores the input; it is applied at the next physics step.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        mMove = move;
        mCrouch = crouch;
        mJump = jump;
    }

    public void Attake() { }

    public void StopAttake() { }

    public void Attake(int type) { }

    public void SuperAttake(int type) { }

    public void MakeUdar() { }

    public void TakeGun() => NextWeapon();

    public void NextWeapon() { }

    public void SetCurrentWeapon(WeaponTemplate? template) { }

    public void DestroyCurrentWeapon() { }

    /// <summary>False drops the character into its ragdoll; true asks it to get up.</summary>
    public void SetIsStandable(bool isSt) { }

    public void ConsumeStamina() { }

    public void ReloadHandler() { }

    /// <summary>Sorts in place by distance: nearest first when <paramref name="increase"/>, else farthest first.</summary>
    public static void SortRaycastHit(RaycastHit[] hits, bool increase) => SortRaycastHit(hits, hits.Length, increase);

    public static void SortRaycastHit(RaycastHit[] hits, int count, bool increase) { }
}
