/*
 * Walks the main menu through its states, from the start line over sign-in, settings and levels to
 * a loaded game. The constructor installs scripted keys, recorded analytics and the window
 * templates; Menu then builds the screen and runs one frame, in which the menu chooses its first
 * state. Settings that influence this choice must be written before Menu is called. Tests change
 * state by handler or by Escape and compare m.state, the visible panels or the recorded events.
 */
using Brickport.Game.Content.Scenes;
using Brickport.Game.Framework.Utilities;
using Brickport.Game.Platform;
using Brickport.Game.Screens.Achievements;
using Brickport.Game.Screens.Levels;
using Brickport.Game.Screens.Loading;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services;
using Brickport.Game.Tests.Character;
using State = Brickport.Game.Screens.Menus.MainMenu.State;

namespace Brickport.Game.Tests.Screens.Menus;

public sealed class MainMenuTests : GameTest
{
    private readonly HeldKeys _keys = new();
    private readonly RecordingAnalytics _events = new();

    public MainMenuTests()
    {
        Rt.Input.backend = _keys;
        MediatorOstraAnalytics.service = _events;
        WindowTemplates.Register();
    }

    private MainMenu Menu()
    {
        var m = MainMenuScreen.Build();
        Rt.Step(1f / 60f);
        return m;
    }

    private void PressBack() => _keys.Press(Rt, KeyCode.Escape);

    /// <summary>
    /// The position in this array must equal the numeric value of the State it belongs to, from
    /// Init at 0 to Exit at 7.
    /// </summary>
    private static GameObject?[] Panels(MainMenu m) => [m.initPanel, m.socialPanel, m.emailPanel, m.mainPanel, m.settingsPanel, m.levelsPanel, m.loadingPanel, m.exitPanel];

    [Theory]
    [InlineData(State.Init)]
    [InlineData(State.Social)]
    [InlineData(State.Email)]
    [InlineData(State.Menu)]
    [InlineData(State.Settings)]
    [InlineData(State.Levels)]
    [InlineData(State.Loading)]
    [InlineData(State.Exit)]
    public void One_change_of_state_shows_exactly_the_panel_of_that_state(State state)
    {
        var m = Menu();
        // Starts from another state, so that a panel left open by it would be noticed.
        m.ChangeState(state == State.Settings ? State.Levels : State.Settings);
        m.ChangeState(state);
        var shown = Panels(m).Select(p => p!.activeSelf).ToArray();
        // Expects true at the state's own index and false elsewhere; for Menu (3) only mainPanel
        // is active.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i == (int)state).ToArray(), shown);
    }

    [Fact]
    public void Without_a_registration_server_the_menu_opens_straight_after_the_start_line()
    {
        var m = Menu();
        Assert.Equal(State.Menu, m.state);
        Assert.False(MainMenu.socialPanelShowed);
    }

    [Fact]
    public void An_unregistered_player_is_offered_sign_in_once_a_run_and_leaving_it_stores_the_flag()
    {
        // A registration host has to be set before the menu starts, otherwise the sign-in panel is
        // skipped.
        Settings.SetString(NetHosts.RegistrationHostKey, "https://users.example.org");
        var first = Menu();
        Assert.Equal(State.Social, first.state);
        first.BackButton();
        Assert.Equal(State.Menu, first.state);
        Assert.True(MainMenu.ShowDiscardADS);
        EngineObject.Destroy(first.gameObject);
        // Lets the engine finish destroying the first menu before the second is built.
        Rt.Step(1f / 60f);

        var second = Menu();
        // That sign-in was offered is remembered beyond the life of one menu object.
        Assert.Equal(State.Menu, second.state);
    }

