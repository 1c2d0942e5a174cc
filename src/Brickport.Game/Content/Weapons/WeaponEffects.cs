/*
 * Makes the weapons' visual and sound effects in code rather than from asset files. The
 * constructor ties one Build method to each Prefab, and that method fills the root object it is
 * handed with particle systems, lights, sounds and behaviours. WeaponCatalogue creates one set per
 * build and passes its prefabs to the weapons, while MuzzleFlash and RagFlame put their effects
 * straight onto a gun or bottle. The prefabs belong to their set, but the materials and the flash
 * mesh are static and shared by all sets.
 */
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Utilities;
using Brickport.Game.Weapons;

namespace Brickport.Game.Content.Weapons;

/// <summary>
/// The weapons' effect templates: muzzle flashes, tracers, sparks, blood puffs, the rocket with its smoke, the
/// explosion, the fire, the thrown bottle and the hydrant's fountain. Each catalogue build makes its own set; the
/// effects that come and go with every shot are spawned through <see cref="EffectPool"/>.
/// </summary>
public sealed class WeaponEffects
{
    /// <summary>
    /// Sparks, blood and tracer are handed to the guns together in WeaponCatalogue.Gun, so the guns
    /// of one catalogue build share these templates.
    /// </summary>
    public readonly Prefab sparks;
    public readonly Prefab blood;
    public readonly Prefab tracer;
    public readonly Prefab explosion;
    public readonly Prefab rocket;
    /// <summary>
    /// No weapon gets this directly from the catalogue: it travels inside the bottle template,
    /// whose MolotovBottle carries it as firePrefab.
    /// </summary>
    public readonly Prefab fire;
    public readonly Prefab bottle;
    public readonly Prefab fountain;

    /// <summary>Fire damage per physics step of a Molotov's fire (20 a second), and its burning time.</summary>
    public const float FireDamagePerStep = 0.4f, FireLifeTime = 9f;

    /// <summary>A rocket's blast: 300 over the distance, within 4.5 m.</summary>
    public const float BlastDamage = 300f, BlastRange = 4.5f;

    /// <summary>
    /// Built on first use and then shared by guns, bottles and the rocket alike, so changing it at
    /// run time changes them all. White keeps the material from tinting the vertex colours that the
    /// models carry.
    /// </summary>
    private static readonly Lazy<Material> GunMaterial = new(() => new Material("Gun", Color.white));
    private static readonly Lazy<Material> FlashMaterial = new(() => new Material("MuzzleFlash", new Color(1f, 0.85f, 0.45f, 0.85f))
    {
        emission = new Color(1f, 0.75f, 0.3f),
        unlit = true,
        transparent = true,
    });
    /// <summary>
    /// One mesh of unit size serves guns of different sizes: MuzzleFlash scales the object that
    /// shows it, never the mesh.
    /// </summary>
    private static readonly Lazy<Mesh> FlashMesh = new(BuildFlashMesh);

    public static Material Gun => GunMaterial.Value;

    public WeaponEffects()
    {
        sparks = new Prefab("Sparks", BuildSparks);
        blood = new Prefab("BloodPuff", BuildBlood);
        tracer = new Prefab("Tracer", BuildTracer);
        explosion = new Prefab("Explosion", BuildExplosion);
        rocket = new Prefab("Rocket", BuildRocket);
        fire = new Prefab("Fire", BuildFire);
        // BuildBottle needs the fire template as well as the root, hence the lambda. It reads the
        // field when it runs, so fire has to be assigned by then; keep it above this line.
        bottle = new Prefab("MolotovBottle", root => BuildBottle(root, fire));
        fountain = new Prefab("HydrantFountain", BuildFountain);
    }

    // ---- the muzzle flash on a gun ----

