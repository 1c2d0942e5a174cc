/*
 * Covers two ways to open a panel: a click on a button carrying ShowPanel, and a player entering a
 * trigger collider carrying ShowPanelByTrigger. The constructor installs a recorder as the
 * analytics service, so events sent while a test runs end up in _events and can be checked there.
 * The zone test teleports kinematic bodies through Move, which steps frames so that the overlap is
 * noticed before the panel is checked.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Screens.Missions;
using Brickport.Game.Services;

namespace Brickport.Game.Tests.Missions;

/// <summary>Panels opened from a button and from a shop's door zone.</summary>
public sealed class ShowPanelTests : GameTest
{
    private sealed class Recorder : Platform.IAnalyticsService
    {
        public readonly List<(string name, IReadOnlyDictionary<string, object> data)> events = new();

        public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) => events.Add((name, parameters));

        public void Flush() { }
    }

    private readonly Recorder _events = new();

    /// <summary>
    /// The service is a static, while xUnit builds a new instance for each test, so every test
    /// starts with an empty recorder.
    /// </summary>
    public ShowPanelTests() => MediatorOstraAnalytics.service = _events;

    [Fact]
    public void A_button_shows_one_panel_hides_the_other_and_sets_the_time_scale()
    {
        var canvas = UiBuilder.CreateCanvas("HUD");
        var show = new GameObject("Character");
        show.SetActive(false);
        var hide = new GameObject("Hud");
        var button = UiBuilder.CreateButton(canvas.transform, "Open", "open");
        var sp = button.gameObject.AddComponent<ShowPanel>();
        sp.showPanel = show;
        sp.hidePanel = hide;
        sp.timeScaleTarget = 0f;

        button.onClick.Invoke();

        Assert.True(show.activeSelf);
        Assert.False(hide.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(["open_char_panel", "close_char_panel"], _events.events.Select(e => e.name));
    }

    [Fact]
    public void The_shop_zone_shows_its_panel_while_the_player_is_in_it_and_counts_every_visit()
    {
        var panel = new GameObject("Panel");
        var zone = new GameObject("Zone") { layer = Layers.Triggers };
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 2.8f, 3.6f);
        box.isTrigger = true;
        zone.AddComponent<ShowPanelByTrigger>().panel = panel;
        var hero = Body("Player", new Vector3(0f, 0f, -10f));
        hero.AddComponent<ThirdPersonUserControl>();
        // A second collider below the hero, inside the zone whenever the hero stands at the
        // origin.
        var limb = new GameObject("Arm", hero.transform);
        limb.transform.localPosition = new Vector3(0.4f, 1.2f, 0f);
        limb.AddComponent<SphereCollider>().radius = 0.1f;
        var stranger = Body("Stranger", new Vector3(0f, 0f, 10f));
        Rt.StepFrames(2);
        Assert.False(panel.activeSelf);

        Move(stranger, Vector3.Zero);
        Assert.False(panel.activeSelf);
        Move(hero, Vector3.Zero);
        Assert.True(panel.activeSelf);
        Move(hero, new Vector3(0f, 0f, -10f));
        Assert.False(panel.activeSelf);

        var visits = _events.events.Where(e => e.name == "open gunshop").ToList();
        // Three colliders enter the zone: the stranger's capsule, the hero's capsule and the arm's
        // sphere. Three events are expected, although the panel opens only for the hero.
        Assert.Equal(3, visits.Count);
        Assert.True(visits[0].data.ContainsKey("level") && visits[0].data.ContainsKey("count_coins"));
    }

    private static GameObject Body(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, a body stays exactly where Move puts it.
        rb.isKinematic = true;
        rb.useGravity = false;
        var c = go.AddComponent<CapsuleCollider>();
        c.height = 1.8f;
        c.center = new Vector3(0f, 0.9f, 0f);
        return go;
    }

    private void Move(GameObject go, Vector3 to)
    {
        go.transform.position = to;
        // Trigger contacts are found while frames run, so a check straight after the teleport
        // would still see the old state.
        Rt.StepFrames(3);
    }
}
