using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The main camera rig; every level start puts it back where it stood before the first frame.</summary>
public sealed class CameraController : Behaviour
{
    private static readonly FlowStatic<CameraController> instance = new();

    public static CameraController? Instance => instance.Value ? instance.Value : null;

    /// <summary>Local position recorded before the first frame.</summary>
    public Vector3 originPosition;
    /// <summary>World Euler angles recorded before the first frame.</summary>
    public Vector3 originRotation;
    /// <summary>World z over world y of the rig at the start.</summary>
    public float yzFactor;
    /// <summary>The camera, set in the scene.</summary>
    public Camera? myCamera;

    private bool originTaken;

    protected override void Awake() => instance.Value = this;

    protected override void Start() => TakeOrigin();

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    /// <summary>Undoes any camera move a level made.</summary>
    public void Reset()
    {
        // A reset before the first frame (the game may be ready on the frame the scene is built) must not
        // move the rig to a zero origin.
        TakeOrigin();
        Transform.LocalPosition = originPosition;
        Transform.EulerAngles = originRotation;
    }

    private void TakeOrigin()
    {
        if (originTaken) return;
        originTaken = true;
        originPosition = Transform.LocalPosition;
        originRotation = Transform.EulerAngles;
        var p = Transform.Position;
        yzFactor = MathF.Abs(p.Y) < 1e-6f ? 0f : p.Z / p.Y;
    }

    /// <summary>Builds the rig (with its camera, the main camera of the game) under <paramref name="parent"/>.</summary>
    public static CameraController Create(Transform? parent, Vector3 position, Vector3 eulerAngles, float fieldOfView = 60f)
    {
        var rigObject = new GameObject("CameraRig", parent);
        rigObject.Transform.LocalPosition = position;
        rigObject.Transform.EulerAngles = eulerAngles;
        var camObject = new GameObject("Main Camera", rigObject.Transform) { Tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        var rig = rigObject.AddComponent<CameraController>();
        rig.myCamera = cam;
        return rig;
    }
}
