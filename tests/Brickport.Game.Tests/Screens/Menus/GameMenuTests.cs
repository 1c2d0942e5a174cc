/*
 * Plays the in-game menu through its states: playing, pause, revive offer, revive done, game end
 * and loading. The constructor builds the HUD, takes the GameMenu it creates and runs a frame;
 * tests then end games with OnEnd, press Back or call button handlers, and let time pass with
 * StepSeconds. A lost game leads to the offer if a revive can be paid for, otherwise to the end
 * panel after a delay. Gold, revives and level progress live outside the menu and are checked
 * alongside its state.
 */
using Brickport.Game.Character;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Options;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Screens.Menus;

public sealed class GameMenuTests : GameTest
{
    private readonly HeldKeys _keys = new();
    private readonly GameMenu _menu;

    public GameMenuTests()
    {
        Rt.Input.backend = _keys;
        WindowTemplates.Register();
        PlayerHud.Build();
        _menu = GameMenu.Instance!;
        Rt.Step(1f / 60f);
    }

    /// <summary>
    /// The order must match the columns of Shown, since the two are compared position by position.
    /// </summary>
    private GameObject?[] Panels => [_menu.gamePanel, _menu.userPanel, _menu.pausePanel, _menu.endPanel, _menu.loadingPanel, _menu.replayRequestPanel, _menu.replayDonePanel];

    /// <summary>
    /// Columns in the order of Panels: game, user, pause, end, loading, revive offer, revive done.
    /// Normal shows two panels at once, Sharing none; a new panel needs a column in both places.
    /// </summary>
    private static readonly Dictionary<GameMenu.State, bool[]> Shown = new()
    {
        [GameMenu.State.Normal] = [true, true, false, false, false, false, false],
        [GameMenu.State.Pause] = [false, false, true, false, false, false, false],
        [GameMenu.State.Complete] = [false, false, false, true, false, false, false],
        [GameMenu.State.Loading] = [false, false, false, false, true, false, false],
        [GameMenu.State.ReplayRequest] = [false, false, false, false, false, true, false],
        [GameMenu.State.ReplayDone] = [false, false, false, false, false, false, true],
        [GameMenu.State.Sharing] = [false, false, false, false, false, false, false],
    };

    private void PressBack() => _keys.Press(Rt, KeyCode.Escape);

    /// <summary>
    /// Tag and health are set inside the prefab, so they are part of the object by the time
    /// Instantiate returns it.
    /// </summary>
    private static CharLife Hero()
    {
        var prefab = new Prefab("Hero", g =>
        {
            g.tag = "Player";
            g.AddComponent<CharLife>().maxHealth = 100f;
        });
        return EngineObject.Instantiate(prefab).GetComponent<CharLife>()!;
    }

    [Theory]
    [InlineData(GameMenu.State.Pause)]
    [InlineData(GameMenu.State.Complete)]
    [InlineData(GameMenu.State.Loading)]
    [InlineData(GameMenu.State.ReplayRequest)]
    [InlineData(GameMenu.State.ReplayDone)]
    [InlineData(GameMenu.State.Sharing)]
    [InlineData(GameMenu.State.Normal)]
    public void One_change_of_state_shows_exactly_its_panels_and_only_playing_lets_the_game_run(GameMenu.State state)
    {
        // From a state whose panels are all different, so a panel left over would show.
        _menu.ChangeState(state == GameMenu.State.Pause ? GameMenu.State.Complete : GameMenu.State.Pause);
        _menu.ChangeState(state);
        Assert.Equal(Shown[state], Panels.Select(p => p!.activeSelf).ToArray());
        // The pause and the time scale must agree: a state that forgot to release the pause would
        // leave the game frozen on return to Normal.
        Assert.Equal(state != GameMenu.State.Normal, GamePause.IsHeld);
        Assert.Equal(state == GameMenu.State.Normal ? 1f : 0f, Time.timeScale);
    }

