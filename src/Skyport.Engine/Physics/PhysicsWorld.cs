using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Skyport.Engine;

/// <summary>
/// The rigid-body simulation of one world (<c>World.Physics</c>; the static <see cref="Physics"/> reads the
/// current world's). Each fixed step, after the FixedUpdate hooks, it pushes moved transforms into the
/// simulation, steps it, writes dynamic bodies back to their transforms and then calls the trigger and collision
/// hooks of every enabled behaviour on both objects of each pair (and on the Rigidbody's object when the
/// collider sits below it).
/// <para>
/// Body layout: a Rigidbody is one compound body made of the solid colliders on its object and below it, down
/// to the next Rigidbody, with its centre of mass computed from their shapes. A collider without a Rigidbody
/// is a static body of its own. Triggers are always bodies of their own that follow their transform (and report
/// the Rigidbody above them as theirs), so they never add mass and never push. A trigger reports overlaps with
/// any collider when at least one of the two moves with a Rigidbody (dynamic or kinematic).
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World world;
    private JWorld? jitter;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly LayerFilter broadPhaseFilter;
    // Row a, bit b: layers a and b collide.
    private readonly uint[] layerMatrix = new uint[32];
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int nextColliderId;
    // Which simulation a body belongs to: a body kept by a disabled trigger is good only in the one it was made in.
    private int generation;
    private bool stepping;
    private float configuredStep = float.NaN;

    public PhysicsWorld(World world)
    {
        this.world = world;
        Array.Fill(layerMatrix, uint.MaxValue);
        broadPhaseFilter = new LayerFilter(this);
        rayPre = AcceptProxy;
        rayPost = AcceptRayHit;
        sweepPre = AcceptProxy;
        sweepPost = AcceptSweepHit;
        world.ParentChanged += OnParentChanged;
    }

    internal World World => world;

    /// <summary>Acceleration of every body that uses gravity; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) return;
            gravity = value;
            if (jitter is not null) jitter.Gravity = value;
        }
    }

    /// <summary>Whether queries hit triggers when the call does not say (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the simulation (compound bodies count once).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Log.Error($"IgnoreLayerCollision: layers are 0 to 31 (got {layer1}, {layer2})");
            return;
        }
        if (ignore)
        {
            layerMatrix[layer1] &= ~(1u << layer2);
            layerMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerMatrix[layer1] |= 1u << layer2;
            layerMatrix[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (layerMatrix[layer1] & (1u << layer2)) == 0;

    internal bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    // ---- registration ----------------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.physicsId != 0) return;
        c.physicsId = ++nextColliderId;
        if (nextColliderId == int.MaxValue) nextColliderId = 0;
        c.physics = this;
        Bind(c);
    }

    /// <summary>
    /// Takes a collider out of the world. With <paramref name="keep"/> (it was disabled, not destroyed) a trigger
    /// keeps its body and shape for when it is enabled again: foam, waypoints and tap targets are shown and
    /// hidden often, and a new body and shape every time is garbage.
    /// </summary>
    internal void Unregister(Collider c, bool keep = false)
    {
        if (c.physicsId == 0 || c.physics != this) return;
        if (!keep || !Keep(c)) Unbind(c);
        c.physicsId = 0;
        c.physics = null;
        ReleaseSimulationIfEmpty();
    }

    /// <summary>Re-resolves which body a collider belongs to (after a re-parent, a new or removed Rigidbody, a trigger switch).</summary>
    internal void Rebind(Collider c, bool force)
    {
        if (c.physicsId == 0 || c.body is null) return;
        var rb = FindRigidbody(c.Transform);
        if (!force)
        {
            bool standalone = c.body.Owner is null;
            bool wantStandalone = c.IsTrigger || rb is null;
            if (standalone && wantStandalone)
            {
                c.attachedBody = rb;
                return;
            }
            if (!standalone && !wantStandalone && ReferenceEquals(c.body.Owner, rb))
            {
                c.shapeDirty = true;
                return;
            }
        }
        Unbind(c);
        Bind(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.body is not null) return;
        rb.physics = this;
        var b = CreateBody(rb.Transform, rb);
        rb.body = b;
        var j = b.J;
        j.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.AffectedByGravity = rb.UseGravity;
        j.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        // Colliders already in the world below this object now belong to it.
        AdoptColliders(rb.Transform, root: true);
        UpdateMass(b);
        PushPose(b);
        if (!rb.IsKinematic)
        {
            j.Velocity = rb.StoredVelocity;
            j.AngularVelocity = rb.StoredAngularVelocity;
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        var b = rb.body;
        if (b is null || rb.physics != this) return;
        if (!rb.IsKinematic) rb.KeepVelocities(b.J.Velocity, b.J.AngularVelocity);
        rb.body = null;
        rb.hasMovePosition = rb.hasMoveRotation = false;
        var release = scratchColliders;
        release.Clear();
        release.AddRange(b.Colliders);
        foreach (var t in triggers)
            if (ReferenceEquals(t.attachedBody, rb)) release.Add(t);
        foreach (var c in release) Rebind(c, force: false);
        release.Clear();
        DestroyBody(b);
        rb.physics = null;
        ReleaseSimulationIfEmpty();
    }

    private void AdoptColliders(Transform t, bool root)
    {
        var comps = t.GameObject.components;
        if (!root)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { body: not null }) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { physicsId: not 0 } c) Rebind(c, force: false);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) AdoptColliders(children[i], root: false);
    }

    private void OnParentChanged(Transform t)
    {
        if (bodies.Count == 0) return;
        RebindSubtree(t);
    }

    private void RebindSubtree(Transform t)
    {
        var comps = t.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { physicsId: not 0 } c) Rebind(c, force: false);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) RebindSubtree(children[i]);
    }

    /// <summary>The nearest simulated Rigidbody on this object or above it.</summary>
    private static Rigidbody? FindRigidbody(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { body: not null, destroyed: false } rb) return rb;
        }
        return null;
    }

    private void Bind(Collider c)
    {
        var rb = FindRigidbody(c.Transform);
        c.attachedBody = rb;
        c.shapeDirty = true;
        PhysicsBody b;
        if (c.IsTrigger || rb is null)
        {
            var kept = TakeKept(c);
            if (kept is null)
            {
                b = CreateBody(c.Transform, null);
                b.J.MotionType = MotionType.Static;
                b.Colliders.Add(c);
            }
            else b = kept;
            c.body = b;
            if (c.IsTrigger)
            {
                c.triggerIndex = triggers.Count;
                triggers.Add(c);
            }
            if (kept is null || !Reattach(b, c)) BuildShape(b, c);
            PushPose(b);
        }
        else
        {
            b = rb.body!;
            b.Colliders.Add(c);
            c.body = b;
            BuildShape(b, c);
            // The centre of mass and the pose follow at the next sync.
        }
    }

    private void Unbind(Collider c)
    {
        var b = c.body;
        if (b is null) return;
        if (c.shape is not null)
        {
            b.J.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.shape = null;
        }
        b.Colliders.Remove(c);
        RemoveTrigger(c);
        if (b.Owner is null) DestroyBody(b);
        else
        {
            b.MassDirty = true;
            b.MaterialDirty = true;
        }
        c.body = null;
        c.attachedBody = null;
    }

    // Swap-removes the collider from the trigger list, if it is there.
    private void RemoveTrigger(Collider c)
    {
        if (c.triggerIndex < 0) return;
        var last = triggers[^1];
        triggers[c.triggerIndex] = last;
        last.triggerIndex = c.triggerIndex;
        triggers.RemoveAt(triggers.Count - 1);
        c.triggerIndex = -1;
    }

    // A trigger's own body, out of the simulation's lists but still in its world, with its shape beside it. The
    // steps are those of taking it out for good (the shape leaves the tree, the body the lists), so the tree and
    // the lists come out as they would.
    private bool Keep(Collider c)
    {
        var b = c.body;
        var s = c.shape;
        if (b is null || s is null || !c.IsTrigger || b.Owner is not null || b.Colliders.Count != 1 || b.Generation != generation) return false;
        b.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.shape = null;
        RemoveTrigger(c);
        RemoveFromBodies(b);
        c.body = null;
        c.attachedBody = null;
        c.keptIn = this;
        c.keptBody = b;
        c.keptShape = s;
        return true;
    }

    /// <summary>The body a trigger kept when it was disabled, back in the lists; null when it has none for this simulation.</summary>
    private PhysicsBody? TakeKept(Collider c)
    {
        if (c.keptBody is not { } b) return null;
        if (!ReferenceEquals(c.keptIn, this) || !c.IsTrigger || b.Generation != generation || jitter is null)
        {
            c.keptIn?.ReleaseKept(c);
            return null;
        }
        c.keptIn = null;
        c.keptBody = null;
        // As a new body stands before its first pose push.
        var j = b.J;
        j.Position = JVector.Zero;
        j.Orientation = JQuaternion.Identity;
        b.Index = bodies.Count;
        bodies.Add(b);
        return b;
    }

    // Puts a kept shape back on its body, resized for the collider's settings now, as BuildShape would build it
    // new; false when the collider cannot resize it (a mesh), and it is built new.
    private static bool Reattach(PhysicsBody b, Collider c)
    {
        var shape = c.keptShape;
        c.keptShape = null;
        if (shape is null) return false;
        RelativePose(b, c, out var position, out var rotation, out var scale);
        if (!FitShape(b, c, shape, position, rotation, scale)) return false;
        b.J.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        return true;
    }

    /// <summary>Lets go of the body a disabled trigger kept (it is destroyed, or enabled as something else).</summary>
    internal void ReleaseKept(Collider c)
    {
        var b = c.keptBody;
        c.keptIn = null;
        c.keptBody = null;
        c.keptShape = null;
        if (b is null || b.Generation != generation || jitter is null) return;
        jitter.Remove(b.J);
        ReleaseSimulationIfEmpty();
    }

    private PhysicsBody CreateBody(Transform t, Rigidbody? owner)
    {
        var jw = EnsureSimulation();
        var j = jw.CreateRigidBody();
        var b = new PhysicsBody(j, t, owner) { Index = bodies.Count, Generation = generation };
        j.Tag = b;
        bodies.Add(b);
        return b;
    }

    private void DestroyBody(PhysicsBody b)
    {
        if (b.Index < 0) return;
        jitter?.Remove(b.J);
        RemoveFromBodies(b);
    }

    private void RemoveFromBodies(PhysicsBody b)
    {
        var last = bodies[^1];
        bodies[b.Index] = last;
        last.Index = b.Index;
        bodies.RemoveAt(bodies.Count - 1);
        b.Index = -1;
    }

    private JWorld EnsureSimulation()
    {
        if (jitter is not null) return jitter;
        var jw = new JWorld
        {
            Gravity = gravity,
            BroadPhaseFilter = broadPhaseFilter,
            // Contacts solved in a repeatable order, so a recorded play replays to the same poses.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        configuredStep = float.NaN;
        jitter = jw;
        generation++;
        return jw;
    }

    // The simulation holds unmanaged memory; give it back when the last body leaves (a new one comes on demand).
    private void ReleaseSimulationIfEmpty()
    {
        if (stepping || bodies.Count > 0 || jitter is null) return;
        jitter.Dispose();
        jitter = null;
        generation++;
    }

    // ---- shapes, mass and poses ----------------------------------------------------------------------------

    /// <summary>The collider's pose in its body's frame: position and rotation relative to the body's transform, and world scale.</summary>
    private static void RelativePose(PhysicsBody b, Collider c, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var tc = c.Transform;
        var tb = b.Transform;
        if (ReferenceEquals(tc, tb))
        {
            _ = tc.LocalToWorldMatrix; // refresh, so later changes above it bump its version again
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        else
        {
            var inv = Quaternion.Inverse(tb.Rotation);
            position = Vector3.Transform(tc.Position - tb.Position, inv);
            rotation = Quaternion.Normalize(inv * tc.Rotation);
        }
        scale = tc.LossyScale;
    }

    private static void BuildShape(PhysicsBody b, Collider c)
    {
        RelativePose(b, c, out var position, out var rotation, out var scale);
        BuildShape(b, c, position, rotation, scale);
    }

    private static void BuildShape(PhysicsBody b, Collider c, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (ResizeShape(b, c, position, rotation, scale) || RefitMassedShape(b, c, position, rotation, scale)) return;
        if (c.shape is not null)
        {
            b.J.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.shape = null;
        }
        c.builtPosition = position;
        c.builtRotation = rotation;
        c.builtScale = scale;
        c.shapeDirty = false;
        c.syncedVersion = c.Transform.Version;
        if (b.Owner is not null) b.MassDirty = true;
        b.MaterialDirty = true;

        RigidBodyShape? primitive;
        Vector3 offset;
        Quaternion axis;
        try
        {
            primitive = c.BuildPrimitive(scale, out offset, out axis);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on {c.Name}: shape could not be built: {e.Message}");
            return;
        }
        if (primitive is null) return;
        JVector translation = position + Vector3.Transform(offset, rotation);
        var q = Quaternion.Normalize(rotation * axis);
        JQuaternion jq = q;
        var matrix = JMatrix.CreateFromQuaternion(jq);
        var shape = new ColliderShape(c, primitive, translation, matrix);
        JVector com = b.CenterOfMass;
        shape.Translation = translation - com;
        b.J.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
    }

    /// <summary>
    /// A trigger or static collider whose size or pose changed (a button's press bounce, a bubble shrinking away)
    /// keeps its shape and has it resized in place, instead of a new one every step. Bodies with mass rebuild,
    /// so their contacts start over as before.
    /// </summary>
    private static bool ResizeShape(PhysicsBody b, Collider c, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var shape = c.shape;
        if (shape is null || b.Owner is not null || !ReferenceEquals(b.Transform, c.Transform)) return false;
        if (!FitShape(b, c, shape, position, rotation, scale)) return false;
        // The pose push puts the new bounds into the broad phase.
        PushPose(b);
        return true;
    }

    /// <summary>
    /// A body with mass whose collider changed size or pose (a bus door squeezed open) takes its shape off and
    /// back on, fitted anew, as a rebuilt one would come on: its contacts start over and its mass is worked out
    /// again, without a new shape every step.
    /// </summary>
    private static bool RefitMassedShape(PhysicsBody b, Collider c, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var shape = c.shape;
        if (shape is null || b.Owner is null) return false;
        b.J.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        if (!FitShape(b, c, shape, position, rotation, scale))
        {
            c.shape = null;
            return false;
        }
        // The solver orders contacts by shape id, and a rebuilt shape would have taken the next two (its primitive's,
        // then its own): the kept one takes them, so every step solves in the same order as with a new shape.
        _ = JWorld.RequestId();
        System.Runtime.CompilerServices.Unsafe.AsRef(in shape.ShapeId) = JWorld.RequestId();
        b.MassDirty = true;
        b.J.AddShape(shape, MassInertiaUpdateMode.Preserve);
        return true;
    }

    // Resizes a primitive shape in place for the collider's pose and scale now and records what it was built for;
    // false when the collider cannot resize it.
    private static bool FitShape(PhysicsBody b, Collider c, ColliderShape shape, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Vector3 offset;
        Quaternion axis;
        try
        {
            if (!c.ResizePrimitive(shape.OriginalShape, scale, out offset, out axis)) return false;
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on {c.Name}: shape could not be resized: {e.Message}");
            return false;
        }
        c.builtPosition = position;
        c.builtRotation = rotation;
        c.builtScale = scale;
        c.shapeDirty = false;
        c.syncedVersion = c.Transform.Version;
        b.MaterialDirty = true;
        JVector translation = position + Vector3.Transform(offset, rotation);
        JQuaternion jq = Quaternion.Normalize(rotation * axis);
        shape.BaseTranslation = translation;
        shape.Translation = translation - (JVector)b.CenterOfMass;
        shape.Transformation = JMatrix.CreateFromQuaternion(jq);
        return true;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    /// <summary>Rebuilds the collider's shape if its size settings or its pose in the body changed.</summary>
    private static void CheckShape(PhysicsBody b, Collider c)
    {
        RelativePose(b, c, out var position, out var rotation, out var scale);
        c.syncedVersion = c.Transform.Version;
        if (!c.shapeDirty && !c.SourceChanged && Near(position, c.builtPosition) && Near(rotation, c.builtRotation) && Near(scale, c.builtScale)) return;
        BuildShape(b, c, position, rotation, scale);
    }

    /// <summary>Mass, inertia and centre of mass of a compound body from its solid shapes, scaled to the Rigidbody's mass.</summary>
    private static void UpdateMass(PhysicsBody b)
    {
        b.MassDirty = false;
        var rb = b.Owner;
        if (rb is null) return;
        var j = b.J;
        float total = 0f;
        Vector3 weighted = Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        var list = b.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i].shape;
            if (s is null) continue;
            s.Translation = s.BaseTranslation;
            s.CalculateMassInertia(out var si, out var sc, out var sm);
            if (!(sm > 0f) || !float.IsFinite(sm)) continue;
            total += sm;
            weighted += (Vector3)sc * sm;
            inertia = JSymmetricMatrix.Add(in inertia, in si);
        }
        var mass = rb.Mass;
        if (total <= 1e-12f)
        {
            b.CenterOfMass = Vector3.Zero;
            j.SetMassInertia(mass);
            return;
        }
        var com = weighted / total;
        b.CenterOfMass = com;
        JVector jcom = com;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i].shape;
            if (s is not null) s.Translation = s.BaseTranslation - jcom;
        }
        // Parallel axis: from the transform's origin to the centre of mass.
        var d2 = com.LengthSquared();
        var shifted = new JSymmetricMatrix(
            inertia.M11 - total * (d2 - com.X * com.X),
            inertia.M12 + total * com.X * com.Y,
            inertia.M13 + total * com.X * com.Z,
            inertia.M22 - total * (d2 - com.Y * com.Y),
            inertia.M23 + total * com.Y * com.Z,
            inertia.M33 - total * (d2 - com.Z * com.Z));
        var scaled = JSymmetricMatrix.Multiply(in shifted, mass / total);
        try
        {
            j.SetMassInertia(in scaled, mass, false);
        }
        catch (ArgumentException)
        {
            j.SetMassInertia(mass);
        }
    }

    private static void ApplyMaterial(PhysicsBody b)
    {
        b.MaterialDirty = false;
        float friction = 0f, bounce = 0f;
        int n = 0;
        var list = b.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.shape is null) continue;
            friction += c.Friction;
            bounce = MathF.Max(bounce, c.Bounciness);
            n++;
        }
        if (n == 0) return;
        b.J.Friction = friction / n;
        b.J.Restitution = bounce;
    }

    /// <summary>Teleports the simulated body to its transform.</summary>
    private static void PushPose(PhysicsBody b)
    {
        var t = b.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var j = b.J;
        JQuaternion q = rot;
        JVector p = pos + Vector3.Transform(b.CenterOfMass, rot);
        j.Orientation = q;
        j.Position = p;
        b.SyncedVersion = t.Version;
        if (b.Owner is { IsKinematic: true })
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            // A teleported platform must not leave sleeping bodies hanging in the air.
            foreach (var a in j.Contacts)
            {
                var other = ReferenceEquals(a.Body1, j) ? a.Body2 : a.Body1;
                if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
            }
        }
    }

    /// <summary>Brings one body up to date with its transforms and settings.</summary>
    private static void SyncBody(PhysicsBody b)
    {
        var list = b.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.shapeDirty || c.Transform.Version != c.syncedVersion || c.SourceChanged) CheckShape(b, c);
        }
        bool push = b.Transform.Version != b.SyncedVersion;
        if (b.MassDirty)
        {
            UpdateMass(b);
            push = true;
        }
        if (b.MaterialDirty) ApplyMaterial(b);
        if (push) PushPose(b);
    }

    internal void EnsureMass(PhysicsBody b)
    {
        if (b.MassDirty) SyncBody(b);
    }

    /// <summary>
    /// Pushes every moved transform, changed collider and changed mass into the simulation. Queries call it, so
    /// they see objects placed or moved this frame.
    /// </summary>
    public void SyncTransforms()
    {
        var list = bodies;
        for (int i = 0; i < list.Count; i++) SyncBody(list[i]);
    }

    /// <summary>Distance from a point to the nearest collider box of a body (0 inside).</summary>
    internal float DistanceToBody(Rigidbody rb, Vector3 point)
    {
        var b = rb.body;
        if (b is null) return Vector3.Distance(rb.Transform.Position, point);
        SyncBody(b);
        float best = float.PositiveInfinity;
        var list = b.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i].shape;
            if (s is null) continue;
            var q = b.J.Orientation;
            var p = b.J.Position;
            s.CalculateBoundingBox(in q, in p, out var box);
            var closest = Vector3.Clamp(point, box.Min, box.Max);
            best = MathF.Min(best, Vector3.Distance(closest, point));
        }
        return float.IsPositiveInfinity(best) ? Vector3.Distance(rb.WorldCenterOfMass, point) : best;
    }

    private sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            var ca = a.Collider;
            var cb = b.Collider;
            // Triggers are found by their own overlap pass and never push.
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return physics.LayersCollide(ca.owner!.Layer, cb.owner!.Layer);
        }
    }
}
