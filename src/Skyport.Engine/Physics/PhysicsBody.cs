using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyport.Engine;

/// <summary>
/// One body of the physics world. A <see cref="Rigidbody"/> owns one compound body holding the shapes of every
/// solid collider in its subtree (down to the next Rigidbody). A collider without a Rigidbody, and every
/// trigger, gets a body of its own that follows the collider's transform.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody j, Transform transform, Rigidbody? owner)
    {
        J = j;
        Transform = transform;
        Owner = owner;
    }

    public readonly JBody J;

    /// <summary>The pose this body follows (the Rigidbody's transform, or the collider's).</summary>
    public readonly Transform Transform;

    /// <summary>The Rigidbody for a compound body; null for a static collider or a trigger.</summary>
    public readonly Rigidbody? Owner;

    public readonly List<Collider> Colliders = new(1);

    /// <summary>The transform version last pushed to or written from the simulation.</summary>
    public uint SyncedVersion;

    /// <summary>Centre of mass in the body frame (the transform's unscaled frame); the simulated position sits here.</summary>
    public Vector3 CenterOfMass;

    public bool MassDirty = true;
    public bool MaterialDirty = true;
    public int Index;

    /// <summary>The simulation the body was made in (a new one starts when the last body leaves).</summary>
    public int Generation;

    public Vector3 PreStepVelocity;

    // Drag is turned into a per-step damping factor, so it is recomputed when the step length changes.
    public float DampingDrag = float.NaN, DampingAngularDrag = float.NaN, DampingStep = float.NaN;

    public bool IsDynamic => Owner is { IsKinematic: false };

    public ColliderShape? FindShape(ulong shapeId)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i].shape;
            if (s is not null && s.ShapeId == shapeId) return s;
        }
        return null;
    }
}

/// <summary>A simulation shape placed in its body's frame, knowing the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Collider = collider;
        BaseTranslation = translation;
    }

    public Collider Collider { get; }

    /// <summary>Translation before the body's centre-of-mass shift.</summary>
    public JVector BaseTranslation;
}
