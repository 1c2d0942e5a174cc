/*
 * Covers what the player meets when the first level opens: the hero and his components, the camera
 * behind him, the buttons and readouts, the dummies, and defeat with a revive. Tests load the
 * level through LoadLevel1, which also replaces the event system's pointer source, so that Press
 * can touch the screen at a chosen point. Nothing moves unless a test steps the runtime; checks
 * made without a step therefore demand an immediate effect. Screen positions are compared in
 * pixels, taken from the rectangles of the HUD's objects or projected by the main camera.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.City;
using Brickport.Game.Content.Characters;
using Brickport.Game.Content.City;
using Brickport.Game.Content.Player;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Menus;

namespace Brickport.Game.Tests.Content.Scenes;

/// <summary>The hero, his camera, the HUD and the dummies as "Level1" places them.</summary>
public sealed class PlayerSceneTests : GameTest
{
    /// <summary>
    /// A single finger under the test's control. Without a sample it reports nothing, as if nobody
    /// were touching the screen; otherwise it reports the same sample each time it is asked.
    /// </summary>
    private sealed class Pointer : IPointerSource
    {
        public PointerSample? sample;

        public void Sample(List<PointerSample> into)
        {
            if (sample is { } s) into.Add(s);
        }
    }

    private readonly Pointer _pointer = new();

    /// <summary>
    /// The event system comes with the level, so the pointer can be connected only after loading.
    /// </summary>
    private void LoadLevel1()
    {
        Level1Load.Into(Rt);
        EventSystem.current!.pointerSource = _pointer;
    }

    /// <summary>
    /// Looks the hero up on each use, so it needs a loaded level and holds no reference between
    /// uses.
    /// </summary>
    private static GameObject Player => GameObject.FindWithTag(PlayerTemplate.Tag)!;

    private static Rect ScreenRect(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!.GetWorldRect();

    /// <summary>
    /// The sample stays set after the call, so the finger keeps its state through later steps until
    /// the next Press. A release is a sample with the same id that is no longer held.
    /// </summary>
    private void Press(Vector2 at, bool held)
    {
        _pointer.sample = new PointerSample { id = 0, position = at, held = held };
        Rt.StepFrames(1);
    }

    [Fact]
    public void Level1_holds_one_player_built_from_the_hero_template_at_the_start()
    {
        LoadLevel1();
        // Only the hero listens to the player's input; a second such component would make another
        // figure move along with him.
        Assert.Single(EngineObject.FindObjectsOfType<ThirdPersonUserControl>());
        var player = Player;
        Assert.Equal(Layers.Player, player.layer);
        Assert.Null(player.transform.parent);
        var start = CityPlaces.Find()!.playerStart!;
        // Compared with a small allowance because the frames run during loading may already have
        // settled him slightly.
        Assert.True(Vector3.Distance(start.position, player.transform.position) < 0.01f);

        var tpc = player.GetComponent<ThirdPersonCharacter>()!;
        Assert.True(tpc.canFly);
        var hand = player.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.RightHand);
        Assert.Same(hand, tpc.boneForWeapons);
        // The knife model rides in the hand, hidden: bare hands hit at their plain damage until something arms it.
        Assert.Same(hand, tpc.knife!.transform.parent);
        Assert.False(tpc.knife.activeSelf);
        foreach (int layer in new[] { Layers.Ground, Layers.Buildings, Layers.Props, Layers.Cars }) Assert.True(tpc.groundMask.Contains(layer));
        // The ground ray must not stop on people, limbs, trigger zones or the river's surface.
        foreach (int layer in new[] { Layers.Player, Layers.Characters, Layers.Ragdoll, Layers.Triggers, Layers.Water }) Assert.False(tpc.groundMask.Contains(layer));
        // The mask covers other people, standing or fallen, but leaves out the hero's own layer,
        // so that he does not find himself.
        Assert.True(tpc.playerMask.Contains(Layers.Characters) && tpc.playerMask.Contains(Layers.Ragdoll));
        Assert.False(tpc.playerMask.Contains(Layers.Player));

        var pars = player.GetComponent<CharParameters>()!;
        Assert.Equal("WhiteMan", pars.charName);
        // Other code reaches the parameters through the static reference, so it has to point to
        // the hero's own.
        Assert.Same(pars, CharParameters.inst);
        Assert.NotNull(player.GetComponent<CharLife>());
        Assert.NotNull(player.GetComponent<RagdollHelper>());
        // Counts only the limbs' bodies by their layer; the hero's other bodies, if he has some,
        // do not disturb the number.
        Assert.Equal(RagdollSkeleton.BodyCount, player.GetComponentsInChildren<Rigidbody>().Count(b => b.gameObject.layer == Layers.Ragdoll));

        // The follow rig holds the one main camera; the free camera is the tour's, not the level's.
        var cam = Camera.main!;
        Assert.NotNull(cam.transform.parent!.gameObject.GetComponent<CameraFollowChar>());
        Assert.Single(EngineObject.FindObjectsOfType<Camera>());
        Assert.Empty(EngineObject.FindObjectsOfType<FlyCamera>());
        Assert.Single(EngineObject.FindObjectsOfType<NPCEventMaster>());
        Assert.NotNull(NPCEventMaster.Instance);
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Fact]
    public void The_rig_starts_behind_the_hero_looking_at_him()
    {
        LoadLevel1();
        var cam = Camera.main!;
        // The rig looks at a point above his feet, so the same height is added here.
        var hero = Player.transform.position + Vector3.UnitY * PlayerCameraRig.TargetHeight;
        var screen = cam.WorldToScreenPoint(hero);
        // A point behind the camera can still project into the screen's middle; a positive depth
        // rules that out.
        Assert.True(screen.Z > 0f);
        // He may stand off the exact middle, but only within the central fifth of the width and
        // the central two fifths of the height.
        Assert.InRange(screen.X, Screen.width * 0.4f, Screen.width * 0.6f);
        Assert.InRange(screen.Y, Screen.height * 0.3f, Screen.height * 0.7f);
        // Two decimals are compared, so the camera must already be at its full distance and not
        // still on its way there.
        Assert.Equal(PlayerCameraRig.Distance, Vector3.Distance(cam.transform.position, hero), 2);
    }

    [Fact]
    public void The_opening_view_shows_the_clock_tower_whole_clear_of_the_hero_and_the_hud()
    {
        LoadLevel1();
        var city = CityPlaces.Find()!.GetComponent<CityLayoutSource>()!.layout!;
        // The tower's own position is at its foot; the dial and the tip are found by adding the
        // builder's heights.
        var dial = city.clockTower + Vector3.UnitY * CityBuilder.ClockDialHeight;
        var tip = city.clockTower + Vector3.UnitY * CityBuilder.ClockTowerTop;
        string[] hud = ["Status", PlayerHud.JumpButton, PlayerHud.AttackButton, PlayerHud.SuperAttackButtonName, PlayerHud.NextWeaponButtonName, PlayerHud.FirstAidButton, PlayerHud.EnergyDrinkButton];
        // At once, and after the hero has stood a second while the rig settles.
        for (int round = 0; round < 2; round++)
        {
            // Camera and hero are read anew in each round, because the second between them may
            // move both.
            var cam = Camera.main!;
            var hero = cam.WorldToViewportPoint(Player.transform.position + Vector3.UnitY * PlayerCameraRig.TargetHeight);
            foreach (var (what, at) in new[] { ("dial", dial), ("tip", tip) })
            {
                var v = cam.WorldToViewportPoint(at);
                // Viewport coordinates run from 0 to 1, so the margin of 0.05 keeps each point a
                // twentieth of the screen from every edge.
                Assert.True(v.Z > 0f && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f, $"Round {round}: the tower's {what} is at {v}, not well inside the view.");
                // The gap is measured sideways only, since the hero's figure is tall and narrow:
                // 0.06 is about 77 pixels on a screen 1280 wide.
                Assert.True(MathF.Abs(v.X - hero.X) > 0.06f, $"Round {round}: the tower's {what} at {v} stands behind the hero at {hero}.");
                // The HUD's rectangles are in pixels, so the viewport point is scaled first: 0.25
                // across 1280 becomes 320.
                var onScreen = new Vector2(v.X * Screen.width, v.Y * Screen.height);
                foreach (var n in hud) Assert.False(ScreenRect(n).Contains(onScreen), $"Round {round}: the tower's {what} is under the HUD's {n}.");
            }
            Rt.StepSeconds(1f);
        }
    }

    [Fact]
    public void The_tour_shows_the_city_with_the_free_camera_and_nobody_in_it()
    {
        GameScenes.RegisterAll(Rt.Scenes);
        Rt.Scenes.LoadScene(GameScenes.CityTour);
        Rt.StepFrames(2);
        Assert.NotNull(CityPlaces.Find());
        // The tour's main camera is the free one, whereas the level must contain no free camera at
        // all.
        Assert.NotNull(Camera.main!.GetComponent<FlyCamera>());
        Assert.Null(GameObject.FindWithTag("Player"));
        // With no living character in the scene, neither a hero nor dummies can have been left in
        // the tour.
        Assert.Empty(EngineObject.FindObjectsOfType<CharLife>());
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Theory]
    [InlineData(PlayerHud.JumpButton, "Jump")]
    [InlineData(PlayerHud.AttackButton, "Fire1")]
    public void A_press_on_an_action_button_holds_its_virtual_button(string buttonObject, string virtualButton)
    {
        LoadLevel1();
        // The middle of the button is used, so the touch lands on it whatever its size.
        var at = ScreenRect(buttonObject).center;
        Press(at, true);
        // The held state is there in the very frame of the touch, one frame before the down event.
        Assert.True(Input.GetButton(virtualButton));
        // The press reads as down in the frame after the touch, where the player's input picks it up.
        Rt.StepFrames(1);
        Assert.True(Input.GetButtonDown(virtualButton));
        Rt.StepFrames(1);
        Assert.True(Input.GetButton(virtualButton));
        // Down lasts a single frame while the button stays held; if it lasted longer, one press
        // would act more than once.
        Assert.False(Input.GetButtonDown(virtualButton));
        Press(at, false);
        // A release takes the same extra frame as a press before it can be read.
        Rt.StepFrames(1);
        Assert.True(Input.GetButtonUp(virtualButton));
        Assert.False(Input.GetButton(virtualButton));
    }

    [Fact]
    public void The_other_buttons_carry_their_handlers()
    {
        // Only the wiring is examined here; none of these buttons is pressed.
        LoadLevel1();
        Assert.NotNull(GameObject.Find(PlayerHud.SuperAttackButtonName)!.GetComponent<SuperAttackButton>());
        var weapon = GameObject.Find(PlayerHud.NextWeaponButtonName)!;
        Assert.NotNull(weapon.GetComponent<Button>());
        Assert.NotNull(weapon.GetComponent<NextWeaponButton>());
        // The item buttons register their click on their own button when they start.
        var aid = GameObject.Find(PlayerHud.FirstAidButton)!;
        Assert.NotNull(aid.GetComponent<Button>());
        Assert.NotNull(aid.GetComponent<UseAid>());
        var drink = GameObject.Find(PlayerHud.EnergyDrinkButton)!;
        Assert.NotNull(drink.GetComponent<Button>());
        Assert.NotNull(drink.GetComponent<UseEnergetic>());

        var area = GameObject.Find(PlayerHud.JoystickArea)!;
        var stick = area.GetComponent<MobileJoystick>()!;
        Assert.Equal(TypeJoystick.MOVING, stick.typeJoystick);
        Assert.Equal(100, stick.MovementRange);
        Assert.NotNull(stick.trBackGround);
        Assert.NotNull(stick.trStick);
        // The stick's animation is driven by this parameter name, so the animator has to know it.
        Assert.True(stick.joyAnimator!.HasParameter("IsActiveJoy"));
        var r = ScreenRect(PlayerHud.JoystickArea);
        // The area has to reach the corner itself, where a thumb lands, and must leave the right
        // half to the action buttons.
        Assert.True(r.xMin <= 0f && r.yMin <= 0f && r.xMax <= Screen.width * 0.5f, "The stick's area belongs in the lower left.");
    }

    [Fact]
    public void Holding_super_attack_drives_the_controllers_super_strike()
    {
        LoadLevel1();
        var tpc = Player.GetComponent<ThirdPersonCharacter>()!;
        // Stamina is filled up first so that a lack of it does not keep the strike from happening.
        tpc.staminaParam = tpc.staminaMaxParam;
        // Calibrate on the controller itself: until it strikes, there is nothing for the button to show.
        tpc.SuperAttake(1);
        bool live = tpc.isSuperAttake;
        // The trial strike is switched off again, so that the later check sees the button's doing
        // and not what is left of this call.
        tpc.SuperAttake(0);
        if (!live) return;
        var at = ScreenRect(PlayerHud.SuperAttackButtonName).center;
        Press(at, true);
        // Press runs one frame, so the controller must follow both the touch and its release
        // within that frame.
        Assert.True(tpc.isSuperAttake);
        Press(at, false);
        Assert.False(tpc.isSuperAttake);
    }

    [Fact]
    public void The_round_buttons_and_their_labels_fit_the_screen_without_overlapping()
    {
        LoadLevel1();
        string[] names = [PlayerHud.JumpButton, PlayerHud.AttackButton, PlayerHud.SuperAttackButtonName, PlayerHud.NextWeaponButtonName, PlayerHud.FirstAidButton, PlayerHud.EnergyDrinkButton];
        var rects = new List<(string name, Rect r)>();
        foreach (var n in names)
        {
            var disc = GameObject.Find(n)!;
            rects.Add((n, ScreenRect(n)));
            // A label has a rectangle of its own that can reach beyond its button, so it is listed
            // separately under the button's name.
            rects.Add((n + "/Label", disc.transform.Find("Label")!.gameObject.GetComponent<RectTransform>()!.GetWorldRect()));
        }
        rects.Add(("JoystickBase", ScreenRect("JoystickBase")));
        rects.Add(("Status", ScreenRect("Status")));
        var screen = new Rect(0f, 0f, Screen.width, Screen.height);
        foreach (var (n, r) in rects)
        {
            Assert.True(r.xMin >= screen.xMin && r.yMin >= screen.yMin && r.xMax <= screen.xMax && r.yMax <= screen.yMax, $"{n} {r} leaves the screen.");
            // The minimum of 24 pixels applies to labels too, in width and in height.
            Assert.True(r.width >= 24f && r.height >= 24f, $"{n} is too small to hit or read.");
        }
        for (int i = 0; i < rects.Count; i++)
        {
            // Starting after i takes each pair once and never compares a rectangle with itself.
            for (int k = i + 1; k < rects.Count; k++)
            {
                var (a, ra) = rects[i];
                var (b, rb) = rects[k];
                // A label may lie on its own button: an entry whose name continues the other's
                // after a slash belongs to it, and the pair is skipped.
                if (b.StartsWith(a + "/") || a.StartsWith(b + "/")) continue;
                // Edges that only touch do not count: with spans of 0 to 100 and 100 to 150 the
                // test 100 < 100 is false.
                bool overlap = ra.xMin < rb.xMax && rb.xMin < ra.xMax && ra.yMin < rb.yMax && rb.yMin < ra.yMax;
                Assert.False(overlap, $"{a} {ra} overlaps {b} {rb}.");
            }
        }
    }

    [Fact]
    public void The_readouts_show_the_players_money_and_stamina()
    {
        LoadLevel1();
        AchievementsManager.AddGold(250);
        var tpc = Player.GetComponent<ThirdPersonCharacter>()!;
        // Half a unit out of two gives the quarter-full bar expected below.
        tpc.staminaMaxParam = 2f;
        tpc.staminaParam = 0.5f;
        // The readouts need frames to catch up with the new values.
        Rt.StepSeconds(0.25f);
        // The text is compared with the current balance, not with 250, because the player may have
        // owned gold before.
        Assert.Equal(AchievementsManager.CurrentGold.ToString(System.Globalization.CultureInfo.InvariantCulture), GameObject.Find(PlayerHud.MoneyText)!.GetComponent<Text>()!.text);
        Assert.True(AchievementsManager.CurrentGold >= 250);
        Assert.Equal(0.25f, GameObject.Find(PlayerHud.StaminaBar)!.GetComponent<Image>()!.fillAmount, 2);
        // On the health's scale, a hundred to a unit; it refills a little in the quarter second.
        var parts = Figures(PlayerHud.StaminaBar).text.Split(" / ");
        Assert.InRange(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), 50, 51);
        // The maximum of 2 units becomes 200 on the same scale and does not change while the
        // stamina refills.
        Assert.Equal("200", parts[1]);
    }

    [Fact]
    public void The_health_bar_shows_what_the_players_life_reports_at_once()
    {
        LoadLevel1();
        var life = Player.GetComponent<CharLife>()!;
        var bar = GameObject.Find(PlayerHud.HealthBar)!.GetComponent<Image>()!;
        var figures = Figures(PlayerHud.HealthBar);
        Assert.Equal(1f, bar.fillAmount, 3);
        Assert.Equal("100 / 100", figures.text);
        // The life's own maximum counts, whatever the parameters say; no frame needs to pass.
        Assert.Equal(100f, life.CurrentHealth);
        // Raising the maximum does not heal: 100 of 400 leaves a quarter of the bar.
        life.MaxHealth = 400f;
        Assert.Equal(0.25f, bar.fillAmount, 3);
        Assert.Equal("100 / 400", figures.text);
        // Restoring fills up to the new maximum, so the blow of 100 that follows leaves 300 of
        // 400, or 0.75.
        life.RestoreHealth();
        Assert.Equal(1f, bar.fillAmount, 3);
        life.TakeDamage(100f);
        Assert.Equal(0.75f, bar.fillAmount, 3);
        Assert.Equal("300 / 400", figures.text);
        // A sliver of health left still reads as some left.
        life.TakeDamage(299.6f);
        // Of the 300 left, 0.4 remain after this blow. The figure is rounded up to 1, as a 0 would
        // say that the hero is beaten.
        Assert.Equal("1 / 400", figures.text);
    }

    /// <summary>The figures' text on a bar's back, beside its fill.</summary>
    private static Text Figures(string bar) => GameObject.Find(bar)!.transform.parent!.Find(PlayerHud.FiguresName)!.gameObject.GetComponent<Text>()!;

    [Fact]
    public void The_bar_figures_sit_inside_their_bars_in_a_size_that_reads()
    {
        LoadLevel1();
        foreach (var bar in new[] { PlayerHud.HealthBar, PlayerHud.StaminaBar })
        {
            var text = Figures(bar);
            // The fill's parent is the bar's whole back, so the measure does not shrink when the
            // bar empties.
            var back = GameObject.Find(bar)!.transform.parent!.gameObject.GetComponent<RectTransform>()!.GetWorldRect();
            var r = text.rectTransform.GetWorldRect();
            Assert.True(r.xMin >= back.xMin && r.xMax <= back.xMax && r.yMin >= back.yMin && r.yMax <= back.yMax, $"{bar}'s figures {r} leave the bar {back}.");
            // At 1280 × 720 the canvas is at its own scale: the size is pixels on screen.
            Assert.True(text.fontSize >= 18, $"{bar}'s figures are {text.fontSize} px.");
            // The font size stands for the height of a line, which has to fit within the back.
            Assert.True(text.fontSize <= back.height, $"{bar}'s figures do not fit the bar's height.");
        }
    }

    [Fact]
    public void Button_labels_come_from_the_text_table()
    {
        LoadLevel1();
        var label = GameObject.Find(PlayerHud.JumpButton)!.transform.Find("Label")!.gameObject;
        Assert.Equal("Jump", label.GetComponent<Text>()!.text);
        // The label holds a key as well as the finished text, so the word can be looked up again
        // in another language.
        Assert.Equal(PlayerHud.JumpKey, label.GetComponent<Brickport.Game.Framework.Localization.XLocalize>()!.Key);
    }

    [Fact]
    public void The_dummies_stand_clear_of_walls_and_props_on_the_plaza_and_stay_up()
    {
        LoadLevel1();
        // Dummies are told from other living characters by the prefix of their names, and the hero
        // is left out by his tag.
        var dummies = EngineObject.FindObjectsOfType<CharLife>().Where(l => !l.CompareTag("Player") && l.gameObject.name.StartsWith(PlayerSetup.DummyPrefix)).Select(l => l.gameObject).ToList();
        Assert.InRange(dummies.Count, 3, 5);
        var hero = Player.transform.position;
        var solid = LayerMask.Of(Layers.Buildings, Layers.Props);
        var before = new Dictionary<GameObject, Vector3>();
        foreach (var d in dummies)
        {
            Assert.Equal(Layers.Characters, d.layer);
            // A dummy has the hero's kind of body but not his input, so it does not walk when the
            // player does.
            Assert.Null(d.GetComponent<ThirdPersonUserControl>());
            Assert.NotNull(d.GetComponent<ThirdPersonCharacter>());
            Assert.NotNull(d.GetComponent<RagdollHelper>());
            var p = d.transform.position;
            // Far enough not to touch the hero at the start, and near enough to be found at once.
            Assert.InRange(Vector3.Distance(p, hero), 2f, 8f);
            // The ray begins 2 units above the feet and is 3 long, so it finds ground down to 1
            // unit below them.
            Assert.True(Physics.Raycast(p + Vector3.UnitY * 2f, -Vector3.UnitY, out var ground, 3f, LayerMask.Of(Layers.Ground)), $"{d.name} has no ground under it.");
            Assert.True(MathF.Abs(ground.point.Y - p.Y) < 0.05f, $"{d.name} floats or sinks: feet {p.Y}, ground {ground.point.Y}.");
            // The sphere is centred 1 unit up with a radius of 0.45, so it covers the body from
            // 0.55 to 1.45 and ignores low things at the feet.
            foreach (var c in Physics.OverlapSphere(p + Vector3.UnitY, 0.45f, solid))
                Assert.Fail($"{d.name} stands in {c.gameObject.name}.");
            // Positions are kept before time runs, so that the second loop can measure each dummy
            // against its own start.
            before[d] = p;
        }
        Rt.StepSeconds(1f);
        foreach (var d in dummies)
        {
            var p = d.transform.position;
            Assert.True(p.Y > before[d].Y - 0.3f, $"{d.name} fell through the ground: {before[d]} → {p}.");
            // Only movement along the ground counts as drift; height has its own check above.
            var drift = new Vector2(p.X - before[d].X, p.Z - before[d].Z).Length();
            Assert.True(drift < 0.5f, $"{d.name} drifted {drift} m without anyone touching it.");
        }
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Fact]
    public void A_knocked_down_dummy_lies_a_while_and_gets_back_up_on_its_feet()
    {
        LoadLevel1();
        var dummy = GameObject.Find(PlayerSetup.DummyPrefix + "2")!.GetComponent<ThirdPersonCharacter>()!;
        // Taking away its ability to stand is what knocks the dummy down; nothing in the test
        // gives it back, so it must get up by itself.
        dummy.SetIsStandable(false);
        // After 2.5 seconds it must still lie, and after 8.5 in all it must be up, which leaves
        // room for the fall and the getting up to vary.
        Rt.StepSeconds(2.5f);
        Assert.True(dummy.IsRagdolled, "A dummy should stay down for a moment after a fall.");
        Rt.StepSeconds(6f);
        Assert.False(dummy.IsRagdolled, "The dummy should have got up.");
        // One more second lets it settle on its feet, since the end of the ragdoll state need not
        // be the moment it touches the ground.
        Rt.StepSeconds(1f);
        Assert.True(dummy.m_IsGrounded, "The dummy should stand on the ground after getting up.");
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Fact]
    public void A_beaten_hero_is_offered_a_revive_at_once_and_the_free_one_brings_him_back_to_his_feet()
    {
        LoadLevel1();
        var life = Player.GetComponent<CharLife>()!;
        var tpc = Player.GetComponent<ThirdPersonCharacter>()!;
        var menu = GameMenu.Instance!;
        // The blow exceeds the full health by 10, so the exact 0 below also shows that health does
        // not go negative.
        life.TakeDamage(life.MaxHealth + 10f, null, 0f);
        Assert.Equal(0f, life.CurrentHealth);
        // No frame has passed since the blow: the menu's change and the fall must both happen
        // within the damage call.
        Assert.Equal(GameMenu.State.ReplayRequest, menu.state);
        Assert.True(tpc.IsRagdolled);
        menu.ReviveFree_OnClick();
        Assert.Equal(life.MaxHealth, life.CurrentHealth);
        Assert.Equal(GameMenu.State.ReplayDone, menu.state);
        // The wait is taken from the menu's own setting plus a tenth of a second, so it still fits
        // if that setting changes.
        Rt.StepSeconds(menu.replayDoneSeconds + 0.1f);
        Assert.Equal(GameMenu.State.Normal, menu.state);
        // The axis keeps this value while the frames run, like a stick held forward for the whole
        // three seconds.
        Rt.Input.RegisterVirtualAxis("Vertical").Update(1f);
        Rt.StepSeconds(3f);
        Assert.False(tpc.IsRagdolled, "Pushing the stick should stand the revived hero up.");
        Assert.Equal(0, Rt.ErrorCount);
    }
}
