/*
 * Turns a local centre and size into a Jitter2 box. Both setters report a change through
 * ShapeChanged; BuildPrimitive creates a shape and ResizePrimitive updates an existing one, both
 * taking scaled measures from Extents.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyport.Engine;

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Full size of the box in local space.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape? BuildPrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var s = Extents(scale, out offset, out rotation);
        // One NaN or infinite component makes the sum non-finite, so a single test covers all
        // three axes.
        if (!float.IsFinite(s.X + s.Y + s.Z)) return null;
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override bool ResizePrimitive(RigidBodyShape existing, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var s = Extents(scale, out offset, out rotation);
        if (existing is not BoxShape box || !float.IsFinite(s.X + s.Y + s.Z)) return false;
        box.Size = new JVector(s.X, s.Y, s.Z);
        return true;
    }

    private Vector3 Extents(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        rotation = Quaternion.Identity;
        // Full edge lengths, not halves: size 2 at scale -3 gives 6. The MinExtent floor keeps a
        // flattened axis from reaching zero.
        return Vector3.Max(Abs(size * scale), new Vector3(MinExtent));
    }
}
