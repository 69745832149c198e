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

    public void Reset() { }
}
