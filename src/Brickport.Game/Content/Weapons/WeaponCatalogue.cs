using Brickport.Game.Framework.Audio;
using Brickport.Game.Weapons;

namespace Brickport.Game.Content.Weapons;

/// <summary>
/// The game's weapon templates, registered as the resource "WeaponAsset", one per kind in <see cref="WeaponID"/>
/// order: bare hands, knife, pistol, automatic rifle, shotgun, rocket launcher and the Molotov cocktail. Each
/// build makes its own set of effect templates.
/// </summary>
public static class WeaponCatalogue
{
    public const string FistName = "Fist";
    public const string KnifeName = "Knife";
    public const string PistolName = "Pistol";
    public const string AutomaticName = "Automatic";
    public const string ShotgunName = "Shotgun";
    public const string RocketGunName = "RocketLauncher";
    public const string MolotovName = "Molotov";

    /// <summary>What each template is, in catalogue order, for the README's table and the tests.</summary>
    public static IReadOnlyList<WeaponID> Order { get; } =
        [WeaponID.noWeapon, WeaponID.knife, WeaponID.pistol, WeaponID.automatic, WeaponID.shotgun, WeaponID.rocketgun, WeaponID.molotov];

    private static readonly Lazy<(Mesh box, Material handle, Material blade)> KnifeLook = new(() =>
        (MeshFactory.Box(1f), new Material("KnifeHandle", new Color(0.18f, 0.12f, 0.08f)), new Material("KnifeBlade", new Color(0.78f, 0.8f, 0.84f))));

    public static void Register() => Resources.Register(WeaponAsset.ResourceName, Build);

    public static WeaponAsset Build()
    {
        var fx = new WeaponEffects();
        var asset = new WeaponAsset();
        asset.weapons.Add(new WeaponTemplate(WeaponID.noWeapon, new Prefab(FistName, BuildFist)));
        asset.weapons.Add(new WeaponTemplate(WeaponID.knife, new Prefab(KnifeName, BuildKnife)));
        asset.weapons.Add(new WeaponTemplate(WeaponID.pistol, new Prefab(PistolName, root => BuildPistol(root, fx))));
        asset.weapons.Add(new WeaponTemplate(WeaponID.automatic, new Prefab(AutomaticName, root => BuildAutomatic(root, fx))));
        asset.weapons.Add(new WeaponTemplate(WeaponID.shotgun, new Prefab(ShotgunName, root => BuildShotgun(root, fx))));
        asset.weapons.Add(new WeaponTemplate(WeaponID.rocketgun, new Prefab(RocketGunName, root => BuildRocketGun(root, fx))));
        asset.weapons.Add(new WeaponTemplate(WeaponID.molotov, new Prefab(MolotovName, root => BuildMolotov(root, fx))));
        asset.effects = fx;
        return asset;
    }

    private static void BuildFist(GameObject root)
    {
        var w = root.AddComponent<Fist>();
        w.weaponID = WeaponID.noWeapon;
        w.shootingFrequency = 0.5f;
        w.bulletsConsumedPerShot = 0;
        w.range = 1.2f;
    }

    private static void BuildKnife(GameObject root)
    {
        var w = root.AddComponent<Knife>();
        w.weaponID = WeaponID.knife;
        w.shootingFrequency = 0.7f;
        w.bulletsConsumedPerShot = 0;
        w.range = 1.6f;
        w.damage = 35f;
        w.staminaConsuming = 0.03f;

        // Held in the right hand with the blade along the hand's forward.
        var (box, handleMat, bladeMat) = KnifeLook.Value;
        var handle = new GameObject("Handle", root.transform);
        handle.transform.localPosition = new Vector3(0f, 0f, 0.05f);
        handle.transform.localScale = new Vector3(0.028f, 0.032f, 0.11f);
        WeaponModels.Show(handle, box, handleMat);
        var blade = new GameObject("Blade", root.transform);
        blade.transform.localPosition = new Vector3(0f, 0f, 0.2f);
        blade.transform.localScale = new Vector3(0.006f, 0.035f, 0.19f);
        WeaponModels.Show(blade, box, bladeMat);
    }

    // A sidearm: quick to raise, a dozen rounds, one in five hits knocks a man down.
    private static void BuildPistol(GameObject root, WeaponEffects fx)
    {
        var w = Gun<Pistol>(root, fx, WeaponID.pistol, WeaponModels.Pistol, WeaponModels.PistolMuzzle, 0.22f, GameSounds.Pistol);
        w.shootingFrequency = 0.35f;
        w.maxWeaponAmmo = 12;
        w.reloadingTime = 1.2f;
        w.range = 60f;
        w.damage = 34f;
        w.staminaConsuming = 0.003f;
        w.knockDownProbability = 0.2f;
    }

