/*
 * Builds each shape by filling a fresh MeshBuilder and turning it into a mesh. Curved shapes pass
 * AddSurface a function from grid parameters to position and normal, box shapes walk the BoxFaces
 * table, and Extrude relies on Polygon to clean and triangulate its outline. Apart from AddQuad,
 * which takes its corners in clockwise order, triangles get their winding from the vertex normals,
 * so a normal that points inwards would turn the surface inside out. Vertices are duplicated
 * wherever a hard edge or a texture seam is needed.
 */
using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Meshes of the basic shapes, centred on the origin, with outward normals and uv. Round shapes stand along y.
/// Add them to a <see cref="MeshBuilder"/> to build a model of many parts.
/// </summary>
public static class Primitives
{
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        AddBox(b, size, Color.White);
        return b.ToMesh("Box");
    }

    /// <summary>
    /// Each face gets its own four vertices through AddQuad, which keeps the edges hard.
    /// </summary>
    internal static void AddBox(MeshBuilder b, Vector3 size, Color color)
    {
        var h = size / 2f;
        foreach (var (n, up) in BoxFaces)
        {
            var right = Vector3.Cross(up, -n);
            // The dot product with the absolute axis picks the half-size along that axis. For size
            // (2, 4, 6) and the −z face, c is (0, 0, −3), r is (1, 0, 0) and u is (0, 2, 0), so
            // the first corner is (−1, −2, −3).
            var c = n * Vector3.Dot(Abs(n), h);
            var r = right * Vector3.Dot(Abs(right), h);
            var u = up * Vector3.Dot(Abs(up), h);
            b.AddQuad(c - r - u, c - r + u, c + r + u, c + r - u, color);
        }
    }

    // Each face's outward normal and the direction that is "up" when looking at it from outside.
    private static readonly (Vector3 normal, Vector3 up)[] BoxFaces =
    {
        (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitY), (Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
    };

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>; one segment gives a bevel.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        var h = size / 2f;
        // A radius above half the shortest side would make the inner box below negative.
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (radius <= 1e-6f) return Box(size);
        segments = Math.Clamp(segments, 1, 16);
        var b = new MeshBuilder();
        // The rounded surface is the set of points at distance radius from this smaller box, given
        // here by its half-size.
        var inner = h - new Vector3(radius);
        foreach (var (n, up) in BoxFaces)
        {
            var right = Vector3.Cross(up, -n);
            float hn = Vector3.Dot(Abs(n), h), hr = Vector3.Dot(Abs(right), h), hu = Vector3.Dot(Abs(up), h);
            var cr = EdgeCoordinates(hr, radius, segments);
            var cu = EdgeCoordinates(hu, radius, segments);
            int first = b.VertexCount;
            foreach (var y in cu)
                foreach (var x in cr)
                {
                    var p = n * hn + right * x + up * y;
                    // The point on the sharp box is pulled to the nearest point of the inner box,
                    // then pushed out by the radius. For a cube of side 2 and radius 0.25, (1,
                    // 0.75, −1) has the core (0.75, 0.75, −0.75) and ends at about (0.927, 0.75,
                    // −0.927). Neighbouring faces compute the same position and normal along their
                    // shared edge, so shading runs smoothly across it.
                    var core = Vector3.Clamp(p, -inner, inner);
                    var normal = (p - core).NormalizedOrZero();
                    b.AddVertex(core + normal * radius, normal, new Vector2((x + hr) / (2 * hr), (y + hu) / (2 * hu)), Color.White);
                }
            int stride = cr.Count;
            for (int j = 0; j + 1 < cu.Count; j++)
                for (int i = 0; i + 1 < cr.Count; i++)
                {
                    int bl = first + j * stride + i, br = bl + 1, tl = bl + stride, tr = tl + 1;
                    b.AddTriangleFacingNormals(bl, tl, tr);
                    b.AddTriangleFacingNormals(bl, tr, br);
                }
        }
        return b.ToMesh("RoundedBox");
    }

    // Face coordinates from −h to h, with the rounded parts spaced so their normals turn by equal angles.
    private static List<float> EdgeCoordinates(float h, float radius, int segments)
    {
        // For h = 1, radius 0.25 and 2 segments the list is about −1, −0.854, −0.75, 0.75, 0.854,
        // 1: the tangents of 22.5 and 45 degrees scaled by the radius. The values must ascend,
        // because the caller joins neighbours into quads.
        var flat = h - radius;
        var list = new List<float>();
        for (int k = segments; k >= 1; k--) list.Add(-(flat + radius * MathF.Tan(MathF.PI / 4f * k / segments)));
        list.Add(-flat);
        // When the rounding takes up the whole side, both ends of the flat part meet at 0 and one
        // entry is enough.
        if (flat > 1e-6f) list.Add(flat);
        for (int k = 1; k <= segments; k++) list.Add(flat + radius * MathF.Tan(MathF.PI / 4f * k / segments));
        return list;
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hh = height / 2f;
        // One row is enough for a straight wall. The last column repeats the first position with u
        // = 1, so the texture ends there instead of running backwards. The discs add their own rim
        // vertices, which keeps the rim sharp.
        b.AddSurface(segments, 1, (u, v) =>
        {
            var a = u * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            return (dir * radius + new Vector3(0, -hh + v * height, 0), dir);
        }, Color.White);
        AddDisc(b, radius, hh, Vector3.UnitY, segments);
        AddDisc(b, radius, -hh, -Vector3.UnitY, segments);
        return b.ToMesh("Cylinder");
    }

    /// <summary>
    /// Serves as top or bottom: the winding follows the given normal. The rim has segments + 1
    /// vertices, the last on top of the first, so 24 segments give 26 vertices with the centre and
    /// 24 triangles.
    /// </summary>
    private static void AddDisc(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), Color.White);
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            b.AddVertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f), Color.White);
        }
        for (int i = 0; i < segments; i++) b.AddTriangleFacingNormals(centre, first + i, first + i + 1);
    }

    /// <summary>A cone with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hh = height / 2f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i / (float)segments * MathF.Tau, a1 = (i + 1) / (float)segments * MathF.Tau, am = (a0 + a1) / 2f;
            int p0 = b.AddVertex(new Vector3(MathF.Cos(a0) * radius, -hh, MathF.Sin(a0) * radius), SlantNormal(a0, radius, height), new Vector2(i / (float)segments, 0), Color.White);
            int p1 = b.AddVertex(new Vector3(MathF.Cos(a1) * radius, -hh, MathF.Sin(a1) * radius), SlantNormal(a1, radius, height), new Vector2((i + 1) / (float)segments, 0), Color.White);
            // No single normal fits the tip, so each segment has its own tip vertex, with the
            // normal and u of the segment's middle.
            int tip = b.AddVertex(new Vector3(0, hh, 0), SlantNormal(am, radius, height), new Vector2((i + 0.5f) / segments, 1), Color.White);
            b.AddTriangleFacingNormals(p0, tip, p1);
        }
        AddDisc(b, radius, -hh, -Vector3.UnitY, segments);
        return b.ToMesh("Cone");
    }

    /// <summary>
    /// The side runs inwards by radius while it rises by height, so its perpendicular goes outwards
    /// by height and up by radius. Radius 0.5 and height 1 give about 0.894 outwards and 0.447 up.
    /// </summary>
    private static Vector3 SlantNormal(float angle, float radius, float height) =>
        Vector3.Normalize(new Vector3(MathF.Cos(angle) * height, radius, MathF.Sin(angle) * height));

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        // At least two rings are needed, since a single one would join pole to pole and have no
        // area.
        b.AddSurface(Math.Max(3, segments), Math.Max(2, rings), (u, v) =>
        {
            // Latitude runs from −90 degrees at v = 0 to +90 at v = 1. Each pole is a full row of
            // vertices at one point, differing in u.
            float lon = u * MathF.Tau, lat = (v - 0.5f) * MathF.PI;
            var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
            return (n * radius, n);
        }, Color.White);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule standing along y; <paramref name="height"/> includes both round ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 6)
    {
        radius = MathF.Max(radius, 1e-4f);
        // Half the length of the straight part. A height below twice the radius leaves 0, which
        // gives a sphere whose height is twice the radius.
        float half = MathF.Max(0f, height / 2f - radius);
        capRings = Math.Max(2, capRings);
        var b = new MeshBuilder();
        // Rows: the lower cap from the pole to the equator, then the upper cap; the two equators enclose the straight part.
        int rows = capRings * 2 + 1;
        b.AddSurface(Math.Max(3, segments), rows, (u, v) =>
        {
            // Recovers the row index from v = row / rows; rounding keeps a float error from
            // landing on the row below.
            int row = (int)MathF.Round(v * rows);
            float lat;
            float y;
            if (row <= capRings)
            {
                // With 6 cap rings, rows 0 to 6 climb from −90 to 0 degrees around the lower
                // centre and rows 7 to 13 from 0 to 90 around the upper one. Rows 6 and 7 share
                // latitude 0, so the quads between them form the straight wall.
                lat = (-1f + row / (float)capRings) * MathF.PI / 2f;
                y = -half;
            }
            else
            {
                lat = (row - capRings - 1) / (float)capRings * MathF.PI / 2f;
                y = half;
            }
            float lon = u * MathF.Tau;
            var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
            return (n * radius + new Vector3(0, y, 0), n);
        }, Color.White);
        return b.ToMesh("Capsule");
    }

    /// <summary>A flat plane on x–z facing +y, cut into a grid of quads.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int divisionsX = 1, int divisionsZ = 1)
    {
        var b = new MeshBuilder();
        b.AddSurface(Math.Max(1, divisionsX), Math.Max(1, divisionsZ),
            (u, v) => (new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY), Color.White);
        return b.ToMesh("Plane");
    }

    /// <summary>A quad on x–y facing −z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        float x = width / 2f, y = height / 2f;
        b.AddQuad(new Vector3(-x, -y, 0), new Vector3(-x, y, 0), new Vector3(x, y, 0), new Vector3(x, -y, 0), Color.White);
        return b.ToMesh("Quad");
    }

    /// <summary>A ring lying on x–z around y.</summary>
    public static Mesh Torus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 32, int sides = 12)
    {
        var b = new MeshBuilder();
        b.AddSurface(Math.Max(3, segments), Math.Max(3, sides), (u, v) =>
        {
            float a = u * MathF.Tau, t = v * MathF.Tau;
            var radial = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // t = 0 is the outer rim, a quarter turn is the top and a half turn is the inner rim.
            // The defaults reach from 0.35 to 0.65 from the axis.
            var n = radial * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
            return (radial * radius + n * tubeRadius, n);
        }, Color.White);
        return b.ToMesh("Torus");
    }

    /// <summary>
    /// A flat shape: the polygon <paramref name="outline"/> on x–y (either winding, no self-crossings) extruded
    /// along z by <paramref name="depth"/>, centred; the front cap faces −z.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        ArgumentNullException.ThrowIfNull(outline);
        // Clean returns a new list, so the reversal below does not touch the caller's outline.
        var pts = Polygon.Clean(outline);
        if (pts.Count < 3) throw new ArgumentException("an outline needs at least three distinct points");
        if (Polygon.SignedArea(pts) < 0) pts.Reverse(); // counter-clockwise from here on
        // The same triangles serve both caps; the cap normal decides the winding of each.
        var caps = Polygon.Triangulate(pts);
        var b = new MeshBuilder();
        float hz = depth / 2f;
        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // The minimum avoids a division by zero when the uv is scaled to the outline's extent.
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        foreach (var z in new[] { -hz, hz })
        {
            var normal = new Vector3(0, 0, MathF.Sign(z) == 0 ? -1 : MathF.Sign(z));
            int first = b.VertexCount;
            foreach (var p in pts)
            {
                var uv = (p - min) / span;
                if (z > 0) uv.X = 1f - uv.X; // the back reads left to right from behind
                b.AddVertex(new Vector3(p.X, p.Y, z), normal, uv, Color.White);
            }
            for (int i = 0; i + 2 < caps.Count; i += 3) b.AddTriangleFacingNormals(first + caps[i], first + caps[i + 1], first + caps[i + 2]);
        }
        // u follows the distance walked around the outline, so the texture is not stretched on
        // long sides. On a 3 by 1 rectangle the perimeter is 8, and a first edge of length 3
        // covers u from 0 to 0.375.
        float perimeter = 0, walked = 0;
        for (int i = 0; i < pts.Count; i++) perimeter += Vector2.Distance(pts[i], pts[(i + 1) % pts.Count]);
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var c = pts[(i + 1) % pts.Count];
            var e = c - a;
            // An edge along +x, the bottom of such an outline, gives (0, −1, 0). Normalizing needs
            // an edge with length, which is why repeated points are removed first.
            var outward = Vector3.Normalize(new Vector3(e.Y, -e.X, 0)); // right of a counter-clockwise edge
            float u0 = walked / perimeter;
            walked += e.Length();
            float u1 = walked / perimeter;
            // Each side has its own four vertices, so the corners of the outline stay sharp
            // instead of being shaded round.
            int v0 = b.AddVertex(new Vector3(a.X, a.Y, -hz), outward, new Vector2(u0, 0), Color.White);
            int v1 = b.AddVertex(new Vector3(a.X, a.Y, hz), outward, new Vector2(u0, 1), Color.White);
            int v2 = b.AddVertex(new Vector3(c.X, c.Y, hz), outward, new Vector2(u1, 1), Color.White);
            int v3 = b.AddVertex(new Vector3(c.X, c.Y, -hz), outward, new Vector2(u1, 0), Color.White);
            b.AddTriangleFacingNormals(v0, v1, v2);
            b.AddTriangleFacingNormals(v0, v2, v3);
        }
        return b.ToMesh("Extrusion");
    }
}
