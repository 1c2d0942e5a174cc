/*
 * Checks that the engine itself calls OnGUI once per frame when a system is present that does not
 * take over GUI drawing.
 */
namespace Brickport.Engine.Tests.Core;

public sealed class GuiHookTests : EngineTest
{
    private sealed class Counter : Behaviour
    {
        public int calls;

        protected override void OnGUI() => calls++;
    }

    private sealed class SilentSystem : EngineSystem
    {
    }

    [Fact]
    public void OnGUI_runs_once_a_frame_when_no_system_draws_it()
    {
        Rt.AddSystem(new SilentSystem());
        var c = new GameObject("Gui").AddComponent<Counter>();
        Frames(3);
        Assert.Equal(3, c.calls);
    }
}
