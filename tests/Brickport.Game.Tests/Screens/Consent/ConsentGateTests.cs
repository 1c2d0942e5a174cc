/*
 * Checks how the consent gate decides whether the player is inside the region, and which panel or
 * scene follows from that. Gate() loads the BeforeMenu scene and waits for a decision. A test
 * first sets the geo host, the network state or a stored acceptance, because the gate reads them
 * while it runs. The decision and the acceptance are read from ControllerGpdrData, while the
 * panels belong to the gate instance of the current scene. Local servers supply the replies and
 * record the requests.
 */
using Brickport.Game.Core;
using Brickport.Game.Platform;
using Brickport.Game.Screens.Consent;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services.Consent;

namespace Brickport.Game.Tests.Screens.Consent;

public sealed class ConsentGateTests : GameTest
{
    /// <summary>
    /// Both scenes are registered with their own build of the consent screen, so a scene load in a
    /// test creates a fresh gate. The network counts as reachable unless a test changes it.
    /// </summary>
    public ConsentGateTests()
    {
        WindowTemplates.Register();
        Rt.Scenes.Register(SceneNames.BeforeMenu, () => ConsentScreen.Build(beforeMenu: true));
        Rt.Scenes.Register(SceneNames.Menu, () => ConsentScreen.Build(beforeMenu: false));
        Rt.App.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    /// <summary>
    /// Builds a geo reply in JSON. It carries a player address so that a test can check that the
    /// log never shows it in full.
    /// </summary>
    private static string Answer(string status, string code) =>
        $"{{\"status\":\"{status}\",\"country\":\"Somewhere\",\"countryCode\":\"{code}\",\"query\":\"203.0.113.7\"}}";

    /// <summary>Runs the gate until it has decided (and the menu has loaded, if it moves on).</summary>
    private ControllerPrivacyPolicyPanels Gate()
    {
        Rt.Scenes.LoadScene(SceneNames.BeforeMenu);
        var gate = ControllerPrivacyPolicyPanels.Instance!;
        // Waits for the answer instead of a fixed number of frames, since a request takes an
        // unknown time. The answer is also set when no request is made, so the wait ends in those
        // tests too. The frames after it leave time for the menu scene to load.
        StepUntil(() => ControllerGpdrData.answer is not null);
        Rt.StepFrames(4);
        return gate;
    }

    /// <summary>
    /// The country code is compared with its case: "DE" is inside and "de" is outside. A reply with
    /// the status "fail" and the code DE counts as inside.
    /// </summary>
    [Theory]
    [InlineData("success", "DE", true)]
    [InlineData("success", "US", false)]
    [InlineData("success", "de", false)]
    [InlineData("fail", "DE", true)]
    public void The_answer_decides_the_region_and_inside_it_the_policy_is_shown(string status, string code, bool inside)
    {
        using var server = new LocalServer(Answer(status, code));
        Settings.SetString(NetHosts.GeoHostKey, server.Host);
        var gate = Gate();
        Assert.Equal(inside, ControllerGpdrData.IsEurope);
        // Single also proves that the gate asked just once.
        Assert.Equal("/json", server.Requests.Single().path);
        if (inside)
        {
            Assert.Equal(SceneNames.BeforeMenu, Rt.Scenes.activeScene.name);
            Assert.True(gate.mainPanel!.activeSelf);
            Assert.False(ControllerGpdrData.IsAccept);
        }
        else
        {
            Assert.Equal(SceneNames.Menu, Rt.Scenes.activeScene.name);
            Assert.True(ControllerGpdrData.IsAccept, "Outside the region the policy counts as accepted without a panel.");
        }
        // The player's address never reaches the log whole.
        Assert.DoesNotContain(Logged, l => l.message.Contains("203.0.113.7", StringComparison.Ordinal));
    }

    /// <summary>
    /// One body is valid JSON of the wrong shape and the other cannot be parsed at all; both must
    /// end in the stricter outcome instead of an error.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3]")]
    [InlineData("not json")]
    public void An_answer_that_is_not_an_object_counts_as_inside(string body)
    {
        using var server = new LocalServer(body);
        Settings.SetString(NetHosts.GeoHostKey, server.Host);
        Gate();
        Assert.True(ControllerGpdrData.IsEurope);
    }

    [Fact]
    public void With_no_host_nothing_is_asked_and_the_policy_is_shown()
    {
        // No geo host is set here, so the gate has to decide without a reply, and it takes the
        // player as inside.
        var gate = Gate();
        Assert.True(ControllerGpdrData.IsEurope);
        Assert.True(gate.mainPanel!.activeSelf);
    }

    [Fact]
    public void A_plain_http_host_elsewhere_is_refused_and_counts_as_inside()
    {
        Settings.SetString(NetHosts.GeoHostKey, "http://geo.example.org");
        Gate();
        Assert.True(ControllerGpdrData.IsEurope);
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("HTTPS", StringComparison.Ordinal));
    }

