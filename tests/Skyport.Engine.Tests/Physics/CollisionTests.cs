/*
 * Runs small physics scenes in a headless host and checks the collision callbacks, the forming of
 * bodies from colliders and the resting state. The helpers Host, Floor, Ball and Box come from
 * PhysicsKit, and a Recorder on an object logs its callbacks, which are then counted by kind and
 * by the other object's name. A host is created before any object, and bodies move only while it
 * runs frames. Results that depend on the solver are compared with ranges, while callback counts
 * are exact, so a doubled or lost callback fails.
 */
using System.Numerics;
using Skyport.Engine;
using static Skyport.Engine.Tests.PhysicsTests.PhysicsKit;

namespace Skyport.Engine.Tests.PhysicsTests;

public class CollisionTests
{
    [Fact]
    public void A_ball_landing_on_the_floor_gets_an_enter_describing_the_floor_and_an_exit_when_lifted()
    {
        using var host = Host();
        var floor = Floor();
        var floorLog = floor.AddComponent<Recorder>();
        var ball = Ball("ball", new Vector3(0, 3, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        var ballLog = ball.AddComponent<Recorder>();

        // Waits for the first event instead of a fixed number of frames, so the enter is the first
        // recorded collision whatever the exact landing time.
        Assert.True(host.RunUntil(() => ballLog.Events.Count > 0, 3));
        var enter = ballLog.Collisions[0];
        Assert.Equal("CollisionEnter", enter.Kind);
        Assert.Same(floor, enter.GameObject);
        Assert.Same(floor.GetComponent<BoxCollider>(), enter.Collider);
        Assert.Same(floor.Transform, enter.Transform);
        Assert.Null(enter.Rigidbody);
        // The velocity is that of the other object relative to the receiver: a still floor minus a
        // ball falling at speed v gives +v on Y.
        Assert.True(enter.RelativeVelocity.Y > 5f, $"the floor approaches the falling ball: {enter.RelativeVelocity}");
        Assert.NotEmpty(enter.Contacts);
        foreach (var c in enter.Contacts)
        {
            Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal} points from the floor to the ball");
            Assert.InRange(c.Point.Y, -0.1f, 0.1f);
            Assert.Same(ball.GetComponent<SphereCollider>(), c.ThisCollider);
        }

        // The floor gets the same contact seen from its side, so the other object is now the ball
        // and the normal is turned round.
        var floorEnter = floorLog.Collisions[0];
        Assert.Same(ball, floorEnter.GameObject);
        Assert.Same(rb, floorEnter.Rigidbody);
        Assert.True(floorEnter.Contacts[0].Normal.Y < -0.99f);

        host.RunFrames(30);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, ballLog.Count("CollisionEnter", "floor"));
        Assert.True(ballLog.Count("CollisionStay", "floor") > 10);
        // The last entry is a stay, because the ball is still resting when the frames end. The
        // exit check below relies on the same order.
        var stay = ballLog.Collisions[^1];
        Assert.True(stay.Impulse.Y > 0f, "resting contact pushes the ball up");

        // Setting an upward speed lifts the ball off the floor, which ends the contact without
        // destroying or moving anything by hand.
        rb.Velocity = new Vector3(0, 8, 0);
        Assert.True(host.RunUntil(() => ballLog.Count("CollisionExit", "floor") == 1, 1));
        Assert.Equal(1, floorLog.Count("CollisionExit", "ball"));
        // An exit is raised when the objects no longer touch, so it carries no contact points.
        Assert.Empty(ballLog.Collisions[^1].Contacts);
    }

    private sealed class DestroyOnContact : Behaviour
    {
        public GameObject? Target;
        protected internal override void OnCollisionEnter(Collision c)
        {
            // The target is destroyed at once, while callbacks are still being handed out, so the
            // physics must cope with a body vanishing in the middle of the pass.
            if (Target is not null) EngineObject.DestroyImmediate(Target);
        }
    }

    [Fact]
    public void Destroying_a_body_mid_contact_raises_nothing_on_it_afterwards_and_an_exit_on_the_other()
    {
        using var host = Host();
        var floor = Floor();
        var floorLog = floor.AddComponent<Recorder>();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        var crateLog = crate.AddComponent<Recorder>();
        host.RunFrames(10);
        Assert.Equal(1, crateLog.Count("CollisionEnter", "floor"));

        // Destroyed from another object's hook during the same callback pass.
        var ball = Ball("ball", new Vector3(0, 1.5f, 0), 0.5f);
        ball.AddComponent<DestroyOnContact>().Target = crate;
        host.RunUntil(() => crate.IsDestroyed, 2);
        Assert.True(crate.IsDestroyed);
        // The count is taken after the destruction, so the later comparison catches any callback
        // still delivered to the dead crate, its own exit included.
        var after = crateLog.Events.Count;

        host.RunFrames(5);
        Assert.Equal(after, crateLog.Events.Count);
        // The surviving floor must still be told that the contact ended, so that its enters and
        // exits stay in pairs.
        Assert.Equal(1, floorLog.Count("CollisionExit", "crate"));
        Assert.Equal(1, floorLog.Count("CollisionEnter", "crate"));
    }

