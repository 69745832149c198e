/*
 * Checks when trigger callbacks are sent, to which objects, and how they follow movement,
 * destruction, disabling, layers and resizing. Tests put a Recorder on the objects of interest,
 * change the scene, run frames of one fixed step each and compare the logged entries in order. The
 * rhythm they rely on is Enter in the first step of an overlap, Stay in later steps and Exit in
 * the first step without it, so the number of frames between two changes decides the expected
 * list. The last two tests also query with rays and measure allocations.
 */
using System.Numerics;
using Skyport.Engine;
using static Skyport.Engine.Tests.PhysicsTests.PhysicsKit;

namespace Skyport.Engine.Tests.PhysicsTests;

public class TriggerTests
{
    [Fact]
    public void A_falling_ball_enters_a_trigger_once_stays_while_inside_and_exits_once()
    {
        using var host = Host();
        // The zone spans y from 4 to 6. The ball, of radius 0.25, touches it with its centre at
        // 6.25 and is clear of it at 3.75.
        var zone = Box("zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = Ball("ball", new Vector3(0, 10, 0), 0.25f);
        var ballLog = ball.AddComponent<Recorder>();

        host.RunFor(3);

        Assert.True(ball.Transform.Position.Y < 0f, "the ball fell through the trigger");
        // Both sides have to tell the same story, each naming the other object.
        foreach (var (log, other) in new[] { (zoneLog, "ball"), (ballLog, "zone") })
        {
            Assert.Equal(1, log.Count("TriggerEnter", other));
            Assert.Equal(1, log.Count("TriggerExit", other));
            // The ball needs about a quarter of a second to cross, some 12 steps, so at least two
            // Stay entries is a loose lower bound.
            Assert.True(log.Count("TriggerStay", other) >= 2);
            var events = log.Events;
            var enter = events.IndexOf($"TriggerEnter:{other}");
            var exit = events.IndexOf($"TriggerExit:{other}");
            Assert.True(enter < exit);
            // The first Stay comes after Enter and the last before Exit, which places all of them
            // in between.
            Assert.True(events.FindIndex(e => e.StartsWith("TriggerStay")) > enter);
            Assert.True(events.FindLastIndex(e => e.StartsWith("TriggerStay")) < exit);
            Assert.DoesNotContain(events, e => e.StartsWith("Collision"));
        }
        // A trigger never pushes: the ball kept falling at free-fall speed.
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Y < -20f);
    }

