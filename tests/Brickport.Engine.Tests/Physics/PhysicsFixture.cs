/*
 * Provides scene builders, a stepping helper and a hook recorder for physics tests. A test derives
 * from PhysicsTest, builds objects, calls Steps to advance the simulation, then reads poses or the
 * recorder's counters. The body builders return the Rigidbody, while the static ones return the
 * GameObject, since those have no body.
 */
namespace Brickport.Engine.Tests;

/// <summary>Small builders for physics scenes: a ground, boxes, balls.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsSystem Sys => Rt.GetSystem<PhysicsSystem>()!;

    /// <summary>Runs fixed steps one by one (one frame of exactly one fixed step each).</summary>
    protected void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Step(Rt.Time.fixedDeltaTime);
    }

    /// <summary>
    /// The parameter is the height of the top face: the slab is 1 thick and centred half a metre
    /// lower, so Ground(0) spans -1 to 0.
    /// </summary>
    protected static GameObject Ground(float y = 0f)
    {
        var go = new GameObject("Ground");
        go.transform.position = new Vector3(0f, y - 0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        return go;
    }

    /// <summary>
    /// Has a collider but no Rigidbody, which is what makes it static. Size means full edge
    /// lengths, not half extents.
    /// </summary>
    protected static GameObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// Both drags are zeroed so that falls and impulses can be compared with plain formulas; a test
    /// that wants drag sets it afterwards.
    /// </summary>
    protected static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        return rb;
    }

    protected static Rigidbody Ball(string name, Vector3 position, float radius, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        return rb;
    }
}

/// <summary>Counts trigger and collision hooks and keeps the last collision's figures.</summary>
public sealed class HookRecorder : Behaviour
{
    public int triggerEnter, triggerStay, triggerExit, collisionEnter, collisionStay, collisionExit;
    /// <summary>
    /// Written by trigger and collision enters alike, so the later of the two wins.
    /// </summary>
    public Collider? lastOther;
    public Vector3 enterRelativeVelocity;
    public Vector3 enterPoint;
    public Vector3 enterNormal;
    public Action<Collider>? onTriggerEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        triggerEnter++;
        lastOther = other;
        // Runs after the count and lastOther are updated, so the callback can read them.
        onTriggerEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => triggerStay++;

    protected override void OnTriggerExit(Collider other) => triggerExit++;

    protected override void OnCollisionEnter(Collision collision)
    {
        collisionEnter++;
        lastOther = collision.collider;
        enterRelativeVelocity = collision.relativeVelocity;
        // With no contacts, the point and normal keep their earlier values.
        if (collision.contactCount > 0)
        {
            enterPoint = collision.contacts[0].point;
            enterNormal = collision.contacts[0].normal;
        }
    }

    protected override void OnCollisionStay(Collision collision) => collisionStay++;

    protected override void OnCollisionExit(Collision collision) => collisionExit++;
}