    [Fact]
    public void Child_colliders_form_one_body_whose_contacts_reach_the_body_object()
    {
        using var host = Host();
        Floor();
        var root = new GameObject("dumbbell");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        var rootLog = root.AddComponent<Recorder>();
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new GameObject(x < 0 ? "left" : "right", root.Transform);
            // The ends sit one unit either side of the root, which has no collider of its own.
            // With a radius of 0.4 the root comes to rest at a height of about 0.4, and equal ends
            // keep it level.
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().Radius = 0.4f;
        }

        host.RunFor(2);

        Assert.Equal(1, host.World.Physics.BodyCount - 1); // the floor and one compound body
        Assert.InRange(root.Transform.Position.Y, 0.35f, 0.45f);
        Assert.InRange(root.Transform.Position.X, -0.05f, 0.05f);
        // One contact pair per end, both reported to the body's object.
        Assert.Equal(2, rootLog.Count("CollisionEnter", "floor"));
        Assert.All(root.GetComponentsInChildren<SphereCollider>(), c => Assert.Same(rb, c.AttachedRigidbody));
    }

    [Fact]
    public void The_centre_of_mass_follows_offset_colliders()
    {
        using var host = Host();
        var go = new GameObject("bottle");
        var rb = go.AddComponent<Rigidbody>();
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1, 0);
        box.Size = new Vector3(1, 2, 1);
        // Gravity is off so that the push is the only thing acting, and any turning or vertical
        // drift must come from it.
        rb.UseGravity = false;

        // The box is centred one unit above the object's origin, and as the only collider it moves
        // the centre of mass there.
        Assert.Equal(new Vector3(0, 1, 0), rb.CenterOfMass);
        // A push through the centre of mass moves it without turning.
        rb.AddForceAtPosition(new Vector3(1, 0, 0), rb.WorldCenterOfMass, ForceMode.Impulse);
        host.RunFrames(10);
        Assert.True(rb.AngularVelocity.Length() < 1e-4f);
        // An impulse of 1 gives a speed of 1 when the mass is 1, and this body keeps its default
        // mass.
        Assert.InRange(rb.Velocity.X, 0.99f, 1.01f);
        Assert.InRange(go.Transform.Position.Y, -1e-4f, 1e-4f);
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through()
    {
        using var host = Host();
        LayerMask.Define(21, "CollisionTestsGhost");
        Physics.IgnoreLayerCollision(21, LayerMask.Default);
        // The pair is read in the opposite order from how it was set, since ignoring must work
        // both ways round.
        Assert.True(Physics.GetIgnoreLayerCollision(LayerMask.Default, 21));
        Floor();
        var ghost = Ball("ghost", new Vector3(0, 2, 0));
        ghost.Layer = 21;
        var log = ghost.AddComponent<Recorder>();

        host.RunFor(1.5);

        // The ball starts at 2 and the floor's surface is at 0, so a height below -2 means it fell
        // right through.
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Colliders_join_and_leave_a_body_as_objects_are_re_parented_and_copies_are_independent()
    {
        using var host = Host();
        Floor();
        var cart = Box("cart", new Vector3(0, 3, 0), Vector3.One);
        var rb = cart.AddComponent<Rigidbody>();
        var load = Box("load", new Vector3(0, 4, 0), Vector3.One);
        var loadBox = load.GetComponent<BoxCollider>()!;
        Assert.Null(loadBox.AttachedRigidbody);

        // The load keeps its place in the world when it gets a parent, so it sits one unit above
        // the cart's centre.
        load.Transform.SetParent(cart.Transform);
        Assert.Same(rb, loadBox.AttachedRigidbody);
        // Two equal boxes at local heights 0 and 1 balance halfway, at 0.5. When the load leaves,
        // the centre returns to zero.
        Assert.Equal(new Vector3(0, 0.5f, 0), rb.CenterOfMass);
        host.RunFor(1.5);
        // The cart rests with its centre at 0.5, and the load one unit higher at 1.5.
        Assert.InRange(load.Transform.Position.Y, 1.4f, 1.6f); // rode the cart down

        load.Transform.SetParent(null);
        Assert.Null(loadBox.AttachedRigidbody);
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);

        // The copy is made after the load has left, so it has a single box and rests at 0.5.
        // Moving it to x = 5 keeps it clear of the cart below.
        var copy = EngineObject.Instantiate(cart);
        copy.Transform.Position = new Vector3(5, 3, 0);
        var copyRb = copy.GetComponent<Rigidbody>()!;
        Assert.NotSame(rb, copyRb);
        Assert.Same(copyRb, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
        host.RunFor(1.5);
        Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(5f, copy.Transform.Position.X, 2);
        Assert.Equal(0f, cart.Transform.Position.X, 2);
    }

    [Fact]
    public void A_body_falling_asleep_on_the_floor_stays_in_contact()
    {
        using var host = Host();
        Floor();
        var crate = Box("crate", new Vector3(0, 0.6f, 0), Vector3.One);
        var rb = crate.AddComponent<Rigidbody>();
        var log = crate.AddComponent<Recorder>();

        // The body must really be asleep before the extra frames run; a crate that was still awake
        // would prove nothing about sleeping contacts.
        Assert.True(host.RunUntil(() => rb.IsSleeping, 10));
        host.RunFrames(20);

        Assert.Equal(1, log.Count("CollisionEnter", "floor"));
        // A sleeping body may no longer be simulated, but that must not be taken for the end of
        // the contact.
        Assert.Equal(0, log.Count("CollisionExit", "floor"));
    }
}