    [Fact]
    public void A_kinematic_object_moved_by_script_inside_a_placed_trigger_is_detected()
    {
        using var host = Host();
        var zone = Box("zone", new Vector3(10, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var mover = Box("mover", Vector3.Zero, Vector3.One);
        mover.AddComponent<Rigidbody>().IsKinematic = true;

        host.RunFrames(3);
        Assert.Empty(zoneLog.Events);

        // Set through the transform rather than MovePosition, so the overlap must be found from
        // the new place alone.
        mover.Transform.Position = new Vector3(10, 0.5f, 0);
        host.RunFrame();
        // The step that reports Enter does not report Stay as well.
        Assert.Equal(["TriggerEnter:mover"], zoneLog.Events);

        // This second step inside yields the single Stay; the move out then gives Exit with no
        // further Stay.
        host.RunFrame();
        mover.Transform.Position = new Vector3(-10, 0, 0);
        host.RunFrame();
        Assert.Equal(["TriggerEnter:mover", "TriggerStay:mover", "TriggerExit:mover"], zoneLog.Events);
    }

    [Fact]
    public void A_kinematic_trigger_detects_static_colliders_but_two_static_objects_report_nothing()
    {
        using var host = Host();
        var wall = Box("wall", new Vector3(5, 0, 0), Vector3.One);
        var wallLog = wall.AddComponent<Recorder>();
        // This trigger encloses the crate below, but neither of them has a Rigidbody.
        var idle = Box("idle", new Vector3(0, 0, 5), new Vector3(3, 3, 3), trigger: true);
        var idleLog = idle.AddComponent<Recorder>();
        Box("crate", new Vector3(0, 0, 5), Vector3.One);
        var probe = Box("probe", Vector3.Zero, Vector3.One, trigger: true);
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        var probeLog = probe.AddComponent<Recorder>();

        host.RunFrames(2);
        Assert.Empty(probeLog.Events);
        Assert.Empty(idleLog.Events); // a trigger on a static crate: neither moves with a body

        // The probe now spans x from 5 to 6 and the wall from 4.5 to 5.5. One kinematic body in
        // the pair is enough, and the static wall is told as well.
        probe.Transform.Position = new Vector3(5.5f, 0, 0);
        host.RunFrame();
        Assert.Equal(["TriggerEnter:wall"], probeLog.Events);
        Assert.Equal(["TriggerEnter:probe"], wallLog.Events);
    }

    [Fact]
    public void A_trigger_below_a_body_moves_with_it_and_reports_to_the_body_object_too()
    {
        using var host = Host();
        var cart = new GameObject("cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        cart.AddComponent<BoxCollider>();
        var rb = cart.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var cartLog = cart.AddComponent<Recorder>();
        // A child without a Rigidbody of its own, placed 2 along z from the cart; its collider
        // belongs to the cart's body.
        var sensor = new GameObject("sensor", cart.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, 0, 2);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.IsTrigger = true;
        var sensorLog = sensor.AddComponent<Recorder>();
        // Centred at z = 2, in line with the sensor and to the side of the cart's own collider.
        var post = Box("post", new Vector3(4, 3, 2), Vector3.One);

        host.RunFrames(2);
        // The body is found on the parent, not on the sensor's own object.
        Assert.Same(rb, sensorBox.AttachedRigidbody);
        Assert.Empty(sensorLog.Events); // its own body's collider does not count
        Assert.Equal(1f, rb.Mass);

        // Only the cart's body is set moving; the sensor has to be carried along to reach the
        // post.
        rb.Velocity = new Vector3(5, 0, 0);
        Assert.True(host.RunUntil(() => sensorLog.Events.Count > 0, 2));
        Assert.Equal("TriggerEnter:post", sensorLog.Events[0]);
        // The cart has no collider near the post, so this entry can only come from its child's
        // trigger.
        Assert.Contains("TriggerEnter:post", cartLog.Events);
        Assert.NotNull(post);
    }

    [Fact]
    public void Destroying_an_object_inside_a_trigger_gives_the_trigger_an_exit_and_the_object_nothing_more()
    {
        using var host = Host();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = Ball("ball", Vector3.Zero);
        // Without gravity the ball stays in the middle of the zone, so only its destruction can
        // end the overlap.
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        var ballLog = ball.AddComponent<Recorder>();

        host.RunFrames(3);
        Assert.Equal(1, ballLog.Count("TriggerEnter", "zone"));

        EngineObject.Destroy(ball);
        host.RunFrame(); // still there during this frame's step; gone at its end
        Assert.True(ball.IsDestroyed);
        // Counted after the ball is gone, since the frame that removes it may still log a Stay.
        // From here on its log must not grow.
        var before = ballLog.Events.Count;
        host.RunFrames(3);

        Assert.Equal(before, ballLog.Events.Count);
        Assert.Equal(1, zoneLog.Count("TriggerExit", "ball"));
        // Nothing may follow the Exit: a Stay after it would mean the zone still tracks the
        // destroyed ball.
        Assert.Equal("TriggerExit:ball", zoneLog.Events[^1]);
        Assert.Equal(1, host.World.Physics.BodyCount); // only the zone is left
    }

    [Fact]
    public void Disabling_a_collider_ends_its_overlaps_and_enabling_it_starts_them_again()
    {
        using var host = Host();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = Ball("ball", Vector3.Zero);
        ball.GetComponent<Rigidbody>()!.IsKinematic = true;
        var sphere = ball.GetComponent<SphereCollider>()!;

        // One frame only, so Enter is logged without a Stay.
        host.RunFrame();
        sphere.Enabled = false;
        // Two frames pass with the collider off, yet the Exit must come once and not be repeated.
        host.RunFrames(2);
        // Neither object has moved; enabling alone must begin a fresh overlap with its own Enter.
        sphere.Enabled = true;
        host.RunFrame();

        Assert.Equal(["TriggerEnter:ball", "TriggerExit:ball", "TriggerEnter:ball"], zoneLog.Events);
    }

    [Fact]
    public void Ignored_layer_pairs_report_no_overlap()
    {
        using var host = Host();
        LayerMask.Define(20, "TriggerTestsGhost");
        // Set before the ghost enters the world, so no step sees the pair as allowed.
        Physics.IgnoreLayerCollision(20, LayerMask.Default);
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var ghost = Ball("ghost", Vector3.Zero);
        ghost.Layer = LayerMask.NameToLayer("TriggerTestsGhost");
        ghost.GetComponent<Rigidbody>()!.IsKinematic = true;

        host.RunFrames(2);
        Assert.Empty(zoneLog.Events);

        // Passing false lifts the rule again. The ghost has been inside the zone all along, so the
        // overlap must start without any movement.
        Physics.IgnoreLayerCollision(20, LayerMask.Default, false);
        host.RunFrame();
        Assert.Equal(["TriggerEnter:ghost"], zoneLog.Events);
    }

    // Scaled triggers and static colliders keep their shape and are resized in place: the new size must reach the
    // broad phase at once, for overlaps and for rays, and resizing every step must allocate nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_scaled_up_and_down_reports_what_its_new_size_covers(bool sphere)
    {
        using var host = Host();
        // Both variants reach 0.5 from the centre, so the same positions and scales serve for the
        // ball and the box.
        var zone = sphere ? Ball("zone", Vector3.Zero, 0.5f, body: false) : Box("zone", Vector3.Zero, Vector3.One);
        zone.GetComponent<Collider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        // Covers x from 2.9 to 3.1, well outside the zone at its first size.
        var mover = Box("mover", new Vector3(3, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        host.RunFrames(2);
        Assert.Empty(zoneLog.Events);

        // Scaled by 7 the zone reaches 3.5, past the mover. The ray at x = -3.2 checks the far
        // side, which only the new size covers.
        zone.Transform.LocalScale = new Vector3(7f);
        host.RunFrame();
        Assert.Equal(["TriggerEnter:mover"], zoneLog.Events);
        Assert.True(Physics.Raycast(new Ray(new Vector3(-3.2f, 10, 0), -Vector3.UnitY), out var hit, 100f));
        Assert.Equal("zone", hit.GameObject!.Name);

        // One more step inside gives the Stay; the next comes after the zone has shrunk to 0.5 and
        // gives the Exit.
        host.RunFrame();
        zone.Transform.LocalScale = new Vector3(1f);
        host.RunFrame();
        Assert.Equal(["TriggerEnter:mover", "TriggerStay:mover", "TriggerExit:mover"], zoneLog.Events);
        Assert.False(Physics.Raycast(new Ray(new Vector3(-3.2f, 10, 0), -Vector3.UnitY), out _, 100f));

        host.RunFrames(3);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                // Shrinks from 1 to 0.42 in steps of 0.02, a different size in every frame.
                zone.Transform.LocalScale = new Vector3(1f - i * 0.02f);
                host.RunFrame();
            }
        }, reset: () =>
        {
            // Returns to full size and lets three frames pass, so that a run starts from the same
            // settled state.
            zone.Transform.LocalScale = new Vector3(1f);
            host.RunFrames(3);
        }));
    }

    // A trigger hidden and shown again keeps its body and shape: hidden it is out of overlaps and rays, shown again
    // (moved and resized meanwhile) it reports what it covers where it is now, without garbage; destroyed while
    // hidden it leaves the world.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_hidden_and_shown_again_reports_where_it_is_now(bool sphere)
    {
        using var host = Host();
        var zone = sphere ? Ball("zone", Vector3.Zero, 0.5f, body: false) : Box("zone", Vector3.Zero, Vector3.One);
        zone.GetComponent<Collider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        var mover = Box("mover", new Vector3(6, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        host.RunFrames(2);
        // Counted while the zone is shown; the checks below expect one less whenever it is hidden
        // or destroyed.
        var bodies = host.World.Physics.BodyCount;

        zone.SetActive(false);
        // Puts the mover exactly where the hidden zone stands, so a trigger still taking part
        // would log an Enter.
        mover.Transform.Position = Vector3.Zero;
        host.RunFrame();
        Assert.Empty(zoneLog.Events);
        Assert.Equal(bodies - 1, host.World.Physics.BodyCount);
        // The ray may well hit the mover, which now sits at the origin; only a hit on the zone is
        // a failure.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var hit, 100f) && hit.GameObject == zone);

        // Position and size both change while hidden. The zone will cover x from 4.5 to 7.5, and
        // the mover at 7.2 is inside only if both are taken over: at the old size it would end at
        // 6.5.
        zone.Transform.Position = new Vector3(6, 0, 0);
        zone.Transform.LocalScale = new Vector3(3f);
        mover.Transform.Position = new Vector3(7.2f, 0, 0);
        zone.SetActive(true);
        host.RunFrame();
        Assert.Equal(["TriggerEnter:mover"], zoneLog.Events);
        // At x = 4.9 the ray is 1.1 from the new centre, within the 1.5 the zone now reaches. The
        // ray at x = 0 checks that nothing is left at the old place.
        Assert.True(Physics.Raycast(new Ray(new Vector3(4.9f, 10, 0), -Vector3.UnitY), out hit, 100f));
        Assert.Equal("zone", hit.GameObject!.Name);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out _, 100f));

        // Shown and hidden again, settled: no new body or shape for it.
        zone.SetActive(false);
        zone.SetActive(true);
        host.RunFrames(2);
        // Only hiding and showing are measured; the frames that let the change settle run in the
        // reset step.
        Assert.Equal(0, Allocations.Least(() =>
        {
            zone.SetActive(false);
            zone.SetActive(true);
        }, reset: () => host.RunFrames(2)));

        // Destroyed while already hidden. The count must stay at one less: the zone is neither
        // subtracted twice nor brought back.
        zone.SetActive(false);
        EngineObject.Destroy(zone);
        host.RunFrame();
        Assert.Equal(bodies - 1, host.World.Physics.BodyCount);
        Assert.False(Physics.Raycast(new Ray(new Vector3(4.9f, 10, 0), -Vector3.UnitY), out _, 100f));
    }
}
