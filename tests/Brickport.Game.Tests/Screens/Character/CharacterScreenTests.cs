/*
 * Drives the character upgrade screen with button clicks and key presses and checks the points,
 * the speed value, the shown texts and the time scale. The constructor installs the held-key input
 * and loads the localization before a test builds its screen. A test builds the screen, steps a
 * frame, opens it and then acts on it, so the state it reads comes from the same calls a player
 * would cause.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Character;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Screens.Character;

public sealed class CharacterScreenTests : GameTest
{
    private const float Frame = 1f / 60f;
    private readonly HeldKeys _keys = new();

    public CharacterScreenTests()
    {
        Rt.Input.backend = _keys;
        XLocalization.Load();
    }

    private static Button Find(CharacterScreen screen, string row, string button) =>
        screen.GetComponentsInChildren<Button>(true).Single(b => b.name == button && b.transform.parent!.name == row + "Row");

    private static void Click(Button b) => b.onClick.Invoke();

    /// <summary>
    /// Holds Escape for one frame and lets it go for the next, so the press is over before the test
    /// goes on.
    /// </summary>
    private void PressBack()
    {
        _keys.held.Add(KeyCode.Escape);
        Rt.Step(Frame);
        _keys.held.Clear();
        Rt.Step(Frame);
    }

    [Fact]
    public void Points_spent_since_opening_come_back_with_minus_until_the_screen_closes()
    {
        var p = PlayerBuilder.Make();
        p.ExpirencePoints = 5;
        var screen = CharacterScreen.Build();
        Rt.Step(Frame);
        CharacterScreen.Open();
        Rt.Step(Frame);
        Assert.True(screen.isOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(5, screen.points!.exp_zapas);

        var plus = Find(screen, "Speed", "Plus");
        var minus = Find(screen, "Speed", "Minus");
        Click(plus);
        Click(plus);
        Click(Find(screen, "Health", "Plus"));
        Assert.Equal(2, p.ExpirencePoints);
        // Three plus clicks took 5 points down to 2. This minus hands one back, giving 3, and
        // speed goes 1.0, 1.1, 1.2 and back to 1.1.
        Click(minus);
        Assert.Equal((3, 1.1f), (p.ExpirencePoints, MathF.Round(p.Max_speed, 3)));
        Rt.Step(Frame);
        Assert.Equal("3", screen.points.GetComponent<Text>()!.text);
        Assert.Equal("11 / 20", screen.GetComponentsInChildren<Text>(true).Single(t => t.name == "Value" && t.transform.parent!.name == "SpeedRow").text);

        PressBack();
        Assert.False(screen.isOpen);
        Assert.Equal(1f, Time.timeScale);

        // Reopening starts a new count of spent points. The Speed step still held was bought
        // before the close, so the minus click must leave 3 points and speed 1.1.
        CharacterScreen.Open();
        Rt.Step(Frame);
        Click(minus);
        Assert.Equal(3, p.ExpirencePoints);
        Assert.Equal(1.1f, p.Max_speed, 3);
    }

    [Fact]
    public void Opening_the_screen_stops_the_level_up_glow()
    {
        PlayerBuilder.Make();
        var glowImage = UiBuilder.CreateImage(UiBuilder.CreateCanvas("HUD").transform, "Glow", null, Color.white);
        var glow = glowImage.gameObject.AddComponent<Brickport.Game.Screens.Hud.BacklightCharacterPanel>();
        glow.charPanel = glowImage;
        CharacterScreen.Build();
        Rt.Step(Frame);
        glow.ChangeLevelUp(1);
        // No frame is stepped between opening and the checks, so the glow has to stop inside the
        // call itself.
        CharacterScreen.Open();
        Assert.False(glow.isPulsing);
        Assert.Equal(0f, glowImage.color.a);
    }
}
