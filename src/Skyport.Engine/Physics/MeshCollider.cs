using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyport.Engine;

/// <summary>
/// The convex hull of a set of local-space points (typically a mesh's vertices). Concave meshes collide as
/// their hull. A flat or degenerate set falls back to a thin box around the points.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Above this many distinct points the hull is sampled, so support queries stay cheap.
    private const int MaxHullPoints = 64;

    private Vector3[] points = [];

    /// <summary>The local-space points whose hull is the shape.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Copies the points (for example a mesh's vertices); later edits of the source do not affect the shape.</summary>
    public void SetPoints(IReadOnlyList<Vector3>? source)
    {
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
}
