namespace Brickport.Game.Framework.Utilities;

/// <summary>
/// The settings every effect emitter spells out, one call a group: how it emits, its shape, what a particle starts
/// with and how it fades. What a call leaves out keeps the emitter's own default.
/// </summary>
public static class EmitterSetup
{
    /// <summary>No steady flow: <paramref name="count"/> particles at <paramref name="at"/> into a cycle of
    /// <paramref name="duration"/>, played once unless <paramref name="repeat"/>.</summary>
    public static ParticleSystem Burst(this ParticleSystem ps, int count, float duration, float at = 0f, bool repeat = false)
    {
        ps.emissionRate = 0f;
        ps.loop = repeat;
        ps.duration = duration;
        ps.bursts.Add(new ParticleBurst(at, count));
        return ps;
    }

    /// <summary>Along the object's forward within <paramref name="angle"/> degrees, from a disc of <paramref name="radius"/>.</summary>
    public static ParticleSystem Cone(this ParticleSystem ps, float angle, float radius = 0f)
    {
        ps.shape = ParticleShape.Cone;
        ps.coneAngle = angle;
        ps.shapeRadius = radius;
        return ps;
    }

    /// <summary>Every way at once, from a ball of <paramref name="radius"/>.</summary>
    public static ParticleSystem Sphere(this ParticleSystem ps, float radius = 0f)
    {
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = radius;
        return ps;
    }

    /// <summary>A new particle's speed, lifetime and size, each picked between its two ends.</summary>
    public static ParticleSystem Births(this ParticleSystem ps, (float min, float max) speed, (float min, float max) life, (float min, float max) size)
    {
        ps.startSpeedMin = speed.min;
        ps.startSpeedMax = speed.max;
        ps.startLifetimeMin = life.min;
        ps.startLifetimeMax = life.max;
        ps.startSizeMin = size.min;
        ps.startSizeMax = size.max;
        return ps;
    }

    /// <summary>Colour from <paramref name="from"/> to <paramref name="to"/> over a life, the size ending at
    /// <paramref name="endSize"/> times its start; additive for anything that glows.</summary>
    public static ParticleSystem Fade(this ParticleSystem ps, Color from, Color to, float endSize = 1f, bool additive = false)
    {
        ps.colorOverLifeStart = from;
        ps.colorOverLifeEnd = to;
        ps.sizeOverLifeEnd = endSize;
        ps.blend = additive ? ParticleBlend.Additive : ParticleBlend.Alpha;
        return ps;
    }

    /// <summary>A point light on <paramref name="go"/>.</summary>
    public static Light PointLight(GameObject go, Color color, float intensity, float range)
    {
        var l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = color;
        l.intensity = intensity;
        l.range = range;
        return l;
    }
}
