/*
 * Advances the simulation by one step and turns contacts and trigger overlaps into enter, stay and
 * exit hooks. Step runs the phases in a fixed order: push transforms in, set velocities, solve,
 * write poses back, detect, collect ended pairs, dispatch. Detection calls no hooks; it stamps a
 * ContactPair per collider pair and queues events, which Dispatch delivers once the solver is
 * done. The pair dictionaries outlive the step, and comparing a pair's stamp with the current one
 * tells a new, a continuing and an ended contact apart. The scratch lists are shared fields,
 * refilled on use to avoid allocation.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyport.Engine;

public sealed partial class PhysicsWorld
{
    // The solver wants steps of at most 1/60 s; longer fixed steps are split.
    private const float MaxSubstep = 1f / 60f;

    private readonly Dictionary<ulong, ContactPair> triggerPairs = new();
    private readonly Dictionary<ulong, ContactPair> collisionPairs = new();
    private readonly Stack<ContactPair> pairPool = new();
    private readonly List<ulong> endedKeys = new();
    private readonly List<ContactPair> endedPairs = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly List<Behaviour> receivers = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Number of the current step, kept from 1 to int.MaxValue - 1. Zero is reserved for a pair
    /// that has not been seen yet, so the wrap goes to 1.
    /// </summary>
    private int stamp;

    internal void Step(float dt)
    {
        // The negated comparison also turns away NaN, which a plain dt <= 0 test would let
        // through.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        // While this is set, ReleaseSimulationIfEmpty does nothing, so a hook that removes the
        // last body cannot dispose the Jitter world in the middle of the step.
        stepping = true;
        try
        {
            stamp++;
            if (stamp == int.MaxValue) stamp = 1;
            var jw = jitter;
            if (jw is not null && bodies.Count > 0)
            {
                ConfigureStep(jw, dt);
                // Must come before PrepareBodies: PushPose zeroes a kinematic body's velocity, and
                // the drive towards a target needs the current centre of mass.
                SyncTransforms();
                PrepareBodies(dt);
                jw.Step(dt, false);
                WriteBack();
                // WriteBack may have moved the objects that triggers sit on, so the trigger bodies
                // are synced again before their overlaps are tested.
                for (int i = 0; i < triggers.Count; i++) SyncBody(triggers[i].body!);
                DetectTriggers(jw);
                DetectCollisions();
            }
            // Runs even when no body is left, so pairs from earlier steps still end. It has to
            // follow detection, because a pair without this step's stamp counts as ended.
            CollectEnded(triggerPairs, trigger: true);
            CollectEnded(collisionPairs, trigger: false);
            Dispatch();
        }
        catch (Exception e)
        {
            Log.Error($"Physics step failed: {e}");
        }
        finally
        {
            // Also reached after an exception, so undelivered events do not leak into the next
            // step. Ended pairs go back to the pool only here, because their exit events use them
            // until Dispatch is over.
            events.Clear();
            foreach (var p in endedPairs)
            {
                p.Reset();
                pairPool.Push(p);
            }
            endedPairs.Clear();
            stepping = false;
            // Catches up on a release that was held back during the step, hence after stepping is
            // cleared.
            ReleaseSimulationIfEmpty();
        }
    }

    private void ConfigureStep(Jitter2.World jw, float dt)
    {
        // configuredStep is NaN after a new simulation is made, and NaN equals nothing, so a new
        // world gets its substep count on its first step.
        if (dt == configuredStep) return;
        configuredStep = dt;
        // The small subtraction keeps rounding from adding a substep: 1/60 s gives about 0.999 and
        // so 1, while 0.02 s gives 1.199 and so 2.
        jw.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-3f));
    }

    private void PrepareBodies(float dt)
    {
        var list = bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            var rb = b.Owner;
            var j = b.J;
            if (rb is null)
            {
                b.PreStepVelocity = Vector3.Zero;
                continue;
            }
            if (rb.Drag != b.DampingDrag || rb.AngularDrag != b.DampingAngularDrag || dt != b.DampingStep)
            {
                b.DampingDrag = rb.Drag;
                b.DampingAngularDrag = rb.AngularDrag;
                b.DampingStep = dt;
                // StepDamping stays below 1 for ordinary drags, however strong, so drag slows a
                // body without reversing it: at 0.02 s, drag 1 gives 0.02 / 1.02, about 0.0196,
                // and drag 50 gives 0.5.
                j.Damping = (StepDamping(rb.Drag, dt), StepDamping(rb.AngularDrag, dt));
            }
            if (rb.IsKinematic && (rb.hasMovePosition || rb.hasMoveRotation))
            {
                // Drive the kinematic body to its target over this step, so it pushes what lies in the way.
                var targetRot = rb.hasMoveRotation ? rb.moveRotation : (Quaternion)j.Orientation;
                var targetPos = rb.hasMovePosition ? rb.movePosition : b.Transform.Position;
                // Jitter's position is the centre of mass, not the transform's origin, so the
                // target is converted before the distance is taken. A centre 0.1 m away at 0.02 s
                // needs 5 m/s.
                var targetCom = targetPos + Vector3.Transform(b.CenterOfMass, targetRot);
                j.Velocity = (targetCom - (Vector3)j.Position) / dt;
                var delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(j.Orientation));
                // A quaternion and its negation are the same rotation; a positive W picks the
                // shorter way round. W = -0.5 would mean 240 degrees, and flipped it means 120 the
                // other way.
                if (delta.W < 0f) delta = -delta;
                // Rounding can bring W slightly above 1, and the square root of a negative number
                // would be NaN.
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                var angle = 2f * MathF.Atan2(sin, delta.W);
                // Dividing by sin gives the unit axis. Next to no rotation there is no usable
                // axis, so the body does not turn.
                j.AngularVelocity = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt) : Vector3.Zero;
            }
            // Kept from before the solver changes it, so that MarkCollision can report the speed
            // of approach and not the speed after the bounce.
            b.PreStepVelocity = j.Velocity;
        }
    }

    // Drag per second as the fraction of velocity one step removes.
    private static float StepDamping(float drag, float dt) => drag <= 0f ? 0f : Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    private void WriteBack()
    {
        var list = bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            var rb = b.Owner;
            if (rb is null) continue;
            var j = b.J;
            var t = b.Transform;
            rb.activityRequest = 0;
            if (rb.IsKinematic)
            {
                // Without a move target the transform stays in charge of a kinematic body, and
                // nothing is written back.
                if (!rb.hasMovePosition && !rb.hasMoveRotation) continue;
                if (rb.hasMovePosition) t.Position = rb.movePosition;
                if (rb.hasMoveRotation) t.Rotation = rb.moveRotation;
                rb.hasMovePosition = rb.hasMoveRotation = false;
                // The drive velocity was meant for this step only; left in place, it would carry
                // the body past its target in the next one.
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                // Records our own write as already synced. Otherwise the next SyncBody would take
                // it for a move by game code and teleport the body.
                b.SyncedVersion = t.Version;
                continue;
            }
            // A sleeping body has not moved, so its transform is left alone and its version does
            // not change.
            if (!j.IsActive) continue;
            Quaternion rot = j.Orientation;
            // Reverses PushPose: from the centre of mass back to the transform's origin.
            var pos = (Vector3)j.Position - Vector3.Transform(b.CenterOfMass, rot);
            t.Position = pos;
            t.Rotation = rot;
            b.SyncedVersion = t.Version;
        }
    }

    // ---- detection -------------------------------------------------------------------------------------------

    private struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>
    /// The broad phase filter rejects triggers, so the solver makes no contacts for them. This pass
    /// queries the tree with each trigger's box and narrows the candidates down to real overlaps.
    /// </summary>
    private void DetectTriggers(Jitter2.World jw)
    {
        var tree = jw.DynamicTree;
        if (triggers.Count == 0) return;
        CollectMoverBoxes(tree);
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var ts = trigger.shape;
            // A collider whose primitive could not be built has no shape.
            if (ts is null) continue;
            var tb = trigger.body!.J;
            var box = ts.WorldBoundingBox;
            // A trigger that moves with nothing only reports colliders that do; where none is near, the tree
            // query below would find nothing to report (the airport's waypoints are a hundred such triggers).
            if (trigger.attachedBody is null && !TouchesMover(in box)) continue;
            candidates.Clear();
            var sink = new ProxySink(candidates);
            tree.Query(ref sink, in box);
            var layer = trigger.owner!.Layer;
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape os || ReferenceEquals(os, ts)) continue;
                var other = os.Collider;
                if (other.physicsId == 0) continue;
                var rbT = trigger.attachedBody;
                var rbO = other.attachedBody;
                if (rbT is null && rbO is null) continue;
                // A trigger does not report colliders of the Rigidbody it belongs to itself.
                if (rbT is not null && ReferenceEquals(rbT, rbO)) continue;
                // Two triggers: the one with the lower id reports the pair.
                if (other.IsTrigger && other.physicsId < trigger.physicsId) continue;
                if (!LayersCollide(layer, other.owner!.Layer)) continue;
                var obox = os.WorldBoundingBox;
                // A cheap test on the current boxes before the costlier shape overlap.
                if (!Intersects(in box, in obox)) continue;
                var ob = os.RigidBody;
                RigidBodyShape sa = ts, sb = os;
                var qa = tb.Orientation;
                var qb = ob.Orientation;
                var pa = tb.Position;
                var pb = ob.Position;
                if (!NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb)) continue;
                MarkTrigger(trigger, other);
            }
        }
        candidates.Clear();
    }

    /// <summary>
    /// Refilled by each DetectTriggers pass and valid only within it. Triggers that ride on a
    /// Rigidbody are included, so a static trigger can still find them.
    /// </summary>
    private readonly List<JBoundingBox> moverBoxes = new();

    // The boxes of every collider in the tree that moves with a body: the only ones a static trigger can report.
    private void CollectMoverBoxes(DynamicTree tree)
    {
        moverBoxes.Clear();
        var proxies = tree.Proxies;
        for (int i = 0; i < proxies.Count; i++)
            if (proxies[i] is ColliderShape { Collider.attachedBody: not null } shape) moverBoxes.Add(shape.WorldBoundingBox);
    }

    private bool TouchesMover(in JBoundingBox box)
    {
        for (int i = 0; i < moverBoxes.Count; i++)
        {
            var m = moverBoxes[i];
            if (Intersects(in box, in m)) return true;
        }
        return false;
    }

    /// <summary>
    /// Bounds are inclusive: boxes that only share a face, such as 0 to 1 and 1 to 2 on an axis,
    /// intersect.
    /// </summary>
    private static bool Intersects(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// A contact between two dynamic bodies is listed by both, so it comes by twice; the stamp
    /// check in MarkCollision drops the second.
    /// </summary>
    private void DetectCollisions()
    {
        var list = bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsDynamic) continue;
            foreach (var arbiter in b.J.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                if (b1.Tag is not PhysicsBody pb1 || b2.Tag is not PhysicsBody pb2) continue;
                // Either shape id may belong to either body, so each lookup falls back to the
                // other key.
                var s1 = pb1.FindShape(cd.Key.Key1) ?? pb1.FindShape(cd.Key.Key2);
                var s2 = pb2.FindShape(cd.Key.Key2) ?? pb2.FindShape(cd.Key.Key1);
                if (s1 is null || s2 is null || ReferenceEquals(s1, s2)) continue;
                MarkCollision(s1.Collider, s2.Collider, pb1, pb2, ref cd);
            }
        }
    }

    /// <summary>
    /// The first id fills the high 32 bits and the second the low ones: Key(1, 2) is 4294967298.
    /// The order matters, so callers pass the lower id first.
    /// </summary>
    private static ulong Key(int a, int b) => (ulong)(uint)a << 32 | (uint)b;

    /// <summary>
    /// Finds or creates the pair with its colliders sorted by id, so 5 with 3 and 3 with 5 share
    /// one entry; swapped tells the caller that x became B. A collider gets a new id each time it
    /// registers, so after being disabled and enabled it starts a new pair and enters again.
    /// </summary>
    private ContactPair Touch(Dictionary<ulong, ContactPair> pairs, Collider x, Collider y, out bool fresh, out bool swapped)
    {
        swapped = x.physicsId > y.physicsId;
        var a = swapped ? y : x;
        var b = swapped ? x : y;
        var key = Key(a.physicsId, b.physicsId);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            pair.A = a;
            pair.B = b;
            pair.IdA = a.physicsId;
            pair.IdB = b.physicsId;
            pair.Key = key;
            pairs.Add(key, pair);
        }
        // Stays true until the caller stamps the pair, so read it before setting Stamp.
        fresh = pair.Stamp == 0;
        return pair;
    }

    private void MarkTrigger(Collider trigger, Collider other)
    {
        var pair = Touch(triggerPairs, trigger, other, out var fresh, out _);
        if (pair.Stamp == stamp) return;
        pair.Stamp = stamp;
        // Refreshed each step the pair is seen. By the time of an exit, Unbind may have cleared
        // attachedBody, and these still say whose object to notify.
        pair.RbA = pair.A.attachedBody;
        pair.RbB = pair.B.attachedBody;
        events.Add(new PhysicsEvent(pair, fresh ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerStay));
    }

    /// <summary>
    /// Fills both views of the contact, A's and B's, from the first manifold found for the pair in
    /// this step; later ones are ignored.
    /// </summary>
    private void MarkCollision(Collider c1, Collider c2, PhysicsBody body1, PhysicsBody body2, ref ContactData cd)
    {
        var pair = Touch(collisionPairs, c1, c2, out var fresh, out var swapped);
        if (pair.Stamp == stamp) return;
        pair.Stamp = stamp;
        pair.RbA = pair.A.attachedBody;
        pair.RbB = pair.B.attachedBody;
        // body1 and body2 follow the solver's order, while A and B follow the ids.
        var bodyA = swapped ? body2 : body1;
        var bodyB = swapped ? body1 : body2;
        var forA = pair.ForA ??= new Collision();
        var forB = pair.ForB ??= new Collision();
        // Velocity of the other body as seen from this one, so the two views have opposite signs.
        forA.Set(pair.B, pair.RbB, bodyB.PreStepVelocity - bodyA.PreStepVelocity);
        forB.Set(pair.A, pair.RbA, bodyA.PreStepVelocity - bodyB.PreStepVelocity);

        // The solver's normal pushes the second body along it; turn it to point at A.
        var sign = swapped ? 1f : -1f;
        Vector3 p1 = body1.J.Position, p2 = body2.J.Position;
        float impulse = 0f;
        Vector3 impulseOnA = Vector3.Zero;
        var mask = cd.UsageMask;
        // Bit i of the usage mask says whether contact slot i is filled.
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref var contact = ref ContactAt(ref cd, i);
            // Each body has its own contact point, relative to its position; the midpoint is
            // reported. Points at heights 0 and 0.02 give 0.01.
            var point = (p1 + (Vector3)contact.RelativePosition1 + p2 + (Vector3)contact.RelativePosition2) * 0.5f;
            var normalA = (Vector3)contact.Normal * sign;
            forA.AddContact(new ContactPoint(point, normalA, pair.A, pair.B));
            forB.AddContact(new ContactPoint(point, -normalA, pair.B, pair.A));
            impulse = contact.Impulse;
            impulseOnA += normalA * impulse;
        }
        // The solver keeps the last substep's impulse; scale it to the whole step.
        var substeps = jitter?.SubstepCount ?? 1;
        forA.SetImpulse(impulseOnA * substeps);
        forB.SetImpulse(-impulseOnA * substeps);
        events.Add(new PhysicsEvent(pair, fresh ? PhysicsEventKind.CollisionEnter : PhysicsEventKind.CollisionStay));
    }

    /// <summary>
    /// Returns the slot by reference, so no contact is copied. The default case serves index 3, as
    /// the caller stays within 0 to 3.
    /// </summary>
    private static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Pairs not seen this step have ended (a collider left, was disabled or destroyed, or they separated).</summary>
    private void CollectEnded(Dictionary<ulong, ContactPair> pairs, bool trigger)
    {
        if (pairs.Count == 0) return;
        // Keys are gathered first and removed afterwards, so the dictionary is not changed while
        // it is being enumerated.
        endedKeys.Clear();
        foreach (var kv in pairs)
            if (kv.Value.Stamp != stamp) endedKeys.Add(kv.Key);
        for (int i = 0; i < endedKeys.Count; i++)
        {
            pairs.Remove(endedKeys[i], out var pair);
            endedPairs.Add(pair!);
            // Only a pair whose enter was reported gets an exit.
            if (!pair!.Announced) continue;
            if (!trigger)
            {
                // An exit reports no contact points; the other values remain from the last step in
                // contact.
                pair.ForA?.ClearContacts();
                pair.ForB?.ClearContacts();
            }
            events.Add(new PhysicsEvent(pair, trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.CollisionExit));
        }
        endedKeys.Clear();
    }

    // ---- callbacks -------------------------------------------------------------------------------------------

    private void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var pair = e.Pair;
            // Exits skip the id check below, because a removed collider is a normal reason for
            // one.
            bool exit = e.Kind is PhysicsEventKind.TriggerExit or PhysicsEventKind.CollisionExit;
            if (!exit)
            {
                // A hook earlier in this list may have removed one of the two.
                if (pair.A.physicsId != pair.IdA || pair.B.physicsId != pair.IdB) continue;
                // Set just before delivery, so an exit follows only an enter that got this far. A
                // stay without such an enter is dropped.
                if (e.Kind is PhysicsEventKind.TriggerEnter or PhysicsEventKind.CollisionEnter) pair.Announced = true;
                else if (!pair.Announced) continue;
            }
            Deliver(pair.A, pair.RbA, pair.B, pair.ForA, e.Kind);
            Deliver(pair.B, pair.RbB, pair.A, pair.ForB, e.Kind);
        }
    }

    /// <summary>
    /// Notifies the collider's own object, then the Rigidbody's object if it is a different one, so
    /// no object is called twice for one side of a pair.
    /// </summary>
    private void Deliver(Collider self, Rigidbody? rb, Collider other, Collision? collision, PhysicsEventKind kind)
    {
        var go = self.owner;
        if (go is null) return;
        DeliverTo(go, other, collision, kind);
        var rbObject = rb?.owner;
        if (rbObject is not null && !ReferenceEquals(rbObject, go)) DeliverTo(rbObject, other, collision, kind);
    }

    private void DeliverTo(GameObject go, Collider other, Collision? collision, PhysicsEventKind kind)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var list = receivers;
        // Works on a copy of the behaviours, since a hook may add or remove components while the
        // loop runs.
        list.Clear();
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) list.Add(b);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Tested right before each call, because an earlier hook may have disabled this
            // behaviour.
            if (!b.IsActiveAndEnabled) continue;
            // Caught per behaviour: an exception that reached Step would drop the remaining events
            // of this step.
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay: b.OnTriggerStay(other); break;
                    case PhysicsEventKind.TriggerExit: b.OnTriggerExit(other); break;
                    case PhysicsEventKind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case PhysicsEventKind.CollisionStay: b.OnCollisionStay(collision!); break;
                    case PhysicsEventKind.CollisionExit: b.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{b.GetType().Name} on {b.Name}: {ex}");
            }
        }
        list.Clear();
    }

    private enum PhysicsEventKind : byte
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionStay,
        CollisionExit,
    }

    private readonly record struct PhysicsEvent(ContactPair Pair, PhysicsEventKind Kind);

    /// <summary>Two colliders in contact (or overlapping, for triggers); A has the lower id.</summary>
    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        /// <summary>
        /// Ids as they were when the pair was made. A collider's physicsId becomes 0 or a new
        /// number once it leaves, and Dispatch compares the two to notice.
        /// </summary>
        public int IdA, IdB;
        public Rigidbody? RbA, RbB;
        public ulong Key;
        public int Stamp;
        public bool Announced;
        // Reused for every callback of this pair: what A sees and what B sees.
        public Collision? ForA, ForB;

        /// <summary>
        /// Prepares the pair for the pool. ForA and ForB are kept for reuse, and Stamp must return
        /// to 0 or the next user of the pair would report a stay instead of an enter.
        /// </summary>
        public void Reset()
        {
            A = B = null!;
            RbA = RbB = null;
            IdA = IdB = 0;
            Stamp = 0;
            Announced = false;
        }
    }
}
