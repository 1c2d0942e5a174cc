using Brickport.Game.City.Cars;
using Brickport.Game.Framework.Utilities;

namespace Brickport.Game.Content.Cars;

/// <summary>
/// What cars come to grief with: sparks of a hard hit, the smoke of a damaged engine, the flames of a burning
/// car, and the explosion (a fireball, black smoke, a flash, flying embers and the blast that hurts around it).
/// </summary>
public static class CarEffects
{
    public static readonly Prefab Sparks = new("CarSparks", BuildSparks);
    public static readonly Prefab Smoke = new("CarSmoke", BuildSmoke);
    public static readonly Prefab Fire = new("CarFire", BuildFire);
    public static readonly Prefab Explosion = new("CarExplosion", BuildExplosion);

    /// <summary>How long an explosion's object lasts (its particles' longest life).</summary>
    public const float ExplosionLifetime = 4f;

    public static void Register()
    {
        Sparks.Register();
        Smoke.Register();
        Fire.Register();
        Explosion.Register();
    }

    /// <summary>An emitter on a child turned so its cone points up.</summary>
    private static ParticleSystem Emitter(GameObject root, string name)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        return go.AddComponent<ParticleSystem>();
    }

    private static void BuildSparks(GameObject root)
    {
        // A fan thrown up and out of the scrape, so it shows over the bonnet from the chase camera.
        var s = Emitter(root, "Sparks");
        s.emissionRate = 0f;
        s.bursts.Add(new ParticleBurst(0f, 60));
        s.duration = 1f;
        s.loop = false;
        s.coneAngle = 70f;
        s.shapeRadius = 0.15f;
        s.startSpeedMin = 3f;
        s.startSpeedMax = 9f;
        s.startLifetimeMin = 0.3f;
        s.startLifetimeMax = 0.7f;
        s.startSizeMin = 0.12f;
        s.startSizeMax = 0.25f;
        s.colorOverLifeStart = new Color(1f, 0.85f, 0.35f);
        s.colorOverLifeEnd = new Color(1f, 0.4f, 0.1f, 0f);
        s.gravityModifier = 1.2f;
        s.blend = ParticleBlend.Additive;

        var light = root.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.8f, 0.45f);
        light.intensity = 2f;
        light.range = 5f;
        root.AddComponent<FadeLight>().seconds = 0.25f;
    }

    private static void BuildSmoke(GameObject root)
    {
        var s = Emitter(root, "Smoke");
        s.emissionRate = 9f;
        s.coneAngle = 14f;
        s.shapeRadius = 0.25f;
        s.startSpeedMin = 0.8f;
        s.startSpeedMax = 1.5f;
        s.startLifetimeMin = 1.6f;
        s.startLifetimeMax = 2.6f;
        s.startSizeMin = 0.35f;
        s.startSizeMax = 0.6f;
        s.sizeOverLifeEnd = 4f;
        s.startColor = new Color(0.55f, 0.55f, 0.56f, 1f);
        s.colorOverLifeStart = new Color(0.6f, 0.6f, 0.62f, 0.55f);
        s.colorOverLifeEnd = new Color(0.7f, 0.7f, 0.72f, 0f);
        s.gravityModifier = -0.04f;
        s.drag = 0.4f;
        s.maxParticles = 60;
    }

    private static void BuildFire(GameObject root)
    {
        var f = Emitter(root, "Flames");
        f.emissionRate = 45f;
        f.coneAngle = 16f;
        f.shapeRadius = 0.45f;
        f.startSpeedMin = 1.2f;
        f.startSpeedMax = 2.6f;
        f.startLifetimeMin = 0.45f;
        f.startLifetimeMax = 0.9f;
        f.startSizeMin = 0.55f;
        f.startSizeMax = 1f;
        f.sizeOverLifeEnd = 0.3f;
        f.colorOverLifeStart = new Color(1f, 0.72f, 0.22f, 0.95f);
        f.colorOverLifeEnd = new Color(0.9f, 0.12f, 0.04f, 0f);
        f.gravityModifier = -0.25f;
        f.blend = ParticleBlend.Additive;
        f.maxParticles = 80;
        var s = Emitter(root, "Smoke");
        s.transform.localPosition = Vector3.UnitY * 1.1f;
        s.emissionRate = 10f;
        s.coneAngle = 12f;
        s.startSpeedMin = 1.2f;
        s.startSpeedMax = 2f;
        s.startLifetimeMin = 2.5f;
        s.startLifetimeMax = 3.5f;
        s.startSizeMin = 0.7f;
        s.startSizeMax = 1.1f;
        s.sizeOverLifeEnd = 4f;
        s.colorOverLifeStart = new Color(0.12f, 0.11f, 0.11f, 0.7f);
        s.colorOverLifeEnd = new Color(0.3f, 0.3f, 0.3f, 0f);
        s.gravityModifier = -0.05f;
        s.drag = 0.3f;
        s.maxParticles = 60;
        var glow = new GameObject("Glow", root.transform);
        glow.transform.localPosition = Vector3.UnitY * 0.8f;
        var light = glow.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.55f, 0.2f);
        light.intensity = 1.6f;
        light.range = 7f;
    }

    private static void BuildExplosion(GameObject root)
    {
        var ball = root.AddComponent<ParticleSystem>();
        ball.emissionRate = 0f;
        ball.bursts.Add(new ParticleBurst(0f, 70));
        ball.loop = false;
        ball.duration = 1f;
        ball.shape = ParticleShape.Sphere;
        ball.shapeRadius = 0.8f;
        ball.startSpeedMin = 2f;
        ball.startSpeedMax = 7f;
        ball.startLifetimeMin = 0.5f;
        ball.startLifetimeMax = 1.1f;
        ball.startSizeMin = 1.4f;
        ball.startSizeMax = 2.6f;
        ball.sizeOverLifeEnd = 1.8f;
        ball.colorOverLifeStart = new Color(1f, 0.85f, 0.4f, 1f);
        ball.colorOverLifeEnd = new Color(0.9f, 0.2f, 0.05f, 0f);
        ball.drag = 2.5f;
        ball.gravityModifier = -0.2f;
        ball.blend = ParticleBlend.Additive;

        var smoke = Emitter(root, "Smoke");
        smoke.emissionRate = 0f;
        smoke.bursts.Add(new ParticleBurst(0.05f, 30));
        smoke.loop = false;
        smoke.duration = 1f;
        smoke.coneAngle = 50f;
        smoke.shapeRadius = 1f;
        smoke.startSpeedMin = 1.5f;
        smoke.startSpeedMax = 4f;
        smoke.startLifetimeMin = 2f;
        smoke.startLifetimeMax = 3.5f;
        smoke.startSizeMin = 1.5f;
        smoke.startSizeMax = 2.5f;
        smoke.sizeOverLifeEnd = 2.5f;
        smoke.colorOverLifeStart = new Color(0.12f, 0.11f, 0.1f, 0.8f);
        smoke.colorOverLifeEnd = new Color(0.35f, 0.34f, 0.33f, 0f);
        smoke.drag = 1.2f;
        smoke.gravityModifier = -0.05f;

        var embers = Emitter(root, "Embers");
        embers.emissionRate = 0f;
        embers.bursts.Add(new ParticleBurst(0f, 45));
        embers.loop = false;
        embers.duration = 1f;
        embers.coneAngle = 70f;
        embers.startSpeedMin = 6f;
        embers.startSpeedMax = 13f;
        embers.startLifetimeMin = 0.8f;
        embers.startLifetimeMax = 1.6f;
        embers.startSizeMin = 0.1f;
        embers.startSizeMax = 0.22f;
        embers.colorOverLifeStart = new Color(1f, 0.8f, 0.3f);
        embers.colorOverLifeEnd = new Color(1f, 0.3f, 0.05f, 0f);
        embers.gravityModifier = 1f;
        embers.blend = ParticleBlend.Additive;

        var flash = new GameObject("Flash", root.transform);
        var light = flash.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.7f, 0.35f);
        light.intensity = 4f;
        light.range = 16f;
        flash.AddComponent<FadeLight>().seconds = 0.6f;

        root.AddComponent<CarBlast>();
        root.AddComponent<SelfDestruct>().seconds = ExplosionLifetime;
    }
}
