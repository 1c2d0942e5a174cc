using Brickport.Game.Framework.Audio;
using Brickport.Game.Weapons;

namespace Brickport.Game.Content.Weapons;

/// <summary>
/// The weapons' effect templates: muzzle flashes, tracers, sparks, blood puffs, the rocket with its smoke, the
/// explosion, the fire, the thrown bottle and the hydrant's fountain. Each catalogue build makes its own set; the
/// effects that come and go with every shot are spawned through <see cref="EffectPool"/>.
/// </summary>
public sealed class WeaponEffects
{
    public readonly Prefab sparks;
    public readonly Prefab blood;
    public readonly Prefab tracer;
    public readonly Prefab explosion;
    public readonly Prefab rocket;
    public readonly Prefab fire;
    public readonly Prefab bottle;
    public readonly Prefab fountain;

    /// <summary>Fire damage per physics step of a Molotov's fire (20 a second), and its burning time.</summary>
    public const float FireDamagePerStep = 0.4f, FireLifeTime = 9f;

    /// <summary>A rocket's blast: 300 over the distance, within 4.5 m.</summary>
    public const float BlastDamage = 300f, BlastRange = 4.5f;

    private static readonly Lazy<Material> GunMaterial = new(() => new Material("Gun", Color.white));
    private static readonly Lazy<Material> FlashMaterial = new(() => new Material("MuzzleFlash", new Color(1f, 0.85f, 0.45f, 0.85f))
    {
        emission = new Color(1f, 0.75f, 0.3f),
        unlit = true,
        transparent = true,
    });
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
        bottle = new Prefab("MolotovBottle", root => BuildBottle(root, fire));
        fountain = new Prefab("HydrantFountain", BuildFountain);
    }

    // ---- the muzzle flash on a gun ----

    /// <summary>A muzzle flash under <paramref name="muzzle"/>: a star of light, a spit of sparks and a short light.</summary>
    public static GameObject MuzzleFlash(Transform muzzle, float size)
    {
        var go = new GameObject("Fire", muzzle);
        var star = new GameObject("Star", go.transform);
        star.transform.localScale = new Vector3(size, size, size * 1.6f);
        var r = WeaponModels.Show(star, FlashMesh.Value, FlashMaterial.Value).GetComponent<MeshRenderer>()!;
        r.castShadows = false;
        var ps = go.AddComponent<ParticleSystem>();
        Burst(ps, 8);
        ps.shape = ParticleShape.Cone;
        ps.coneAngle = 18f;
        ps.startSpeedMin = 2f;
        ps.startSpeedMax = 6f;
        ps.startLifetimeMin = 0.04f;
        ps.startLifetimeMax = 0.09f;
        ps.startSizeMin = size * 0.5f;
        ps.startSizeMax = size;
        ps.blend = ParticleBlend.Additive;
        ps.colorOverLifeStart = new Color(1f, 0.95f, 0.7f);
        ps.colorOverLifeEnd = new Color(1f, 0.45f, 0.1f, 0f);
        ps.sizeOverLifeEnd = 0.4f;
        Lamp(go, new Color(1f, 0.78f, 0.45f), 3.2f, 6f, fade: 0.08f);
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
            mb.Quad(a, b, c, d, n, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, white);
            mb.Quad(d, c, b, a, -n, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, white);
        }
        Q(new(-0.5f, 0f, 0f), new(-0.15f, 0f, 1f), new(0.15f, 0f, 1f), new(0.5f, 0f, 0f), Vector3.UnitY);
        Q(new(0f, -0.5f, 0f), new(0f, -0.15f, 1f), new(0f, 0.15f, 1f), new(0f, 0.5f, 0f), Vector3.UnitX);
        Q(new(-0.5f, -0.5f, 0.05f), new(-0.5f, 0.5f, 0.05f), new(0.5f, 0.5f, 0.05f), new(0.5f, -0.5f, 0.05f), Vector3.UnitZ);
        return mb.ToMesh("MuzzleFlash");
    }

    // ---- hit effects ----

    private static void BuildSparks(GameObject root)
    {
        root.AddComponent<PooledEffect>().lifetime = GunShot.SparksTime;
        var ps = root.AddComponent<ParticleSystem>();
        Burst(ps, 12);
        ps.shape = ParticleShape.Cone;
        ps.coneAngle = 55f;
        ps.startSpeedMin = 2f;
        ps.startSpeedMax = 6.5f;
        ps.startLifetimeMin = 0.12f;
        ps.startLifetimeMax = 0.3f;
        ps.startSizeMin = 0.03f;
        ps.startSizeMax = 0.07f;
        ps.gravityModifier = 1.4f;
        ps.blend = ParticleBlend.Additive;
        ps.colorOverLifeStart = new Color(1f, 0.92f, 0.6f);
        ps.colorOverLifeEnd = new Color(1f, 0.4f, 0.05f, 0f);
        ps.sizeOverLifeEnd = 0.5f;
        var dust = new GameObject("Dust", root.transform).AddComponent<ParticleSystem>();
        Burst(dust, 4);
        dust.shape = ParticleShape.Cone;
        dust.coneAngle = 35f;
        dust.startSpeedMin = 0.3f;
        dust.startSpeedMax = 1.2f;
        dust.startLifetimeMin = 0.25f;
        dust.startLifetimeMax = 0.3f;
        dust.startSizeMin = 0.1f;
        dust.startSizeMax = 0.2f;
        dust.sizeOverLifeEnd = 2.2f;
        dust.drag = 2f;
        dust.colorOverLifeStart = new Color(0.7f, 0.67f, 0.62f, 0.6f);
        dust.colorOverLifeEnd = new Color(0.7f, 0.67f, 0.62f, 0f);
    }

    private static void BuildBlood(GameObject root)
    {
        root.AddComponent<PooledEffect>().lifetime = GunShot.BloodTime;
        var ps = root.AddComponent<ParticleSystem>();
        Burst(ps, 9);
        ps.shape = ParticleShape.Cone;
        ps.coneAngle = 40f;
        ps.startSpeedMin = 0.8f;
        ps.startSpeedMax = 2.6f;
        ps.startLifetimeMin = 0.2f;
        ps.startLifetimeMax = 0.45f;
        ps.startSizeMin = 0.05f;
        ps.startSizeMax = 0.12f;
        ps.gravityModifier = 0.9f;
        // A cartoon puff rather than gore: a soft red spray that is gone in half a second.
        ps.colorOverLifeStart = new Color(0.78f, 0.1f, 0.12f, 0.95f);
        ps.colorOverLifeEnd = new Color(0.55f, 0.05f, 0.08f, 0f);
        ps.sizeOverLifeEnd = 1.6f;
    }

    private static void BuildTracer(GameObject root)
    {
        root.AddComponent<PooledEffect>().lifetime = RangedWeapon.TracerTime;
        var line = root.AddComponent<LineRenderer>();
        line.additive = true;
        line.startWidth = 0.012f;
        line.endWidth = 0.03f;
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
        exhaust.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var flame = exhaust.AddComponent<ParticleSystem>();
        flame.emissionRate = 90f;
        flame.shape = ParticleShape.Cone;
        flame.coneAngle = 8f;
        flame.startSpeedMin = 2f;
        flame.startSpeedMax = 4f;
        flame.startLifetimeMin = 0.06f;
        flame.startLifetimeMax = 0.14f;
        flame.startSizeMin = 0.12f;
        flame.startSizeMax = 0.22f;
        flame.blend = ParticleBlend.Additive;
        flame.colorOverLifeStart = new Color(1f, 0.9f, 0.55f);
        flame.colorOverLifeEnd = new Color(1f, 0.35f, 0.05f, 0f);
        flame.sizeOverLifeEnd = 0.3f;
        var smoke = new GameObject("Smoke", exhaust.transform).AddComponent<ParticleSystem>();
        smoke.emissionRate = 55f;
        smoke.shape = ParticleShape.Cone;
        smoke.coneAngle = 20f;
        smoke.startSpeedMin = 0.2f;
        smoke.startSpeedMax = 0.8f;
        smoke.startLifetimeMin = 0.8f;
        smoke.startLifetimeMax = 1.3f;
        smoke.startSizeMin = 0.2f;
        smoke.startSizeMax = 0.35f;
        smoke.sizeOverLifeEnd = 3.2f;
        smoke.gravityModifier = -0.04f;
        smoke.drag = 1.2f;
        smoke.colorOverLifeStart = new Color(0.82f, 0.8f, 0.76f, 0.55f);
        smoke.colorOverLifeEnd = new Color(0.6f, 0.6f, 0.6f, 0f);
        var trail = exhaust.AddComponent<TrailRenderer>();
        trail.time = 0.8f;
        trail.startWidth = 0.16f;
        trail.endWidth = 0.5f;
        trail.minVertexDistance = 0.4f;
        trail.startColor = new Color(0.9f, 0.88f, 0.84f, 0.6f);
        trail.endColor = new Color(0.7f, 0.7f, 0.7f, 0f);
        Lamp(exhaust, new Color(1f, 0.6f, 0.25f), 1.6f, 5f, fade: 0f, flicker: 0.4f);
        var r = root.AddComponent<Rocket>();
        r.body = body;
        r.exhaust = flame;
    }

    private static void BuildExplosion(GameObject root)
    {
        var fx = root.AddComponent<PooledEffect>();
        fx.lifetime = 3.2f;
        var blast = root.AddComponent<ExplosionDamage>();
        blast.explosionDamage = BlastDamage;
        blast.explosionRange = BlastRange;
        var ball = root.AddComponent<ParticleSystem>();
        Burst(ball, 30);
        ball.shape = ParticleShape.Sphere;
        ball.shapeRadius = 0.4f;
        ball.startSpeedMin = 3f;
        ball.startSpeedMax = 9f;
        ball.drag = 4f;
        ball.startLifetimeMin = 0.35f;
        ball.startLifetimeMax = 0.75f;
        ball.startSizeMin = 0.8f;
        ball.startSizeMax = 1.5f;
        ball.gravityModifier = -0.15f;
        ball.blend = ParticleBlend.Additive;
        // Additive flames pile up toward white: start them orange and not quite opaque.
        ball.colorOverLifeStart = new Color(1f, 0.58f, 0.22f, 0.7f);
        ball.colorOverLifeEnd = new Color(0.6f, 0.12f, 0.02f, 0f);
        ball.sizeOverLifeEnd = 1.7f;
        var smoke = new GameObject("Smoke", root.transform).AddComponent<ParticleSystem>();
        Burst(smoke, 26);
        smoke.shape = ParticleShape.Sphere;
        smoke.shapeRadius = 0.8f;
        smoke.startSpeedMin = 0.8f;
        smoke.startSpeedMax = 3f;
        smoke.drag = 1.4f;
        smoke.startLifetimeMin = 1.4f;
        smoke.startLifetimeMax = 2.8f;
        smoke.startSizeMin = 1.2f;
        smoke.startSizeMax = 2.2f;
        smoke.sizeOverLifeEnd = 2.4f;
        smoke.gravityModifier = -0.12f;
        smoke.colorOverLifeStart = new Color(0.25f, 0.23f, 0.22f, 0.8f);
        smoke.colorOverLifeEnd = new Color(0.45f, 0.44f, 0.43f, 0f);
        var debris = new GameObject("Debris", root.transform).AddComponent<ParticleSystem>();
        Burst(debris, 24);
        debris.shape = ParticleShape.Sphere;
        debris.startSpeedMin = 6f;
        debris.startSpeedMax = 14f;
        debris.startLifetimeMin = 0.5f;
        debris.startLifetimeMax = 1.1f;
        debris.startSizeMin = 0.05f;
        debris.startSizeMax = 0.12f;
        debris.gravityModifier = 1.2f;
        debris.blend = ParticleBlend.Additive;
        debris.colorOverLifeStart = new Color(1f, 0.8f, 0.4f);
        debris.colorOverLifeEnd = new Color(1f, 0.3f, 0.05f, 0f);
        Lamp(root, new Color(1f, 0.7f, 0.4f), 7f, 20f, fade: 0.45f);
        fx.sound = Sound(root, GameSounds.Explosion, 180f);
    }

    // ---- fire ----

    private static void BuildFire(GameObject root)
    {
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2.4f, 1.6f, 2.4f);
        trigger.center = new Vector3(0f, 0.8f, 0f);
        root.layer = Layers.Triggers;
        var fire = root.AddComponent<Fire>();
        fire.damage = FireDamagePerStep;
        fire.lifeTime = FireLifeTime;
        // Cones point along their object's forward: the flames live on a child that faces up, so the fire itself
        // keeps no rotation.
        var up = new GameObject("Flames", root.transform);
        up.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        var flames = up.AddComponent<ParticleSystem>();
        flames.emissionRate = 110f;
        flames.shape = ParticleShape.Cone;
        flames.coneAngle = 10f;
        flames.shapeRadius = 0.8f;
        flames.startSpeedMin = 0.9f;
        flames.startSpeedMax = 2.4f;
        flames.startLifetimeMin = 0.45f;
        flames.startLifetimeMax = 0.95f;
        flames.startSizeMin = 0.45f;
        flames.startSizeMax = 0.85f;
        flames.sizeOverLifeEnd = 0.2f;
        flames.gravityModifier = -0.3f;
        flames.blend = ParticleBlend.Additive;
        flames.colorOverLifeStart = new Color(1f, 0.68f, 0.22f, 0.9f);
        flames.colorOverLifeEnd = new Color(0.85f, 0.12f, 0.02f, 0f);
        var core = new GameObject("Core", up.transform).AddComponent<ParticleSystem>();
        core.emissionRate = 45f;
        core.shape = ParticleShape.Cone;
        core.coneAngle = 6f;
        core.shapeRadius = 0.45f;
        core.startSpeedMin = 0.6f;
        core.startSpeedMax = 1.4f;
        core.startLifetimeMin = 0.25f;
        core.startLifetimeMax = 0.5f;
        core.startSizeMin = 0.3f;
        core.startSizeMax = 0.55f;
        core.sizeOverLifeEnd = 0.3f;
        core.blend = ParticleBlend.Additive;
        core.colorOverLifeStart = new Color(1f, 0.9f, 0.55f, 0.9f);
        core.colorOverLifeEnd = new Color(1f, 0.45f, 0.08f, 0f);
        fire.flames = flames;
        var smoke = new GameObject("Smoke", up.transform).AddComponent<ParticleSystem>();
        smoke.transform.localPosition = new Vector3(0f, 0f, 0.8f);
        smoke.emissionRate = 14f;
        smoke.shape = ParticleShape.Cone;
        smoke.coneAngle = 15f;
        smoke.shapeRadius = 0.6f;
        smoke.startSpeedMin = 0.6f;
        smoke.startSpeedMax = 1.3f;
        smoke.startLifetimeMin = 1.6f;
        smoke.startLifetimeMax = 2.6f;
        smoke.startSizeMin = 0.5f;
        smoke.startSizeMax = 0.9f;
        smoke.sizeOverLifeEnd = 2.6f;
        smoke.drag = 0.4f;
        smoke.colorOverLifeStart = new Color(0.22f, 0.2f, 0.19f, 0.55f);
        smoke.colorOverLifeEnd = new Color(0.4f, 0.4f, 0.4f, 0f);
        var lamp = new GameObject("Glow", root.transform);
        lamp.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        Lamp(lamp, new Color(1f, 0.6f, 0.25f), 2.6f, 9f, fade: 0f, flicker: 0.5f);
        var crackle = Sound(root, GameSounds.FireLoop, 40f);
        crackle.loop = true;
        crackle.playOnAwake = true;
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
        root.AddComponent<SphereCollider>().radius = 0.07f;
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
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.emissionRate = 30f;
        ps.shape = ParticleShape.Cone;
        ps.coneAngle = 15f;
        ps.startSpeedMin = 0.15f;
        ps.startSpeedMax = 0.4f;
        ps.startLifetimeMin = 0.15f;
        ps.startLifetimeMax = 0.3f;
        ps.startSizeMin = 0.04f;
        ps.startSizeMax = 0.08f;
        ps.sizeOverLifeEnd = 0.3f;
        ps.blend = ParticleBlend.Additive;
        ps.colorOverLifeStart = new Color(1f, 0.8f, 0.35f);
        ps.colorOverLifeEnd = new Color(1f, 0.25f, 0.02f, 0f);
        return ps;
    }

    // ---- the hydrant's fountain ----

    private static void BuildFountain(GameObject root)
    {
        var up = new GameObject("Jet", root.transform);
        up.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        up.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        var jet = up.AddComponent<ParticleSystem>();
        jet.emissionRate = 150f;
        jet.shape = ParticleShape.Cone;
        jet.coneAngle = 7f;
        jet.startSpeedMin = 8f;
        jet.startSpeedMax = 11f;
        jet.startLifetimeMin = 1.4f;
        jet.startLifetimeMax = 1.9f;
        jet.startSizeMin = 0.14f;
        jet.startSizeMax = 0.3f;
        jet.sizeOverLifeEnd = 2f;
        jet.gravityModifier = 1f;
        jet.colorOverLifeStart = new Color(0.82f, 0.92f, 1f, 0.75f);
        jet.colorOverLifeEnd = new Color(0.75f, 0.86f, 0.95f, 0f);
        var mist = new GameObject("Mist", root.transform).AddComponent<ParticleSystem>();
        mist.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        mist.emissionRate = 20f;
        mist.shape = ParticleShape.Cone;
        mist.coneAngle = 70f;
        mist.shapeRadius = 1f;
        mist.startSpeedMin = 0.3f;
        mist.startSpeedMax = 1f;
        mist.startLifetimeMin = 1f;
        mist.startLifetimeMax = 2f;
        mist.startSizeMin = 0.6f;
        mist.startSizeMax = 1.2f;
        mist.sizeOverLifeEnd = 2f;
        mist.colorOverLifeStart = new Color(0.9f, 0.95f, 1f, 0.35f);
        mist.colorOverLifeEnd = new Color(0.9f, 0.95f, 1f, 0f);
        var gush = Sound(root, GameSounds.WaterLoop, 35f);
        gush.loop = true;
        gush.playOnAwake = true;
        gush.volume = MSound.volume * 0.8f;
        root.AddComponent<Fountain>();
    }

    // ---- helpers ----

    private static void Burst(ParticleSystem ps, int count)
    {
        ps.emissionRate = 0f;
        ps.loop = false;
        ps.duration = 0.05f;
        ps.bursts.Add(new ParticleBurst(0f, count));
    }

    private static void Lamp(GameObject go, Color color, float peak, float range, float fade, float flicker = 0f)
    {
        var l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = color;
        l.range = range;
        l.intensity = peak;
        var p = go.AddComponent<LightPulse>();
        p.lamp = l;
        p.peak = peak;
        p.fade = fade;
        p.flicker = flicker;
    }

    private static AudioSource Sound(GameObject go, string clip, float maxDistance)
    {
        var a = go.AddComponent<AudioSource>();
        a.clip = GameSounds.Get(clip);
        a.spatialBlend = 1f;
        a.maxDistance = maxDistance;
        a.playOnAwake = false;
        return a;
    }
}
