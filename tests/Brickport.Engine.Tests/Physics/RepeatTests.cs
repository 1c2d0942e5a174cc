using Brickport.Engine;

namespace Brickport.Engine.Tests;

/// <summary>
/// A scene repeats bit for bit whatever the world went through before it. Jitter's broad phase keeps its pairs in
/// a hash set whose order follows the tree's node numbers and the process's hash seed, so the order in which new
/// contacts are found differs between processes, and within one process after colliders came and went (pooled
/// pedestrians, cars, effects). Neither the solver nor the contact hooks may follow that order.
/// </summary>
public sealed class RepeatTests
{
    /// <summary>Logs every collision enter in the order the hooks ran, across all objects.</summary>
    private sealed class EnterLog : Behaviour
    {
        public List<string> log = null!;

        protected override void OnCollisionEnter(Collision collision) => log.Add(name + ">" + collision.collider.name);
    }

    private static (List<string> poses, List<string> enters) Run(int churn)
    {
        using var rt = EngineRuntime.CreateHeadless(3);
        // What came before: colliders added to the tree and dropped again, leaving its node numbers shuffled.
        var gone = new List<GameObject>();
        for (int i = 0; i < churn; i++)
        {
            var go = new GameObject("Gone" + i);
            go.transform.position = new Vector3(200f + i * 3f, 0f, (i % 5) * 3f);
            go.AddComponent<BoxCollider>().size = Vector3.One;
            if (i % 3 == 0) go.AddComponent<Rigidbody>();
            gone.Add(go);
        }
        rt.Step(rt.Time.fixedDeltaTime);
        for (int i = gone.Count - 1; i >= 0; i -= 2) EngineObject.DestroyImmediate(gone[i]);
        for (int i = gone.Count - 2; i >= 0; i -= 2) EngineObject.DestroyImmediate(gone[i]);
        rt.Step(rt.Time.fixedDeltaTime);

        var enters = new List<string>();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        var bodies = new List<Rigidbody>();
        // Crates dropped into a heap: many contacts appear at once, and each crate touches several others.
        for (int layer = 0; layer < 3; layer++)
        for (int x = 0; x < 4; x++)
        for (int z = 0; z < 4; z++)
        {
            var go = new GameObject($"Crate{layer}{x}{z}");
            go.transform.position = new Vector3(x * 0.9f + layer * 0.3f, 0.6f + layer * 1.1f, z * 0.9f - layer * 0.2f);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f * x + layer, 0.2f * z, 0.1f * layer);
            go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1f + 0.1f * x;
            go.AddComponent<EnterLog>().log = enters;
            bodies.Add(rb);
        }
        for (int i = 0; i < 120; i++) rt.Step(rt.Time.fixedDeltaTime);

        var poses = new List<string>(bodies.Count);
        foreach (var rb in bodies)
        {
            var p = rb.position;
            var q = rb.rotation;
            var v = rb.velocity;
            poses.Add(FormattableString.Invariant($"{rb.name} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R} {v.X:R} {v.Y:R} {v.Z:R}"));
        }
        return (poses, enters);
    }

    [Fact]
    public void A_heap_of_crates_lands_the_same_after_colliders_came_and_went()
    {
        var fresh = Run(0);
        var churned = Run(40);
        Assert.True(fresh.enters.Count > 40);
        Assert.Equal(fresh.poses, churned.poses);
        Assert.Equal(fresh.enters, churned.enters);
    }
}