    /// <summary>A muzzle flash under <paramref name="muzzle"/>: a star of light, a spit of sparks and a short light.</summary>
    public static GameObject MuzzleFlash(Transform muzzle, float size)
    {
        var go = new GameObject("Fire", muzzle);
        var star = new GameObject("Star", go.transform);
        // The mesh is 1 wide and 1 long, so the scale gives its real size: the pistol's 0.22 makes
        // a star 0.22 across and 0.35 long.
        star.transform.localScale = new Vector3(size, size, size * 1.6f);
        var r = WeaponModels.Show(star, FlashMesh.Value, FlashMaterial.Value).GetComponent<MeshRenderer>()!;
        r.castShadows = false;
        go.AddComponent<ParticleSystem>().Burst(8, ShotBurst).Cone(18f)
            .Births(speed: (2f, 6f), life: (0.04f, 0.09f), size: (size * 0.5f, size))
            .Fade(new Color(1f, 0.95f, 0.7f), new Color(1f, 0.45f, 0.1f, 0f), endSize: 0.4f, additive: true);
        Lamp(go, new Color(1f, 0.78f, 0.45f), 3.2f, 6f, fade: 0.08f);
        // The flash is handed over switched off, so a new gun does not show one; whoever holds the
        // returned object has to activate it for a shot.
        go.SetActive(false);
        return go;
    }

    /// <summary>Two crossed quads along +Z and a cross-section: a flat star that reads from the side and the front.</summary>
    private static Mesh BuildFlashMesh()
    {
        var mb = new MeshBuilder(32);
        var white = Color.white;
        void Q(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            // Each quad goes in twice, the second time with its corners reversed and its normal
            // negated, so it has a front face on both sides and does not vanish under back-face
            // culling.
            mb.Quad(a, b, c, d, n, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, white);
            mb.Quad(d, c, b, a, -n, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, white);
        }
        // Tapers from 1 wide at the muzzle to 0.3 wide at z = 1. The next quad is the same shape
        // turned upright, so from the side at least one of the two is not edge-on.
        Q(new(-0.5f, 0f, 0f), new(-0.15f, 0f, 1f), new(0.15f, 0f, 1f), new(0.5f, 0f, 0f), Vector3.UnitY);
        Q(new(0f, -0.5f, 0f), new(0f, -0.15f, 1f), new(0f, 0.15f, 1f), new(0f, 0.5f, 0f), Vector3.UnitX);
        // Looking straight down the barrel, the two long quads are seen edge-on; this square
        // across the axis is what shows from there.
        Q(new(-0.5f, -0.5f, 0.05f), new(-0.5f, 0.5f, 0.05f), new(0.5f, 0.5f, 0.05f), new(0.5f, -0.5f, 0.05f), Vector3.UnitZ);
        return mb.ToMesh("MuzzleFlash");
    }

    // ---- hit effects ----

    private static void BuildSparks(GameObject root)
    {
        // The lifetime comes from GunShot and not from the particles. Sparks and dust live up to
        // 0.3 s, so check that constant before making them last longer.
        root.AddComponent<PooledEffect>().lifetime = GunShot.SparksTime;
        var ps = root.AddComponent<ParticleSystem>().Burst(12, ShotBurst).Cone(55f)
            .Births(speed: (2f, 6.5f), life: (0.12f, 0.3f), size: (0.03f, 0.07f))
            .Fade(new Color(1f, 0.92f, 0.6f), new Color(1f, 0.4f, 0.05f, 0f), endSize: 0.5f, additive: true);
        ps.gravityModifier = 1.4f;
        var dust = new GameObject("Dust", root.transform).AddComponent<ParticleSystem>().Burst(4, ShotBurst).Cone(35f)
            .Births(speed: (0.3f, 1.2f), life: (0.25f, 0.3f), size: (0.1f, 0.2f))
            .Fade(new Color(0.7f, 0.67f, 0.62f, 0.6f), new Color(0.7f, 0.67f, 0.62f, 0f), endSize: 2.2f);
        dust.drag = 2f;
    }

    private static void BuildBlood(GameObject root)
    {
        root.AddComponent<PooledEffect>().lifetime = GunShot.BloodTime;
        // A cartoon puff rather than gore: a soft red spray that is gone in half a second.
        var ps = root.AddComponent<ParticleSystem>().Burst(9, ShotBurst).Cone(40f)
            .Births(speed: (0.8f, 2.6f), life: (0.2f, 0.45f), size: (0.05f, 0.12f))
            .Fade(new Color(0.78f, 0.1f, 0.12f, 0.95f), new Color(0.55f, 0.05f, 0.08f, 0f), endSize: 1.6f);
        ps.gravityModifier = 0.9f;
    }

