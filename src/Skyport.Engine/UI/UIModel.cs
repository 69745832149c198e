using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// A 3D model shown inside an interface rectangle, drawn with the interface in its order. The model root is
/// kept out of the 3D world: it is deactivated when assigned (with <see cref="HideFromWorld"/>), and the
/// renderer draws its tree on its own (children switched off themselves stay hidden). The camera sits at the
/// root's world position plus <see cref="CameraLocalPosition"/> (world axes) and looks with the world Euler
/// angles <see cref="CameraEuler"/>, so turning the root turns the model in view. With <see cref="FitRadius"/>
/// set, the camera backs off along its view direction until a sphere of that radius around
/// <see cref="FitCenter"/> (an offset from the root) fills the rectangle.
/// </summary>
public sealed class UIModel : Graphic
{
    private GameObject? model;

    public UIModel()
    {
        RaycastTarget = false;
    }

    public GameObject? Model
    {
        get => model ? model : null;
        set
        {
            model = value;
            if (value is not null && HideFromWorld && value.ActiveSelf) value.SetActive(false);
        }
    }

    public bool HideFromWorld { get; set; } = true;
    public Vector3 CameraLocalPosition { get; set; } = new(0, 0, -5);
    /// <summary>Camera rotation (Euler degrees); the default looks along +z.</summary>
    public Vector3 CameraEuler { get; set; }
    public float FieldOfView { get; set; } = 30f;
    /// <summary>Radius of the model's bounding sphere; above zero the camera distance is chosen to fit it.</summary>
    public float FitRadius { get; set; }
    public Vector3 FitCenter { get; set; }
    /// <summary>Degrees per second the model turns about its up axis (unscaled time).</summary>
    public float SpinSpeed { get; set; }

    /// <summary>The camera offset from the root and its Euler angles, for a rectangle of the given width/height ratio.</summary>
    public void GetCameraPose(float aspect, out Vector3 position, out Vector3 euler)
    {
        euler = CameraEuler;
        if (FitRadius <= 0f)
        {
            position = CameraLocalPosition;
            return;
        }
        float halfV = Math.Clamp(FieldOfView, 1f, 170f) * 0.5f * Mathf.Deg2Rad;
        float halfH = MathF.Atan(MathF.Tan(halfV) * MathF.Max(aspect, 1e-3f));
        float half = MathF.Min(halfV, halfH);
        float distance = FitRadius / MathF.Sin(half);
        var forward = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(CameraEuler));
        position = FitCenter - forward * distance;
    }

    internal void Tick(float dt)
    {
        var m = Model;
        if (m is null || SpinSpeed == 0f || dt <= 0f) return;
        var t = m.Transform;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinSpeed * dt * Mathf.Deg2Rad) * t.LocalRotation;
    }

    internal override void EngineEnable() => World.Current.Canvas.Register(this);
    internal override void EngineDisable() => World.Current.Canvas.Unregister(this);
}