    [Fact]
    public void Back_pauses_then_resumes_and_over_the_pause_it_closes_the_settings_first()
    {
        PressBack();
        Assert.Equal(GameMenu.State.Pause, _menu.state);
        PressBack();
        Assert.Equal(GameMenu.State.Normal, _menu.state);

        PressBack();
        _menu.SettingsButton();
        // The settings window needs a frame before it receives Back.
        Rt.Step(1f / 60f);
        Assert.True(SettingsWindow.Instance!.isOpen);
        PressBack();
        Assert.False(SettingsWindow.Instance!.isOpen);
        Assert.Equal(GameMenu.State.Pause, _menu.state);
        // Closing the settings must not release the pause that the menu itself still holds.
        Assert.True(GamePause.IsHeld);
        PressBack();
        Assert.Equal(GameMenu.State.Normal, _menu.state);
        Assert.False(GamePause.IsHeld);
    }

    [Fact]
    public void A_death_with_a_free_revive_shows_the_offer_at_once_and_the_free_revive_heals_and_plays_on()
    {
        var hero = Hero();
        Rt.Step(1f / 60f);
        // 500 damage against 100 health kills at once. The offer is checked without stepping a
        // frame, so it has to come from within this call.
        hero.TakeDamage(500f, null, 1f);
        Assert.Equal(GameMenu.State.ReplayRequest, _menu.state);
        // Only one way to pay is offered at a time, and the free one comes before gold.
        Assert.True(_menu.reviveFreeButton!.gameObject.activeSelf);
        Assert.False(_menu.reviveGoldButton!.gameObject.activeSelf);
        Assert.False(_menu.RewardedVideoButton!.gameObject.activeSelf, "No ad layer: no video to offer.");

        _menu.ReviveFree_OnClick();
        Assert.Equal(100f, hero.CurrentHealth);
        Assert.Equal(GameMenu.State.ReplayDone, _menu.state);
        Assert.Equal(0, _menu.freeRevivesLeft);
        // A free revive also uses up one of the revives allowed in total, not only the free one.
        Assert.Equal(_menu.addReplaysAmount - 1, _menu.replaysAmount);
        // Measures the message from both sides: 0.2 seconds before its end it still stands, 0.2
        // seconds after it play goes on.
        Rt.StepSeconds(_menu.replayDoneSeconds - 0.2f);
        Assert.Equal(GameMenu.State.ReplayDone, _menu.state);
        Rt.StepSeconds(0.4f);
        Assert.Equal(GameMenu.State.Normal, _menu.state);
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("No ad layer", StringComparison.Ordinal));
    }

    [Fact]
    public void The_offer_stands_for_its_seconds_of_real_time_then_the_end_panel_comes()
    {
        _menu.OnEnd(false, 0, 0, -1);
        Assert.Equal(GameMenu.State.ReplayRequest, _menu.state);
        Rt.StepSeconds(_menu.replayOfferSeconds - 0.5f);
        Assert.Equal(GameMenu.State.ReplayRequest, _menu.state);
        // Half a second is left and the text reads 1, so a started second is still shown in full.
        Assert.Equal("1", _menu.reviveCountdownText!.text);
        Rt.StepSeconds(1f);
        Assert.Equal(GameMenu.State.Complete, _menu.state);
        // Letting the offer run out counts the loss once.
        Assert.Equal(1, DeadController.GetCountDead());
    }

    [Fact]
    public void Back_on_the_offer_goes_to_the_end_panel_and_back_there_leaves_for_the_menu()
    {
        _menu.OnEnd(false, 0, 0, -1);
        // Back refuses the offer without waiting for the countdown.
        PressBack();
        Assert.Equal(GameMenu.State.Complete, _menu.state);
        Assert.True(_menu.endPanel!.activeSelf);
        PressBack();
        Assert.Equal(GameMenu.State.Loading, _menu.state);
    }

    [Fact]
    public void After_the_free_revive_the_next_costs_gold_and_without_the_gold_the_end_panel_follows_the_delay()
    {
        _menu.OnEnd(false, 0, 0, -1);
        _menu.ReviveFree_OnClick();
        // Long enough for the "revive done" message to pass, so that the next end starts from
        // Normal.
        Rt.StepSeconds(2f);
        int cost = GameMenu.ReviveCost(AchievementsManager.CurrentLvl);

        // Five more than the price, so the balance afterwards shows that exactly the cost was
        // taken.
        AchievementsManager.AddGold(cost + 5);
        _menu.OnEnd(false, 0, 0, -1);
        Assert.Equal(GameMenu.State.ReplayRequest, _menu.state);
        Assert.False(_menu.reviveFreeButton!.gameObject.activeSelf);
        Assert.True(_menu.reviveGoldButton!.gameObject.activeSelf && _menu.reviveGoldButton.interactable);
        _menu.ReviveGold_OnClick();
        Assert.Equal(5, AchievementsManager.CurrentGold);
        Assert.Equal(GameMenu.State.ReplayDone, _menu.state);
        // The free revive and the paid one together use up the allowance.
        Assert.Equal(0, _menu.replaysAmount);
        Rt.StepSeconds(2f);

        // No revives left (and nothing to pay with): no offer, the end panel after the delay of game time.
        _menu.OnEnd(false, 0, 0, -1);
        Assert.Equal(GameMenu.State.Normal, _menu.state);
        Rt.StepSeconds(_menu.endDelay - 0.2f);
        Assert.Equal(GameMenu.State.Normal, _menu.state);
        Rt.StepSeconds(0.4f);
        Assert.Equal(GameMenu.State.Complete, _menu.state);
    }

    /// <summary>
    /// A revive is still left after the free one, but there is no gold and no ad layer to pay for
    /// it. An offer without a usable button would only hold up the end panel.
    /// </summary>
    [Fact]
    public void A_revive_that_nothing_can_pay_for_is_not_offered()
    {
        _menu.OnEnd(false, 0, 0, -1);
        _menu.ReviveFree_OnClick();
        Rt.StepSeconds(2f);
        Assert.Equal(0, AchievementsManager.CurrentGold);
        _menu.OnEnd(false, 0, 0, -1);
        Assert.Equal(GameMenu.State.Normal, _menu.state);
        Rt.StepSeconds(_menu.endDelay + 0.1f);
        Assert.Equal(GameMenu.State.Complete, _menu.state);
    }

    [Fact]
    public void A_win_pays_opens_the_next_level_shows_its_stars_keeps_the_best_and_a_second_end_is_ignored()
    {
        LevelsManager.CurrentLevel = 0;
        LevelsManager.SetProgress(0, 2);
        // Five stars are more than a level can have: 3 are shown and stored, replacing the 2 from
        // before. Gold is paid and the next level opened at once, before the end panel appears.
        _menu.OnEnd(true, 250, 150, 5);
        Assert.Equal(250, AchievementsManager.CurrentGold);
        Assert.True(LevelsManager.GetStatus(1));
        Rt.StepSeconds(_menu.endDelay + 0.1f);
        Assert.Equal(GameMenu.State.Complete, _menu.state);
        var stars = _menu.endPanel!.GetComponentInChildren<Stars>()!;
        // Gives the three stars time to fill one after another.
        Rt.StepSeconds(2f);
        Assert.Equal(3, stars.screen!.FilledCount());
        Assert.Equal(3, LevelsManager.GetProgress(0));
        Assert.True(_menu.endPanel.GetComponent<FinalInfo>()!.nextLevelButton!.activeSelf);
        Assert.Equal(0, DeadController.GetCountDead());

        // The game is already over, so neither the 999 gold nor the loss may change anything.
        _menu.OnEnd(false, 999, 0, 1);
        Assert.Equal(250, AchievementsManager.CurrentGold);
        Assert.Equal(GameMenu.State.Complete, _menu.state);
    }

    [Fact]
    public void A_lost_game_does_not_lower_the_stars_a_level_already_has()
    {
        LevelsManager.CurrentLevel = 0;
        LevelsManager.SetProgress(0, 2);
        // Goes to the end panel without a result from OnEnd, so there is nothing to store: the 2
        // stars stay and the next level remains closed.
        _menu.ChangeState(GameMenu.State.Complete);
        Assert.Equal(2, LevelsManager.GetProgress(0));
        Assert.False(_menu.endPanel!.GetComponent<FinalInfo>()!.nextLevelButton!.activeSelf);
    }

    [Fact]
    public void Share_puts_the_games_line_on_the_clipboard_and_says_so()
    {
        var copied = new List<string>();
        // The app raises an event with the text to copy, so the test can read it without touching
        // the system clipboard.
        Rt.App.clipboardRequested += copied.Add;
        _menu.ShareButton_OnClick();
        Assert.Contains("Brickport", Assert.Single(copied), StringComparison.Ordinal);
        Assert.NotNull(EngineObject.FindObjectOfType<UINotification>());
    }
}
