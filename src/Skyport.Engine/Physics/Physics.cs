/*
 * Forwards static calls to the PhysicsWorld of the current World and keeps no state of its own.
 * The world is looked up again on each call, so the same line of code acts on a different
 * simulation once World.Current changes. Settings written here therefore stay with the world that
 * was current at the time. Input checks, transform syncing and filtering happen in PhysicsWorld;
 * what this class adds is convenience overloads and default arguments.
 */
using System.Numerics;

namespace Skyport.Engine;

/// <summary>The current world's physics (<c>World.Current.Physics</c>): settings, the layer collision matrix and queries.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast": the default for ray and sphere casts.</summary>
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>
    /// Sets all 32 bits, so unlike the cast default it includes the "Ignore Raycast" layer.
    /// </summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// A mask, not a layer index: 1 &lt;&lt; 2 gives 4. Pass it as a layerMask, and use
    /// LayerMask.IgnoreRaycast where an index is wanted.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << LayerMask.IgnoreRaycast;

    private static PhysicsWorld W => World.Current.Physics;

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>Whether queries hit triggers unless a call says otherwise (true by default).</summary>
    public static bool QueriesHitTriggers
    {
        // Consulted when a query's includeTriggers is null; an explicit true or false overrides it
        // for that call.
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Pushes transforms changed since the last step into the simulation (queries do this themselves).</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    /// <summary>
    /// Returns false with a default hit when the direction is zero, or when maxDistance is zero,
    /// negative or NaN.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? includeTriggers = null) =>
        W.Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// The second argument is a distance: an int mask passed there converts silently to float, so
    /// name it as layerMask.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null) =>
        W.Raycast(ray, out _, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? includeTriggers = null) =>
        W.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? includeTriggers = null) =>
        W.Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? includeTriggers = null) =>
        W.RaycastAll(ray, maxDistance, layerMask, includeTriggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? includeTriggers = null) =>
        W.RaycastAll(new Ray(origin, direction), maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Fills the array nearest first and returns the count. Slots past that count keep their old
    /// contents, and a null array throws.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? includeTriggers = null) =>
        W.RaycastNonAlloc(ray, results, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// A radius that is zero, negative or not finite turns this into a plain ray cast.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null) =>
        W.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? includeTriggers = null) =>
        W.SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool? includeTriggers = null) =>
        W.OverlapSphere(center, radius, layerMask, includeTriggers);

    /// <summary>
    /// Stops once the array is full; the colliders kept are not chosen by distance.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool? includeTriggers = null) =>
        W.OverlapSphereNonAlloc(center, radius, results, layerMask, includeTriggers);

    /// <summary>
    /// Defaults to the cast layers, unlike OverlapSphere. A sphere touching just an "Ignore
    /// Raycast" collider gives false here, while OverlapSphere returns that collider.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null) =>
        W.CheckSphere(center, radius, layerMask, includeTriggers);
}
