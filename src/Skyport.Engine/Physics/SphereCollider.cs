/*
 * Turns a centre, a radius and the object's scale into a physics sphere. Building and resizing
 * both take their numbers from Size, so a resized shape matches a newly built one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyport.Engine;

/// <summary>A sphere in the object's local space; it stays round under non-uniform scale (the largest axis wins).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape? BuildPrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var r = Size(scale, out offset, out rotation);
        return float.IsFinite(r) ? new SphereShape(r) : null;
    }

    internal override bool ResizePrimitive(RigidBodyShape existing, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var r = Size(scale, out offset, out rotation);
        // A different shape type or a non-finite radius returns false before the existing shape is
        // touched.
        if (existing is not SphereShape sphere || !float.IsFinite(r)) return false;
        sphere.Radius = r;
        return true;
    }

    private float Size(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // Uses the signed scale, so a negative axis mirrors the centre.
        offset = center * scale;
        rotation = Quaternion.Identity;
        var a = Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5, or MinExtent if larger; NaN passes through Max
        // to the callers' finite checks.
        return MathF.Max(Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), MinExtent);
    }
}