    private static void BuildTracer(GameObject root)
    {
        // Shares the shot code's own constant, so changing the tracer's time in RangedWeapon
        // changes it here too.
        root.AddComponent<PooledEffect>().lifetime = RangedWeapon.TracerTime;
        var line = root.AddComponent<LineRenderer>();
        line.additive = true;
        line.startWidth = 0.012f;
        line.endWidth = 0.03f;
        // Just a start and an end point. Their positions depend on the shot, so none are set in
        // the template; the Tracer component gets the line to work with.
        line.positionCount = 2;
        root.AddComponent<Tracer>().line = line;
    }

    // ---- rocket and blast ----

    private static void BuildRocket(GameObject root)
    {
        root.layer = Layers.Projectiles;
        root.AddComponent<PooledEffect>().lifetime = Rocket.MaxFlight;
        var body = new GameObject("Body", root.transform);
        WeaponModels.Show(body, WeaponModels.Rocket, Gun);
        var exhaust = new GameObject("Exhaust", root.transform);
        exhaust.transform.localPosition = new Vector3(0f, 0f, -0.32f);
        // Half a turn about up points the exhaust's forward out of the tail, and cones emit along
        // forward. The smoke is a child of the exhaust and inherits the turn, so it needs none of
        // its own.
        exhaust.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var flame = exhaust.AddComponent<ParticleSystem>().Cone(8f)
            .Births(speed: (2f, 4f), life: (0.06f, 0.14f), size: (0.12f, 0.22f))
            .Fade(new Color(1f, 0.9f, 0.55f), new Color(1f, 0.35f, 0.05f, 0f), endSize: 0.3f, additive: true);
        flame.emissionRate = 90f;
        var smoke = new GameObject("Smoke", exhaust.transform).AddComponent<ParticleSystem>().Cone(20f)
            .Births(speed: (0.2f, 0.8f), life: (0.8f, 1.3f), size: (0.2f, 0.35f))
            .Fade(new Color(0.82f, 0.8f, 0.76f, 0.55f), new Color(0.6f, 0.6f, 0.6f, 0f), endSize: 3.2f);
        smoke.emissionRate = 55f;
        // Negative gravity makes the smoke drift upward, and the drag below soon slows it.
        smoke.gravityModifier = -0.04f;
        smoke.drag = 1.2f;
        var trail = exhaust.AddComponent<TrailRenderer>();
        // At the catalogue's rocket speed of 42 m/s, 0.8 s of trail is about 34 m long.
        trail.time = 0.8f;
        trail.startWidth = 0.16f;
        trail.endWidth = 0.5f;
        trail.minVertexDistance = 0.4f;
        trail.startColor = new Color(0.9f, 0.88f, 0.84f, 0.6f);
        trail.endColor = new Color(0.7f, 0.7f, 0.7f, 0f);
        // The lasting lights, here and on the fire, pass a fade of 0 and flicker instead; the
        // one-off flash and blast pass a fade time.
        Lamp(exhaust, new Color(1f, 0.6f, 0.25f), 1.6f, 5f, fade: 0f, flicker: 0.4f);
        var r = root.AddComponent<Rocket>();
        r.body = body;
        // This is the flame's particle system, not the exhaust object; the smoke and the trail are
        // not handed over separately.
        r.exhaust = flame;
    }

    private static void BuildExplosion(GameObject root)
    {
        var fx = root.AddComponent<PooledEffect>();
        // Has to outlast the slowest part, the smoke, whose particles live up to 2.8 s.
        fx.lifetime = 3.2f;
        var blast = root.AddComponent<ExplosionDamage>();
        // The rocket gun's own damage is 0 in the catalogue, so these two values set the blast's
        // harm.
        blast.explosionDamage = BlastDamage;
        blast.explosionRange = BlastRange;
        // Additive flames pile up toward white: start them orange and not quite opaque.
        var ball = root.AddComponent<ParticleSystem>().Burst(30, ShotBurst).Sphere(0.4f)
            .Births(speed: (3f, 9f), life: (0.35f, 0.75f), size: (0.8f, 1.5f))
            .Fade(new Color(1f, 0.58f, 0.22f, 0.7f), new Color(0.6f, 0.12f, 0.02f, 0f), endSize: 1.7f, additive: true);
        ball.drag = 4f;
        ball.gravityModifier = -0.15f;
        var smoke = new GameObject("Smoke", root.transform).AddComponent<ParticleSystem>().Burst(26, ShotBurst).Sphere(0.8f)
            .Births(speed: (0.8f, 3f), life: (1.4f, 2.8f), size: (1.2f, 2.2f))
            .Fade(new Color(0.25f, 0.23f, 0.22f, 0.8f), new Color(0.45f, 0.44f, 0.43f, 0f), endSize: 2.4f);
        smoke.drag = 1.4f;
        smoke.gravityModifier = -0.12f;
        var debris = new GameObject("Debris", root.transform).AddComponent<ParticleSystem>().Burst(24, ShotBurst).Sphere()
            .Births(speed: (6f, 14f), life: (0.5f, 1.1f), size: (0.05f, 0.12f))
            .Fade(new Color(1f, 0.8f, 0.4f), new Color(1f, 0.3f, 0.05f, 0f), additive: true);
        debris.gravityModifier = 1.2f;
        Lamp(root, new Color(1f, 0.7f, 0.4f), 7f, 20f, fade: 0.45f);
        // Sound leaves playOnAwake off, so the source is handed to the pooled effect instead of
        // starting by itself.
        fx.sound = Sound(root, GameSounds.Explosion, 180f);
    }

