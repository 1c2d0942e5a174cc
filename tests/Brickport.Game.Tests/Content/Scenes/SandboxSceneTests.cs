/*
 * Loads the sandbox scene into a headless runtime and checks it through the engine's static
 * lookups. The constructor must register the scenes before it loads one by its key. xUnit builds a
 * new instance for each test, so both tests step their own runtime, which Dispose then releases.
 */
using Brickport.Game.Content.Scenes;

namespace Brickport.Game.Tests.Content.Scenes;

public sealed class SandboxSceneTests : IDisposable
{
    private readonly EngineRuntime _rt = EngineRuntime.CreateHeadless(3);

    public SandboxSceneTests()
    {
        GameScenes.RegisterAll(_rt.Scenes);
        _rt.Scenes.LoadScene(GameScenes.Sandbox);
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void The_sandbox_runs_headless_with_a_camera_a_sun_and_drawable_crates()
    {
        _rt.StepFrames(120);
        Assert.Equal(0, _rt.ErrorCount);
        Assert.NotNull(Camera.main);
        Assert.NotNull(Light.sun);
        var renderers = EngineObject.FindObjectsOfType<MeshRenderer>();
        Assert.True(renderers.Count(r => r.isStatic && r.mesh is not null && r.material is not null) >= 300);
        Assert.True(_rt.Graphics.liveParticles > 0, "the fire and the fountain should be burning");
    }

    [Fact]
    public void The_fly_camera_goes_where_the_keys_say()
    {
        // W is held from 0 to 1 and D from 1 to 2, matching the two one-second steps below. The
        // position read between them splits the flight into a +Z leg and a +X leg.
        var script = new ScriptedInput(ScriptedInput.Parse(["0 down W", "1 up W", "1 down D", "2 up D"]), null, () => new Vector2(1280, 720));
        script.Attach(_rt.Input);
        _rt.Input.backend = script;
        var cam = Camera.main!.transform;
        var start = cam.position;
        _rt.StepSeconds(1f);
        var afterForward = cam.position;
        Assert.True(afterForward.Z - start.Z > 5f, $"W should fly forward (+Z), got {afterForward - start}");
        _rt.StepSeconds(1f);
        Assert.True(cam.position.X - afterForward.X > 5f, "D should fly right (+X)");
    }
}
