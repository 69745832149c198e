/*
 * Checks that capsule, sphere, mesh and box colliders cover the space their settings describe, and
 * that they follow changes of scale or mesh. Most tests drop a vertical ray through DropRay and
 * compare the height it strikes with the height worked out from the dimensions; null means that
 * nothing is there. The later tests run frames as well, to see a hull come to rest and to watch
 * shape ids and allocations while a body is resized every step.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Testing;
using static Skyport.Engine.Tests.PhysicsTests.PhysicsKit;

namespace Skyport.Engine.Tests.PhysicsTests;

public class ShapeTests
{
    /// <summary>
    /// The ray starts at y = 10 and runs straight down, so 10 minus the distance is the height of
    /// the surface: a hit at 9.75 gives 0.25. Only the topmost surface at that x and z is seen.
    /// </summary>
    private static float? DropRay(float x, float z)
    {
        var ray = new Ray(new Vector3(x, 10, z), -Vector3.UnitY);
        return Physics.Raycast(ray, out var hit) ? 10f - hit.Distance : null;
    }

    /// <summary>
    /// The straight part reaches 2 / 2 - 0.25 = 0.75 from the centre. At 0.9 the ray is 0.15 into
    /// the cap, where the height is sqrt(0.25² - 0.15²) = 0.2.
    /// </summary>
    [Theory]
    // Capsule of radius 0.25 and full length 2: the top of its surface seen from above.
    [InlineData(0, 0.7f, 0f, 0.25f)]   // along x: the straight part runs to x = 0.75
    [InlineData(0, 0.9f, 0f, 0.2f)]    // then the round cap
    [InlineData(0, 0f, 0.9f, null)]    // but not z = 0.9
    [InlineData(1, 0f, 0f, 1f)]        // along y: top at y = 1
    [InlineData(1, 0.9f, 0f, null)]
    [InlineData(2, 0f, 0.7f, 0.25f)]   // along z
    public void A_capsule_lies_along_its_direction(int direction, float x, float z, float? top)
    {
        using var host = Host();
        var go = new GameObject("capsule");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        capsule.Direction = direction;

        var y = DropRay(x, z);
        if (top is null) Assert.Null(y);
        else Assert.Equal(top.Value, y!.Value, 3);
    }

    [Fact]
    public void Spheres_and_capsules_scale_with_the_largest_axis_and_centres_scale_too()
    {
        using var host = Host();
        var go = new GameObject("sphere");
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0, 1, 0);
        // Three different factors tell the rules apart: the centre uses the y factor and the
        // radius the largest. A radius scaled by y as well would put the top at 3, not 3.5.
        go.Transform.LocalScale = new Vector3(1, 2, 3);

        // Centre at y = 2, radius 0.5 × 3.
        Assert.Equal(3.5f, DropRay(0, 0)!.Value, 3);
    }

    [Fact]
    public void A_mesh_collider_is_the_hull_of_its_points_and_a_flat_set_still_collides()
    {
        using var host = Host();
        var messages = new List<string>();
        // Collects log messages so the report about the flat set can be checked below.
        host.World.LogSink = (_, m) => messages.Add(m);
        var pyramid = new GameObject("pyramid");
        var mesh = pyramid.AddComponent<MeshCollider>();
        // Four base corners and an apex; the last point lies inside the pyramid and must not
        // change the hull.
        mesh.SetPoints([new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1), new(0, 2, 0), new(0, 0.5f, 0)]);

        Assert.Equal(2f, DropRay(0, 0)!.Value, 3);
        // Halfway from the axis to the side the slope has dropped from 2 to 1. At x = 1.5 the ray
        // is outside the base.
        Assert.Equal(1f, DropRay(0.5f, 0)!.Value, 2);
        Assert.Null(DropRay(1.5f, 0));

        var quad = new GameObject("quad");
        quad.Transform.Position = new Vector3(10, 0, 0);
        // Four points in one plane enclose no volume. The collider still has to be hit, with at
        // most 0.01 of added thickness, and the case is logged.
        quad.AddComponent<MeshCollider>().SetPoints([new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)]);
        Assert.InRange(DropRay(10, 0)!.Value, 0f, 0.01f);
        Assert.Contains(messages, m => m.Contains("span no volume"));

        // An empty set leaves no shape behind, rather than keeping the last hull.
        mesh.SetPoints([]);
        Assert.Null(DropRay(0, 0));
    }

    [Fact]
    public void A_mesh_collider_follows_its_mesh_or_the_renderer_mesh_and_their_edits()
    {
        using var host = Host();
        var cube = new Mesh("cube")
        {
            Vertices = [new(-1, -1, -1), new(1, -1, -1), new(1, -1, 1), new(-1, -1, 1), new(-1, 1, -1), new(1, 1, -1), new(1, 1, 1), new(-1, 1, 1)],
        };
        var go = new GameObject("shown");
        go.AddComponent<MeshRenderer>().Mesh = cube;
        // No mesh is assigned to the collider itself, so it has to fall back on the one the
        // renderer shows.
        var hull = go.AddComponent<MeshCollider>();
        Assert.Equal(1f, DropRay(0, 0)!.Value, 3); // picked up the renderer's mesh

        var verts = cube.Vertices;
        for (int i = 0; i < verts.Length; i++) verts[i] *= 2f;
        // The vertices were changed inside the array, which assigns nothing on the mesh; this call
        // is what announces the edit.
        cube.MarkModified();
        Assert.Equal(2f, DropRay(0, 0)!.Value, 3);

        var tall = new Mesh("tall") { Vertices = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1), new(0, 5, 0)] };
        // The collider's own mesh takes precedence over the renderer's, which is still the cube:
        // the top is at 5 and there are 5 points, not 8.
        hull.Mesh = tall;
        Assert.Equal(5f, DropRay(0, 0)!.Value, 3);
        Assert.Equal(5, hull.Points.Count);
    }

    [Fact]
    public void A_dynamic_hull_rests_on_the_floor()
    {
        using var host = Host();
        Floor();
        var rock = new GameObject("rock");
        rock.Transform.Position = new Vector3(0, 2, 0);
        var pts = new List<Vector3>();
        // Spreads 200 points over a sphere of radius 0.5. The height y falls in even steps from
        // 0.995 to -0.995, r is the radius of the unit sphere's circle at that height, and the
        // angle advances by a fixed amount for each point.
        for (int i = 0; i < 200; i++)
        {
            var a = i * 2.399963f;
            var y = 1f - 2f * (i + 0.5f) / 200f;
            var r = MathF.Sqrt(1f - y * y);
            pts.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r) * 0.5f);
        }
        rock.AddComponent<MeshCollider>().SetPoints(pts);
        rock.AddComponent<Rigidbody>();

        // The rock starts at y = 2 and, being nearly a ball of radius 0.5, ends with its centre
        // about 0.5 above the floor.
        host.RunFor(3);
        Assert.InRange(rock.Transform.Position.Y, 0.45f, 0.55f);
    }
    // A body with mass resized every step (a bus door squeezed open) keeps its shape object but takes the next
    // shape ids, as a rebuilt shape would: the solver orders contacts by id, so the play stays the same. What it
    // covers follows the new size, the resizing allocates nothing, and a ball laid on it rests there.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_with_mass_resized_every_step_takes_new_shape_ids_without_garbage(bool capsule)
    {
        using var host = Host();
        var door = Box("door", Vector3.Zero, new Vector3(4, 1, 4));
        if (capsule)
        {
            // Removed at once, so that the later GetComponent<Collider>() calls find the capsule
            // and not the box.
            EngineObject.DestroyImmediate(door.GetComponent<BoxCollider>()!);
            var c = door.AddComponent<CapsuleCollider>();
            c.Direction = 0;
            c.Radius = 0.5f;
            c.Height = 4f;
        }
        door.AddComponent<Rigidbody>().IsKinematic = true;
        // Squeezed along the box's z, or the capsule's length (x).
        Vector3 Squeeze(float k) => capsule ? new Vector3(k, 1, 1) : new Vector3(1, 1, k);
        host.RunFrames(2);
        var shape = door.GetComponent<Collider>()!.shape!;
        // Created after the door to take a higher shape id; the resize below must then move the
        // door's id past it.
        var later = Ball("later", new Vector3(10, 0.5f, 0)).GetComponent<Collider>()!;
        host.RunFrame();
        Assert.True(later.shape!.ShapeId > shape.ShapeId);

        door.Transform.LocalScale = Squeeze(0.5f);
        host.RunFrame();
        Assert.Same(shape, door.GetComponent<Collider>()!.shape);
        Assert.True(shape.ShapeId > later.shape.ShapeId, "a resized shape takes the next id, as a new one would");
        // Scale 0.5 halves the length of 4, so the door reaches 1 from its centre: 1.5 is now
        // clear and 0.5 is still covered.
        Assert.Null(capsule ? DropRay(1.5f, 0) : DropRay(0, 1.5f));
        Assert.NotNull(capsule ? DropRay(0.5f, 0) : DropRay(0, 0.5f));

        // Lets the effects of the first resize settle before allocations are measured.
        host.RunFrames(3);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                // A new size every frame, from 0.5 up to 0.79, so no step can pass as unchanged.
                door.Transform.LocalScale = Squeeze(0.5f + i * 0.01f);
                host.RunFrame();
            }
        }));

        // The door's top is at 0.5 and the ball's radius is 0.5, so at y = 1 it just touches. It
        // has to stay there while the door under it changes size each step.
        var ball = Ball("ball", new Vector3(0, 1.0f, 0));
        for (int i = 0; i < 30; i++)
        {
            door.Transform.LocalScale = Squeeze(0.8f + i * 0.01f);
            host.RunFrame();
        }
        Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.05f);
    }
}
