using Brickport.Game.Core;
using Brickport.Game.Progression;
using Brickport.Game.Weapons;

namespace Brickport.Game.Character;

/// <summary>
/// The player's lasting numbers: the four upgradeable parameters, the unspent upgrade points and the inventory
/// counters, kept in the settings store under each key followed by <see cref="charName"/>. Money, experience and
/// level belong to <see cref="AchievementsManager"/>; this only forwards to it. Lives on the player's object.
/// </summary>
public sealed class CharParameters : Behaviour, IWeaponStore
{
    public const float MinSpeed = 1f, MaxSpeed = 2f;
    public const float MinStrength = 1f, MaxStrength = 10f;
    public const float MinStamina = 1f, MaxStamina = 5f;
    public const float MinHealth = 1f, MaxHealth = 1000f;

    /// <summary>Upgrade points granted per level-up.</summary>
    public const int PointsPerLevel = 5;

    /// <summary>Life points per unit of the health parameter.</summary>
    public const float HealthPerUnit = 100f;

    /// <summary>First periodic save, then its period, in seconds of game time.</summary>
    public const float FirstSaveDelay = 10f, SavePeriod = 3f;

    private sealed class State
    {
        public CharParameters? inst;
    }

    /// <summary>The run's player parameters (the last that woke, while it lives).</summary>
    public static CharParameters? inst
    {
        get => EngineRuntime.Current.GetState<State>().inst;
        set => EngineRuntime.Current.GetState<State>().inst = value;
    }

    public ICharacterMotor? tpc;
    public ICharacterLife? clf;

    public int expirencePoints;
    public int moneyPremium;
    public float max_speed = 1f;
    public float max_strangth = 1f;
    public float max_stamina = 1f;
    public float max_health = 1f;
    public int inventarKnife;
    public int inventarDEgal;
    public int inventarShotgun;
    public int inventarAk47;
    public int inventarRPG;
    public int inventarPatronsPistol;
    public int inventarPatronsShotgun;
    public int inventarPatronsVintovka;
    public int inventarPatronsRockets;
    public int inventarArmor;
    public int inventarAids;
    public int inventarEnergetics;
    public int inventarGrenades;
    public int inventarMolotov;

    /// <summary>Suffix of every settings key of this character.</summary>
    public string charName = "WhiteMan";

    /// <summary>The developer key O (500 experience); on in debug builds.</summary>
    public bool developerKeys = IsDebugBuild;

    // What the store holds for each value: the raw stored value after a load, the written value after a save.
    // A save writes only the values that differ from these.
    private int last_expirencePoints;
    private int last_moneyPremium;
    private float last_max_speed;
    private float last_max_strangth;
    private float last_max_stamina;
    private float last_max_health;
    private int last_inventarKnife;
    private int last_inventarDEgal;
    private int last_inventarShotgun;
    private int last_inventarAk47;
    private int last_inventarRPG;
    private int last_inventarPatronsPistol;
    private int last_inventarPatronsShotgun;
    private int last_inventarPatronsVintovka;
    private int last_inventarPatronsRockets;
    private int last_inventarArmor;
    private int last_inventarAids;
    private int last_inventarEnergetics;
    private int last_inventarMolotov;
    private int last_inventarGrenades;

    private bool _subscribed;

    /// <summary>The experience total.</summary>
    public int Expirence => AchievementsManager.CurrentXP;

    public int ExpirencePoints
    {
        get => expirencePoints;
        set => expirencePoints = value;
    }

    /// <summary>The 0-based player level.</summary>
    public int Level => AchievementsManager.CurrentLvl;

    /// <summary>The player's gold; a write passes the difference through the manager, which stores it.</summary>
    public int Money
    {
        get => AchievementsManager.CurrentGold;
        set => AchievementsManager.AddGold((int)Math.Clamp((long)value - AchievementsManager.CurrentGold, int.MinValue, int.MaxValue));
    }

    public int MoneyPremium
    {
        get => moneyPremium;
        set => moneyPremium = value;
    }

    /// <summary>Speed parameter; the controller's animation speed follows.</summary>
    public float Max_speed
    {
        get => max_speed;
        set
        {
            max_speed = value;
            if (tpc is not null) tpc.animSpeedMultiplier = value;
        }
    }

    /// <summary>Strength parameter; the controller's strength follows.</summary>
    public float Max_strangth
    {
        get => max_strangth;
        set
        {
            max_strangth = value;
            if (tpc is not null) tpc.strangthParam = value;
        }
    }

    /// <summary>Stamina parameter; stamina and its ceiling both become it, so a write refills stamina.</summary>
    public float Max_stamina
    {
        get => max_stamina;
        set
        {
            max_stamina = value;
            if (tpc is null) return;
            tpc.staminaParam = value;
            tpc.staminaMaxParam = value;
        }
    }

