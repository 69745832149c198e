using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyport.Engine;

/// <summary>
/// Puts its object under physics: the colliders on this object and below it (down to the next Rigidbody)
/// form one body. A dynamic body is moved by the simulation, which writes its pose to the transform after each
/// step; a kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes dynamic bodies
/// without being pushed. Setting the transform of any body teleports it; a kinematic body that should carry or
/// shove what it touches moves with <see cref="MovePosition"/> and <see cref="MoveRotation"/>, which give it a
/// velocity for the step. A Rigidbody below another moving Rigidbody is simulated on its own in world space.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;

    [NoClone] internal PhysicsWorld? physics;
    [NoClone] internal PhysicsBody? body;
    // Velocities while not simulated (inactive, or kinematic, whose motion is the transform's).
    [NoClone] private Vector3 velocity;
    [NoClone] private Vector3 angularVelocity;
    [NoClone] internal bool hasMovePosition;
    [NoClone] internal bool hasMoveRotation;
    [NoClone] internal Vector3 movePosition;
    [NoClone] internal Quaternion moveRotation = Quaternion.Identity;
    // The simulation applies sleep and wake requests at its next step; until then this answers for it.
    [NoClone] internal int activityRequest;

    /// <summary>Mass in kilograms (default 1); the colliders' shapes spread it for rotation.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Rigidbody on {Name}: mass {value} is not positive; using 0.0001");
                value = 1e-4f;
            }
            mass = value;
            if (body is not null) body.MassDirty = true;
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is null) return;
            var j = body.J;
            if (value)
            {
                j.MotionType = MotionType.Kinematic;
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
            }
            else
            {
                hasMovePosition = hasMoveRotation = false;
                j.MotionType = MotionType.Dynamic;
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                j.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null) body.J.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag per second (0 = none): the velocity loses about drag × dt of itself each step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Angular drag per second (default 0.05).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body is not null) body.J.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => body is not null && !isKinematic ? (Vector3)body.J.Velocity : velocity;
        set
        {
            if (!IsFinite(value)) return;
            value = Mask(value, constraints, linear: true);
            velocity = value;
            if (body is not null && !isKinematic)
            {
                body.J.Velocity = value;
                if (value != Vector3.Zero) WakeUp();
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body is not null && !isKinematic ? (Vector3)body.J.AngularVelocity : angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            value = Mask(value, constraints, linear: false);
            angularVelocity = value;
            if (body is not null && !isKinematic)
            {
                body.J.AngularVelocity = value;
                if (value != Vector3.Zero) WakeUp();
            }
        }
    }

    /// <summary>The body's position (its transform's); setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Centre of mass in the object's local space (unscaled axes).</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (body is null) return Vector3.Zero;
            physics?.SyncTransforms();
            return body?.CenterOfMass ?? Vector3.Zero;
        }
    }

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Whether the simulation has put the body to rest (it wakes when pushed, moved or touched).</summary>
    public bool IsSleeping => body is not null && !isKinematic && (activityRequest == 0 ? !body.J.IsActive : activityRequest < 0);

    public void Sleep()
    {
        if (body is null || isKinematic) return;
        body.J.SetActivationState(false);
        activityRequest = -1;
    }

    public void WakeUp()
    {
        if (body is null || isKinematic) return;
        body.J.SetActivationState(true);
        activityRequest = 1;
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next step, pushing what is in the way;
    /// a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (!isKinematic || body is null)
        {
            Transform.Position = position;
            return;
        }
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        rotation = Quaternion.Normalize(rotation);
        if (!isKinematic || body is null)
        {
            Transform.Rotation = rotation;
            return;
        }
        moveRotation = rotation;
        hasMoveRotation = true;
    }

    /// <summary>Adds a force at the centre of mass; see <see cref="ForceMode"/>. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        var impulse = ToImpulse(force, mode, mass);
        if (body is null)
        {
            velocity += Mask(impulse / mass, constraints, linear: true);
            return;
        }
        physics?.EnsureMass(body);
        JVector j = impulse;
        body.J.ApplyImpulse(in j, true);
        activityRequest = 1;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        if (body is null)
        {
            AddForce(force, mode);
            return;
        }
        physics?.SyncTransforms();
        if (body is null) return;
        var impulse = ToImpulse(force, mode, mass);
        JVector j = impulse;
        JVector p = position;
        body.J.ApplyImpulse(in j, in p, true);
        activityRequest = 1;
    }

    /// <summary>Adds a torque (world axes, newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        var dt = FixedStep();
        var scaled = mode is ForceMode.Force or ForceMode.Acceleration ? torque * dt : torque;
        var massless = mode is ForceMode.Acceleration or ForceMode.VelocityChange;
        if (body is null)
        {
            // Without shapes there is no inertia to speak of: treat it as a unit sphere of this mass.
            angularVelocity += Mask(massless ? scaled : scaled / mass, constraints, linear: false);
            return;
        }
        physics?.EnsureMass(body);
        var j = body.J;
        Vector3 delta;
        if (massless)
        {
            delta = scaled;
        }
        else
        {
            var q = j.Orientation;
            JVector world = scaled;
            var local = JVector.ConjugatedTransform(in world, in q);
            var inv = j.InverseInertia;
            var dLocal = JVector.Transform(in local, in inv);
            delta = JVector.Transform(in dLocal, in q);
        }
        j.AngularVelocity = (Vector3)j.AngularVelocity + delta;
        WakeUp();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>. The push fades linearly from full at the
    /// centre to nothing at <paramref name="explosionRadius"/>, measured to the nearest point of the body's
    /// colliders (a radius of 0 or less reaches everywhere at full strength). The push acts on the centre of mass;
    /// <paramref name="upwardsModifier"/> moves the apparent centre down so the push lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !float.IsFinite(explosionForce) || !IsFinite(explosionPosition)) return;
        var center = WorldCenterOfMass;
        var distance = physics?.DistanceToBody(this, explosionPosition) ?? Vector3.Distance(center, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var origin = explosionPosition - new Vector3(0f, float.IsFinite(upwardsModifier) ? upwardsModifier : 0f, 0f);
        var dir = center - origin;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    internal override void EngineEnable() => World.Current.Physics.Register(this);
    internal override void EngineDisable() => physics?.Unregister(this);
    internal override void EngineDestroy() => physics?.Unregister(this);

    internal override void OnCloned(Component original)
    {
        velocity = angularVelocity = Vector3.Zero;
        hasMovePosition = hasMoveRotation = false;
    }

    // ---- used by the physics world -------------------------------------------------------------------------

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void KeepVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static Vector3 Mask(Vector3 v, RigidbodyConstraints c, bool linear)
    {
        var shift = linear ? 0 : 3;
        if (((int)c & (int)RigidbodyConstraints.FreezePositionX << shift) != 0) v.X = 0f;
        if (((int)c & (int)RigidbodyConstraints.FreezePositionY << shift) != 0) v.Y = 0f;
        if (((int)c & (int)RigidbodyConstraints.FreezePositionZ << shift) != 0) v.Z = 0f;
        return v;
    }

    private static Vector3 ToImpulse(Vector3 value, ForceMode mode, float mass) => mode switch
    {
        ForceMode.Force => value * FixedStep(),
        ForceMode.Acceleration => value * (FixedStep() * mass),
        ForceMode.VelocityChange => value * mass,
        _ => value,
    };

    private static float FixedStep() => World.CurrentOrNull?.Time.FixedDeltaTime ?? 0.02f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
