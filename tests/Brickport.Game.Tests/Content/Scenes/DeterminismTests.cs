/*
 * Runs the sandbox scene for 300 frames from a seed and boils the outcome down to one hash, so two
 * runs can be compared as strings. Equal seeds must give equal hashes, and different seeds must
 * not.
 */
using Brickport.Game.Content.Scenes;

namespace Brickport.Game.Tests.Content.Scenes;

public sealed class DeterminismTests
{
    /// <summary>Runs the sandbox headless for a while and hashes every object's pose.</summary>
    private static string RunAndHash(int seed)
    {
        // Each run gets a runtime of its own, disposed on return, so the compared runs do not
        // share one.
        using var rt = EngineRuntime.CreateHeadless(seed);
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadScene(GameScenes.Sandbox);
        rt.StepFrames(300);
        var roots = new List<GameObject>();
        rt.Objects.GetRootObjects(roots);
        var sb = new System.Text.StringBuilder();
        foreach (var root in roots)
        {
            foreach (var t in root.transform.EnumerateHierarchy())
            {
                var p = t.position;
                var r = t.rotation;
                // Names and order count as well as poses: an object added, renamed or listed
                // elsewhere changes the hash too.
                sb.Append(t.gameObject.name).Append(p.X).Append(p.Y).Append(p.Z).Append(r.X).Append(r.Y).Append(r.Z).Append(r.W);
            }
        }
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(sb.ToString())));
    }

    [Fact]
    public void The_same_seed_replays_the_same_run_and_another_seed_does_not()
    {
        Assert.Equal(RunAndHash(7), RunAndHash(7));
        Assert.NotEqual(RunAndHash(7), RunAndHash(8));
    }
}
