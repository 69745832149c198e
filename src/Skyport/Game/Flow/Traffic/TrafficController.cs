using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The player's airport behind the levels: every owned airplane sits in a slot and cycles park, taxi, take
/// off, land and park again. Two slow routines hand the airplanes from the parking spots to the take-off path
/// and from the approach to the landing path, one airplane per runway path at a time.
/// </summary>
public sealed class TrafficController : Singleton<TrafficController>
{
    public const float ROUTINE_INTERVAL = 0.5f;
    private const string LogTag = nameof(TrafficController);

    public WaypointsHolder? takeOffWaypoints;
    public WaypointsHolder? landingWaypoints;
    public Transform? parkingParent;
    public List<CarAI> slots = new();

    /// <summary>Extra scenery shown and hidden with the airplanes (the apron's service vehicles).</summary>
    public GameObject? container;

    public readonly List<CarAI> vehicles = new();
    public readonly List<WaypointsHolder> parkingWaypointHolders = new();
    public readonly Queue<CarAI> takeOffQueue = new();
    public readonly Queue<CarAI> landingQueue = new();

    /// <summary>Raised when an airplane starts its take-off run and when it has landed (tests and the look watch it).</summary>
    public event Action<CarAI>? OnTakeOff;
    public event Action<CarAI>? OnLanded;

    public bool IsShown { get; private set; } = true;

    /// <summary>The airplane waiting at the runway's holding point for the landing to clear, if any.</summary>
    public CarAI? HoldingForRunway { get; private set; }
    /// <summary>The airplane on its take-off run or climb, if any.</summary>
    public CarAI? TakingOff { get; private set; }

    private bool started;

    protected override void Start()
    {
        started = true;
        parkingWaypointHolders.Clear();
        if (parkingParent is not null && parkingParent)
        {
            foreach (var holder in parkingParent.GameObject.GetComponentsInChildren<WaypointsHolder>(includeInactive: true))
            {
                // The leave paths may sit under the parking parent too; only the spots are parking paths.
                if (holder is not ParkingWaypointsHolder) continue;
                holder.IsFree = true;
                parkingWaypointHolders.Add(holder);
            }
        }
        // A slot that starts on a spot holds it.
        foreach (var v in vehicles)
            if (v.Holder is ParkingWaypointsHolder p) p.IsFree = false;
        if (takeOffWaypoints) takeOffWaypoints!.IsFree = true;
        if (landingWaypoints) landingWaypoints!.IsFree = true;
        RunRoutines();
    }

    // Hiding the object stops both routines; showing it again starts them where the cycle stands.
    protected override void OnEnable()
    {
        if (started) RunRoutines();
    }

    private void RunRoutines()
    {
        StopAllRoutines();
        StartRoutine(EnqueueRoutine());
        StartRoutine(DispatchRoutine());
    }

    /// <summary>Shows or hides every slot; hidden airplanes stand still while the queues keep running.</summary>
    public void Show(bool shouldShow)
    {
        IsShown = shouldShow;
        // Empty slots stay hidden: they hold no airplane.
        foreach (var slot in vehicles)
            if (slot) slot.GameObject.SetActive(shouldShow);
        if (container is not null && container && container != GameObject) container.SetActive(shouldShow);
    }

    /// <summary>Puts a copy of the showroom airplane's model into the first empty slot and lets it fly.</summary>
    public void UnlockSlot(Shop3DItem shopItem)
    {
        if (shopItem is null || !shopItem) return;
        CarAI? slot = null;
        foreach (var s in slots)
        {
            if (!s || ModelOf(s) is not null) continue;
            slot = s;
            break;
        }
        if (slot is null)
        {
            ZavoLog.Log(LogTag, $"No empty slot for airplane {shopItem.Index}");
            return;
        }
        var copy = EngineObject.Instantiate(shopItem.GameObject, slot.Transform);
        copy.Name = "Model";
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        if (copy.GetComponent<Shop3DItem>() is { } item) EngineObject.DestroyImmediate(item);
        copy.SetActive(true);
        // The airplane starts parked: on its own stand when that is free, else on the first free one.
        var spot = slot.Holder as ParkingWaypointsHolder;
        if (spot is null || !spot || !SpotIsFree(spot)) spot = FirstFreeSpot() as ParkingWaypointsHolder;
        if (spot is not null)
        {
            spot.IsFree = false;
            slot.Holder = spot;
            PlaceAtEnd(slot, spot);
        }
        slot.IsFree = spot is not null;
        vehicles.Add(slot);
        slot.GameObject.SetActive(IsShown);
    }

    private bool SpotIsFree(ParkingWaypointsHolder spot)
    {
        if (!spot.IsFree) return false;
        foreach (var v in vehicles)
            if (v.Holder == spot && v.IsFree) return false;
        return true;
    }

    private WaypointsHolder? FirstFreeSpot()
    {
        if (!started && parkingParent is not null && parkingParent && parkingWaypointHolders.Count == 0)
            foreach (var holder in parkingParent.GameObject.GetComponentsInChildren<ParkingWaypointsHolder>(includeInactive: true))
                parkingWaypointHolders.Add(holder);
        foreach (var p in parkingWaypointHolders)
            if (p is ParkingWaypointsHolder spot && SpotIsFree(spot)) return p;
        return null;
    }