    // ---- fire ----

    private static void BuildFire(GameObject root)
    {
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2.4f, 1.6f, 2.4f);
        // Half the height of 1.6, so the box stands on the root's origin and reaches 1.6 m up.
        // Change both together.
        trigger.center = new Vector3(0f, 0.8f, 0f);
        root.layer = Layers.Triggers;
        var fire = root.AddComponent<Fire>();
        // At the 20 steps a second given with the constant, 0.4 a step is 8 damage a second, or 72
        // over the full 9 s.
        fire.damage = FireDamagePerStep;
        fire.lifeTime = FireLifeTime;
        // Cones point along their object's forward: the flames live on a child that faces up, so the fire itself
        // keeps no rotation.
        var up = new GameObject("Flames", root.transform);
        up.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        var flames = up.AddComponent<ParticleSystem>().Cone(10f, 0.8f)
            .Births(speed: (0.9f, 2.4f), life: (0.45f, 0.95f), size: (0.45f, 0.85f))
            .Fade(new Color(1f, 0.68f, 0.22f, 0.9f), new Color(0.85f, 0.12f, 0.02f, 0f), endSize: 0.2f, additive: true);
        flames.emissionRate = 110f;
        flames.gravityModifier = -0.3f;
        var core = new GameObject("Core", up.transform).AddComponent<ParticleSystem>().Cone(6f, 0.45f)
            .Births(speed: (0.6f, 1.4f), life: (0.25f, 0.5f), size: (0.3f, 0.55f))
            .Fade(new Color(1f, 0.9f, 0.55f, 0.9f), new Color(1f, 0.45f, 0.08f, 0f), endSize: 0.3f, additive: true);
        core.emissionRate = 45f;
        // Only the wide outer flames are handed to Fire; the core and the smoke are not.
        fire.flames = flames;
        var smoke = new GameObject("Smoke", up.transform).AddComponent<ParticleSystem>().Cone(15f, 0.6f)
            .Births(speed: (0.6f, 1.3f), life: (1.6f, 2.6f), size: (0.5f, 0.9f))
            .Fade(new Color(0.22f, 0.2f, 0.19f, 0.55f), new Color(0.4f, 0.4f, 0.4f, 0f), endSize: 2.6f);
        // The parent is turned so that its forward is up, so z = 0.8 here means 0.8 m above the
        // ground, not in front.
        smoke.transform.localPosition = new Vector3(0f, 0f, 0.8f);
        smoke.emissionRate = 14f;
        smoke.drag = 0.4f;
        var lamp = new GameObject("Glow", root.transform);
        lamp.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        Lamp(lamp, new Color(1f, 0.6f, 0.25f), 2.6f, 9f, fade: 0f, flicker: 0.5f);
        var crackle = Sound(root, GameSounds.FireLoop, 40f);
        crackle.loop = true;
        crackle.playOnAwake = true;
        // The volume is read once, when the fire is built; this line does not follow later changes
        // to MSound.volume.
        crackle.volume = MSound.volume * 0.7f;
    }

    private static void BuildBottle(GameObject root, Prefab fire)
    {
        root.layer = Layers.Projectiles;
        var model = new GameObject("Model", root.transform);
        model.transform.localPosition = new Vector3(0f, -0.06f, -0.01f);
        WeaponModels.Show(model, WeaponModels.Bottle, Gun);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 0.8f;
        // Tumbling end over end. No continuous collision: a spinning body under it reports no contact, and at a
        // throw's speed the bottle never passes through anything thicker than a few centimetres.
        rb.angularVelocity = new Vector3(6f, 0f, 2f);
        // A sphere has the same outline however the bottle is turned, so tumbling does not alter
        // what it hits.
        root.AddComponent<SphereCollider>().radius = 0.07f;
        // Repeats the model's offset from above, so the flame sits on the rag. Move the model and
        // this must move with it.
        RagFlame(root.transform, WeaponModels.RagTop + new Vector3(0f, -0.06f, -0.01f));
        var bottle = root.AddComponent<MolotovBottle>();
        bottle.firePrefab = fire;
        bottle.audioSource = Sound(root, GameSounds.GlassBreak, 40f);
    }

    /// <summary>The little flame on a bottle's rag.</summary>
    public static ParticleSystem RagFlame(Transform parent, Vector3 at)
    {
        var go = new GameObject("RagFlame", parent);
        go.transform.localPosition = at;
        // The turn is relative to the parent, so the flame points along the bottle's own up and
        // tilts with it.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        var ps = go.AddComponent<ParticleSystem>().Cone(15f)
            .Births(speed: (0.15f, 0.4f), life: (0.15f, 0.3f), size: (0.04f, 0.08f))
            .Fade(new Color(1f, 0.8f, 0.35f), new Color(1f, 0.25f, 0.02f, 0f), endSize: 0.3f, additive: true);
        ps.emissionRate = 30f;
        return ps;
    }

    // ---- the hydrant's fountain ----

    private static void BuildFountain(GameObject root)
    {
        // Like the fire, the fountain gets no PooledEffect and so no lifetime here; its jet and
        // sound are set up to run on.
        var up = new GameObject("Jet", root.transform);
        up.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        up.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        var jet = up.AddComponent<ParticleSystem>().Cone(7f)
            .Births(speed: (8f, 11f), life: (1.4f, 1.9f), size: (0.14f, 0.3f))
            .Fade(new Color(0.82f, 0.92f, 1f, 0.75f), new Color(0.75f, 0.86f, 0.95f, 0f), endSize: 2f);
        jet.emissionRate = 150f;
        // With full gravity of about 9.8 m/s² and no drag, drops leaving at 8 to 11 m/s climb
        // roughly 3 to 6 m. Changing speed or gravity changes the height of the jet.
        jet.gravityModifier = 1f;
        var mist = new GameObject("Mist", root.transform).AddComponent<ParticleSystem>().Cone(70f, 1f)
            .Births(speed: (0.3f, 1f), life: (1f, 2f), size: (0.6f, 1.2f))
            .Fade(new Color(0.9f, 0.95f, 1f, 0.35f), new Color(0.9f, 0.95f, 1f, 0f), endSize: 2f);
        // The mist hangs from the root and not from the turned jet, so it needs its own turn to
        // face up.
        mist.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        mist.emissionRate = 20f;
        var gush = Sound(root, GameSounds.WaterLoop, 35f);
        gush.loop = true;
        gush.playOnAwake = true;
        gush.volume = MSound.volume * 0.8f;
        root.AddComponent<Fountain>();
    }

    // ---- helpers ----

    /// <summary>The cycle of a one-off burst: the whole burst comes out at once.</summary>
    private const float ShotBurst = 0.05f;

    /// <summary>
    /// Puts a point light and its LightPulse on the same object. The peak goes to both, so the
    /// light starts at the strength the pulse works from.
    /// </summary>
    private static void Lamp(GameObject go, Color color, float peak, float range, float fade, float flicker = 0f)
    {
        var l = EmitterSetup.PointLight(go, color, peak, range);
        var p = go.AddComponent<LightPulse>();
        p.lamp = l;
        p.peak = peak;
        p.fade = fade;
        p.flicker = flicker;
    }

    /// <summary>
    /// Adds a fully positional source that stays silent until played. Looping callers switch on
    /// loop and playOnAwake themselves and set a volume; the others keep the source's default
    /// volume.
    /// </summary>
    internal static AudioSource Sound(GameObject go, string clip, float maxDistance)
    {
        var a = go.AddComponent<AudioSource>();
        a.clip = GameSounds.Get(clip);
        a.spatialBlend = 1f;
        a.maxDistance = maxDistance;
        a.playOnAwake = false;
        return a;
    }
}
