/*
 * Answers ray, sphere-sweep and sphere-overlap queries against the Jitter dynamic tree. A query
 * first validates its input, then BeginQuery syncs transforms and stores the layer mask and
 * trigger choice in fields that AcceptProxy reads. Single-hit casts let the tree find the nearest
 * shape through filter delegates, while the collecting queries gather candidates from the tree and
 * test them one by one. Mask, trigger choice and scratch lists are shared by the whole world
 * object, so one query must finish before the next starts on the same world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyport.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycast);

    public const int AllLayers = ~0;

    /// <summary>
    /// Filters are held in fields so that a cast passes an existing delegate instead of allocating
    /// one.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    /// <summary>
    /// Filled by CollectRayHits; its callers copy the hits out and clear it, so it holds no
    /// collider references between queries.
    /// </summary>
    private readonly List<RaycastHit> hitBuffer = new();
    /// <summary>
    /// Settings of the query in progress, valid from BeginQuery until the next query overwrites
    /// them.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;

    /// <summary>
    /// Tests physicsId before touching owner, so a collider with id 0 is turned away without its
    /// owner being read. For the layer test, layer 2 gives bit 4, which the default mask ~4 lacks,
    /// so the shape is rejected.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && s.Collider.physicsId != 0 &&
        (queryTriggers || !s.Collider.IsTrigger) &&
        (queryMask & (1 << s.Collider.owner!.Layer)) != 0;

    // A ray that starts inside a collider does not hit it.
    private static bool AcceptRayHit(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal != JVector.Zero;

    // Nor does a sphere that starts out overlapping one.
    private static bool AcceptSweepHit(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    /// <summary>
    /// False means there is nothing to search, and callers return their empty result. They use
    /// jitter! only after a true result, so keep this call ahead of tree access.
    /// </summary>
    private bool BeginQuery(int layerMask, bool? includeTriggers)
    {
        if (jitter is null || bodies.Count == 0) return false;
        // Must precede the tree search, otherwise objects moved since the last step would be found
        // at their old poses.
        SyncTransforms();
        queryMask = layerMask;
        queryTriggers = includeTriggers ?? QueriesHitTriggers;
        return true;
    }

    /// <summary>
    /// Writing maxDistance &gt; 0f also rejects NaN. Summing the origin's components checks them
    /// together, since one NaN or infinity makes the sum non-finite.
    /// </summary>
    private static bool ValidRay(Ray ray, float maxDistance) =>
        ray.Direction != Vector3.Zero && maxDistance > 0f &&
        float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        hit = default;
        if (!ValidRay(ray, maxDistance) || !BeginQuery(layerMask, includeTriggers)) return false;
        JVector origin = ray.Origin;
        JVector dir = ray.Direction;
        var tree = jitter!.DynamicTree;
        // An unlimited cast takes the overload without a length, so infinity is never passed to
        // the tree.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape s) return false;
        // Lambda counts multiples of the direction vector; it locates the hit point and is also
        // stored in the hit.
        hit = new RaycastHit(s.Collider, ray.GetPoint(lambda), normal, lambda);
        return true;
    }

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        CollectRayHits(ray, maxDistance, layerMask, includeTriggers);
        var result = hitBuffer.ToArray();
        hitBuffer.Clear();
        return result;
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's array (nearest first); returns how many were written.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRayHits(ray, maxDistance, layerMask, includeTriggers);
        // Hits are already sorted, so a short array keeps the nearest: with 10 hits and 4 slots,
        // the closest 4 are copied and 4 is returned.
        var n = Math.Min(results.Length, hitBuffer.Count);
        hitBuffer.CopyTo(0, results, 0, n);
        hitBuffer.Clear();
        return n;
    }

    /// <summary>
    /// Leaves the hits in hitBuffer, sorted by distance, for the caller to copy and clear.
    /// </summary>
    private void CollectRayHits(Ray ray, float maxDistance, int layerMask, bool? includeTriggers)
    {
        // Comes before the validity check so that a rejected ray leaves an empty buffer rather
        // than stale hits.
        hitBuffer.Clear();
        if (!ValidRay(ray, maxDistance) || !BeginQuery(layerMask, includeTriggers)) return;
        JVector origin = ray.Origin;
        JVector dir = ray.Direction;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        // The tree compares bounding boxes, so a candidate may still be missed by the ray;
        // RaycastShape below decides.
        jitter!.DynamicTree.Query(ref sink, in origin, in dir);
        for (int i = 0; i < candidates.Count; i++)
        {
            // Also establishes that the proxy is a ColliderShape, which the cast on the next line
            // relies on.
            if (!AcceptProxy(candidates[i])) continue;
            var s = (ColliderShape)candidates[i];
            if (RaycastShape(s, ray, maxDistance, out var hit)) hitBuffer.Add(hit);
        }
        candidates.Clear();
        // Through a delegate made once: sorting a list with a comparer makes a new delegate every call.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hitBuffer).Sort(ByDistance);
    }

    /// <summary>
    /// Tests one shape exactly, without layer or trigger filtering. Collider.Raycast calls it
    /// directly, which is why the zero direction is checked again here.
    /// </summary>
    internal static bool RaycastShape(ColliderShape s, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero) return false;
        JVector origin = ray.Origin;
        JVector dir = ray.Direction;
        if (!s.RayCast(in origin, in dir, out var normal, out var lambda)) return false;
        // The limit is inclusive: a hit at 5 passes a maxDistance of 5. Zero lambda with a zero
        // normal means the ray began inside the shape, the same case AcceptRayHit refuses.
        if (lambda > maxDistance || (lambda <= 0f && normal == JVector.Zero)) return false;
        hit = new RaycastHit(s.Collider, ray.GetPoint(lambda), normal, lambda);
        return true;
    }

    /// <summary>Sweeps a sphere along <paramref name="direction"/>; colliders it overlaps at the start are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        hit = default;
        var ray = new Ray(origin, direction);
        // The negated comparison catches NaN as well as zero and negative radii; these fall back
        // to a ray cast through the centre.
        if (!(radius > 0f) || !float.IsFinite(radius)) return Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);
        if (!ValidRay(ray, maxDistance) || !BeginQuery(layerMask, includeTriggers)) return false;
        JVector pos = ray.Origin;
        JVector dir = ray.Direction;
        var tree = jitter!.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, in pos, in dir, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda)
            : tree.SweepCastSphere(radius, in pos, in dir, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not ColliderShape s) return false;
        // The sweep's normal points from the sphere into the surface; report the surface's own.
        hit = new RaycastHit(s.Collider, pointB, -(Vector3)normal, lambda);
        return true;
    }

    /// <summary>Every collider touching the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool? includeTriggers = null)
    {
        var found = scratchColliders;
        found.Clear();
        // int.MaxValue means no limit on the number collected.
        CollectOverlaps(center, radius, layerMask, includeTriggers, found, int.MaxValue);
        var result = found.ToArray();
        found.Clear();
        return result;
    }

    /// <summary>Like <see cref="OverlapSphere"/> into a caller's array; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool? includeTriggers = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        var found = scratchColliders;
        found.Clear();
        // Passing the array length as the limit ensures the copy below fits; an empty array
        // collects nothing and returns 0.
        CollectOverlaps(center, radius, layerMask, includeTriggers, found, results.Length);
        found.CopyTo(0, results, 0, found.Count);
        var n = found.Count;
        found.Clear();
        return n;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var found = scratchColliders;
        found.Clear();
        // One collider settles the answer, so the limit of 1 ends the search at the first overlap.
        CollectOverlaps(center, radius, layerMask, includeTriggers, found, 1);
        var any = found.Count > 0;
        found.Clear();
        return any;
    }

    /// <summary>
    /// Appends up to max overlapping colliders in the tree's order. A box query narrows the field,
    /// then an exact shape test decides. Invalid input adds nothing.
    /// </summary>
    private void CollectOverlaps(Vector3 center, float radius, int layerMask, bool? includeTriggers, List<Collider> into, int max)
    {
        if (max <= 0 || !(radius >= 0f) || !float.IsFinite(radius + center.X + center.Y + center.Z)) return;
        if (!BeginQuery(layerMask, includeTriggers)) return;
        // Radius 0 is allowed and acts as a point query, using a tiny sphere so the shape test has
        // some volume.
        var r = MathF.Max(radius, 1e-5f);
        JVector c = center;
        // The cube enclosing the sphere: centre 0 and radius 2 span -2 to 2 on each axis. Its
        // corners lie outside the sphere, hence the exact test later.
        var box = new JBoundingBox(c - new JVector(r), c + new JVector(r));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        jitter!.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(r);
        var identity = JQuaternion.Identity;
        for (int i = 0; i < candidates.Count && into.Count < max; i++)
        {
            if (!AcceptProxy(candidates[i])) continue;
            var s = (ColliderShape)candidates[i];
            var sbox = s.WorldBoundingBox;
            // A cheap rejection by the shape's current box before the costlier narrow-phase test.
            if (!Intersects(in box, in sbox)) continue;
            var body = s.RigidBody;
            RigidBodyShape shape = s;
            var q = body.Orientation;
            var p = body.Position;
            // The sphere sits at c unrotated, while the shape uses its body's pose; the collider's
            // offset within the body is already part of the TransformedShape.
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in c, in p)) into.Add(s.Collider);
        }
        candidates.Clear();
    }

    /// <summary>
    /// Ascending order: distances 2 and 5 compare as negative, so 2 comes first.
    /// </summary>
    private static readonly Comparison<RaycastHit> ByDistance = static (x, y) => x.Distance.CompareTo(y.Distance);
}