    /// <summary>Puts the airplane where it stops at the end of <paramref name="path"/>, facing along its last leg.</summary>
    public static void PlaceAtEnd(CarAI plane, WaypointsHolder path)
    {
        var points = path.Waypoints;
        if (points.Count == 0) return;
        var last = points[^1].Position;
        var before = points.Count > 1 ? points[^2].Position : last - plane.Transform.Forward;
        var leg = last - before;
        leg.Y = 0f;
        if (leg.LengthSquared() < 1e-6f) return;
        leg = Vector3.Normalize(leg);
        plane.Transform.Position = last - leg * 3f;
        plane.Transform.Rotation = Mathf.LookRotation(leg);
    }

    /// <summary>The airplane model a slot holds, if any.</summary>
    public static GameObject? ModelOf(CarAI slot)
    {
        var t = slot.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.Name == "Model") return child;
        }
        return null;
    }

    private IEnumerator EnqueueRoutine()
    {
        var wait = new WaitForSeconds(ROUTINE_INTERVAL);
        while (true)
        {
            yield return wait;
            Enqueue();
        }
    }

    private IEnumerator DispatchRoutine()
    {
        var wait = new WaitForSeconds(ROUTINE_INTERVAL);
        while (true)
        {
            yield return wait;
            Dispatch();
        }
    }

    /// <summary>Queues every parked airplane that is not waiting already, so none is queued twice.</summary>
    public void Enqueue()
    {
        if (takeOffQueue.Count >= vehicles.Count) return;
        foreach (var v in vehicles)
            if (v && v.IsFree && !takeOffQueue.Contains(v)) takeOffQueue.Enqueue(v);
    }

    public void Dispatch()
    {
        if (takeOffWaypoints is not null && takeOffWaypoints && takeOffWaypoints.IsFree && takeOffQueue.Count > 0)
            DispatchTakeOff(takeOffQueue.Dequeue());
        TryStartTakeOffRun();
        // One airplane on the runway at a time: no landing while one takes off.
        if (TakingOff is null && landingWaypoints is not null && landingWaypoints && landingWaypoints.IsFree && landingQueue.Count > 0)
            StartLanding(landingQueue.Dequeue());
    }

    // Apart from Dispatch, which runs every half second: the completion closure is only made for a landing that starts.
    private void StartLanding(CarAI plane)
    {
        landingWaypoints!.IsFree = false;
        plane.IsFree = false;
        plane.Setup(landingWaypoints, () => LandingFinished(plane));
    }

    private void DispatchTakeOff(CarAI plane)
    {
        // Only an airplane parked on a spot can leave for the runway; anything else keeps its place and the
        // take-off path stays free for the next one.
        if (!plane || !plane.IsFree || plane.Holder is not ParkingWaypointsHolder parking)
        {
            ZavoLog.LogW(LogTag, $"{(plane ? plane.Name : "a removed slot")} is not parked; not sent to the runway");
            return;
        }
        LeaveParking(plane, parking);
    }

    private void LeaveParking(CarAI plane, ParkingWaypointsHolder parking)
    {
        takeOffWaypoints!.IsFree = false;
        plane.IsFree = false;
        parking.IsFree = true;
        plane.Setup(parking.LeaveWaypointHolder, () =>
        {
            HoldingForRunway = plane;
            TryStartTakeOffRun();
        });
        // A spot without a leave path cannot send the airplane anywhere: give the runway back.
        if (parking.LeaveWaypointHolder is null || !parking.LeaveWaypointHolder) takeOffWaypoints.IsFree = true;
    }

    /// <summary>Lets the airplane at the holding point onto the runway once no landing is under way.</summary>
    private void TryStartTakeOffRun()
    {
        var plane = HoldingForRunway;
        if (plane is null) return;
        if (landingWaypoints is not null && landingWaypoints && !landingWaypoints.IsFree) return;
        StartTakeOffRun(plane);
    }

    // Apart from the check above, so the completion closure is only made for a run that starts (the check runs every dispatch).
    private void StartTakeOffRun(CarAI plane)
    {
        HoldingForRunway = null;
        TakingOff = plane;
        OnTakeOff?.Invoke(plane);
        plane.Setup(takeOffWaypoints, () => TakeOffFinished(plane));
    }

    private void TakeOffFinished(CarAI plane)
    {
        TakingOff = null;
        takeOffWaypoints!.IsFree = true;
        var first = landingWaypoints is not null && landingWaypoints ? landingWaypoints.FirstWaypoint : null;
        if (first is not null)
        {
            plane.Transform.Position = first.Position;
            var second = landingWaypoints!.Waypoints.Count > 1 ? landingWaypoints.Waypoints[1] : null;
            if (second is not null && (second.Position - first.Position).LengthSquared() > 1e-6f)
                plane.Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(second.Position - first.Position));
        }
        landingQueue.Enqueue(plane);
    }

    private void LandingFinished(CarAI plane)
    {
        landingWaypoints!.IsFree = true;
        OnLanded?.Invoke(plane);
        WaypointsHolder? spot = null;
        foreach (var p in parkingWaypointHolders)
        {
            if (!p.IsFree) continue;
            spot = p;
            break;
        }
        if (spot is null) return;
        spot.IsFree = false;
        plane.Setup(spot, () => plane.IsFree = true);
    }
}