    /// <summary>Health parameter; the life's maximum becomes value × 100 and the player is healed to full.</summary>
    public float Max_health
    {
        get => max_health;
        set
        {
            max_health = value;
            PushHealth();
        }
    }

    public int InventarKnife { get => inventarKnife; set => inventarKnife = value; }
    public int InventarDEgal { get => inventarDEgal; set => inventarDEgal = value; }
    public int InventarShotgun { get => inventarShotgun; set => inventarShotgun = value; }
    public int InventarAk47 { get => inventarAk47; set => inventarAk47 = value; }
    public int InventarRPG { get => inventarRPG; set => inventarRPG = value; }
    public int InventarPatronsPistol { get => inventarPatronsPistol; set => inventarPatronsPistol = value; }
    public int InventarPatronsShotgun { get => inventarPatronsShotgun; set => inventarPatronsShotgun = value; }
    public int InventarPatronsVintovka { get => inventarPatronsVintovka; set => inventarPatronsVintovka = value; }
    public int InventarPatronsRockets { get => inventarPatronsRockets; set => inventarPatronsRockets = value; }
    public int InventarArmor { get => inventarArmor; set => inventarArmor = value; }
    public int InventarAids { get => inventarAids; set => inventarAids = value; }
    public int InventarEnergetics { get => inventarEnergetics; set => inventarEnergetics = value; }
    public int InventarGrenades { get => inventarGrenades; set => inventarGrenades = value; }
    public int InventarMolotov { get => inventarMolotov; set => inventarMolotov = value; }

    protected override void Awake()
    {
        tpc = GetComponent<ICharacterMotor>();
        clf = GetComponent<ICharacterLife>();
        inst = this;
        LoadParams();
        PushAll();
        AchievementsManager.OnLevelUp += AchievementsManager_OnLevelUp;
        _subscribed = true;
        InvokeRepeating(nameof(SaveParams), FirstSaveDelay, SavePeriod);
    }

    protected override void Start()
    {
        // A controller or life added after this component (outside a template) is picked up here.
        bool found = false;
        if (tpc is null && (tpc = GetComponent<ICharacterMotor>()) is not null) found = true;
        if (clf is null && (clf = GetComponent<ICharacterLife>()) is not null) found = true;
        if (found) PushAll();
    }

    protected override void Update()
    {
        if (developerKeys && Input.GetKeyDown(KeyCode.O)) AddExp(500);
    }