    // Ten rounds a second; each hurts less and seldom knocks down, so a held burst walks a man back and drops him.
    private static void BuildAutomatic(GameObject root, WeaponEffects fx)
    {
        var w = Gun<Automatic>(root, fx, WeaponID.automatic, WeaponModels.Rifle, WeaponModels.RifleMuzzle, 0.28f, GameSounds.Automatic);
        w.shootingFrequency = 0.1f;
        w.maxWeaponAmmo = 30;
        w.reloadingTime = 2f;
        w.range = 80f;
        w.damage = 22f;
        w.staminaConsuming = 0.0015f;
        w.knockDownProbability = 0.08f;
        w.flashTime = 0.05f;
    }

    // Five pellets in a flat fan: murderous at arm's length, a spray past twenty metres.
    private static void BuildShotgun(GameObject root, WeaponEffects fx)
    {
        var w = Gun<ShotGun>(root, fx, WeaponID.shotgun, WeaponModels.Shotgun, WeaponModels.ShotgunMuzzle, 0.38f, GameSounds.Shotgun);
        w.shootingFrequency = 0.9f;
        w.maxWeaponAmmo = 6;
        w.bulletsFiredPerShot = 5;
        w.spread = 0.05f;
        w.reloadingTime = 2.4f;
        w.range = 30f;
        w.damage = 30f;
        w.staminaConsuming = 0.008f;
        w.knockDownProbability = 0.2f;
    }

    // One rocket, a long reload; the blast does the work (see WeaponEffects.BlastDamage).
    private static void BuildRocketGun(GameObject root, WeaponEffects fx)
    {
        var w = Gun<RocketGun>(root, fx, WeaponID.rocketgun, WeaponModels.Launcher, WeaponModels.LauncherMuzzle, 0.42f, GameSounds.Rocket);
        w.shootingFrequency = 1.6f;
        w.maxWeaponAmmo = 1;
        w.reloadingTime = 2.6f;
        w.range = 150f;
        w.damage = 0f;
        w.staminaConsuming = 0.015f;
        w.explosion = fx.explosion;
        w.rocket = fx.rocket;
        w.rocketSpeed = 42f;
    }

    // A bottle in the hand, thrown hard and flat from over the shoulder: at five metres it bursts about chest high.
    private static void BuildMolotov(GameObject root, WeaponEffects fx)
    {
        var w = root.AddComponent<MolotovCocktail>();
        w.weaponID = WeaponID.molotov;
        w.shootingFrequency = 0.9f;
        w.maxWeaponAmmo = 1;
        w.bulletsConsumedPerShot = 1;
        w.reloadingTime = 0.5f;
        w.staminaConsuming = 0.01f;
        w.throwingTimeOffset = 0.35f;
        w.missileDirection = new Vector3(1f, 0.1f, 0f);
        w.missileVelocityMagnitude = 10.5f;
        w.itemPrefab = fx.bottle;
        var mesh = new GameObject("Bottle", root.transform);
        WeaponModels.Show(mesh, WeaponModels.Bottle, WeaponEffects.Gun);
        WeaponEffects.RagFlame(mesh.transform, WeaponModels.RagTop);
        w.itemMesh = mesh;
        w.audioSource = WeaponEffects.Sound(root, GameSounds.Whoosh, 60f);
    }

    /// <summary>A gun: its model, the muzzle (its −x along the barrel), the flash there, the hit effects and the shot sound.</summary>
    private static T Gun<T>(GameObject root, WeaponEffects fx, WeaponID id, Mesh model, Vector3 muzzleAt, float flashSize, string sound) where T : RangedWeapon, new()
    {
        var w = root.AddComponent<T>();
        w.weaponID = id;
        w.bulletsConsumedPerShot = 1;
        WeaponModels.Show(new GameObject("Model", root.transform), model, WeaponEffects.Gun);
        var muzzle = new GameObject("Muzzle", root.transform);
        muzzle.transform.localPosition = muzzleAt;
        // A quarter turn about up brings −x onto the barrel (+z).
        muzzle.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        w.fireSpot = muzzle.transform;
        var flash = WeaponEffects.MuzzleFlash(muzzle.transform, flashSize);
        flash.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f);
        w.fire = flash;
        w.sparks = fx.sparks;
        w.blood = fx.blood;
        w.tracer = fx.tracer;
        w.audioSource = WeaponEffects.Sound(root, sound, 120f);
        return w;
    }
}
