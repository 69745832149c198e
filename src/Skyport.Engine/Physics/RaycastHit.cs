using System.Numerics;

namespace Skyport.Engine;

/// <summary>One hit of a ray or sphere cast.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>Where the ray (or the swept sphere) touched the surface, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit, pointing out of the hit collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance along the cast direction from its origin.</summary>
    public float Distance { get; }

    /// <summary>The body the collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the body that was hit, else of the collider.</summary>
    public Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;

    public GameObject? GameObject => Collider?.GameObject;

    public override string ToString() => $"RaycastHit({Collider?.Name}, {Point}, d={Distance})";
}
