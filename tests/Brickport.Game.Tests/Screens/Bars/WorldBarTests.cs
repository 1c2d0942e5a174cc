/*
 * Tests the health bars that float over characters and the blinking of a low bar. Healthbars hands
 * out pooled bars to targets, each Healthbar answers its character's damage by showing and later
 * fading, and BarBlinking changes an image's alpha by its fill. Tests build characters and pools
 * with the helpers, step frames of a sixtieth of a second, and compare fill, alpha and pool
 * entries.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Screens.Bars;
using Brickport.Game.Screens.Hud;

namespace Brickport.Game.Tests.Screens.Bars;

public sealed class WorldBarTests : GameTest
{
    private const float Frame = 1f / 60f;

    private static CharLife Npc(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var life = go.AddComponent<CharLife>();
        // Health is restored after the maximum is set, so each character starts at 300 and the
        // fills below are fractions of that.
        life.maxHealth = 300f;
        life.RestoreHealth();
        return life;
    }

    private void Seconds(float s)
    {
        // Rounded, not cut: the float quotient can fall just under a whole number, and 1.9 s must
        // give 114 frames, not 113.
        int n = (int)MathF.Round(s / Frame);
        for (int i = 0; i < n; i++) Rt.Step(Frame);
    }

    private static Healthbars Pool()
    {
        var pool = new GameObject("Healthbars").AddComponent<Healthbars>();
        pool.delta = new Vector3(0f, 2f, 0f);
        return pool;
    }

    [Fact]
    public void A_bar_is_hidden_until_a_hit_then_shows_and_fades_out_and_a_hit_in_the_fade_brings_it_back()
    {
        var life = Npc("Thug", Vector3.Zero);
        var pool = Pool();
        pool.SetTarget_NPS(life.transform);
        Rt.Step(Frame);
        var bar = pool.listData[0].bar!;
        // Short times set by the test: 2 s at full, then a fade of 1 s, so a bar is gone 3 s after
        // its last hit.
        bar.showTime = 2f;
        bar.disappearingTime = 1f;
        Assert.Equal(0f, bar.alpha);
        Assert.All(bar.healthImages, i => Assert.Equal(0f, i.color.a));

        life.TakeDamage(75f);
        // 300 - 75 leaves 225, and 225 / 300 is 0.75.
        Assert.Equal(0.75f, bar.healthbar!.fillAmount, 4);
        Assert.Equal(1f, bar.alpha);
        Seconds(1.9f);
        Assert.Equal(1f, bar.alpha);
        Seconds(0.6f);
        // 1.9 s and 0.6 s make 2.5 s, half way through the fade, so alpha is near 0.5; the range
        // allows for frame steps.
        Assert.InRange(bar.alpha, 0.4f, 0.65f);
        Assert.All(bar.healthImages, i => Assert.Equal(bar.alpha, i.color.a));

        // The hit restarts the full time: 2.5 s later the bar is fading again, and after 3.5 s it
        // is gone.
        life.TakeDamage(15f);
        Assert.Equal(1f, bar.alpha);
        Seconds(2.5f);
        Assert.True(bar.alpha < 1f);
        Seconds(1f);
        Assert.Equal(0f, bar.alpha);
        Assert.False(bar.isShowing);
    }

    [Fact]
    public void A_character_waking_in_the_same_batch_as_its_bar_leaves_it_hidden()
    {
        Healthbars pool;
        // Objects made in this scope wake together when it closes, so the bar is bound to a
        // character that has not woken yet. That waking must not pass for a hit.
        using (Rt.Objects.DeferAwake())
        {
            pool = Pool();
            var go = new GameObject("Dummy");
            go.AddComponent<CharLife>().maxHealth = 300f;
            pool.SetTarget_NPS(go.transform);
        }
        Rt.Step(Frame);
        Assert.Equal(0f, pool.listData[0].bar!.alpha);
    }

    [Fact]
    public void A_pooled_bar_follows_its_character_and_leaves_with_it()
    {
        var life = Npc("Walker", new Vector3(3f, 0f, 4f));
        var pool = Pool();
        pool.SetTarget_NPS(life.transform);
        var d = pool.listData[0];
        Rt.Step(Frame);
        life.transform.position = new Vector3(5f, 0f, -1f);
        Rt.Step(Frame);
        // The bar sits at the character's position plus the pool's delta of 2 upwards.
        Assert.Equal(new Vector3(5f, 2f, -1f), d.trHealthBar!.position);
        Assert.True(d.goHealthBar!.activeSelf);

        EngineObject.Destroy(life.gameObject);
        Rt.Step(Frame);
        Rt.Step(Frame);
        Assert.False(d.goHealthBar.activeSelf);
    }

    [Fact]
    public void The_pool_makes_a_new_bar_only_when_every_bar_is_still_in_use()
    {
        var pool = Pool();
        var a = Npc("A", Vector3.Zero);
        var b = Npc("B", Vector3.One);
        pool.SetTarget_NPS(a.transform);
        pool.SetTarget_NPS(b.transform);
        // Asking again for a character that already has a bar adds nothing, so three calls leave
        // two entries.
        pool.SetTarget_NPS(a.transform);
        Assert.Equal(2, pool.listData.Count);

        // An inactive character gives up its claim on a bar, so the next request takes over entry
        // 0 and the count stays at two.
        a.gameObject.SetActive(false);
        var c = Npc("C", Vector3.UnitX);
        pool.SetTarget_NPS(c.transform);
        Assert.Equal(2, pool.listData.Count);
        Assert.Same(c.transform, pool.listData[0].trTarget);
        Assert.Same(c, pool.listData[0].bar!.dObj);

        Rt.Step(Frame);
        // The reused bar now answers the new character only.
        a.gameObject.SetActive(true);
        // The former owner is hit first: if the bar still listened to it, alpha would jump to 1.
        a.TakeDamage(10f);
        Assert.Equal(0f, pool.listData[0].bar!.alpha);
        c.TakeDamage(30f);
        Assert.Equal(0.9f, pool.listData[0].bar!.healthbar!.fillAmount, 4);
    }

    [Fact]
    public void Every_npc_the_hub_announces_gets_a_bar()
    {
        var hub = new GameObject("NPCEventMaster").AddComponent<NPCEventMaster>();
        var pool = Pool();
        // A frame passes between creating the pool and the announcement, so both components have
        // run once before the spawn is raised.
        Rt.Step(Frame);
        var life = Npc("Spawned", Vector3.Zero);
        hub.RaiseNPCSpawned(life);
        Assert.Single(pool.listData);
        Assert.Same(Healthbars.instance, pool);
    }

    [Fact]
    public void A_bar_in_a_characters_own_hierarchy_finds_its_life_and_stays_hidden_without_one()
    {
        var life = Npc("Guard", Vector3.Zero);
        // The bar is a child of the character and is given no target, so it has to find the life
        // among its parents; the loose one has no such parent and keeps null.
        var barGo = new GameObject("Bar", life.transform);
        barGo.AddComponent<RectTransform>();
        var fill = UiBuilder.CreateImage(barGo.transform, "Fill", null, Color.red, ImageType.Filled);
        var own = barGo.AddComponent<Healthbar>();
        own.healthbar = fill;
        var loose = new GameObject("Loose").AddComponent<Healthbar>();
        Rt.Step(Frame);
        Assert.Same(life, own.dObj);
        Assert.Null(loose.dObj);
        Assert.Equal(0f, fill.color.a);
        life.TakeDamage(150f);
        Assert.Equal(0.5f, fill.fillAmount, 4);
        Assert.Equal(1f, fill.color.a);
    }

    private (BarBlinking blink, Image image, List<Color> events) Blinker(float fill)
    {
        var canvas = UiBuilder.CreateCanvas("HUD");
        var image = UiBuilder.CreateImage(canvas.transform, "HealthBar", null, Color.red, ImageType.Filled);
        image.fillAmount = fill;
        var blink = image.gameObject.AddComponent<BarBlinking>();
        var events = new List<Color>();
        // Subscribed before the first frame is stepped, so the list holds each colour change from
        // the start.
        blink.OnChangeColor += events.Add;
        return (blink, image, events);
    }

    [Fact]
    public void A_bar_at_thirty_percent_blinks_between_full_and_faint()
    {
        var (_, image, events) = Blinker(0.3f);
        // Started at the opposite ends, so the first sample replaces both; over 240 frames (4 s)
        // they close in on the real extremes.
        float low = 1f, high = 0f;
        for (int i = 0; i < 240; i++)
        {
            Rt.Step(Frame);
            low = MathF.Min(low, image.color.a);
            high = MathF.Max(high, image.color.a);
        }
        Assert.InRange(low, 0.4f, 0.45f);
        Assert.InRange(high, 0.95f, 1f);
        // One event per frame: exactly 0.3 still counts as low, and the colour is set anew on each
        // step.
        Assert.Equal(240, events.Count);
    }

    [Fact]
    public void Above_thirty_percent_a_faded_bar_is_put_back_to_full_once()
    {
        var (_, image, events) = Blinker(0.2f);
        // These frames leave the bar faded part of the way. The events are then cleared, so only
        // what follows the rise to 0.31 is counted.
        for (int i = 0; i < 20; i++) Rt.Step(Frame);
        events.Clear();
        image.fillAmount = 0.31f;
        for (int i = 0; i < 10; i++) Rt.Step(Frame);
        Assert.Equal(1f, image.color.a);
        // One event in ten frames: alpha is restored once and then left alone, unlike the
        // blinking, which reports each frame.
        Assert.Single(events);
    }
}
