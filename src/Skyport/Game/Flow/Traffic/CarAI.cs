using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Drives its object along a path: accelerates up to each passed point's speed, brakes for anything on the
/// deceleration layer ahead and stops at red traffic lights. Points count as reached through their trigger
/// colliders, so the object needs a collider and a kinematic body.
/// </summary>
public sealed class CarAI : Behaviour
{
    public int startWaypointIndex;
    public bool freezeYAxis = true;
    public float acceleration = 1.5f;
    public float deceleration = 2.5f;
    public float maxMoveSpeed = 5f;
    public float rotationSpeed = 5f;
    public float distanceBeforeDeceleration = 8f;
    public LayerMask decelerationLayer;
    public Transform[] wheels = Array.Empty<Transform>();
    public bool loop = true;

    /// <summary>Parked and ready to be queued for take-off.</summary>
    public bool IsFree;
    /// <summary>The path being followed; at first the parking path the airplane starts on.</summary>
    public WaypointsHolder? Holder;

    public List<Transform> waypoints = new();
    public int waypointIndex;
    public EngineObject? lastWaypointID;
    public float currentSpeed;
    public bool accelerating = true;
    public bool stopped;
    public bool onJunction;
    public Junction? currentJunction;
    public Action? onFinished;

    /// <summary>Points reach counts as reached only this close to the target point.</summary>
    public const float ReachDistance = 5f;
    public const float ObstacleProbeRadius = 0.5f;

    private bool drivingDisabled;

    /// <summary>Follows <paramref name="holder"/> from its start; <paramref name="finishCallback"/> comes when a non-looping path ends.</summary>
    public void Setup(WaypointsHolder? holder, Action? finishCallback)
    {
        if (holder is null || !holder)
        {
            Log.Warning("'WaypointsHolder' isn't set'");
            drivingDisabled = true;
            return;
        }
        drivingDisabled = false;
        onFinished = finishCallback;
        Holder = holder;
        waypoints = holder.Waypoints;
        waypointIndex = startWaypointIndex < waypoints.Count ? startWaypointIndex : 0;
        lastWaypointID = null;
        accelerating = true;
        stopped = false;
        onJunction = false;
        currentJunction = null;
    }

    public void Setup() => Setup(Holder, null);

    /// <summary>Whether the airplane is following a path right now.</summary>
    public bool IsDriving => !drivingDisabled && !stopped && waypointIndex < waypoints.Count && waypoints.Count > 0;

    protected override void FixedUpdate()
    {
        if (onJunction) return;
        var t = Transform;
        accelerating = !Physics.SphereCast(t.Position, ObstacleProbeRadius, t.Forward, out _, distanceBeforeDeceleration,
            decelerationLayer.Value, includeTriggers: false);
    }

    protected override void Update()
    {
        if (drivingDisabled || stopped || waypoints.Count == 0 || waypointIndex >= waypoints.Count) return;
        var dt = Time.DeltaTime;
        currentSpeed += accelerating ? acceleration * dt : -deceleration * dt;
        currentSpeed = Math.Clamp(currentSpeed, 0f, MathF.Max(0f, maxMoveSpeed));

        var t = Transform;
        var target = waypoints[waypointIndex];
        if (!target) return;
        var direction = target.Position - t.Position;
        if (direction.LengthSquared() > 1e-8f) direction = Vector3.Normalize(direction);
        if (freezeYAxis) direction.Y = 0f;
        if (direction.LengthSquared() > 1e-8f)
        {
            var look = Mathf.LookRotation(direction);
            t.Rotation = Quaternion.Slerp(t.Rotation, look, Math.Clamp(rotationSpeed * dt, 0f, 1f));
        }
        t.Position += t.Forward * (currentSpeed * dt);

        var spin = currentSpeed * dt * 90f;
        foreach (var wheel in wheels)
            if (wheel) wheel.Rotate(new Vector3(spin, 0f, 0f));
    }

    protected override void OnTriggerStay(Collider other) => Touch(other);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Junction.TAG))
        {
            currentJunction = other.GameObject.GetComponent<Junction>();
            if (currentJunction is not null && currentJunction && !currentJunction.free)
            {
                accelerating = false;
                onJunction = true;
            }
            return;
        }
        Touch(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Junction.TAG)) return;
        accelerating = true;
        onJunction = false;
    }

    private void Touch(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(Waypoint.TAG))
        {
            if (stopped || waypointIndex >= waypoints.Count) return;
            var point = go.Transform;
            if (!waypoints.Contains(point)) return;
            if (Vector3.Distance(Transform.Position, waypoints[waypointIndex].Position) > ReachDistance) return;
            if (ReferenceEquals(lastWaypointID, go)) return;
            waypointIndex += 1;
            if (waypointIndex >= waypoints.Count)
            {
                if (loop) waypointIndex = 0;
                else
                {
                    stopped = true;
                    var finished = onFinished;
                    finished?.Invoke();
                }
            }
            // After the callback: a new path set up there still starts with this point's speed.
            lastWaypointID = go;
            if (go.GetComponent<Waypoint>() is { } waypoint) maxMoveSpeed = waypoint.Speed;
        }
        else if (go.CompareTag(Junction.TAG) && !accelerating)
        {
            if (currentJunction is not null && currentJunction && currentJunction.free)
            {
                accelerating = true;
                onJunction = false;
            }
        }
    }

    protected override void OnApplicationPause(bool paused) => stopped = paused;
}
