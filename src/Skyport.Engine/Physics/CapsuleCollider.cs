using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyport.Engine;

/// <summary>A capsule along one local axis: <see cref="Height"/> is its full length, end caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    /// <summary>Full length from cap to cap; never less than the diameter.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>The local axis of the capsule: 0 = x, 1 = y (the default), 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Log.Warning($"CapsuleCollider on {Name}: direction {value} is not 0, 1 or 2; using 1 (y)");
                value = 1;
            }
            direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? BuildPrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var (r, length) = Size(scale, out offset, out rotation);
        if (!float.IsFinite(r + length)) return null;
        return new CapsuleShape(r, length);
    }

    internal override bool ResizePrimitive(RigidBodyShape existing, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var (r, length) = Size(scale, out offset, out rotation);
        if (existing is not CapsuleShape capsule || !float.IsFinite(r + length)) return false;
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    // Radius and straight length of the primitive for the scale, which runs along y turned by the rotation.
    private (float Radius, float Length) Size(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        var a = Abs(scale);
        float along, across;
        switch (direction)
        {
            case 0:
                along = a.X;
                across = MathF.Max(a.Y, a.Z);
                // The primitive runs along y: turn y onto x.
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                along = a.Z;
                across = MathF.Max(a.X, a.Y);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = a.Y;
                across = MathF.Max(a.X, a.Z);
                rotation = Quaternion.Identity;
                break;
        }
        var r = MathF.Max(Abs(radius) * across, MinExtent);
        var length = MathF.Max(Abs(height) * along - 2f * r, 0f);
        return (r, length);
    }
}