    // The engine flushes the store on pause and quit; changes since the last periodic save go in first.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveParams();
    }

    protected override void OnApplicationQuit() => SaveParams();

    protected override void OnDestroy()
    {
        SaveParams();
        if (_subscribed) AchievementsManager.OnLevelUp -= AchievementsManager_OnLevelUp;
        _subscribed = false;
        if (ReferenceEquals(inst, this)) inst = null;
    }

    public void AddExp(int count) => AchievementsManager.AddXP(count);

    /// <summary>Level-up: five more upgrade points, saved at once.</summary>
    public void AchievementsManager_OnLevelUp(int level)
    {
        AddExp(0);
        expirencePoints += PointsPerLevel;
        SaveParams();
    }

    /// <summary>Reads every value; the four parameters are clamped to their ranges (an absent one becomes its minimum).</summary>
    public void LoadParams()
    {
        string n = charName;
        expirencePoints = last_expirencePoints = Settings.GetInt("expirencePoints" + n);
        moneyPremium = last_moneyPremium = Settings.GetInt("moneyPremium" + n);
        max_speed = Clamped(last_max_speed = Settings.GetFloat("max_speed" + n), MinSpeed, MaxSpeed);
        max_strangth = Clamped(last_max_strangth = Settings.GetFloat("max_strangth" + n), MinStrength, MaxStrength);
        max_stamina = Clamped(last_max_stamina = Settings.GetFloat("max_stamina" + n), MinStamina, MaxStamina);
        max_health = Clamped(last_max_health = Settings.GetFloat("max_health" + n), MinHealth, MaxHealth);
        inventarKnife = last_inventarKnife = Settings.GetInt("inventarKnife" + n);
        inventarDEgal = last_inventarDEgal = Settings.GetInt("inventarDEgal" + n);
        inventarShotgun = last_inventarShotgun = Settings.GetInt("inventarShotgun" + n);
        inventarAk47 = last_inventarAk47 = Settings.GetInt("inventarAk47" + n);
        inventarRPG = last_inventarRPG = Settings.GetInt("inventarRPG" + n);
        inventarPatronsPistol = last_inventarPatronsPistol = Settings.GetInt("inventarPatronsPistol" + n);
        inventarPatronsShotgun = last_inventarPatronsShotgun = Settings.GetInt("inventarPatronsShotgun" + n);
        inventarPatronsVintovka = last_inventarPatronsVintovka = Settings.GetInt("inventarPatronsVintovka" + n);
        inventarPatronsRockets = last_inventarPatronsRockets = Settings.GetInt("inventarPatronsRockets" + n);
        inventarArmor = last_inventarArmor = Settings.GetInt("inventarArmor" + n);
        inventarAids = last_inventarAids = Settings.GetInt("inventarAids" + n);
        inventarEnergetics = last_inventarEnergetics = Settings.GetInt("inventarEnergetics" + n);
        inventarMolotov = last_inventarMolotov = Settings.GetInt("inventarMolotov" + n);
        inventarGrenades = last_inventarGrenades = Settings.GetInt("inventarGrenades" + n);
    }

    /// <summary>Writes the values that changed since they were last read or written; the store is not flushed.</summary>
    public void SaveParams()
    {
        Save("expirencePoints", expirencePoints, ref last_expirencePoints);
        Save("moneyPremium", moneyPremium, ref last_moneyPremium);
        Save("max_speed", max_speed, ref last_max_speed);
        Save("max_strangth", max_strangth, ref last_max_strangth);
        Save("max_stamina", max_stamina, ref last_max_stamina);
        Save("max_health", max_health, ref last_max_health);
        Save("inventarKnife", inventarKnife, ref last_inventarKnife);
        Save("inventarDEgal", inventarDEgal, ref last_inventarDEgal);
        Save("inventarShotgun", inventarShotgun, ref last_inventarShotgun);
        Save("inventarAk47", inventarAk47, ref last_inventarAk47);
        Save("inventarRPG", inventarRPG, ref last_inventarRPG);
        Save("inventarPatronsPistol", inventarPatronsPistol, ref last_inventarPatronsPistol);
        Save("inventarPatronsShotgun", inventarPatronsShotgun, ref last_inventarPatronsShotgun);
        Save("inventarPatronsVintovka", inventarPatronsVintovka, ref last_inventarPatronsVintovka);
        Save("inventarPatronsRockets", inventarPatronsRockets, ref last_inventarPatronsRockets);
        Save("inventarArmor", inventarArmor, ref last_inventarArmor);
        Save("inventarAids", inventarAids, ref last_inventarAids);
        Save("inventarEnergetics", inventarEnergetics, ref last_inventarEnergetics);
        Save("inventarMolotov", inventarMolotov, ref last_inventarMolotov);
        Save("inventarGrenades", inventarGrenades, ref last_inventarGrenades);
    }

    /// <summary>Saves and flushes the store to disk now (for grants outside the normal flow).</summary>
    public void ForceToSave()
    {
        SaveParams();
        Settings.Save();
    }

    private void PushAll()
    {
        if (tpc is not null)
        {
            // The ceiling too: the controller clamps stamina to it every step, so an upgraded bar would shrink back.
            tpc.staminaMaxParam = max_stamina;
            tpc.staminaParam = max_stamina;
            tpc.strangthParam = max_strangth;
            tpc.animSpeedMultiplier = max_speed;
        }
        PushHealth();
    }

    private void PushHealth()
    {
        if (clf is null) return;
        clf.MaxHealth = max_health * HealthPerUnit;
        clf.RestoreHealth();
    }

    private void Save(string key, int value, ref int last)
    {
        if (value == last) return;
        last = value;
        Settings.SetInt(key + charName, value);
    }

    private void Save(string key, float value, ref float last)
    {
        if (value.Equals(last)) return;
        last = value;
        Settings.SetFloat(key + charName, value);
    }

    private static float Clamped(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : min;

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    public bool Owns(WeaponID id) => id switch
    {
        WeaponID.noWeapon => true,
        WeaponID.knife => inventarKnife == 1,
        WeaponID.pistol => inventarDEgal == 1,
        WeaponID.automatic => inventarAk47 == 1,
        WeaponID.shotgun => inventarShotgun == 1,
        WeaponID.rocketgun => inventarRPG == 1,
        WeaponID.molotov => inventarMolotov > 0,
        _ => false,
    };

    public ref int Reserve(WeaponID id)
    {
        switch (id)
        {
            case WeaponID.pistol: return ref inventarPatronsPistol;
            case WeaponID.automatic: return ref inventarPatronsVintovka;
            case WeaponID.shotgun: return ref inventarPatronsShotgun;
            case WeaponID.rocketgun: return ref inventarPatronsRockets;
            case WeaponID.molotov: return ref inventarMolotov;
            default: throw new ArgumentOutOfRangeException(nameof(id), id, "This weapon kind has no reserve.");
        }
    }
}
