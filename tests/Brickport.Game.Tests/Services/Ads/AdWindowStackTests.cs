/*
 * Drives the real menu, HUD and desktop ad host together, with key presses going in through a
 * HeldKeys backend. The constructor builds the whole stack and steps one frame; each test then
 * moves time on and checks the menu state, the host's card and the time scale against each other.
 */
using Brickport.Game.Platform;
using Brickport.Game.Screens.Ads;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services.Ads;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Services.Ads;

/// <summary>The ad cards and dialogs among the game's windows: Back, the pause and the revive offer's clock.</summary>
public sealed class AdWindowStackTests : GameTest
{
    private readonly HeldKeys _keys = new();
    private readonly GameMenu _menu;
    private readonly DesktopAdHost _host;

    public AdWindowStackTests()
    {
        Rt.Input.backend = _keys;
        // A zero gap lets an interstitial come up straight away; with a longer one the first Back
        // press would open the pause panel without a card.
        Settings.SetFloat(AdSwitch.InterstitialGapKey, 0f);
        WindowTemplates.Register();
        AdScreens.Install();
        PlayerHud.Build();
        _menu = GameMenu.Instance!;
        _host = (DesktopAdHost)AdHost.Current!;
        // One frame runs before any test presses a key or opens a panel.
        Rt.Step(1f / 60f);
    }

    private void PressBack() => _keys.Press(Rt, KeyCode.Escape);

    [Fact]
    public void Over_the_pause_panel_back_waits_out_the_interstitials_lock_then_closes_only_the_card()
    {
        PressBack();
        Assert.Equal(GameMenu.State.Pause, _menu.state);
        Assert.Equal(AdCardKind.Interstitial, _host.card);

        // No time has been stepped since the card came up beyond the key press itself, so this
        // Back is swallowed: neither the card nor the pause panel below it closes.
        PressBack();
        Assert.Equal(AdCardKind.Interstitial, _host.card);
        Assert.Equal(GameMenu.State.Pause, _menu.state);

        // The lock runs out although the game is paused, so it does not depend on the time scale.
        Rt.StepSeconds(3f);
        PressBack();
        Assert.Null(_host.card);
        Assert.Equal(GameMenu.State.Pause, _menu.state);
        Assert.Equal(0f, Time.timeScale);

        PressBack();
        Assert.Equal(GameMenu.State.Normal, _menu.state);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_revive_offers_clock_waits_while_its_video_is_up_and_the_watched_video_revives()
    {
        _menu.OnEnd(false, 0, 0, -1);
        Assert.Equal(GameMenu.State.ReplayRequest, _menu.state);
        Assert.True(_menu.RewardedVideoButton!.gameObject.activeSelf);
        Rt.StepSeconds(2f);
        // Taken before the video starts. More than a full video length passes next, and the value
        // must come back exactly equal, not just close.
        float left = _menu.offerSecondsLeft;

        _menu.RVButton_OnClick();
        Rt.StepSeconds(DesktopAdHost.VideoSeconds + 0.1f);
        Assert.Equal(GameMenu.State.ReplayRequest, _menu.state);
        Assert.Equal(left, _menu.offerSecondsLeft);

        // Closing the card after its full length is what revives; until then the offer was still
        // pending.
        _host.Close();
        Assert.Equal(GameMenu.State.ReplayDone, _menu.state);
        Rt.StepSeconds(_menu.replayDoneSeconds + 0.1f);
        Assert.Equal(GameMenu.State.Normal, _menu.state);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Back_on_the_reward_dialog_declines_it_and_an_interstitial_follows()
    {
        var layer = AdEmpty.Instance!;
        bool paid = false;
        // The callback only sets a flag, so a declined dialog shows up as the flag staying false.
        layer.ShowRewardPanel("Not now?", () => paid = true);
        Rt.Step(1f / 60f);
        Assert.True(UIManager.isTopWindow(layer.canvas!.GetComponent<Engine.UI.Canvas>()));

        PressBack();
        Assert.False(layer.rewardDialog!.activeSelf);
        Assert.False(paid);
        Assert.Equal(GameMenu.State.Normal, _menu.state);
        Assert.Equal(AdCardKind.Interstitial, _host.card);
        // The interstitial that follows the refusal must also be the top window, so that the next
        // Back would reach it.
        Assert.True(UIManager.isTopWindow(((AdCardView)_host.view!).cardCanvas));
    }
}
