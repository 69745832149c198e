/*
 * Checks what rays, sphere casts and overlap tests find in a scene, and how layers and triggers
 * filter the result. Tests that need a scene start a host first, place colliders and then query
 * through the static Physics class without running a frame, so a change to a transform or collider
 * has to show in the very next query. Expected distances follow from the box sizes, mostly for the
 * shared ray that starts at y = 10 and points down. The last test covers the layer name table
 * alone.
 */
using System.Numerics;
using Skyport.Engine;
using static Skyport.Engine.Tests.PhysicsTests.PhysicsKit;

namespace Skyport.Engine.Tests.PhysicsTests;

public class QueryTests
{
    /// <summary>
    /// Starts at y = 10, so the distance to a surface below at height h is 10 - h.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    [Fact]
    public void A_ray_respects_the_layer_mask_and_skips_the_ignore_raycast_layer_by_default()
    {
        using var host = Host();
        LayerMask.Define(22, "QueryTestsGlass");
        var glass = Box("glass", new Vector3(0, 6, 0), new Vector3(2, 0.2f, 2));
        glass.Layer = LayerMask.NameToLayer("QueryTestsGlass");
        var hidden = Box("hidden", new Vector3(0, 4, 0), new Vector3(2, 0.2f, 2));
        hidden.Layer = LayerMask.IgnoreRaycast;
        var floor = Floor();

        // The glass is 0.2 thick around y = 6, so its top is at 6.1 and the ray travels 10 - 6.1 =
        // 3.9.
        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Same(glass, hit.GameObject);
        Assert.Equal(3.9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 6.1f, 0), hit.Point);
        Assert.True(hit.Normal.Y > 0.999f);
        Assert.Same(glass.Transform, hit.Transform);
        Assert.Null(hit.Rigidbody);

        Assert.True(Physics.Raycast(Down, out hit, 100f, Physics.DefaultRaycastLayers & ~LayerMask.GetMask("QueryTestsGlass")));
        Assert.Same(floor, hit.GameObject); // skipped the glass and the ignore-raycast layer

        Assert.True(Physics.Raycast(Down, out hit, 100f, Physics.AllLayers & ~LayerMask.GetMask("QueryTestsGlass")));
        Assert.Same(hidden, hit.GameObject); // an explicit mask may include it

        // The nearest surface is 3.9 away, beyond the limit of 3.
        Assert.False(Physics.Raycast(Down, out _, 3f)); // too short
        Assert.False(Physics.Raycast(Down, out _, 100f, LayerMask.GetMask("Water")));

