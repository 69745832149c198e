/*
 * Checks how bodies respond to gravity, forces, constraints, explosions, kinematic moves and
 * direct transform changes. Each test starts a host, builds a scene, acts on a Rigidbody and runs
 * frames of one 0.02 s step each, so RunFor(1) is 50 steps. Several assertions read the velocity
 * before any frame has run, because a force must change it at once. Ranges rather than exact
 * values are used where the integrator or the contact solver adds its own error.
 */
using System.Numerics;
using Skyport.Engine;
using static Skyport.Engine.Tests.PhysicsTests.PhysicsKit;

namespace Skyport.Engine.Tests.PhysicsTests;

public class RigidbodyTests
{
    [Fact]
    public void A_body_falls_under_gravity_and_without_it_keeps_still()
    {
        using var host = Host();
        var falling = Ball("falling", new Vector3(0, 100, 0));
        var floating = Ball("floating", new Vector3(5, 100, 0));
        floating.GetComponent<Rigidbody>()!.UseGravity = false;

        host.RunFor(1);

        // Half g t² within the integrator's error.
        Assert.InRange(100f - falling.Transform.Position.Y, 4.6f, 5.2f);
        // With gravity near 9.81, one second of falling gives about -9.81, whatever the mass.
        Assert.InRange(falling.GetComponent<Rigidbody>()!.Velocity.Y, -10f, -9.6f);
        Assert.Equal(100f, floating.Transform.Position.Y, 4);

        // Replacing gravity acts on bodies already moving: 5 m/s² along z for one second gives
        // about 5.
        host.World.Physics.Gravity = new Vector3(0, 0, 5);
        host.RunFor(1);
        Assert.True(falling.GetComponent<Rigidbody>()!.Velocity.Z > 4.5f);
    }

