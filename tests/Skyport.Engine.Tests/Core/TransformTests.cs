/*
 * Pins the conventions of Transform and the rotation helpers: which way yaw turns, the order of
 * Euler angles, and how world and local poses relate through parents. Expected values are worked
 * out by hand and compared through Near, since rotation arithmetic leaves small float errors. Code
 * that places objects by angles relies on these conventions, so a changed sign or order here would
 * move whole scenes.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_ninety_faces_positive_x_and_euler_round_trips()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        // Yaw carries +z to +x and +x to -z, the turn that the parenting test below uses in its
        // numbers.
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);

        // Angles must read back in the same 0 to 360 form, so 300 may not return as -60. The
        // samples stay clear of an x of 90 or 270, where yaw and roll merge and no unique answer
        // exists.
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(80, 200, 350), new Vector3(0, 0, 45), new Vector3(300, 10, 0) })
        {
            t.EulerAngles = e;
            var back = t.EulerAngles;
            Assert.True(Mathf.Angle(Mathf.Euler(e), Mathf.Euler(back)) < 0.01f, $"{e} -> {back}");
            Near(e, back, 0.01f);
        }
    }

    [Fact]
    public void Euler_is_applied_z_then_x_then_y()
    {
        // Yaw first would take +z to +x, which the x turn leaves alone, so the result tells the
        // two orders apart.
        var q = Mathf.Euler(90, 90, 0);
        // x 90 first tips forward down to -y... then yaw leaves -y alone.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        var r = Mathf.Euler(0, 90, 90);
        // z 90 turns right (+x) into up (+y); yaw keeps it up.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, r));
    }

    [Fact]
    public void World_pose_follows_parents_and_reparenting_keeps_or_drops_it()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(0, 0, 5);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(0, 0, 5), child.Position);
        // The offset from the parent is (-10, 0, 5). Undoing the yaw gives (-5, 0, -10), and
        // dividing by the scale of 2 gives this value.
        Near(new Vector3(-2.5f, 0, -5f), child.LocalPosition);

        var other = new GameObject("o").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), other.LocalPosition);
        // The local (0, 0, 1) is doubled by the scale, turned onto +x by the yaw and added to the
        // parent's x of 10.
        Near(new Vector3(12, 0, 0), other.Position);

        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), other.Position);
        Near(other.Position, other.Transform.TransformPoint(Vector3.Zero));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(other.Position));

        Assert.Equal(2, parent.ChildCount);
        Assert.Same(child, parent.GetChild(0));
        other.SetAsFirstSibling();
        Assert.Same(other, parent.GetChild(0));
        // Placing a parent below its own child would close a loop in the tree, so it must throw.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, t.Forward);
        // The target has the same height as the object, so this is a pure yaw and up must stay
        // vertical.
        t.LookAt(new Vector3(-5, 2, 3));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }
}