        // Hits come back nearest first, although the objects are told apart here by name only.
        var all = Physics.RaycastAll(Down, 100f, Physics.AllLayers);
        Assert.Equal(["glass", "hidden", "floor"], all.Select(h => h.GameObject!.Name));
        // Three colliders lie on the ray but the buffer holds two: the count stops at 2, and the
        // second slot holds the second nearest.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(Down, buffer, 100f, Physics.AllLayers));
        Assert.Equal("hidden", buffer[1].GameObject!.Name);
    }

    [Fact]
    public void Queries_see_colliders_placed_or_moved_this_frame_and_not_removed_ones()
    {
        using var host = Host();
        var crate = Box("crate", new Vector3(0, 0, 0), Vector3.One);
        // No frame has run since the crate was made. Its top is at 0.5, hence 9.5.
        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        crate.Transform.Position = new Vector3(0, 5, 0);
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        // A height of 4 around y = 5 puts the top at 7, so 3 remain of the 10.
        crate.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Equal(3f, hit.Distance, 3);

        // The centre offset is in local space and is scaled too: 0.5 × 4 = 2 lifts the top from 7
        // to 9.
        crate.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.5f, 0);
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Equal(1f, hit.Distance, 3);

        crate.SetActive(false);
        Assert.False(Physics.Raycast(Down, out _));
        crate.SetActive(true);
        Assert.True(Physics.Raycast(Down, out _));
        // DestroyImmediate takes effect within the call, so both the query and the body count must
        // see the crate gone without a frame.
        EngineObject.DestroyImmediate(crate);
        Assert.False(Physics.Raycast(Down, out _));
        Assert.Equal(0, host.World.Physics.BodyCount);
    }

    [Fact]
    public void Triggers_are_hit_unless_excluded_and_a_ray_from_inside_a_collider_does_not_hit_it()
    {
        using var host = Host();
        var zone = Box("zone", new Vector3(0, 5, 0), new Vector3(2, 2, 2), trigger: true);
        var floor = Floor();

        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Same(zone, hit.GameObject);
        // The argument excludes triggers for this call only; the world setting below changes the
        // default for calls that leave it out.
        Assert.True(Physics.Raycast(Down, out hit, 100f, Physics.DefaultRaycastLayers, includeTriggers: false));
        Assert.Same(floor, hit.GameObject);
        host.World.Physics.QueriesHitTriggers = false;
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Same(floor, hit.GameObject);

        // A ray cast from an object's own centre finds what lies beyond it.
        var ball = Ball("ball", new Vector3(0, 3, 0));
        // The ray starts at the ball's centre, y = 3, and must pass out through the ball's own
        // surface to reach the floor 3 below.
        Assert.True(Physics.Raycast(ball.Transform.Position, -Vector3.UnitY, out hit));
        Assert.Same(floor, hit.GameObject);
        Assert.Equal(3f, hit.Distance, 3);
        // QueriesHitTriggers is still false, so the zone above the ball is left out and the ball
        // is the first hit from y = 10.
        Assert.Same(ball.GetComponent<Rigidbody>(), Physics.RaycastAll(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY))[0].Rigidbody);
    }

    [Fact]
    public void A_sphere_cast_finds_what_a_thin_ray_misses_and_reports_the_surface()
    {
        using var host = Host();
        // The post covers x from 0.3 to 1.3 and its near face is at z = 9.5. A ray along x = 0
        // passes beside it, while a sphere of radius 0.5 reaches to x = 0.5 and clips the edge.
        var post = Box("post", new Vector3(0.8f, 0, 10), new Vector3(1, 1, 1));
        Box("behind", new Vector3(0, 0, -5), Vector3.One);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 50f));
        Assert.Same(post, hit.GameObject);
        // Distance is how far the sphere's centre travels, not how far the contact point is: the
        // edge is 0.3 aside, so contact comes sqrt(0.5² - 0.3²) = 0.4 before z = 9.5, at about
        // 9.1.
        Assert.InRange(hit.Distance, 9f, 9.6f);
        Assert.InRange(hit.Point.Z, 9.45f, 9.55f);
        Assert.True(hit.Normal.Z < -0.5f, $"normal {hit.Normal} faces the caster");
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 5f));
    }

    [Fact]
    public void Overlap_sphere_lists_touching_colliders_on_the_mask()
    {
        using var host = Host();
        var a = Ball("a", new Vector3(1, 0, 0), 0.5f, body: false);
        var b = Box("b", new Vector3(-1.2f, 0, 0), Vector3.One);
        Box("far", new Vector3(5, 0, 0), Vector3.One);
        var water = Box("water", new Vector3(0, 1.2f, 0), Vector3.One, trigger: true);
        water.Layer = LayerMask.Water;

        // Each of the three reaches inside radius 1: a from x = 0.5, b from x = -0.7, water from y
        // = 0.7. The far box starts at x = 4.5. Sorting by name keeps the test independent of
        // result order.
        var found = Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name).OrderBy(n => n).ToArray();
        Assert.Equal(["a", "b", "water"], found);
        Assert.Equal(["a", "b"], Physics.OverlapSphere(Vector3.Zero, 1f, ~LayerMask.GetMask("Water")).Select(c => c.Name).OrderBy(n => n));
        // The mask admits the water box, but it is a trigger and is excluded as such, leaving 2 in
        // a buffer of 4.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, new Collider[4], Physics.AllLayers, includeTriggers: false));
        Assert.True(Physics.CheckSphere(new Vector3(1, 0.4f, 0), 0.1f));
        // The sphere spans x from 2.5 to 3.5, in the gap between a, ending at 1.5, and the far
        // box, starting at 4.5.
        Assert.False(Physics.CheckSphere(new Vector3(3, 0, 0), 0.5f));
        Assert.NotNull(a);
        Assert.NotNull(b);
    }

    [Fact]
    public void Collider_bounds_and_own_ray_follow_scale_and_rotation()
    {
        using var host = Host();
        var go = Box("plank", new Vector3(1, 2, 3), new Vector3(2, 1, 1));
        // Length 2 × scale 2 = 4 along x, which the quarter turn about y then lays along z. The
        // bounds below show 4 in z and 1 in x only if scale is applied before rotation.
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var box = go.GetComponent<BoxCollider>()!;

        var bounds = box.Bounds;
        Assert.Equal(1f, bounds.Center.X, 3);
        Assert.Equal(1f, bounds.Size.X, 3);
        Assert.Equal(4f, bounds.Size.Z, 3);
        // The near end of the plank is at z = 3 + 2 = 5, so the ray from z = 10 travels 5. The
        // second ray, at x = 3, passes outside the 0.5 to 1.5 the plank covers.
        Assert.True(box.Raycast(new Ray(new Vector3(1, 2, 10), -Vector3.UnitZ), out var hit));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.False(box.Raycast(new Ray(new Vector3(3, 2, 10), -Vector3.UnitZ), out _));
    }

    [Fact]
    public void Layer_names_cover_the_built_ins_and_defined_layers()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        // An unknown name gives -1 and a number without a layer gives an empty string; neither
        // throws.
        Assert.Equal(-1, LayerMask.NameToLayer("QueryTestsNowhere"));
        Assert.Equal("", LayerMask.LayerToName(40));
        Assert.True(LayerMask.Define(23, "QueryTestsPlayer"));
        Assert.Equal(23, LayerMask.NameToLayer("QueryTestsPlayer"));
        // A name that is not defined adds no bit, so the result is 8388608 + 16 = 8388624.
        Assert.Equal((1 << 23) | (1 << 4), LayerMask.GetMask("QueryTestsPlayer", "Water", "QueryTestsNowhere"));
        // Define reports refusal by returning false: a built-in layer keeps its name, and an empty
        // name is not accepted.
        Assert.False(LayerMask.Define(4, "NotWater"));
        Assert.False(LayerMask.Define(23, ""));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        // The int converts implicitly to a LayerMask, and Contains takes a layer number, not a
        // bit.
        LayerMask mask = LayerMask.GetMask("Water");
        Assert.True(mask.Contains(4));
        Assert.False(mask.Contains(0));
    }
}