    /// <summary>
    /// Email leads to Social when it was not opened from the settings. Loading stays where it is,
    /// so a load cannot be left, but the press is still reported.
    /// </summary>
    [Theory]
    [InlineData(State.Menu, State.Exit)]
    [InlineData(State.Exit, State.Menu)]
    [InlineData(State.Settings, State.Menu)]
    [InlineData(State.Levels, State.Menu)]
    [InlineData(State.Email, State.Social)]
    [InlineData(State.Loading, State.Loading)]
    public void Back_takes_one_step_and_every_step_is_reported(State from, State to)
    {
        var m = Menu();
        m.ChangeState(from);
        // Counted beforehand, so that only the event from this one press is measured.
        int before = _events.Names.Count(n => n == "back_button");
        PressBack();
        Assert.Equal(to, m.state);
        Assert.Equal(before + 1, _events.Names.Count(n => n == "back_button"));
    }

    [Fact]
    public void The_registration_form_opened_from_the_settings_goes_back_to_the_settings()
    {
        var m = Menu();
        m.SettingsButton();
        m.EmailButton_OnClick();
        Assert.Equal(State.Email, m.state);
        // The form remembers where it was opened from; entered from elsewhere, Back would lead to
        // Social.
        PressBack();
        Assert.Equal(State.Settings, m.state);
    }

    [Fact]
    public void Back_belongs_to_the_profile_window_while_it_is_over_the_menu()
    {
        var m = Menu();
        var ui = AchievementsUI.Ensure(false);
        Rt.Step(1f / 60f);
        m.AchievementsButton();
        Assert.True(ui.isProfileOpen);
        // One press may do only one thing: it closes the profile and must not reach the menu
        // below, which would move on to Exit.
        PressBack();
        Assert.False(ui.isProfileOpen);
        Assert.Equal(State.Menu, m.state);
        PressBack();
        Assert.Equal(State.Exit, m.state);
    }

    /// <summary>
    /// Refused are an empty text, a missing @, two dots in a row, a dot right before the @ and a
    /// top-level domain of one letter. A quoted name, an IP address in brackets and a domain with
    /// non-ASCII letters pass.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("player@example.org", true)]
    [InlineData("first.last+tag@mail.example.co.uk", true)]
    [InlineData("two..dots@example.org", false)]
    [InlineData("no-at-sign.example.org", false)]
    [InlineData("ends.with.dot.@example.org", false)]
    [InlineData("\"quoted name\"@example.org", true)]
    [InlineData("user@[192.168.0.1]", true)]
    [InlineData("user@bücher.example", true)]
    [InlineData("user@example.c", false)]
    public void E_mail_addresses_are_checked_as_registration_needs(string address, bool valid)
    {
        Assert.Equal(valid, RegexUtilities.IsValidEmail(address));
    }

    [Fact]
    public void A_refused_address_is_said_under_the_field_the_address_stays_and_the_state_does_not_change()
    {
        var m = Menu();
        m.EmailButton_OnClick();
        m.emailInputField!.text = "not an address";
        m.ConfirmEmailButton_OnClick();
        Assert.Equal(State.Email, m.state);
        // The player can correct the typing error instead of starting over.
        Assert.Equal("not an address", m.emailInputField.text);
        Assert.False(string.IsNullOrEmpty(m.emailStatus!.text));
    }

    [Fact]
    public void Play_opens_the_level_list_and_the_first_button_loads_Level1_after_a_press_on_the_loading_screen()
    {
        GameScenes.RegisterAll(Rt.Scenes);
        var m = Menu();
        m.PlayButton();
        Assert.Equal(State.Levels, m.state);
        // The level buttons are made in this frame; before it the list would be empty.
        Rt.Step(1f / 60f);
        var first = m.levelsPanel!.GetComponent<LevelsUI>()!.buttons[0];
        Assert.Equal("level1", first.gameObject.name);
        first.OnClick();
        Assert.Equal(State.Loading, m.state);
        // Covers the time the bar needs to fill and the load to reach its hold.
        Rt.StepSeconds(1.5f);
        var loader = LevelLoader.Instance!;
        Assert.True(loader.holding, "A level waits on its loading screen for a press.");
        // No key was down during the load, as the click was a direct call, so this press counts
        // without a release first.
        _keys.held.Add(KeyCode.Space);
        Rt.StepFrames(3);
        Assert.Equal(GameScenes.Level1, Rt.Scenes.activeScene.name);
    }
}
