/*
 * Checks the generated primitive shapes, MeshBuilder merging and the Mesh class itself. Make turns
 * a shape name into a mesh, and the theories feed those names in. Facing is tested twice: Volume
 * gives one signed figure for a closed mesh, and per-triangle checks compare the winding with
 * stored normals or a given direction. Expected volumes come from the exact formulas, so flat
 * facets need some tolerance.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Adds the signed volumes of the tetrahedra that the triangles form with the origin; each
    /// triple product is six times one of them, hence the division. The mesh must be closed for the
    /// sum to mean anything. A unit box gives 1, and the same box turned inside out gives -1.
    /// </summary>
    private static float Volume(Mesh m)
    {
        // Divergence theorem: positive only when every triangle faces outward.
        double v = 0;
        var p = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            v += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]]));
        return (float)(v / 6.0);
    }

    /// <summary>
    /// A concave outline in counter-clockwise order. Its area is 2 × 1 for the foot plus 1 × 2 for
    /// the stem, so 4, and a depth of 0.5 gives volume 2.
    /// </summary>
    private static readonly Vector2[] LShape =
    {
        new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3),
    };

    /// <summary>
    /// Pairs a name known to Make with its exact volume; 0 means no figure is compared and just the
    /// sign counts. The capsule's height of 2 includes both caps, so its straight part is 1 long
    /// and the caps add one sphere of radius 0.5.
    /// </summary>
    public static TheoryData<string, float> ClosedShapes => new()
    {
        { "box", 2f * 3f * 4f },
        { "rounded", 0f },
        { "bevel", 0f },
        { "cylinder", MathF.PI * 0.25f * 2f },
        { "cone", MathF.PI * 0.25f * 2f / 3f },
        { "sphere", 4f / 3f * MathF.PI * 0.125f },
        { "capsule", MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { "torus", 2f * MathF.PI * MathF.PI * 1f * 0.04f },
        { "extrusion", 4f * 0.5f },
        { "extrusion-clockwise", 4f * 0.5f },
    };

    /// <summary>
    /// The sizes here must match the formulas in ClosedShapes. The reversed outline has to give the
    /// same outward solid as the original order.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Primitives.Box(new Vector3(2, 3, 4)),
        "rounded" => Primitives.RoundedBox(new Vector3(2, 3, 4), 0.4f, 4),
        "bevel" => Primitives.RoundedBox(new Vector3(1, 1, 1), 0.2f, 1),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 48),
        "cone" => Primitives.Cone(0.5f, 2f, 48),
        "sphere" => Primitives.Sphere(0.5f, 48, 32),
        "capsule" => Primitives.Capsule(0.5f, 2f, 48, 12),
        "torus" => Primitives.Torus(1f, 0.2f, 64, 24),
        "extrusion" => Primitives.Extrude(LShape, 0.5f),
        "extrusion-clockwise" => Primitives.Extrude(LShape.Reverse().ToArray(), 0.5f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_primitives_face_outward_with_consistent_winding(string name, float expectedVolume)
    {
        var m = Make(name);
        Assert.Null(m.Validate());
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uv.Length);
        var volume = Volume(m);
        Assert.True(volume > 0, $"{name} is inside out (volume {volume})");
        // Flat facets lie inside the curved surface and lose a little volume: a 48-sided cylinder
        // has about 99.7% of the round one. The range therefore reaches further down than up.
        if (expectedVolume > 0) Assert.InRange(volume, expectedVolume * 0.97f, expectedVolume * 1.01f);

        var p = m.Vertices;
        var n = m.Normals;
        var t = m.Triangles;
        // The volume is a sum, in which one flipped triangle could go unnoticed, so the triangles
        // are also checked one by one.
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Assert.True(face.LengthSquared() > 0, $"{name}: triangle {i / 3} has no area");
            // Each front face agrees with the normals of its corners.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{name}: triangle {i / 3} winds against its normals");
        }
        foreach (var normal in n) Assert.InRange(normal.Length(), 0.999f, 1.001f);
        foreach (var uv in m.Uv)
        {
            Assert.InRange(uv.X, -1e-4f, 1.0001f);
            Assert.InRange(uv.Y, -1e-4f, 1.0001f);
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("rounded")]
    public void Normals_of_convex_shapes_point_away_from_the_centre(string name)
    {
        // The shapes are centred on the origin, so a vertex position doubles as the direction away
        // from the centre. The test works for convex shapes only; the inner side of a torus would
        // fail it.
        var m = Make(name);
        for (int i = 0; i < m.VertexCount; i++)
            Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i]) > 0, $"{name}: vertex {i} normal points inwards");
    }

    [Fact]
    public void Bounds_and_orientation_of_the_flat_shapes()
    {
        var box = Primitives.Box(new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(2, 4, 6), box.Bounds.Size);
        Assert.Equal(Vector3.Zero, box.Bounds.Center);

        var plane = Primitives.Plane(10, 4, 5, 2);
        // Five by two cells need 6 × 3 grid points. Each cell has two triangles, which gives 60
        // indices.
        Assert.Equal(6 * 3, plane.VertexCount);
        Assert.Equal(5 * 2 * 2 * 3, plane.Triangles.Length);
        Assert.All(plane.Normals, nn => Assert.Equal(Vector3.UnitY, nn));
        AssertFacesToward(plane, Vector3.UnitY);
        Assert.Equal(new Vector3(10, 0, 4), plane.Bounds.Size);

        // A quad faces a camera that looks along +z: its front is on the −z side.
        var quad = Primitives.Quad(2, 1);
        AssertFacesToward(quad, -Vector3.UnitZ);
        // u grows to the right (+x) and v upwards (+y) seen from the front.
        for (int i = 0; i < quad.VertexCount; i++)
        {
            // The quad is centred on the origin, so the sign of a coordinate tells which edge the
            // vertex is on.
            Assert.Equal(quad.Vertices[i].X > 0 ? 1f : 0f, quad.Uv[i].X);
            Assert.Equal(quad.Vertices[i].Y > 0 ? 1f : 0f, quad.Uv[i].Y);
        }
        // The front of a box reads the same way: u along +x on the −z face.
        var front = Primitives.Box(1f);
        for (int i = 0; i < front.VertexCount; i++)
            if (front.Normals[i] == -Vector3.UnitZ) Assert.Equal(front.Vertices[i].X > 0 ? 1f : 0f, front.Uv[i].X);
    }

    /// <summary>
    /// Judges facing by the winding of the triangles and ignores the stored normals, so it can
    /// disagree with them.
    /// </summary>
    private static void AssertFacesToward(Mesh m, Vector3 dir)
    {
        var p = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Dot(Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]), dir) > 0);
    }

    [Fact]
    public void Merging_places_tints_and_keeps_mirrored_parts_outward()
    {
        var cube = Primitives.Box(1f);
        var b = new MeshBuilder();
        b.Add(cube, new Vector3(-2, 0, 0), Color.Red);
        // A scale of -1 on one axis mirrors the box and reverses its winding. The builder has to
        // turn the triangles back, or this part would face inwards.
        b.Add(cube, new Vector3(2, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), new Vector3(-1, 1, 1), Color.Blue);
        b.NextSubMesh();
        b.Add(Primitives.Sphere(0.5f), Matrix4x4.CreateTranslation(0, 3, 0), Color.White);
        var m = b.ToMesh("Model");

        Assert.Null(m.Validate());
        Assert.Equal(2, m.SubMeshCount);
        // A box has 24 vertices and 36 indices. Two boxes fill 72 indices of the first sub-mesh,
        // and the second box's vertices start at 24.
        Assert.Equal(new SubMesh(0, 72), m.GetSubMesh(0));
        Assert.Equal(72, m.GetSubMesh(1).IndexStart);
        Assert.NotNull(m.Colors);
        Assert.Equal(Color.Red, m.Colors![0]);
        Assert.Equal(Color.Blue, m.Colors[24]);
        // Two unit boxes and the sphere make about 2.5. With the mirrored box inside out, its
        // volume would be subtracted and leave about 0.5.
        Assert.True(Volume(m) > 2f, "the mirrored box turned inside out");
        Assert.Equal(-2.5f, m.Bounds.Min.X, 3);
        Assert.Equal(3.5f, m.Bounds.Max.Y, 3);
        // Normals follow the part's rotation.
        var rotated = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        // Vertex 24 belongs to the box's −z face. Mirroring along x leaves that normal alone, so
        // just the rotation shows.
        Assert.Equal(rotated.X, m.Normals[24].X, 4);
        Assert.Equal(rotated.Z, m.Normals[24].Z, 4);
    }

    [Fact]
    public void Sub_meshes_versions_and_recalculated_normals()
    {
        var m = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
        };
        Assert.Equal(new Vector3(1, 1, 0), m.Bounds.Size); // setting vertices refreshes the bounds
        var v0 = m.Version;
        // Two triangles over the four corners, wound so that they face −z, which the recalculated
        // normals must reflect.
        m.Triangles = [0, 1, 2, 0, 2, 3];
        Assert.True(m.Version > v0);
        m.RecalculateNormals();
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));

        // Index 1 is one past the existing sub-mesh, so this adds a second one. Its 3 indices
        // follow the first 6, making 9 in total.
        m.SetTriangles([0, 2, 3], 1);
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, m.GetTriangles(0));
        Assert.Equal(new[] { 0, 2, 3 }, m.GetTriangles(1));
        Assert.Equal(9, m.Triangles.Length);

        // Index 9 points past the four vertices. Validate reports this by returning a message,
        // while the builder throws.
        m.Triangles = [0, 1, 9];
        Assert.NotNull(m.Validate());
        Assert.Throws<ArgumentException>(() => new MeshBuilder().Add(m, Matrix4x4.Identity, Color.White));
    }

    [Fact]
    public void A_self_crossing_outline_still_gives_a_mesh()
    {
        // The edges (0,0)–(1,1) and (1,0)–(0,1) cross, so the outline has no proper inside. The
        // result must still pass Validate; an outline of two points is rejected outright.
        var bow = new Vector2[] { new(0, 0), new(1, 1), new(1, 0), new(0, 1) };
        var m = Primitives.Extrude(bow, 1f);
        Assert.Null(m.Validate());
        Assert.Throws<ArgumentException>(() => Primitives.Extrude(new Vector2[] { new(0, 0), new(1, 1) }, 1f));
    }
}
