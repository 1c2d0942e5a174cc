/*
 * Builds the particle effects for cars in trouble, in code instead of from stored assets. Each
 * effect is a Prefab that pairs a name with a build method, and that method fills the root object
 * it is handed with emitters, lights and helper components. Register passes the four prefabs on
 * for registration by those names. Sparks and the explosion throw their particles in bursts, while
 * smoke and fire emit at a steady rate. Only the explosion is given a SelfDestruct here, so
 * whoever creates one of the others has to end it.
 */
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
        var s = Emitter(root, "Sparks").Burst(60, 1f).Cone(70f, 0.15f)
            .Births(speed: (3f, 9f), life: (0.3f, 0.7f), size: (0.12f, 0.25f))
            .Fade(new Color(1f, 0.85f, 0.35f), new Color(1f, 0.4f, 0.1f, 0f), additive: true);
        // Positive gravity bends the sparks back down; the smoke and flames below use small
        // negative values to rise instead.
        s.gravityModifier = 1.2f;

        EmitterSetup.PointLight(root, new Color(1f, 0.8f, 0.45f), 2f, 5f);
        root.AddComponent<FadeLight>().seconds = 0.25f;
    }

    private static void BuildSmoke(GameObject root)
    {
        var s = Emitter(root, "Smoke").Cone(14f, 0.25f)
            .Births(speed: (0.8f, 1.5f), life: (1.6f, 2.6f), size: (0.35f, 0.6f))
            .Fade(new Color(0.6f, 0.6f, 0.62f, 0.55f), new Color(0.7f, 0.7f, 0.72f, 0f), endSize: 4f);
        s.emissionRate = 9f;
        s.startColor = new Color(0.55f, 0.55f, 0.56f, 1f);
        s.gravityModifier = -0.04f;
        s.drag = 0.4f;
        // Room to spare: 9 a second living at most 2.6 s keeps about 23 alive. Raising the rate or
        // the life far enough would make this cap thin the plume.
        s.maxParticles = 60;
    }

    private static void BuildFire(GameObject root)
    {
        var f = Emitter(root, "Flames").Cone(16f, 0.45f)
            .Births(speed: (1.2f, 2.6f), life: (0.45f, 0.9f), size: (0.55f, 1f))
            .Fade(new Color(1f, 0.72f, 0.22f, 0.95f), new Color(0.9f, 0.12f, 0.04f, 0f), endSize: 0.3f, additive: true);
        f.emissionRate = 45f;
        f.gravityModifier = -0.25f;
        // 45 a second for at most 0.9 s is about 41 flames alive, half the cap.
        f.maxParticles = 80;
        // Not additive like the flames: additive blending can only brighten, so dark smoke would
        // hardly show.
        var s = Emitter(root, "Smoke").Cone(12f)
            .Births(speed: (1.2f, 2f), life: (2.5f, 3.5f), size: (0.7f, 1.1f))
            .Fade(new Color(0.12f, 0.11f, 0.11f, 0.7f), new Color(0.3f, 0.3f, 0.3f, 0f), endSize: 4f);
        s.transform.localPosition = Vector3.UnitY * 1.1f;
        s.emissionRate = 10f;
        s.gravityModifier = -0.05f;
        s.drag = 0.3f;
        s.maxParticles = 60;
        var glow = new GameObject("Glow", root.transform);
        glow.transform.localPosition = Vector3.UnitY * 0.8f;
        EmitterSetup.PointLight(glow, new Color(1f, 0.55f, 0.2f), 1.6f, 7f);
    }

    private static void BuildExplosion(GameObject root)
    {
        // Sits on the root itself without the upward turn of Emitter, since a sphere throws its
        // particles in all directions.
        var ball = root.AddComponent<ParticleSystem>().Burst(70, 1f).Sphere(0.8f)
            .Births(speed: (2f, 7f), life: (0.5f, 1.1f), size: (1.4f, 2.6f))
            .Fade(new Color(1f, 0.85f, 0.4f, 1f), new Color(0.9f, 0.2f, 0.05f, 0f), endSize: 1.8f, additive: true);
        // Strong drag brakes the quick start, so the fireball swells and then hangs.
        ball.drag = 2.5f;
        ball.gravityModifier = -0.2f;

        var smoke = Emitter(root, "Smoke").Burst(30, 1f, at: 0.05f).Cone(50f, 1f)
            .Births(speed: (1.5f, 4f), life: (2f, 3.5f), size: (1.5f, 2.5f))
            .Fade(new Color(0.12f, 0.11f, 0.1f, 0.8f), new Color(0.35f, 0.34f, 0.33f, 0f), endSize: 2.5f);
        smoke.drag = 1.2f;
        smoke.gravityModifier = -0.05f;

        var embers = Emitter(root, "Embers").Burst(45, 1f).Cone(70f)
            .Births(speed: (6f, 13f), life: (0.8f, 1.6f), size: (0.1f, 0.22f))
            .Fade(new Color(1f, 0.8f, 0.3f), new Color(1f, 0.3f, 0.05f, 0f), additive: true);
        embers.gravityModifier = 1f;

        var flash = new GameObject("Flash", root.transform);
        EmitterSetup.PointLight(flash, new Color(1f, 0.7f, 0.35f), 4f, 16f);
        flash.AddComponent<FadeLight>().seconds = 0.6f;

        // Part of the prefab, so an explosion created only for show brings its blast too.
        root.AddComponent<CarBlast>();
        // The smoke goes last: burst at 0.05 s and living up to 3.5 s, it ends by 3.55 s, within
        // the 4 s. Longer-lived particles need a larger ExplosionLifetime, or they vanish in
        // mid-air.
        root.AddComponent<SelfDestruct>().seconds = ExplosionLifetime;
    }
}
