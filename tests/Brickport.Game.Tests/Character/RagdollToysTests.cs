/*
 * Plays the ragdoll demo as a user would and checks what the toys do: StairDismount knocks a man
 * over, pushes him and scores his knocks, and RagdollScript drops a kinematic one. Load brings up
 * the demo scene, ClickAt turns a world position into a line of scripted input, and Script puts
 * such lines in place of the real input. The script's times are on the runtime's clock, so a test
 * adds its delays to the current time and then steps past them. The scoring test needs no input
 * and builds its own falling man.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Brickport.Game.Character;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Tests.Content.Characters;

namespace Brickport.Game.Tests.Character;

public partial class RagdollToysTests : GameTest
{
    /// <summary>
    /// The groups are the part, what it struck and the points; the scoring test reads the last two.
    /// </summary>
    [GeneratedRegex(@"^(\w+) collided with (\w+), giving score (\d+)$")]
    private static partial Regex ScoreLine();

    private void Load()
    {
        GameScenes.RegisterAll(Rt.Scenes);
        Rt.Scenes.LoadScene(GameScenes.RagdollDemo);
        // A few frames let the scene's components start before a test looks for them.
        Rt.StepFrames(3);
    }

    private void Script(params string[] lines)
    {
        var script = new ScriptedInput(ScriptedInput.Parse(lines), null, () => new Vector2(Rt.Screen.width, Rt.Screen.height));
        script.Attach(Rt.Input);
        Rt.Input.backend = script;
    }

    private string ClickAt(double time, Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        // The camera measures Y from the bottom and the script from the top, so it is flipped: 200
        // up on a screen 600 high becomes 400. The invariant culture keeps the decimal point from
        // turning into a comma. The point is projected when this is called, not when the click is
        // played.
        return string.Create(CultureInfo.InvariantCulture, $"{time} click {s.X:F1} {Rt.Screen.height - s.Y:F1}");
    }

    [Fact]
    public void ATapKnocksTheManOverAndPushesThePartTapped_AndSpaceStandsHimUp()
    {
        Load();
        var toy = EngineObject.FindObjectsOfType<StairDismount>().Single();
        var rag = toy.GetComponent<RagdollHelper>()!;
        var spine = toy.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Spine)!;
        Assert.Equal(Brickport.Game.Content.Characters.RagdollSkeleton.BodyCount, toy.GetComponentsInChildren<RagdollPartScript>().Count(p => p.mainScript == toy));
        float t0 = (float)Rt.Time.time;
        Script(ClickAt(t0 + 0.1, spine.position + new Vector3(0f, 0.1f, 0f)), string.Create(CultureInfo.InvariantCulture, $"{t0 + 5} press Space"));

        // Just past the click at 0.1 s, while the push is still running.
        Rt.StepSeconds(0.15f);
        Assert.Equal(RagdollState.ragdolled, rag.state);
        var target = toy.impactTarget;
        Assert.NotNull(target);
        Assert.True(target!.transform.IsChildOf(toy.transform));
        Assert.Equal(toy.pushSpeed, toy.impact.Length(), 3);
        Assert.InRange(toy.impactEndTime - Time.time, 0f, StairDismount.ImpactDuration);
        // Pushed along the tap, away from the camera.
        Rt.StepSeconds(0.2f);
        Assert.True(Vector3.Dot(target.velocity, Vector3.Normalize(toy.impact)) > 2f, $"the tapped part moves at {target.velocity}");

        // 0.15 + 0.2 + 4.8 = 5.15 s, shortly after Space at 5 s. The man may still be blending
        // here, so the check is merely that he is no longer loose; half a second later he must be
        // animated.
        Rt.StepSeconds(4.8f);
        Assert.NotEqual(RagdollState.ragdolled, rag.state);
        Rt.StepSeconds(0.5f);
        Assert.Equal(RagdollState.animated, rag.state);
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Theory]
    [InlineData(HumanBodyBones.Spine)]
    [InlineData(HumanBodyBones.Head)]
    [InlineData(HumanBodyBones.Hips)]
    [InlineData(HumanBodyBones.LeftUpperLeg)]
    public void A_click_on_the_man_knocks_him_down_the_stairs_and_scores(HumanBodyBones clicked)
    {
        Load();
        var toy = EngineObject.FindObjectsOfType<StairDismount>().Single();
        var animator = toy.GetComponent<Animator>()!;
        var hips = animator.GetBoneTransform(HumanBodyBones.Hips)!;
        Script(ClickAt(Rt.Time.time + 0.1, animator.GetBoneTransform(clicked)!.position));
        float highestFromTop = 0f;
        // 300 steps of 0.02 s give him 6 s to tumble. The highest point is sampled at each step,
        // since the final position would not show that he had been thrown upwards.
        for (int i = 0; i < 300; i++)
        {
            Rt.Step(0.02f);
            highestFromTop = MathF.Max(highestFromTop, hips.position.Y - RagdollDemoScene.TopOfStairs.Y);
        }
        // Down the steps, on the lowest of them or at their foot: not flung across the yard.
        var p = hips.position;
        Assert.True(p.Y < RagdollDemoScene.TopOfStairs.Y - 1.5f, $"hips at {p}");
        Assert.True(p.Z < RagdollDemoScene.StepCount * RagdollDemoScene.StepRun * 0.5f, $"hips at {p}");
        Assert.True(new Vector2(p.X, p.Z).Length() < 4f, $"hips at {p}, {new Vector2(p.X, p.Z).Length()} m from the foot of the stairs");
        Assert.True(highestFromTop < 1.6f, $"thrown {highestFromTop} m above the top step");
        Assert.True(toy.score > 0);
        var board = GameObject.Find("Score")!.GetComponent<TextMesh>()!;
        // The board must show the same total that the toy keeps.
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"Score {toy.score}"), board.text);
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Fact]
    public void The_demo_says_what_to_do_from_the_text_table()
    {
        Load();
        var hint = GameObject.Find(RagdollDemoScene.HintName)!;
        Assert.Equal(RagdollDemoScene.HintKey, hint.GetComponent<Brickport.Game.Framework.Localization.XLocalize>()!.Key);
        var text = hint.GetComponent<Brickport.Engine.UI.Text>()!.text;
        Assert.StartsWith("Click the man at the top of the stairs", text);
        var r = hint.GetComponent<Brickport.Engine.UI.RectTransform>()!.GetWorldRect();
        // Y grows upwards here, so a lower edge above 70% of the height puts the line near the
        // top, and the other limits keep it on the screen.
        Assert.True(r.xMin >= 0f && r.xMax <= Rt.Screen.width && r.yMax <= Rt.Screen.height && r.yMin > Rt.Screen.height * 0.7f, $"the line sits at the top of the screen: {r}");
    }

    [Fact]
    public void EveryHardKnockOfAPart_IsLoggedAndScored_WithItsPointsFloatingAboveIt()
    {
        RagdollFixture.Ground();
        var (man, _, _) = RagdollFixture.Humanoid(Brickport.Game.Content.Characters.CharacterLooks.Hero, "Faller", new Vector3(0f, 3f, 0f));
        var toy = man.AddComponent<StairDismount>();
        toy.scoreTextTemplate = new Prefab("Points", go =>
        {
            go.AddComponent<TextMesh>();
            go.AddComponent<FloatingScore>();
        });
        Rt.StepFrames(2);
        man.GetComponent<RagdollHelper>()!.ragdolled = true;
        var floating = new List<(FloatingScore f, string text)>();
        // Looked at after each step, because the floating scores remove themselves after a while.
        // Each is noted once, with the text it had when first seen.
        for (int i = 0; i < 60; i++)
        {
            Rt.Step(0.02f);
            foreach (var f in EngineObject.FindObjectsOfType<FloatingScore>())
            {
                if (!floating.Exists(x => x.f == f)) floating.Add((f, f.GetComponent<TextMesh>()!.text));
            }
        }

        var lines = Messages(LogLevel.Info).Select(m => ScoreLine().Match(m)).Where(m => m.Success).ToList();
        Assert.NotEmpty(lines);
        int sum = 0;
        foreach (var m in lines)
        {
            int points = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            // A knock below 500 points is not logged, and points come in whole hundreds.
            Assert.True(points >= 500 && points % 100 == 0, m.Value);
            Assert.Equal("Ground", m.Groups[2].Value);
            sum += points;
        }
        Assert.Equal(sum, toy.score);
        Assert.Equal(lines.Count, floating.Count);
        // The search need not return the scores in the order of the log, so both lists are sorted
        // as text before they are compared.
        Assert.Equal(lines.Select(m => m.Groups[3].Value).Order(), floating.Select(f => f.text).Order());
        // Waits out a full lifetime, so that even a score born in the last step is gone.
        Rt.StepSeconds(FloatingScore.LifeTime + 0.1f);
        Assert.All(floating, f => Assert.False(f.f.IsAlive));
    }

    [Fact]
    public void SpaceDropsTheKinematicMan()
    {
        Load();
        var toy = EngineObject.FindObjectsOfType<RagdollScript>().Single();
        var bodies = toy.GetComponentsInChildren<Rigidbody>();
        Assert.All(bodies, b => Assert.True(b.isKinematic));
        Script(string.Create(CultureInfo.InvariantCulture, $"{Rt.Time.time + 0.1} press Space"));
        // Space comes at 0.1 s, which leaves almost 3 s to fall and settle.
        Rt.StepSeconds(3f);
        Assert.True(toy.released);
        Assert.False(toy.GetComponent<Animator>()!.enabled);
        Assert.All(bodies, b => Assert.False(b.isKinematic || b.GetComponent<Collider>()!.isTrigger));
        // The first body has to end up lying low: above the floor, not sunk into it, and well
        // below standing height.
        Assert.InRange(bodies[0].position.Y, 0.03f, 0.45f);
    }
}