    [Fact]
    public void No_network_counts_as_inside_without_a_request()
    {
        // This server would place the player outside. The result can be inside only if the network
        // state is checked before the request is sent.
        using var server = new LocalServer(Answer("success", "US"));
        Settings.SetString(NetHosts.GeoHostKey, server.Host);
        Rt.App.internetReachability = NetworkReachability.NotReachable;
        Gate();
        Assert.True(ControllerGpdrData.IsEurope);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Ticking_enables_continue_and_stores_the_acceptance_unticking_takes_both_back_and_continue_opens_the_menu()
    {
        var gate = Gate();
        var panel = gate.mainPanel!.GetComponent<ControllerGpdrPanel>()!;
        Assert.False(panel.OkButton!.interactable);
        Assert.True(panel.IAcceptButton!.interactable);
        // The accept button ticks the toggle, and the tick then enables Continue, disables the
        // accept button and stores the acceptance.
        panel.IAcceptButton.onClick.Invoke();
        Assert.True(panel.currenToggle!.isOn);
        Assert.True(panel.OkButton.interactable);
        Assert.False(panel.IAcceptButton.interactable);
        Assert.True(ControllerGpdrData.IsAccept);
        panel.currenToggle.isOn = false;
        Assert.False(ControllerGpdrData.IsAccept);
        Assert.False(panel.OkButton.interactable);
        // Sets the toggle directly this time, without the accept button, and Continue must become
        // usable all the same.
        panel.currenToggle.isOn = true;
        panel.OkButton.onClick.Invoke();
        Rt.StepFrames(4);
        Assert.Equal(SceneNames.Menu, Rt.Scenes.activeScene.name);
    }

    [Fact]
    public void An_accepted_policy_skips_the_panel_inside_the_region_and_a_withdrawal_brings_it_back_without_asking_again()
    {
        using var server = new LocalServer(Answer("success", "FR"));
        Settings.SetString(NetHosts.GeoHostKey, server.Host);
        // Stored before the scene loads, so the gate finds it and moves on to the menu although
        // France is inside the region.
        ControllerGpdrData.IsAccept = true;
        Gate();
        Assert.Equal(SceneNames.Menu, Rt.Scenes.activeScene.name);

        // The menu scene builds a gate of its own, so the instance has to be read again; the one
        // returned by Gate() came from the previous scene.
        var menuGate = ControllerPrivacyPolicyPanels.Instance!;
        menuGate.ShowWithdrawPanel();
        Rt.Step(1f / 60f);
        Assert.True(menuGate.WithdrawPanel!.activeSelf);
        menuGate.WithdrawPanel.GetComponentInChildren<GdprAddWithdrawYes>()!.GetComponent<Brickport.Engine.UI.Button>()!.onClick.Invoke();
        Assert.False(ControllerGpdrData.IsAccept);
        Rt.StepFrames(4);
        Assert.Equal(SceneNames.BeforeMenu, Rt.Scenes.activeScene.name);
        Rt.StepFrames(2);
        Assert.True(ControllerPrivacyPolicyPanels.Instance!.mainPanel!.activeSelf);
        // The gate ran in BeforeMenu twice but asked once, because the first answer is kept across
        // scene loads.
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// The four flags give the expected state of the main, loading, withdraw and NeedDisable
    /// objects, in that order.
    /// </summary>
    [Theory]
    [InlineData("main", true, false, false, false)]
    [InlineData("withdraw", false, false, true, false)]
    [InlineData("close", false, false, false, true)]
    public void Each_gate_operation_shows_exactly_its_panels(string operation, bool main, bool loading, bool withdraw, bool needDisable)
    {
        Rt.Scenes.LoadScene(SceneNames.Menu);
        var gate = ControllerPrivacyPolicyPanels.Instance!;
        gate.NeedDisable = new GameObject("MenuUnderneath");
        Rt.Step(1f / 60f);
        // These calls leave the withdraw panel up before the operation under test. Showing the
        // main panel or closing must therefore hide it, and showing it a second time must change
        // nothing.
        gate.ShowMainPanel();
        gate.ShowWithdrawPanel();
        switch (operation)
        {
            case "main": gate.ShowMainPanel(); break;
            case "withdraw": gate.ShowWithdrawPanel(); break;
            default: gate.ClosePrivacyPolicy(); break;
        }
        Assert.Equal([main, loading, withdraw, needDisable], new[] { gate.mainPanel!.activeSelf, gate.LoadingPanel!.activeSelf, gate.WithdrawPanel!.activeSelf, gate.NeedDisable.activeSelf });
    }
}