    /// <summary>
    /// With a mass of 2, an impulse of 4 gives 4 / 2 = 2, while a velocity change of 4 ignores the
    /// mass and stays 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Force, 100f, 1f)]        // 100 N × 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 100f, 2f)] // 100 m/s² × 0.02 s
    public void Force_modes_change_velocity_by_mass_and_step(ForceMode mode, float amount, float expected)
    {
        using var host = Host();
        var ball = Ball("ball", Vector3.Zero);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Mass = 2f;

        rb.AddForce(new Vector3(amount, 0, 0), mode);

        // Read before a step and again after it: the force must count at once, and must not be
        // applied a second time by the step.
        Assert.Equal(expected, rb.Velocity.X, 3);
        host.RunFrame();
        Assert.Equal(expected, rb.Velocity.X, 3);
        // One step at the new velocity: for the impulse case 2 × 0.02 = 0.04.
        Assert.Equal(expected * 0.02f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void Frozen_axes_hold_against_pushes_and_contacts()
    {
        using var host = Host();
        Floor();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = crate.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        var free = Box("free", new Vector3(0, 0.5f, 5), Vector3.One);
        var freeRb = free.AddComponent<Rigidbody>();
        // Lets both crates settle on the floor, so the push below also has to work against
        // contacts.
        host.RunFrames(5);

        // Both crates get the same push and spin, so only the constraints can explain a
        // difference. The arm (0, 0.5, 0.5) with the impulse (3, 0, 3) gives a turning impulse of
        // (1.5, 1.5, -1.5), which would turn a free body about all three axes.
        foreach (var body in new[] { rb, freeRb })
        {
            // An off-centre push in x and z.
            body.AddForceAtPosition(new Vector3(3, 0, 3), body.Position + new Vector3(0, 0.5f, 0.5f), ForceMode.Impulse);
            body.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        }
        host.RunFrames(30);

        // The dot product with the identity is 1 for no rotation and drops as the body turns.
        Assert.True(Quaternion.Dot(crate.Transform.Rotation, Quaternion.Identity) > 0.99999f, $"rotation {crate.Transform.Rotation}");
        Assert.Equal(0f, crate.Transform.Position.Z, 4);
        Assert.True(crate.Transform.Position.X > 0.2f, "the free axis still moves");
        Assert.True(Quaternion.Dot(free.Transform.Rotation, Quaternion.Identity) < 0.999f, "the unconstrained crate turned");
        Assert.True(free.Transform.Position.Z > 5.2f);

        rb.Constraints = RigidbodyConstraints.FreezeAll;
        var held = crate.Transform.Position;
        // Unhindered, 20 m/s along z for 10 frames of 0.02 s would carry the crate 4 units.
        rb.AddForce(new Vector3(0, 20, 20), ForceMode.VelocityChange);
        host.RunFrames(10);
        Assert.True(Vector3.Distance(held, crate.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void An_explosion_pushes_bodies_away_fading_with_distance_and_not_beyond_its_radius()
    {
        using var host = Host();
        Rigidbody Make(string name, Vector3 at)
        {
            var rb = Ball(name, at).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            return rb;
        }
        var near = Make("near", new Vector3(2, 0, 0));
        var left = Make("left", new Vector3(-3, 0, 0));
        var far = Make("far", new Vector3(0, 0, 20));
        var center = Vector3.Zero;

        // Surfaces lie 1.5, 2.5 and 19.5 from the centre. With radius 10 the first two keep 85 %
        // and 75 % of the impulse, and the last is out of reach.
        foreach (var rb in new[] { near, left, far }) rb.AddExplosionForce(10f, center, 10f, 0f, ForceMode.Impulse);

        Assert.True(near.Velocity.X > 0f && MathF.Abs(near.Velocity.Y) < 1e-4f);
        Assert.True(left.Velocity.X < 0f);
        Assert.True(near.Velocity.Length() > left.Velocity.Length(), "closer means stronger");
        // Exactly zero, not merely small: a body beyond the radius is left alone.
        Assert.Equal(Vector3.Zero, far.Velocity);
        // Distance is measured to the collider's surface: 1.5 of 10 left for the near ball.
        Assert.Equal(10f * (1f - 1.5f / 10f), near.Velocity.Length(), 2);

        var lifted = Make("lifted", new Vector3(2, 0, 0));
        // Same place as the near ball, which got no vertical speed; only the modifier of 2
        // differs.
        lifted.AddExplosionForce(10f, center, 10f, 2f, ForceMode.Impulse);
        Assert.True(lifted.Velocity.Y > 0f, "an upwards modifier lifts");
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_one_and_lands_on_its_target()
    {
        using var host = Host();
        Floor();
        // The pusher's front face starts at x = -1.5 and the crate's near face at -0.5, so it
        // closes a gap of 1 before it pushes.
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
        var prb = pusher.AddComponent<Rigidbody>();
        prb.IsKinematic = true;
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        host.RunFrames(3);

        for (int i = 0; i < 50; i++)
        {
            // Each target is taken from where the pusher is now, so a step that fell short would
            // add up: 50 × 0.05 = 2.5 must lead from -2 to 0.5.
            prb.MovePosition(pusher.Transform.Position + new Vector3(0.05f, 0, 0));
            host.RunFrame();
        }

        Assert.Equal(0.5f, pusher.Transform.Position.X, 3);
        // With the pusher at 0.5 its front face is at 1, so a crate just touching it has its
        // centre at 1.5; 1.2 leaves room for solver error.
        Assert.True(crate.Transform.Position.X > 1.2f, $"crate at {crate.Transform.Position}");
        // The pusher was moved in the last frame too, yet no velocity is left on it afterwards.
        Assert.Equal(Vector3.Zero, prb.Velocity);
    }

    [Fact]
    public void Switching_kinematic_off_hands_the_body_to_the_simulation()
    {
        using var host = Host();
        var bottle = Ball("bottle", new Vector3(0, 5, 0));
        var rb = bottle.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        host.RunFrames(10);
        // Compared exactly, since gravity must not touch a kinematic body at all.
        Assert.Equal(5f, bottle.Transform.Position.Y);

        // Moved just before the switch, with no frame between: the simulation must take over at x
        // = 2, not at the old place.
        bottle.Transform.Position = new Vector3(2, 5, 0);
        rb.IsKinematic = false;
        host.RunFrames(10);
        // Ten frames are 0.2 s, a fall of about 0.2, enough to pass 4.9.
        Assert.True(bottle.Transform.Position.Y < 4.9f);
        Assert.Equal(2f, bottle.Transform.Position.X, 4);
    }

    [Fact]
    public void Setting_a_transform_teleports_a_dynamic_body_and_a_sleeping_body_wakes_for_forces()
    {
        using var host = Host();
        Floor();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = crate.AddComponent<Rigidbody>();
        Assert.True(host.RunUntil(() => rb.IsSleeping, 10), "a resting body falls asleep");

        rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        // The force itself wakes the body; no step has run yet.
        Assert.False(rb.IsSleeping);
        host.RunFrame();
        // One step at about 5 m/s lifts the crate by nearly 0.1 from its rest at 0.5.
        Assert.True(crate.Transform.Position.Y > 0.55f);

        crate.Transform.Position = new Vector3(10, 3, 0);
        host.RunFrame();
        Assert.Equal(10f, crate.Transform.Position.X, 3);
        // The crate was still rising when it was moved, and one more step of that speed adds a
        // little under 0.1 to 3.
        Assert.True(crate.Transform.Position.Y is < 3.1f and > 2.5f);
    }
}
