using System.Numerics;

namespace Skyport.Engine;

/// <summary>One point of a contact, seen from the object that receives the callback.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one (the way this object is pushed).</summary>
    public Vector3 Normal { get; }

    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
}

/// <summary>
/// A contact as the collision callbacks report it, describing the other party. The physics world reuses
/// one instance per contact pair and side for every callback of that contact, so keep the values you need
/// rather than the instance.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> contacts = new(4);

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    public GameObject GameObject => Collider.GameObject;

    /// <summary>The transform of the other body, else of the other collider.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>Velocity of the other object relative to this one, taken before the step that produced the contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the contact applied to this object during the step (zero for an exit).</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>The contact points (empty for an exit).</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts;

    public int ContactCount => contacts.Count;

    public ContactPoint GetContact(int index) => contacts[index];

    internal void Set(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        Impulse = Vector3.Zero;
        contacts.Clear();
    }

    internal void AddContact(in ContactPoint point) => contacts.Add(point);

    internal void SetImpulse(Vector3 impulse) => Impulse = impulse;

    internal void ClearContacts()
    {
        contacts.Clear();
        Impulse = Vector3.Zero;
    }
}
