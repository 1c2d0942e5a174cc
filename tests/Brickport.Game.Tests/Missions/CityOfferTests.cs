/*
 * Walks a player into trigger zones to test when offers come, and applies CityOfferEffect directly
 * to test what an accepted one does. A CityObjectMessageTrigger opens a UICinimaMessage panel when
 * the player enters, and key presses fed through HeldKeys answer it. That input and the window and
 * mission templates are set up in the constructor, before a zone exists. Results are read from
 * shared state: the static openPanel, PresentationStats.Current and the gold in
 * AchievementsManager.
 */
using Brickport.Game.Character;
using Brickport.Game.Content.Missions;
using Brickport.Game.Missions;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Missions;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Missions;

/// <summary>City objects' offers: when they come, the panel on the window stack, and what a yes does.</summary>
public sealed class CityOfferTests : GameTest
{
    private readonly HeldKeys _keys = new();

    public CityOfferTests() : base(RepoAssets)
    {
        Rt.Input.backend = _keys;
        WindowTemplates.Register();
        MissionTemplates.Register();
    }

    private void Press(KeyCode key) => _keys.Press(Rt, key);

    /// <summary>
    /// Makes a trigger box centred on the given point, 6 m wide, 2.8 m high and 3.6 m deep. At a
    /// height of 1.4 it reaches from the ground to 2.8 m, so a player standing at y = 0 is inside.
    /// The question is a localization key, not the text shown.
    /// </summary>
    private static CityObjectMessageTrigger Zone(string name, Vector3 at, string question = "offer.cinema")
    {
        var zone = new GameObject(name) { layer = Layers.Triggers };
        zone.transform.position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 2.8f, 3.6f);
        box.isTrigger = true;
        var t = zone.AddComponent<CityObjectMessageTrigger>();
        t.question = question;
        return t;
    }

    /// <summary>The player, on a body that can be walked into zones.</summary>
    private static CharParameters Hero(Vector3 at)
    {
        var p = PlayerBuilder.Make();
        var go = p.gameObject;
        go.layer = Layers.Player;
        go.transform.position = at;
        var body = go.AddComponent<Rigidbody>();
        // Without gravity and kinematic, the body stays exactly where WalkTo puts it, while its
        // capsule can still meet the zones.
        body.useGravity = false;
        body.isKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        return p;
    }

    /// <summary>
    /// Moves in one jump and then steps three frames, so that the zones can notice the entry or
    /// exit before the caller checks anything.
    /// </summary>
    private void WalkTo(Component who, Vector3 to)
    {
        who.transform.position = to;
        Rt.StepFrames(3);
    }

    /// <summary>
    /// The trigger keeps a single static panel, so the answer can only be 0 or 1.
    /// </summary>
    private static int OpenPanels() => CityObjectMessageTrigger.openPanel is null ? 0 : 1;

    [Fact]
    public void Entering_a_cinema_twice_within_30_s_offers_once_and_after_30_s_again()
    {
        var cinema = Zone("Cinema", new Vector3(0f, 1.4f, 0f));
        var hero = Hero(new Vector3(0f, 0f, -10f));
        Rt.StepFrames(2);
        Assert.Contains(cinema, CityObjectMessageTrigger.listCinimas);

        WalkTo(hero, Vector3.Zero);
        Assert.Equal(1, PresentationStats.Current.offersShown);
        var panel = (UICinimaMessage)CityObjectMessageTrigger.openPanel!;
        Assert.Equal(Brickport.Game.Framework.Localization.XLocalization.Get("offer.cinema"), panel.questionText!.text);
        Assert.True(UIManager.isTopWindow(panel.canvas));
        Press(KeyCode.N);
        Assert.Equal(0, OpenPanels());

        Rt.StepSeconds(10f);
        // The player has to leave first, since an offer comes from entering a zone and not from
        // standing in it.
        WalkTo(hero, new Vector3(0f, 0f, -10f));
        WalkTo(hero, Vector3.Zero);
        Assert.Equal(1, PresentationStats.Current.offersShown);
        Assert.Equal(0, OpenPanels());

        // This makes about 31 s since the first offer but only 21 s since the refused entry, so
        // the 30 s wait runs from the last offer shown and a refused entry doesn't restart it.
        Rt.StepSeconds(21f);
        WalkTo(hero, new Vector3(0f, 0f, -10f));
        WalkTo(hero, Vector3.Zero);
        Assert.Equal(2, PresentationStats.Current.offersShown);
        Assert.Equal(1, OpenPanels());
    }

    [Fact]
    public void Only_one_offer_is_up_at_a_time_escape_closes_it_and_someone_else_walking_in_gets_none()
    {
        Zone("Cinema", new Vector3(0f, 1.4f, 0f));
        Zone("Eatery", new Vector3(0f, 1.4f, 3f), "offer.eatery");
        var hero = Hero(new Vector3(0f, 0f, -10f));
        var stranger = new GameObject("Stranger");
        stranger.transform.position = new Vector3(0f, 0f, 20f);
        stranger.AddComponent<Rigidbody>().isKinematic = true;
        stranger.AddComponent<CapsuleCollider>().height = 1.8f;
        Rt.StepFrames(2);

        // The stranger has a body and a capsule like the hero's, but no CharParameters and not the
        // player layer, so touching the zone is not enough.
        WalkTo(stranger.transform, Vector3.Zero);
        Assert.Equal(0, PresentationStats.Current.offersShown);
        // The cinema covers z from -1.8 to 1.8 and the eatery from 1.2 to 4.8, so z = 1.5 puts the
        // hero in both at once and only one panel may come.
        WalkTo(hero, new Vector3(0f, 0f, 1.5f));
        Assert.Equal(1, PresentationStats.Current.offersShown);
        Assert.Single(EngineObject.FindObjectsOfType<UICinimaMessage>());

        Press(KeyCode.Escape);
        Assert.Equal(0, OpenPanels());
        Assert.Equal(0, PresentationStats.Current.offersAccepted);
    }

    [Fact]
    public void Yes_raises_the_zones_notification_once_and_takes_the_panel_away()
    {
        var cinema = Zone("Cinema", new Vector3(0f, 1.4f, 0f));
        var hero = Hero(new Vector3(0f, 0f, -10f));
        int heard = 0;
        cinema.OnShowCinima += () => heard++;
        Rt.StepFrames(2);
        WalkTo(hero, Vector3.Zero);
        Press(KeyCode.Return);
        // The first press has already closed the panel, so the second must neither raise the event
        // nor count as another yes.
        Press(KeyCode.Return);

        Assert.Equal(1, heard);
        Assert.Equal(0, OpenPanels());
        Assert.Equal(1, PresentationStats.Current.offersAccepted);
        Assert.Contains("OnClickYes", Messages(LogLevel.Info));
    }

    // kind, gold, health, stamina parameter → gold after, the outcome, health, stamina bar, stamina parameter.
    [Theory]
    [InlineData(CityOfferKind.Heal, 500, 20f, 1f, 350, "notify.healed", 100f, 1f)]
    [InlineData(CityOfferKind.Heal, 500, 100f, 1f, 500, "notify.health_full", 100f, 1f)]
    [InlineData(CityOfferKind.Heal, 100, 20f, 1f, 100, "notify.not_enough_gold", 20f, 1f)]
    [InlineData(CityOfferKind.Train, 500, 100f, 1.3f, 100, "notify.trained", 100f, 1.4f)]
    [InlineData(CityOfferKind.Train, 500, 100f, 5f, 500, "notify.stamina_max", 100f, 5f)]
    [InlineData(CityOfferKind.Train, 399, 100f, 1f, 399, "notify.not_enough_gold", 100f, 1f)]
    [InlineData(CityOfferKind.Meal, 100, 40f, 2f, 60, "notify.ate", 40f, 2f)]
    [InlineData(CityOfferKind.Rest, 100, 40f, 2f, 40, "notify.rested", 40f, 2f)]
    public void An_accepted_offer_takes_its_price_and_does_what_its_place_does(CityOfferKind kind, int gold, float health, float staminaParam,
        int goldAfter, string outcome, float healthAfter, float staminaParamAfter)
    {
        // The prices that the rows are worked out from. Healing with 500 gold leaves 500 - 150 =
        // 350, and 399 gold is one short of training; the default branch is Rest.
        var price = kind switch { CityOfferKind.Heal => 150, CityOfferKind.Train => 400, CityOfferKind.Meal => 40, _ => 60 };
        var p = PlayerBuilder.Make();
        var life = p.GetComponent<FakeLife>()!;
        p.Max_health = 1f;
        life.MaxHealth = 100f;
        life.CurrentHealth = health;
        p.Max_stamina = staminaParam;
        // The bar starts almost empty, so that a refill shows up and a refusal can be told from it
        // by the bar still being at 0.1.
        p.tpc!.staminaParam = 0.1f;
        AchievementsManager.CurrentGold = gold;
        var zone = Zone("Place", Vector3.Zero);
        var effect = zone.gameObject.AddComponent<CityOfferEffect>();
        effect.kind = kind;
        effect.price = price;
        var heard = new List<string>();
        CityOfferEffect.OnOutcome += heard.Add;

        // Apply returns the outcome key straight away; the OnOutcome event can come later, as the
        // Rest case below shows.
        Assert.Equal(outcome, effect.Apply());

        Assert.Equal(goldAfter, AchievementsManager.CurrentGold);
        Assert.Equal(healthAfter, life.CurrentHealth);
        Assert.Equal(staminaParamAfter, p.max_stamina, 4);
        // These three outcomes are refusals: no gold is taken, the bar stays as it was and no
        // effect is counted. Being at the limit already, as with full health or a stamina
        // parameter of 5, refuses even a player who can pay.
        bool refused = outcome is "notify.not_enough_gold" or "notify.health_full" or "notify.stamina_max";
        // Everything but the doctor fills the stamina bar.
        Assert.Equal(refused || kind == CityOfferKind.Heal ? 0.1f : p.tpc.staminaMaxParam, p.tpc.staminaParam, 4);
        Assert.Equal(refused ? 0 : 1, PresentationStats.Current.effects.Count);
        if (kind == CityOfferKind.Rest && !refused)
        {
            // The cinema's notice waits for its comic to be read.
            Assert.Empty(heard);
            var comic = EngineObject.FindObjectsOfType<ComixScript>().Single();
            // The comic gets two frames to start before it is ended, and ending it is what lets
            // the held notice out.
            Rt.StepFrames(2);
            comic.End();
        }
        // Exactly one notice for each Apply, refusals included.
        Assert.Equal([outcome], heard);
    }

    [Fact]
    public void The_place_puts_its_price_on_the_panel()
    {
        var zone = Zone("Gym", new Vector3(0f, 1.4f, 0f), "offer.gym");
        var effect = zone.gameObject.AddComponent<CityOfferEffect>();
        effect.kind = CityOfferKind.Train;
        effect.price = 400;
        Rt.StepFrames(1);
        // Offer is called directly, so no player has to walk in; the panel takes its price from
        // the effect on the same object.
        var panel = (UICinimaMessage)zone.Offer()!;
        Assert.Equal("Price: 400 gold", panel.priceText!.text);
        // The written-out sentence, unlike a lookup by key, also catches a key without a text or a
        // change of wording.
        Assert.Equal("Work out at the gym? Training adds to your stamina for good.", panel.questionText!.text);
    }
}
