/*
 * Checks particle emission, ageing, the shared budget and the appearance over life. Make
 * configures each system before it wakes, then the tests either step frames or call Emit directly.
 * Frame counts turn into time at 60 frames a second. Live particles are also counted across
 * systems in the runtime's graphics state, which is what the budget limits.
 */
namespace Brickport.Engine.Tests.Rendering;

public sealed class ParticleTests : EngineTest
{
    /// <summary>
    /// Adding and configuring happen inside the deferred scope, so the system wakes with the values
    /// from setup and not with its defaults.
    /// </summary>
    private ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Fx");
        ParticleSystem ps;
        using (Rt.Objects.DeferAwake())
        {
            ps = go.AddComponent<ParticleSystem>();
            setup(ps);
        }
        return ps;
    }

    [Fact]
    public void The_rate_emits_steadily_and_particles_die_after_their_lifetime()
    {
        var ps = Make(p =>
        {
            p.emissionRate = 30f;
            p.startLifetimeMin = p.startLifetimeMax = 1f;
        });
        // Half a second at 30 a second gives about 15 particles.
        Frames(30);
        Assert.InRange(ps.particleCount, 14, 16);
        // At two seconds births and deaths balance: 30 a second, each living one second, leaves
        // about 30.
        Frames(90);
        Assert.InRange(ps.particleCount, 29, 31);
        ps.Stop();
        // Stop ends the emission but lets live particles finish; 70 frames outlast their one
        // second.
        Frames(70);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(0, Rt.Graphics.liveParticles);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_gravity_pulls_down()
    {
        var ps = Make(p =>
        {
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0.1f, 20));
            p.duration = 1f;
            p.loop = false;
            p.gravityModifier = 1f;
            p.startSpeedMin = p.startSpeedMax = 0f;
            p.startLifetimeMin = p.startLifetimeMax = 5f;
        });
        // Three frames are 0.05 s, before the burst at 0.1 s.
        Frames(3);
        Assert.Equal(0, ps.particleCount);
        Frames(60);
        Assert.Equal(20, ps.particleCount);
        // By now about 2 s have passed. The system does not loop, so its 1 s duration yields no
        // second burst, and the 5 s lifetime keeps all 20 alive.
        Frames(60);
        Assert.Equal(20, ps.particleCount);
        Assert.All(ps.particles.ToArray(), p => Assert.True(p.position.Y < -4f && p.velocity.Y < -15f));
    }

    [Fact]
    public void All_systems_together_stay_under_the_quality_budget()
    {
        QualitySettings.SetQualityLevel(0);
        int budget = QualitySettings.particleBudget;
        var a = Make(p => { p.emissionRate = 0f; p.startLifetimeMin = p.startLifetimeMax = 10f; });
        var b = Make(p => { p.emissionRate = 0f; p.startLifetimeMin = p.startLifetimeMax = 10f; });
        a.Emit(budget - 10);
        // Only 10 places are left, so 40 of these 50 are dropped.
        b.Emit(50);
        Assert.Equal(budget, a.particleCount + b.particleCount);
        Assert.Equal(10, b.particleCount);
        // Clearing gives the places back at once, without a frame, so b can grow from 10 to 60.
        a.Clear();
        b.Emit(50);
        Assert.Equal(60, b.particleCount);
    }

    [Fact]
    public void Colour_and_size_run_over_life()
    {
        var ps = Make(p =>
        {
            p.colorOverLifeStart = Color.white;
            p.colorOverLifeEnd = new Color(1, 0, 0, 0);
            p.sizeOverLifeEnd = 3f;
        });
        var half = new Particle { age = 0.5f, lifetime = 1f, startSize = 2f, startColor = Color.white };
        // Halfway through life the size factor is midway between 1 and 3, so 2 × 2 = 4. Green and
        // alpha both run from 1 to 0 and stand at 0.5.
        var (size, color) = ps.Appearance(half);
        Assert.Equal(4f, size, 4);
        Assert.Equal(0.5f, color.g, 4);
        Assert.Equal(0.5f, color.a, 4);
    }
}
