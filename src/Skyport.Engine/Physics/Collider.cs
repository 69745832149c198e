using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyport.Engine;

/// <summary>
/// Base of the collision shapes. A collider takes part in the physics world while it is enabled and its
/// object is active. It belongs to the nearest <see cref="Rigidbody"/> on its object or above it; without one
/// it is static. Shapes scale with the transform's lossy scale. A trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;

    [NoClone] internal PhysicsWorld? physics;
    [NoClone] internal PhysicsBody? body;
    [NoClone] internal ColliderShape? shape;
    [NoClone] internal Rigidbody? attachedBody;
    [NoClone] internal int physicsId;
    [NoClone] internal uint syncedVersion;
    [NoClone] internal bool shapeDirty = true;
    [NoClone] internal int triggerIndex = -1;
    [NoClone] internal Vector3 builtPosition;
    [NoClone] internal Quaternion builtRotation = Quaternion.Identity;
    [NoClone] internal Vector3 builtScale;
    // A trigger disabled keeps its body and shape here, out of the simulation, for when it is enabled again.
    [NoClone] internal PhysicsWorld? keptIn;
    [NoClone] internal PhysicsBody? keptBody;
    [NoClone] internal ColliderShape? keptShape;

    /// <summary>Reports overlaps through the trigger hooks instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            physics?.Rebind(this, force: true);
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (physicsId != 0) return attachedBody;
            if (owner is null) return null;
            var rb = GetComponentInParent<Rigidbody>();
            return rb;
        }
    }

    /// <summary>Friction coefficient, 0 (ice) and up; a body uses the average of its solid colliders.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0.6f;
            if (body is not null) body.MaterialDirty = true;
        }
    }

    /// <summary>Bounciness from 0 to 1; a body uses the largest of its solid colliders.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (body is not null) body.MaterialDirty = true;
        }
    }

    /// <summary>The world-space box around the collider (a point at the object while it is not in the physics world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (physics is null || body is null || shape is null) return new Bounds(owner is null ? Vector3.Zero : Transform.Position, Vector3.Zero);
            physics.SyncTransforms();
            if (body is null || shape is null) return new Bounds(Transform.Position, Vector3.Zero);
            var q = body.J.Orientation;
            var p = body.J.Position;
            shape.CalculateBoundingBox(in q, in p, out var box);
            Vector3 min = box.Min, max = box.Max;
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>Casts a ray against this collider only (triggers included).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (physics is null || shape is null) return false;
        physics.SyncTransforms();
        if (shape is null) return false;
        return PhysicsWorld.RaycastShape(shape, ray, maxDistance, out hit);
    }

    /// <summary>Marks the shape for rebuilding at the next step or query.</summary>
    protected void ShapeChanged() => shapeDirty = true;

    /// <summary>
    /// Builds the simulation primitive for a world scale: the primitive with the scale applied, its offset from
    /// the transform in the transform's rotated (unscaled) frame, and any rotation of the primitive in that frame.
    /// Null when there is nothing to collide with.
    /// </summary>
    /// <summary>Whether the data the shape was built from changed behind the collider's back (a mesh edited in place).</summary>
    internal virtual bool SourceChanged => false;

    internal abstract RigidBodyShape? BuildPrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    /// <summary>
    /// Sets <paramref name="existing"/> (a primitive this collider built) to what <see cref="BuildPrimitive"/>
    /// would build for <paramref name="scale"/>; false when it cannot, and a new one is built instead.
    /// </summary>
    internal virtual bool ResizePrimitive(RigidBodyShape existing, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        return false;
    }

    internal override void EngineEnable() => World.Current.Physics.Register(this);
    internal override void EngineDisable() => physics?.Unregister(this, keep: true);

    internal override void EngineDestroy()
    {
        physics?.Unregister(this);
        keptIn?.ReleaseKept(this);
    }

    internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        shapeDirty = true;
        triggerIndex = -1;
        keptIn = null;
        keptBody = null;
        keptShape = null;
    }

    internal static float Abs(float v) => MathF.Abs(v);
    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    // The solver rejects empty sizes; a flattened object still gets a thin shape.
    internal const float MinExtent = 1e-4f;
}
