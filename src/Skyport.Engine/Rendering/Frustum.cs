/*
 * Turns a camera's pose and lens settings into six planes and tests boxes against them. Each plane
 * holds a unit normal in XYZ and an offset in W, so a point is inside when dot(normal, point) + W
 * >= 0. The planes are a snapshot: after the camera changes, FromCamera must run again.
 */
using System.Numerics;

namespace Skyport.Engine;

/// <summary>The six planes around what a camera sees, normals pointing inwards, in world space.</summary>
public readonly struct Frustum
{
    private readonly Vector4 p0, p1, p2, p3, p4, p5;

    private Frustum(Vector4 a, Vector4 b, Vector4 c, Vector4 d, Vector4 e, Vector4 f)
    {
        p0 = a; p1 = b; p2 = c; p3 = d; p4 = e; p5 = f;
    }

    public static Frustum FromCamera(Camera camera)
    {
        var t = camera.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        var r = Vector3.Transform(Vector3.UnitX, rot);
        var u = Vector3.Transform(Vector3.UnitY, rot);
        float aspect = camera.Aspect;
        var near = Plane(f, pos + f * camera.NearClipPlane);
        var far = Plane(-f, pos + f * camera.FarClipPlane);
        if (camera.Orthographic)
        {
            // OrthographicSize acts as half the view height: 5 at aspect 2 spans 10 high by 20
            // wide.
            float h = camera.OrthographicSize, w = h * aspect;
            return new Frustum(near, far,
                Plane(r, pos - r * w), Plane(-r, pos + r * w),
                Plane(u, pos - u * h), Plane(-u, pos + u * h));
        }
        float tv = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad), th = tv * aspect;
        // Side planes pass through the camera position; the left normal r + f * th is
        // perpendicular to the left edge f - r * th, their dot product being th - th = 0.
        return new Frustum(near, far,
            Plane(r + f * th, pos), Plane(-r + f * th, pos),
            Plane(u + f * tv, pos), Plane(-u + f * tv, pos));
    }

    private static Vector4 Plane(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Vector4(n, -Vector3.Dot(n, point));
    }

    /// <summary>False only when the box lies wholly outside one plane (so it may err on the side of drawing).</summary>
    public bool Intersects(Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    private static bool Inside(Vector4 p, Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        // Half the box's length along the normal; the box fails only when its centre lies further
        // than this behind the plane.
        var reach = Vector3.Dot(Vector3.Abs(n), b.Extents);
        return Vector3.Dot(n, b.Center) + p.W >= -reach;
    }
}
