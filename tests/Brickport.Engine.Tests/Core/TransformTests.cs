/*
 * Pins down the Transform conventions: rotation directions, parent and child poses, sibling order,
 * path lookup, version changes and the refusal of unusable values. Each test builds small
 * GameObject trees, writes through one property and reads the result through another, so local and
 * world values check each other. Near compares positions and directions within a tolerance, while
 * the refusal test compares poses exactly. Rt, the runtime whose error count is read, comes from
 * the EngineTest base class.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_toward_right_and_positive_pitch_looks_down()
    {
        var go = new GameObject("t");
        // With no rotation forward is +Z, so a yaw of 90 brings it to +X. The cases after it fix
        // the signs of pitch and roll.
        go.transform.rotation = Quaternion.Euler(0, 90, 0);
        Near(Vector3.UnitX, go.transform.forward);
        go.transform.rotation = Quaternion.Euler(90, 0, 0);
        Near(-Vector3.UnitY, go.transform.forward);
        go.transform.rotation = Quaternion.Euler(0, 0, 90);
        Near(Vector3.UnitY, go.transform.right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 5, 0)]
    [InlineData(45, 180, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var e = q.eulerAngles;
        var back = Quaternion.Euler(e);
        // Rotations are compared and not angles, because different triples can mean the same turn,
        // such as 350 and -10 degrees.
        Assert.True(Quaternion.Angle(q, back) < 0.01f, $"{e}");
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_points_round_trip()
    {
        var p = new GameObject("p").transform;
        p.position = new Vector3(10, 0, 0);
        p.rotation = Quaternion.Euler(0, 90, 0);
        p.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("c", p).transform;
        c.localPosition = new Vector3(0, 0, 1);
        // The offset (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and added to
        // (10, 0, 0), which gives (12, 0, 0).
        Near(new Vector3(12, 0, 0), c.position);
        Near(new Vector3(2, 2, 2), c.lossyScale);
        var pt = new Vector3(3, -4, 5);
        Near(pt, p.InverseTransformPoint(p.TransformPoint(pt)));
        Near(new Vector3(0, 0, 1), p.InverseTransformDirection(Vector3.UnitX));

        c.position = new Vector3(10, 0, -4);
        // The world offset is (0, 0, -4). Undoing the yaw gives (4, 0, 0), and dividing by the
        // scale of 2 gives (2, 0, 0).
        Near(new Vector3(2, 0, 0), c.localPosition);
    }

    [Fact]
    public void SetParent_keeps_or_resets_the_world_pose_as_asked()
    {
        var p = new GameObject("p").transform;
        p.position = new Vector3(5, 0, 0);
        p.rotation = Quaternion.Euler(0, 45, 0);
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 2, 3);
        a.SetParent(p, true);
        Near(new Vector3(1, 2, 3), a.position);
        var b = new GameObject("b").transform;
        b.position = new Vector3(1, 2, 3);
        // With false the local numbers stay, so (1, 2, 3) is now measured from the parent and the
        // world position moves.
        b.SetParent(p, false);
        Near(new Vector3(1, 2, 3), b.localPosition);
        a.SetParent(null);
        Near(new Vector3(1, 2, 3), a.position);
        // b is already a child of p, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(b));
    }

    [Fact]
    public void LookAt_RotateAround_and_Rotate_behave()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(0, 0, -10));
        Near(-Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);

        t.rotation = Quaternion.identity;
        t.position = new Vector3(1, 0, 0);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // A positive yaw of 90 takes +X to -Z, the same sense of turning that takes +Z to +X.
        Near(new Vector3(0, 0, -1), t.position);

        t.rotation = Quaternion.identity;
        t.Rotate(0, 30, 0);
        t.Rotate(0, 60, 0);
        // Rotate adds to the current rotation: 30 and then 60 degrees make the full 90.
        Near(Vector3.UnitX, t.forward);
    }

    [Fact]
    public void Sibling_order_and_path_lookups()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("a", root).transform;
        var b = new GameObject("b", root).transform;
        new GameObject("deep", b);
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        // b moved to the front, which pushed a from index 0 to 1.
        Assert.Same(a, root.GetChild(1));
        Assert.Equal("root/b/deep", root.Find("b/deep")!.GetPath());
        Assert.Null(root.Find("b/none"));
        Assert.Same(root, a.root);
    }

    [Fact]
    public void Moving_a_parent_bumps_the_child_version()
    {
        var p = new GameObject("p").transform;
        var c = new GameObject("c", p).transform;
        // The position is read before the version is sampled, so a change caused by this read
        // cannot be mistaken for the parent's move.
        _ = c.position;
        int v = c.version;
        p.position = Vector3.One;
        Assert.NotEqual(v, c.version);
        Near(Vector3.One, c.position);
    }

    /// <summary>
    /// Pairs a label for failure messages with one write that must be refused. The zero rotation is
    /// finite but describes no direction, and the translate row overflows to infinity, since four
    /// times float.MaxValue does not fit.
    /// </summary>
    public static TheoryData<string, Action<Transform>> NonFiniteWrites => new()
    {
        { "position", t => t.position = new Vector3(float.NaN, 0, 0) },
        { "local position", t => t.localPosition = new Vector3(0, float.PositiveInfinity, 0) },
        { "rotation", t => t.rotation = new Quaternion(float.NaN, 0, 0, 1) },
        { "zero rotation", t => t.rotation = default },
        { "local rotation", t => t.localRotation = new Quaternion(0, 0, float.NegativeInfinity, 1) },
        { "euler angles", t => t.eulerAngles = new Vector3(float.NaN, 0, 0) },
        { "local scale", t => t.localScale = new Vector3(1, float.NaN, 1) },
        { "local pose", t => t.SetLocalPositionAndRotation(new Vector3(float.NaN), Quaternion.Identity) },
        { "translate", t => t.Translate(new Vector3(float.MaxValue, 0, 0) * 4f) },
    };

    [Theory]
    [MemberData(nameof(NonFiniteWrites))]
    public void Non_finite_writes_are_refused_and_reported_once_per_object(string what, Action<Transform> write)
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(1, 2, 3);
        var t = new GameObject("child").transform;
        t.SetParent(parent, false);
        // Parent and child get poses away from the defaults, so a write that reset the transform
        // would be noticed as well.
        t.localPosition = new Vector3(4, 5, 6);
        t.localRotation = Quaternion.Euler(0, 30, 0);
        var pose = (t.position, t.rotation, t.lossyScale);
        int errors = Rt.ErrorCount;
        for (int i = 0; i < 1000; i++) write(t);
        // Compared without a tolerance, because a refused write must leave the pose exactly as it
        // was.
        Assert.Equal(pose, (t.position, t.rotation, t.lossyScale));
        // A thousand refused writes raise the count by one, so code that repeats a bad write each
        // frame does not flood the log.
        Assert.Equal(errors + 1, Rt.ErrorCount);
        Assert.True(IsFinite(t.localToWorldMatrix), what);
    }

    private static bool IsFinite(Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++) if (!float.IsFinite(m[r, c])) return false;
        }
        return true;
    }
}
