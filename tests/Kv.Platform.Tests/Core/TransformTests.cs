/*
 * Tests of transform arithmetic and hierarchy: Euler angles, world and local poses, reparenting,
 * aiming and sibling order. Objects are built on the base class's host, but no frame is run, so
 * results must be right as soon as a value is set or read. Near compares points within a
 * tolerance; Assert.Equal is used where the exact value matters. Several tests move a parent after
 * its child has been placed, since a stale world pose would show there.
 */
using System.Numerics;

namespace Kv.Platform.Tests.Core;

public class TransformTests : HostTest
{
    /// <summary>
    /// The distance must be strictly below eps. A NaN in either vector fails too, since comparing
    /// NaN with a number gives false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3> ForwardCases => new()
    {
        // Euler degrees → forward
        { new Vector3(0, 0, 0), new Vector3(0, 0, 1) },
        { new Vector3(0, 90, 0), new Vector3(1, 0, 0) }, // positive yaw turns +Z toward +X
        { new Vector3(0, -90, 0), new Vector3(-1, 0, 0) },
        { new Vector3(90, 0, 0), new Vector3(0, -1, 0) }, // positive pitch looks down
        { new Vector3(0, 45, 0), Vector3.Normalize(new Vector3(1, 0, 1)) },
        { new Vector3(0, 0, 90), new Vector3(0, 0, 1) }, // roll keeps forward
    };

    [Theory]
    [MemberData(nameof(ForwardCases))]
    public void Euler_angles_and_forward(Vector3 euler, Vector3 forward)
    {
        var t = new GameObject("T").Transform;
        t.LocalEulerAngles = euler;
        Near(forward, t.Forward);
    }

    /// <summary>
    /// Compares rotations rather than angles, since different triples can describe one rotation: a
    /// yaw of 270 degrees equals one of -90.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 5f, 180f)]
    [InlineData(45f, 135f, 0f)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var q = MathEx.Euler(new Vector3(x, y, z));
        var back = MathEx.Euler(MathEx.ToEuler(q));
        Assert.True(MathEx.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Children_follow_the_parent_and_reparenting_keeps_the_world_pose()
    {
        var p = new GameObject("P").Transform;
        var c = new GameObject("C", p).Transform;
        p.Position = new Vector3(10, 0, 0);
        p.LocalEulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        c.LocalPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw of 90 degrees to (2,
        // 0, 0), then moved by the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), c.Position);
        Near(new Vector3(1, 0, 0), c.Forward);
        Near(new Vector3(2, 2, 2), c.LossyScale);

        // By default the world pose stays, so the parent's scale of 2 has to move into the child's
        // own LocalScale.
        c.SetParent(null);
        Near(new Vector3(12, 0, 0), c.Position);
        Near(new Vector3(1, 0, 0), c.Forward);
        Near(new Vector3(2, 2, 2), c.LocalScale);

        var q = new GameObject("Q").Transform;
        q.Position = new Vector3(0, 5, 0);
        c.SetParent(q, worldPositionStays: false);
        // Here the local position (12, 0, 0) stays instead, and the new parent's (0, 5, 0) is
        // added to it.
        Near(new Vector3(12, 5, 0), c.Position);
    }

    [Fact]
    public void Setting_the_values_a_transform_already_has_leaves_it_following_its_parent()
    {
        // a child set to the value it holds after its parent moved: the parent's move still reaches it
        var p = new GameObject("P").Transform;
        var c = new GameObject("C", p).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);
        // Reading the world position now means that a remembered value would be out of date once
        // the parent moves.
        _ = c.Position;
        p.Position = new Vector3(3, 0, 0);
        c.LocalPosition = new Vector3(0, 0, 1);
        c.LocalRotation = Quaternion.Identity;
        c.LocalScale = Vector3.One;
        Assert.Equal(new Vector3(3, 0, 1), c.Position);

        // compared bit for bit: -0 is a new value for a 0, and a place after a NaN is taken
        c.LocalPosition = new Vector3(-0f, 0, 1);
        // The sign has to be tested, because -0 == 0 is true and an equality check would miss a
        // dropped assignment.
        Assert.True(float.IsNegative(c.LocalPosition.X));
        var q = new GameObject("N").Transform;
        q.LocalPosition = new Vector3(float.NaN, 0, 0);
        q.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), q.Position);
    }

    [Fact]
    public void Placing_in_world_space_under_a_parent_uses_where_the_parent_is_now()
    {
        var p = new GameObject("Pool").Transform;
        var c = new GameObject("Shot", p).Transform;
        c.Position = new Vector3(1, 2, 3);
        Near(new Vector3(1, 2, 3), c.LocalPosition);
        // The child's world position was set while the parent stood at the origin; from here on
        // the same assignment needs a different local position.
        p.Position = new Vector3(10, 0, 0);
        p.LocalEulerAngles = new Vector3(0, 90, 0);
        c.Position = new Vector3(1, 2, 3);
        Near(new Vector3(1, 2, 3), c.Position);
        Near(Vector3.Transform(new Vector3(1, 2, 3), p.WorldToLocal), c.LocalPosition);
        p.LocalScale = new Vector3(2, 2, 2);
        // The same world point is assigned again: with the parent's scale now 2, a local position
        // kept from before would put the child elsewhere.
        c.Position = new Vector3(1, 2, 3);
        Near(new Vector3(1, 2, 3), c.Position);
    }

    [Fact]
    public void Setting_world_position_under_a_rotated_parent()
    {
        var p = new GameObject("P").Transform;
        p.LocalEulerAngles = new Vector3(0, 90, 0);
        p.Position = new Vector3(1, 2, 3);
        var c = new GameObject("C", p).Transform;
        c.Position = new Vector3(-50, 10, -46);
        Near(new Vector3(-50, 10, -46), c.Position);
        // TransformPoint and InverseTransformPoint must agree with the Position setter, each
        // undoing the other.
        Near(new Vector3(-50, 10, -46), p.TransformPoint(c.LocalPosition));
        Near(c.LocalPosition, p.InverseTransformPoint(c.Position));
    }

    [Fact]
    public void Look_at_rotate_towards_and_translate()
    {
        var t = new GameObject("T").Transform;
        t.LookAt(new Vector3(5, 0, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        Near(new Vector3(0, 45, 0), t.EulerAngles, 1e-3f);
        // Moves along the object's own axes: a length of √2 at a yaw of 45 degrees gives 1 on X
        // and 1 on Z.
        t.Translate(new Vector3(0, 0, MathF.Sqrt(2)));
        Near(new Vector3(1, 0, 1), t.Position);
        // The target is 90 degrees away, so the step stops at its limit of 30.
        var q = MathEx.RotateTowards(Quaternion.Identity, MathEx.Euler(0, 90, 0), 30f);
        Assert.Equal(30f, MathEx.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B", a).Transform;
        // Allowing this would make a loop in the hierarchy, with A above and below itself.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
    }

    [Fact]
    public void Sibling_order()
    {
        var p = new GameObject("P").Transform;
        var a = new GameObject("A", p).Transform;
        var b = new GameObject("B", p).Transform;
        var c = new GameObject("C", p).Transform;
        c.SetAsFirstSibling();
        // An index past the end means last: A, B, C became C, A, B in the line above and now
        // becomes C, B, A.
        a.SetSiblingIndex(5);
        Assert.Equal("C,B,A", string.Join(",", Enumerable.Range(0, p.ChildCount).Select(i => p.GetChild(i).Name)));
        Assert.Equal(1, b.GetSiblingIndex());
    }
}
