/*
 * Hangs a limb from a kinematic anchor by a character joint, records its position, velocity and
 * constraint count after five single steps, and hands the trace to Assert.Fail, so the run ends as
 * a failure that prints it.
 */
namespace Brickport.Engine.Tests;

public sealed class DebugTests : PhysicsTest
{
    [Fact]
    public void Debug1()
    {
        var anchor = DynamicBox("Anchor", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        anchor.isKinematic = true;
        var limb = DynamicBox("Limb", new Vector3(0f, 4f, 0f), new Vector3(0.2f, 1f, 0.2f));
        var j = limb.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = anchor;
        j.anchor = new Vector3(0f, 0.5f, 0f);
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < 5; i++)
        {
            Steps(1);
            sb.AppendLine($"step {i}: {limb.position} {limb.velocity} c={j.constraints?.Length}");
        }
        Assert.Fail(sb.ToString());
    }
}
