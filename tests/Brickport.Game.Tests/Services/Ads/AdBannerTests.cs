/*
 * Loads "Level1" with the banner showing and checks where its strip lies and when it gives way.
 * StartLevel does the shared setup and returns the view whose bannerVisible the tests read. One
 * test compares the strip's rectangle with those of the HUD at several screen sizes. The others
 * pause the game, enter a car or open the shop, step some frames so the view can follow, and then
 * undo it to see the banner return.
 */
using Brickport.Engine.UI;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Platform;
using Brickport.Game.Screens.Ads;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Tests.Content.Scenes;

namespace Brickport.Game.Tests.Services.Ads;

/// <summary>The house banner over "Level1"'s HUD.</summary>
public sealed class AdBannerTests : GameTest
{
    /// <summary>
    /// The order matters: the size is set before the level builds its HUD, and the ad screens are
    /// installed before AdHost.Current is used, which must then be a DesktopAdHost. The view is
    /// read only after two frames.
    /// </summary>
    private AdCardView StartLevel(int width, int height)
    {
        Rt.Screen.Resize(width, height);
        AdScreens.Install();
        Level1Load.Into(Rt);
        AdHost.Current!.Call("ADShowBanner");
        Rt.StepFrames(2);
        return (AdCardView)((DesktopAdHost)AdHost.Current).view!;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_banner_strip_lies_clear_of_every_hud_button_and_the_stick(int width, int height)
    {
        var view = StartLevel(width, height);
        Assert.True(view.bannerVisible);
        var strip = GameObject.Find("Strip")!.GetComponent<RectTransform>()!.GetWorldRect();
        // World rectangles are in screen pixels here, so the strip's right edge can be compared
        // with the width directly.
        Assert.True(strip.yMin >= 0f && strip.xMin >= 0f && strip.xMax <= width, $"The strip {strip} leaves the screen.");

        var hud = GameMenu.Instance!.canvas!;
        int buttons = 0;
        // Inactive buttons are left out, since they cover nothing on the screen.
        foreach (var b in hud.GetComponentsInChildren<Button>(false))
        {
            buttons++;
            var r = b.gameObject.GetComponent<RectTransform>()!.GetWorldRect();
            Assert.False(r.Overlaps(strip), $"The banner {strip} covers the HUD's {b.gameObject.name} {r} at {width} × {height}.");
        }
        // Guards against an empty pass: with no HUD buttons found, the loop would compare nothing
        // and still succeed.
        Assert.True(buttons >= 6);
        // The stick follows the finger over its whole area; at rest its ring stays clear of the strip.
        var ring = GameObject.Find(PlayerHud.JoystickArea)!.GetComponent<MobileJoystick>()!.trBackGround!;
        var at = ((RectTransform)ring).GetWorldRect();
        Assert.False(at.Overlaps(strip), $"The banner {strip} covers the stick's ring {at}.");
        Assert.True(view.bannerCanvas!.sortingOrder < hud.sortingOrder, "The banner draws over the HUD.");
        // Inactive graphics are included. With raycastTarget off, a press on the banner goes
        // through to whatever lies below it.
        foreach (var g in view.bannerCanvas.GetComponentsInChildren<Graphic>(true)) Assert.False(g.raycastTarget, $"The banner's {g.gameObject.name} takes presses.");
    }

    [Fact]
    public void The_banner_hides_while_the_game_is_paused_and_comes_back_in_play()
    {
        var view = StartLevel(1280, 720);
        GameMenu.Instance!.OnPause();
        Rt.StepFrames(1);
        Assert.False(view.bannerVisible);
        GameMenu.Instance.OnBack();
        Rt.StepFrames(1);
        Assert.True(view.bannerVisible);
    }

    [Fact]
    public void The_banner_makes_way_for_the_dashboard_while_the_hero_drives()
    {
        var view = StartLevel(1280, 720);
        var startCar = GameObject.Find("StartCar")!;
        var hero = GameObject.FindWithTag(Brickport.Game.Content.Player.PlayerTemplate.Tag)!;
        // Puts the hero 1.6 units to the car's right, near enough for F to get in.
        var p = startCar.transform.position + startCar.transform.right * 1.6f;
        p.Y = 0.15f;
        hero.transform.position = p;
        Rt.StepFrames(3);
        var keys = new Brickport.Game.Tests.Character.HeldKeys();
        Rt.Input.backend = keys;
        // The frame with the key up is part of the press; without it the second call would look
        // like the same key still held.
        void PressF()
        {
            keys.held.Add(KeyCode.F);
            Rt.StepFrames(1);
            keys.held.Clear();
            Rt.StepFrames(1);
        }
        Assert.True(view.bannerVisible);
        PressF();
        Assert.True(Brickport.Game.City.Cars.CarEnterBtn.inst!.inCar);
        Assert.False(view.bannerVisible);
        Rt.StepSeconds(1f);
        PressF();
        Assert.False(Brickport.Game.City.Cars.CarEnterBtn.inst!.inCar);
        Assert.True(view.bannerVisible);
    }

    [Fact]
    public void The_banner_steps_aside_while_a_window_stands_over_play_and_comes_back_after()
    {
        var view = StartLevel(1280, 720);
        var shop = Brickport.Game.Screens.GunShop.GunShopPanel.Build();
        shop.Open();
        Rt.StepFrames(2);
        // The menu state stays Normal while the shop is open, so the banner cannot go by that
        // state alone and has to notice the window as well.
        Assert.Equal(GameMenu.State.Normal, GameMenu.Instance!.state);
        Assert.False(view.bannerVisible);
        shop.Close();
        Rt.StepFrames(2);
        Assert.True(view.bannerVisible);
    }
}
