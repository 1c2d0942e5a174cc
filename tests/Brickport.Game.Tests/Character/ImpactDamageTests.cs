/*
 * Tests the damage a character takes from physical contact: being hit by a moving body, falling,
 * and a landing reported through Landed. Character builds the victim with 100 health, and Hub
 * collects the names of whatever caused damage, so tests can check both the amount and the
 * culprit. Most tests set a velocity, let the physics run until the bodies have met, and compare
 * the remaining health; the Landed theory needs no physics, as the damage is applied in the call.
 */
using Brickport.Game.Character;

namespace Brickport.Game.Tests.Character;

public sealed class ImpactDamageTests : GameTest
{
    /// <summary>A character's body floating at the origin: a 70 kg upright capsule that does not tip.</summary>
    private static CharLife Character(bool gravity, Vector3 position)
    {
        var go = new GameObject("Walker");
        go.transform.position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 70f;
        rb.useGravity = gravity;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.4f;
        c.height = 1.8f;
        // Half the height as the centre puts the bottom of the capsule at the transform's
        // position, so a character at height 0.1 has its feet 0.1 above the ground.
        c.center = new Vector3(0f, 0.9f, 0f);
        var life = go.AddComponent<CharLife>();
        return life;
    }

    private static (NPCEventMaster hub, List<string> sources) Hub()
    {
        var hub = new GameObject("NPCEvents").AddComponent<NPCEventMaster>();
        var sources = new List<string>();
        // Each damage event adds one name, so comparing the whole list also shows that a hit was
        // reported once and not repeated.
        hub.OnNPCDamaged += (_, s) => sources.Add(s?.name ?? "none");
        return (hub, sources);
    }

    /// <summary>
    /// The cases give 1500 × 10 / 1000 = 15 and 1000 × 8 / 1000 = 8, while 2000 × 2 / 1000 = 4
    /// stays under the threshold of five and does nothing.
    /// </summary>
    [Theory]
    [InlineData(1500f, 10f, 15f)]
    [InlineData(1000f, 8f, 8f)]
    [InlineData(2000f, 2f, 0f)]
    public void A_moving_body_hurts_by_speed_times_mass_over_a_thousand_above_five(float mass, float speed, float expected)
    {
        var (_, sources) = Hub();
        var walker = Character(false, new Vector3(0f, 0f, 0f));
        int falls = 0;
        walker.OnKnockedDown += _ => falls++;
        var car = new GameObject("Car");
        car.transform.position = new Vector3(-2.5f, 0.9f, 0f);
        car.AddComponent<BoxCollider>().size = new Vector3(2f, 1.4f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.mass = mass;
        body.useGravity = false;
        body.velocity = new Vector3(speed, 0f, 0f);

        // The car's front starts at −1.5 and the capsule reaches to −0.4, a gap of 1.1. The car
        // covers 2 m plus 0.2 s of travel, so even the slowest one arrives.
        Rt.StepSeconds(0.2f + 2f / speed);

        Assert.Equal(100f - expected, walker.CurrentHealth, 0.3f);
        bool hurt = expected > 0f;
        Assert.Equal(hurt ? ["Car"] : [], sources);
        Assert.Equal(hurt ? 1 : 0, falls);
    }

    [Fact]
    public void A_fall_onto_the_ground_hurts_by_half_the_own_speed()
    {
        var (_, sources) = Hub();
        var ground = new GameObject("Terrain");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var walker = Character(true, new Vector3(0f, 0.1f, 0f));
        // Half of 12 is 6, hence 94 left. The drop is just 0.1, so gravity adds little speed
        // before contact, and the tolerance takes that up.
        walker.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -12f, 0f);
        int falls = 0;
        walker.OnKnockedDown += _ => falls++;

        Rt.StepSeconds(0.5f);

        Assert.Equal(94f, walker.CurrentHealth, 0.3f);
        Assert.Equal(["Terrain"], sources);
        Assert.Equal(1, falls);
    }

    /// <summary>
    /// At exactly the safe speed nothing happens. Above it the whole speed counts and not the
    /// excess: 30 gives 15 with a safe speed of 14 as well as of 0, where the excess alone would
    /// give 8.
    /// </summary>
    [Theory]
    [InlineData(13f, 14f, 0f)]
    [InlineData(14f, 14f, 0f)]
    [InlineData(30f, 14f, 15f)]
    [InlineData(30f, 0f, 15f)]
    public void A_reported_landing_hurts_by_half_its_speed_only_above_the_safe_speed(float speed, float safe, float expected)
    {
        var (_, sources) = Hub();
        var walker = Character(false, Vector3.Zero);
        var ground = new GameObject("Roof");
        int falls = 0;
        walker.OnKnockedDown += _ => falls++;
        walker.Landed(speed, safe, ground);
        Assert.Equal(100f - expected, walker.CurrentHealth, 3);
        Assert.Equal(expected > 0f ? ["Roof"] : [], sources);
        Assert.Equal(expected > 0f ? 1 : 0, falls);
    }

    [Fact]
    public void The_ground_contact_of_a_reported_landing_does_not_hurt_again()
    {
        var ground = new GameObject("Terrain");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var walker = Character(true, new Vector3(0f, 0.1f, 0f));
        walker.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -12f, 0f);
        // Takes 6 at once, while the body still moves at 12 and touches the ground in the steps
        // below; counting that contact too would leave about 88.
        walker.Landed(12f, 0f, ground);

        Rt.StepSeconds(0.5f);

        Assert.Equal(94f, walker.CurrentHealth, 0.3f);
    }

    [Fact]
    public void Walking_into_a_parked_car_does_not_hurt()
    {
        var walker = Character(false, Vector3.Zero);
        // The walker closes the gap by himself while the car stands still. Were the closing speed
        // counted as the car's, 8 × 1500 / 1000 = 12 would be lost.
        walker.GetComponent<Rigidbody>()!.velocity = new Vector3(-8f, 0f, 0f);
        var car = new GameObject("Car");
        car.transform.position = new Vector3(-2.5f, 0.9f, 0f);
        car.AddComponent<BoxCollider>().size = new Vector3(2f, 1.4f, 4f);
        car.AddComponent<Rigidbody>().mass = 1500f;
        car.GetComponent<Rigidbody>()!.useGravity = false;

        Rt.StepSeconds(0.5f);

        Assert.Equal(100f, walker.CurrentHealth);
    }

    [Fact]
    public void A_collider_under_a_moving_root_hurts_by_the_roots_motion()
    {
        var walker = Character(false, Vector3.Zero);
        var car = new GameObject("Car");
        car.transform.position = new Vector3(-2.5f, 0.9f, 0f);
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.useGravity = false;
        body.velocity = new Vector3(10f, 0f, 0f);
        // The bumper has the collider but no Rigidbody of its own, so speed and mass have to come
        // from the root: 1200 × 10 / 1000 = 12, leaving 88.
        var bumper = new GameObject("Bumper", car.transform);
        bumper.transform.localPosition = Vector3.Zero;
        bumper.AddComponent<BoxCollider>().size = new Vector3(2f, 1.4f, 4f);

        Rt.StepSeconds(0.4f);

        Assert.Equal(88f, walker.CurrentHealth, 0.3f);
    }
}
