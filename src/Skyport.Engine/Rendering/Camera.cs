using System.Numerics;

namespace Skyport.Engine;

public enum CameraClearFlags
{
    /// <summary>Clear to the sky gradient of the renderer.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keep the colour of earlier cameras, clear depth only.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A camera looking along its +z. Screen points are pixels from the bottom-left of the window; viewport points
/// run 0–1 over the camera's own rectangle; the z of a screen or viewport point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float Depth { get; set; }
    /// <summary>Normalised viewport rectangle on the screen.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.49f, 0.75f, 0.95f);

    public Rect PixelRect
    {
        get
        {
            var s = World.Current.Screen;
            return new Rect(Rect.X * s.Width, Rect.Y * s.Height, Rect.Width * s.Width, Rect.Height * s.Height);
        }
    }

    public int PixelWidth => Math.Max(1, (int)MathF.Round(PixelRect.Width));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(PixelRect.Height));
    public float Aspect => PixelRect.Height <= 0 ? 1f : PixelRect.Width / PixelRect.Height;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = World.Current.Cameras;
            foreach (var c in cams)
                if (c.IsActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            foreach (var c in cams)
                if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras in drawing order (lowest depth first).</summary>
    public static Camera[] AllCameras =>
        World.Current.Cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToArray();

    internal override void EngineEnable() => World.Current.Cameras.Add(this);
    internal override void EngineDisable() => World.Current.Cameras.Remove(this);

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    private float TanHalf => MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>World point to camera space: x right, y up, z forward.</summary>
    public Vector3 WorldToCameraPoint(Vector3 p) =>
        Vector3.Transform(p - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 v) => Transform.Position + Vector3.Transform(v, Transform.Rotation);

    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        var v = WorldToCameraPoint(p);
        float nx, ny;
        if (Orthographic)
        {
            nx = v.X / (OrthographicSize * Aspect);
            ny = v.Y / OrthographicSize;
        }
        else
        {
            var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X / (z * TanHalf * Aspect);
            ny = v.Y / (z * TanHalf);
        }
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 p) => ViewportToScreenPoint(WorldToViewportPoint(p));

    public Vector3 ViewportToScreenPoint(Vector3 vp)
    {
        var r = PixelRect;
        return new Vector3(r.X + vp.X * r.Width, r.Y + vp.Y * r.Height, vp.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 sp)
    {
        var r = PixelRect;
        return new Vector3((sp.X - r.X) / r.Width, (sp.Y - r.Y) / r.Height, sp.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 vp)
    {
        float nx = vp.X * 2f - 1f, ny = vp.Y * 2f - 1f, z = vp.Z;
        Vector3 v = Orthographic
            ? new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, z)
            : new Vector3(nx * TanHalf * Aspect * z, ny * TanHalf * z, z);
        return CameraToWorldPoint(v);
    }

    public Vector3 ScreenToWorldPoint(Vector3 sp) => ViewportToWorldPoint(ScreenToViewportPoint(sp));

    public Ray ViewportPointToRay(Vector3 vp)
    {
        var near = ViewportToWorldPoint(new Vector3(vp.X, vp.Y, NearClipPlane));
        if (Orthographic) return new Ray(near, Transform.Forward);
        var far = ViewportToWorldPoint(new Vector3(vp.X, vp.Y, NearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 sp) => ViewportPointToRay(ScreenToViewportPoint(sp));
    public Ray ScreenPointToRay(Vector2 sp) => ScreenPointToRay(new Vector3(sp, 0));

    /// <summary>Whether a screen point lies inside this camera's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 sp) => PixelRect.Contains(sp);

    /// <summary>View matrix (row vectors) of our left-handed camera space.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }
}
