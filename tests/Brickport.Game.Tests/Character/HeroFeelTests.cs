using Brickport.Game.Character;
using Brickport.Game.City;
using Brickport.Game.Content.City;
using Brickport.Game.Content.Player;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Tests.Content.Scenes;

namespace Brickport.Game.Tests.Character;

/// <summary>
/// The hero in "Level1" played through the keys as a player would, the clock stepped by hand at 60 frames a
/// second: strikes against the practice dummies, jumps, flight, falls onto the city's surfaces and the walk key.
/// </summary>
public sealed class HeroFeelTests : GameTest
{
    private const float Frame = 1f / 60f;
    private readonly HeldKeys _keys = new();

    private void Load()
    {
        Level1Load.Into(Rt);
        Rt.Input.backend = _keys;
        // Where a player's mouse rests: over the game, clear of the on-screen controls.
        _keys.mouse = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
    }

    private static ThirdPersonCharacter Hero => GameObject.FindWithTag(PlayerTemplate.Tag)!.GetComponent<ThirdPersonCharacter>()!;

    private static ThirdPersonCharacter Dummy(int n) => GameObject.Find(PlayerSetup.DummyPrefix + n)!.GetComponent<ThirdPersonCharacter>()!;

    private void Frames(float seconds)
    {
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++) Rt.Step(Frame);
    }

    /// <summary>Holds a key for <paramref name="frames"/> frames and lets go.</summary>
    private void Tap(KeyCode key, int frames = 1)
    {
        _keys.held.Add(key);
        for (int i = 0; i < frames; i++) Rt.Step(Frame);
        _keys.held.Remove(key);
    }

    /// <summary>Stands the hero at <paramref name="at"/> facing <paramref name="toward"/>, at rest.</summary>
    private static void Place(ThirdPersonCharacter c, Vector3 at, Vector3 toward)
    {
        var d = toward - at;
        var rot = Quaternion.Euler(0f, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg, 0f);
        c.transform.SetPositionAndRotation(at, rot);
        c.prevRotationY = rot;
        c.last_pos = at;
        c.m_Rigidbody!.velocity = Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Angle of the hero's body (hips to head) from world up, in degrees.</summary>
    private static float BodyTilt(ThirdPersonCharacter c)
    {
        var a = c.m_Animator!;
        var up = Vector3.Normalize(a.GetBoneTransform(HumanBodyBones.Head)!.position - a.GetBoneTransform(HumanBodyBones.Hips)!.position);
        return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Clears the practice dummies away, all but <paramref name="keep"/>.</summary>
    private static void RemoveDummies(ThirdPersonCharacter? keep = null)
    {
        // Nobody else walks in: the crowd would refill the plaza and step between the hero and his partner.
        foreach (var g in EngineObject.FindObjectsOfType<Brickport.Game.City.FootPassangersGenerator>()) g.enabled = false;
        foreach (var l in EngineObject.FindObjectsOfType<CharLife>())
        {
            if (!l.CompareTag(PlayerTemplate.Tag) && l.gameObject != keep?.gameObject) EngineObject.Destroy(l.gameObject);
        }
    }

    // ---- strikes ----

    [Theory]
    [InlineData(KeyCode.LeftControl)]
    [InlineData(KeyCode.Mouse0)]
    public void Fifteen_presses_in_front_of_a_standing_dummy_land_at_least_twelve_and_knock_it_down(KeyCode key)
    {
        Load();
        var hero = Hero;
        var dummy = Dummy(2);
        RemoveDummies(keep: dummy);
        var life = dummy.GetComponent<CharLife>()!;
        int knockDowns = 0;
        life.OnKnockedDown += _ => knockDowns++;
        Frames(0.3f);
        // A step and a half away, a little off to the side: out of reach until the strike closes in.
        var d = dummy.transform.position;
        var at = d + Vector3.Normalize(new Vector3(0.5f, 0f, -1f)) * 1.75f;
        Place(hero, at with { Y = hero.transform.position.Y }, d + new Vector3(0.6f, 0f, 0f));
        Frames(0.3f);

        int hits = 0;
        float health = life.CurrentHealth;
        var hips = dummy.GetComponent<RagdollHelper>()!.hips!;
        for (int i = 0; i < 15; i++)
        {
            var before = hips.position;
            Tap(key);
            Frames(1f);
            if (life.CurrentHealth < health) hits++;
            if (i == 0)
            {
                // Pushed back by the blow, yet still within the next strike's reach.
                float pushed = Vector3.Dot(Flat(hips.position - before), Vector3.Normalize(Flat(before - at)));
                Assert.InRange(pushed, 0.1f, 1f);
                Assert.True(Flat(hero.transform.position - hips.position).Length() < hero.strikeLockReach);
            }
            health = life.CurrentHealth;
        }
        Assert.True(hits >= 12, $"{hits} of 15 presses landed");
        Assert.True(knockDowns >= 1 || life.IsDead, "fifteen blows should knock the dummy down");
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Fact]
    public void A_scripted_press_of_the_left_button_strikes_in_a_headless_run()
    {
        Load();
        var script = new ScriptedInput(ScriptedInput.Parse([string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Rt.Time.time + 0.1} press Mouse0")]), null, () => new Vector2(Screen.width, Screen.height));
        script.Attach(Rt.Input);
        Rt.Input.backend = script;
        var animator = Hero.m_Animator!;
        bool struck = false;
        for (int i = 0; i < 30; i++)
        {
            Rt.Step(Frame);
            struck |= animator.IsPlayingClip(animator.layerCount - 1);
        }
        Assert.True(struck, "the press went to the on-screen stick instead of the hero");
    }

    [Fact]
    public void A_dummy_lying_on_the_ground_takes_a_strike()
    {
        Load();
        var hero = Hero;
        var dummy = Dummy(2);
        RemoveDummies(keep: dummy);
        var life = dummy.GetComponent<CharLife>()!;
        dummy.SetIsStandable(false);
        Frames(1f);
        var hips = dummy.GetComponent<RagdollHelper>()!.hips!.position;
        Assert.True(hips.Y < 0.6f, "the dummy should lie on the ground");
        Place(hero, (hips + Vector3.Normalize(new Vector3(-1f, 0f, -1f)) * 1.4f) with { Y = hero.transform.position.Y }, hips);

        Tap(KeyCode.LeftControl);
        for (int i = 0; i < 48 && life.CurrentHealth == NpcDummy.MaxHealth; i++) Rt.Step(Frame);

        Assert.True(dummy.IsRagdolled);
        Assert.Equal(NpcDummy.MaxHealth - 20f, life.CurrentHealth, 3);
        // As the blow lands he stands beside the body, stepped in from where he was, not on it.
        var feet = hero.transform.position;
        float nearest = dummy.GetComponent<RagdollHelper>()!.boneBodies.Min(b => Flat(b.GetComponent<Collider>()!.ClosestPoint(feet) - feet).Length());
        Assert.InRange(nearest, 0.3f, 0.8f);
    }

    [Fact]
    public void A_strike_turns_to_the_nearest_person_in_front_but_not_to_one_behind()
    {
        Load();
        var hero = Hero;
        var dummy = Dummy(2);
        RemoveDummies(keep: dummy);
        var d = dummy.transform.position;
        // The dummy stands 50° to the right of where the hero faces.
        var at = d - new Vector3(MathF.Sin(50f * Mathf.Deg2Rad), 0f, MathF.Cos(50f * Mathf.Deg2Rad)) * 1.6f;
        at.Y = hero.transform.position.Y;
        Place(hero, at, at + Vector3.UnitZ);
        Frames(0.2f);
        Tap(KeyCode.LeftControl);
        Frames(0.15f);
        float facing = Vector3.Angle(Flat(hero.transform.forward), Flat(d - hero.transform.position));
        Assert.True(facing < 10f, $"the hero faces {facing}° off the dummy");

        // With the dummy behind him, he strikes the way he faces.
        Frames(1f);
        var away = Flat(hero.transform.position - dummy.transform.position);
        Place(hero, hero.transform.position, hero.transform.position + away);
        Frames(0.2f);
        var before = hero.transform.forward;
        Tap(KeyCode.LeftControl);
        Frames(0.15f);
        Assert.True(Vector3.Angle(before, hero.transform.forward) < 2f);
    }

    // ---- jumping and flying ----

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(12)]
    public void Every_tap_of_Space_is_a_full_jump_that_never_flies(int frames)
    {
        Load();
        RemoveDummies();
        var hero = Hero;
        Frames(0.5f);
        var start = hero.transform.position;
        Tap(KeyCode.Space, frames);
        float top = 0f;
        for (int i = 0; i < 180; i++)
        {
            Rt.Step(Frame);
            top = MathF.Max(top, hero.transform.position.Y - start.Y);
            Assert.False(hero.isFlying, $"a tap of {frames} frames flew");
        }
        Assert.True(top > 3f, $"a tap of {frames} frames jumped {top} m");
        Assert.True(hero.m_IsGrounded);
        Assert.True(Flat(hero.transform.position - start).Length() < 0.3f, "a jump on the spot goes straight up");
        // The landing of a jump never hurts.
        Assert.Equal(hero.GetComponent<CharLife>()!.MaxHealth, hero.GetComponent<CharLife>()!.CurrentHealth);
        Assert.False(hero.IsRagdolled);
    }

    [Fact]
    public void Space_held_a_second_flies_upright_and_the_stick_steers_it_and_letting_go_hovers()
    {
        Load();
        RemoveDummies();
        var hero = Hero;
        Frames(0.5f);
        var start = hero.transform.position;
        _keys.held.Add(KeyCode.Space);
        Frames(1f);
        Assert.True(hero.isFlying);
        Assert.True(hero.m_Animator!.GetBool("FlyMode"));
        Assert.True(BodyTilt(hero) < 30f, $"flies {BodyTilt(hero)}° off upright");
        Assert.True(hero.transform.position.Y - start.Y > 4f);
        Assert.True(Flat(hero.transform.position - start).Length() < 0.5f, "jump alone only climbs");

        // Let go: he hovers where he is.
        _keys.held.Remove(KeyCode.Space);
        Frames(0.5f);
        float y = hero.transform.position.Y;
        Frames(1f);
        Assert.True(hero.isFlying);
        Assert.InRange(hero.transform.position.Y - y, -0.2f, 0.2f);
        Assert.True(hero.velocity.Length() < 0.5f);

        // Forward on the stick flies along the camera's heading, still upright.
        var heading = Vector3.Normalize(Flat(Camera.main!.transform.forward));
        _keys.held.Add(KeyCode.W);
        Frames(1.5f);
        Assert.True(Vector3.Dot(hero.velocity, heading) > 10f, $"flies at {hero.velocity} for a heading {heading}");
        Assert.True(BodyTilt(hero) < 30f, $"flies {BodyTilt(hero)}° off upright at speed");
        _keys.held.Remove(KeyCode.W);
        Frames(1.5f);
        Assert.True(hero.velocity.Length() < 0.5f, "with nothing held he hovers");

        // C sinks him back to the ground; the touch-down ends the flight and does not hurt.
        _keys.held.Add(KeyCode.C);
        Frames(4f);
        _keys.held.Remove(KeyCode.C);
        Frames(0.2f);
        Assert.True(hero.m_IsGrounded);
        Assert.False(hero.isFlying);
        Assert.Equal(hero.GetComponent<CharLife>()!.MaxHealth, hero.GetComponent<CharLife>()!.CurrentHealth);
    }

    [Fact]
    public void A_tap_of_Space_in_flight_lets_go()
    {
        Load();
        RemoveDummies();
        var hero = Hero;
        Frames(0.5f);
        Tap(KeyCode.Space, 30);
        Frames(0.6f);
        Assert.True(hero.isFlying);
        Tap(KeyCode.Space, 2);
        Frames(0.5f);
        Assert.False(hero.isFlying);
        // Under the fall's own double gravity from the hover.
        Assert.True(hero.velocity.Y < -7f, $"let go, he falls: {hero.velocity}");
    }

    // ---- falls ----

    /// <summary>Drops the hero from <paramref name="height"/> above the first surface under <paramref name="where"/>; the damage it did.</summary>
    private float Fall(Vector3 where, float height, out string surface)
    {
        var hero = Hero;
        var life = hero.GetComponent<CharLife>()!;
        Assert.True(Physics.Raycast(where with { Y = 300f }, -Vector3.UnitY, out var hit, 400f, hero.groundMask.value, QueryTriggerInteraction.Ignore));
        surface = hit.collider.gameObject.name;
        Place(hero, hit.point + Vector3.UnitY * height, hit.point + Vector3.UnitY * height + Vector3.UnitZ);
        float before = life.CurrentHealth;
        Frames(4f);
        return before - life.CurrentHealth;
    }

    [Fact]
    public void A_fall_from_forty_metres_hurts_alike_on_every_walkable_surface()
    {
        var damages = new List<(string surface, float damage)>();
        foreach (var kind in new[] { "road", "plaza", "pavement", "roof", "ramp" })
        {
            Restart();
            Load();
            RemoveDummies();
            Frames(0.3f);
            var layout = CityPlaces.Find()!.GetComponent<CityLayoutSource>()!.layout!;
            Vector3 where = kind switch
            {
                "road" => RoadMiddle(layout),
                "plaza" => Hero.transform.position,
                "pavement" => CityPlaces.Find()!.pedestrianSpawns!.GetChild(0).position,
                "roof" => GameObject.Find("Buildings")!.GetComponentsInChildren<BoxCollider>().First(b => b.bounds.size.Y > 8f && b.bounds.size.X > 10f).bounds.center,
                _ => GameObject.Find("JumpRamp")!.transform.position,
            };
            float damage = Fall(where, 40f, out var surface);
            Assert.True(Hero.IsRagdolled, $"a 40 m fall onto the {kind} ({surface}) should knock the hero down");
            damages.Add(($"{kind} ({surface})", damage));
        }
        string all = string.Join(", ", damages.Select(d => $"{d.surface}: {d.damage:F1}"));
        float least = damages.Min(d => d.damage), most = damages.Max(d => d.damage);
        Assert.True(least > 10f, all);
        Assert.True(most <= least * 1.2f, all);
    }

    private static Vector3 RoadMiddle(CityLayout layout)
    {
        foreach (var s in layout.segments)
        {
            if (s.bridge) continue;
            var (a, b) = layout.SegmentSpan(s);
            return (a + b) * 0.5f;
        }
        throw new InvalidOperationException("no road");
    }

    // ---- the walk key ----

    [Fact]
    public void Left_Alt_halves_the_running_speed()
    {
        Load();
        RemoveDummies();
        var hero = Hero;
        // Short stretches: the plaza's ring of lamps stands some 13 m ahead.
        _keys.held.Add(KeyCode.W);
        _keys.held.Add(ThirdPersonUserControl.WalkKey);
        Frames(1f);
        var p = hero.transform.position;
        Frames(1.5f);
        float walk = Flat(hero.transform.position - p).Length() / 1.5f;
        _keys.held.Remove(ThirdPersonUserControl.WalkKey);
        Frames(0.6f);
        p = hero.transform.position;
        Frames(1.5f);
        float run = Flat(hero.transform.position - p).Length() / 1.5f;
        Assert.True(run > 3f, $"runs at {run} m/s");
        Assert.InRange(walk / run, 0.45f, 0.55f);
    }
}
