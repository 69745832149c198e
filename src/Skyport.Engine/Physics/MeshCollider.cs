using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyport.Engine;

/// <summary>
/// The convex hull of a set of local-space points: a <see cref="Mesh"/>'s vertices, a point list, or, when
/// neither is given, the vertices of the object's <see cref="MeshRenderer"/> mesh. Concave meshes collide as
/// their hull. A flat or degenerate set falls back to a thin box around the points. Edits of a mesh (its
/// version) rebuild the shape at the next step or query.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Above this many distinct points the hull is sampled, so support queries stay cheap.
    private const int MaxHullPoints = 64;

    private Vector3[] points = [];
    private Mesh? mesh;
    [NoClone] private Mesh? builtMesh;
    [NoClone] private uint builtMeshVersion;

    /// <summary>The mesh whose vertices shape the hull; setting it replaces any point list.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            points = [];
            ShapeChanged();
        }
    }

    /// <summary>The local-space points whose hull is the shape (the mesh's vertices when a mesh is used).</summary>
    public IReadOnlyList<Vector3> Points => SourceMesh()?.Vertices ?? points;

    /// <summary>Copies the points; later edits of the source do not affect the shape. Clears <see cref="Mesh"/>.</summary>
    public void SetPoints(IReadOnlyList<Vector3>? source)
    {
        mesh = null;
        if (source is null || source.Count == 0)
        {
            points = [];
        }
        else
        {
            var copy = new Vector3[source.Count];
            for (int i = 0; i < copy.Length; i++) copy[i] = source[i];
            points = copy;
        }
        ShapeChanged();
    }

    internal override RigidBodyShape? BuildPrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        var source = SourceMesh();
        builtMesh = source;
        builtMeshVersion = source?.Version ?? 0;
        var points = source?.Vertices ?? this.points;
        if (points.Length == 0) return null;

        var unique = new HashSet<Vector3>();
        var scaled = new List<JVector>(points.Length);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in points)
        {
            var s = p * scale;
            if (!float.IsFinite(s.X + s.Y + s.Z) || !unique.Add(s)) continue;
            scaled.Add(new JVector(s.X, s.Y, s.Z));
            min = Vector3.Min(min, s);
            max = Vector3.Max(max, s);
        }
        if (scaled.Count == 0) return null;

        var size = max - min;
        if (scaled.Count >= 4 && size.X > MinExtent && size.Y > MinExtent && size.Z > MinExtent)
        {
            try
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(scaled);
                if (scaled.Count > MaxHullPoints)
                {
                    var sampled = ShapeHelper.SampleHull(span, 3);
                    return new PointCloudShape(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sampled));
                }
                return new PointCloudShape(span);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // Nearly flat sets can still be rejected; the box below keeps the object collidable.
            }
        }
        Log.Warning($"MeshCollider on {Name}: the points span no volume; using a thin box around them");
        offset = (min + max) * 0.5f;
        var extent = Vector3.Max(size, new Vector3(0.01f));
        return new BoxShape(extent.X, extent.Y, extent.Z);
    }

    internal override bool SourceChanged
    {
        get
        {
            var source = SourceMesh();
            return !ReferenceEquals(source, builtMesh) || (source is not null && source.Version != builtMeshVersion);
        }
    }

    private Mesh? SourceMesh()
    {
        if (mesh is not null) return mesh;
        if (points.Length > 0 || owner is null) return null;
        return GetComponent<MeshRenderer>()?.Mesh;
    }
}
