using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The player's airport around the apron: a runway behind the terminal with its take-off and landing paths,
/// a west apron of six stands, the taxiways between them (the outbound one runs along the taxiway in front
/// of the apron and up the east side; take-offs line up and landings leave the runway near its middle, along
/// the taxiway parallel to it, where the start screen shows them), traffic lights where the taxiways cross the
/// perimeter road, and one traffic slot per showroom airplane. Also builds the showroom. Layout in world units,
/// +z away from the camera.
/// </summary>
public static class AirportTraffic
{
    public const int DECELERATE_LAYER = 9;
    public const string DECELERATE_LAYER_NAME = "Decelerate";

    /// <summary>Scale of the airplanes in the traffic (the showroom shows them full size).</summary>
    public const float SlotScale = 0.6f;

    /// <summary>The runway: centre line along x at this z, half width, and its ends.</summary>
    public const float RunwayZ = 52f;
    public const float RunwayHalfWidth = 3.5f;
    public const float RunwayMinX = -80f, RunwayMaxX = 80f;

    private const float TaxiSpeed = 8f;
    private const float StandsX = -42f;
    private const float InboundX = -34f;
    private const float OutboundX = -52f;
    private const float OutboundZ = -3f;
    private const float RoadX = -26f, RoadZ = 41f;
    // The landing exit and the taxiway parallel to the runway that leads from it to the inbound taxiway.
    private const float ExitX = -2f, ParallelZ = 45f;
    // Where take-offs line up: near enough the middle that the line-up, the roll and the lift-off are all in view.
    private const float LineUpX = 16f;
    // The stand nearest the outbound taxiway first, so the first airplane out is soon in sight.
    private static readonly float[] StandZ = { 2f, 9f, 16f, 23f, 30f, 37f };
    private const float StandMinZ = 2f, StandMaxZ = 37f;

    private static readonly Color Asphalt = Color.Hex("#4A5058");
    private static readonly Color RunwayGrey = Color.Hex("#3C4148");
    private static readonly Color Paint = Color.Hex("#F4F4F0");
    private static readonly Color TaxiYellow = Color.Hex("#F2C230");
    private static readonly Color Concrete = Color.Hex("#CDD1D6");
    private static readonly Color Pole = Color.Hex("#2B3036");
    private static readonly Color FenceRed = Color.Hex("#E04848");

    /// <summary>Names the layer that the airplanes' obstacle probe looks for; safe to call again.</summary>
    public static void DefineLayers()
    {
        if (LayerMask.NameToLayer(DECELERATE_LAYER_NAME) != DECELERATE_LAYER) LayerMask.Define(DECELERATE_LAYER, DECELERATE_LAYER_NAME);
    }

    /// <summary>True when <paramref name="p"/> is on the runway's surface (not above it).</summary>
    public static bool OnRunway(Vector3 p) =>
        MathF.Abs(p.Z - RunwayZ) <= RunwayHalfWidth && p.X >= RunwayMinX && p.X <= RunwayMaxX && p.Y < 0.6f;

    /// <summary>
    /// Builds the airport traffic and the showroom. <paramref name="apronVehicles"/> are the apron's service
    /// vehicles, shown and hidden with the traffic; <paramref name="canvasRoot"/> takes the showroom's interface.
    /// </summary>
    public static TrafficController Build(Transform? apronVehicles, Transform canvasRoot)
    {
        DefineLayers();
        var root = new GameObject("AirportTraffic").Transform;
        BuildGround(root);

        var controllerObject = new GameObject("TrafficController", root);
        var traffic = controllerObject.AddComponent<TrafficController>();
        if (apronVehicles is not null) traffic.container = apronVehicles.GameObject;

        var paths = new GameObject("Paths", controllerObject.Transform).Transform;
        traffic.takeOffWaypoints = Path(paths, "TakeOff", new[]
        {
            // Lift-off and the first of the climb happen in the middle of the start screen's view.
            P(LineUpX, 0f, RunwayZ, 8f), P(LineUpX - 10f, 0f, RunwayZ, 14f), P(LineUpX - 20f, 0f, RunwayZ, 20f),
            P(LineUpX - 28f, 0f, RunwayZ, 24f), P(LineUpX - 34f, 2.5f, RunwayZ, 26f), P(LineUpX - 56f, 11f, RunwayZ, 30f),
            P(-100f, 32f, RunwayZ, 30f),
        });
        traffic.landingWaypoints = Path(paths, "Landing", new[]
        {
            // Off the runway at its middle exit and west along the parallel taxiway, in full view of the start screen.
            P(140f, 30f, RunwayZ, 22f), P(70f, 8f, RunwayZ, 16f), P(26f, 0f, RunwayZ, 12f), P(14f, 0f, RunwayZ, 8f),
            P(3f, 0f, RunwayZ, 6f), P(ExitX - 2f, 0f, 48.5f, TaxiSpeed), P(ExitX - 6f, 0f, ParallelZ, TaxiSpeed),
            P(-28f, 0f, ParallelZ, TaxiSpeed), P(InboundX, 0f, 46f, TaxiSpeed),
        });

        var parking = new GameObject("Parking", controllerObject.Transform).Transform;
        traffic.parkingParent = parking;
        var spots = new List<ParkingWaypointsHolder>();
        for (int i = 0; i < StandZ.Length; i++)
        {
            var z = StandZ[i];
            var spot = Path<ParkingWaypointsHolder>(parking, $"Stand{i + 1}", new[]
            {
                P(InboundX, 0f, 43f, TaxiSpeed), P(InboundX, 0f, z + 1.5f, TaxiSpeed), P(StandsX + 3f, 0f, z, 4f), P(StandsX - 3f, 0f, z, 3f),
            });
            spot.LeaveWaypointHolder = Path(spot.Transform.Parent!, $"Stand{i + 1}Leave", new[]
            {
                P(OutboundX, 0f, z, TaxiSpeed), P(OutboundX, 0f, OutboundZ, TaxiSpeed), P(-40f, 0f, OutboundZ, TaxiSpeed),
                P(-20f, 0f, OutboundZ, TaxiSpeed), P(0f, 0f, OutboundZ, TaxiSpeed), P(20f, 0f, OutboundZ, TaxiSpeed),
                P(31f, 0f, OutboundZ, TaxiSpeed), P(32f, 0f, 10f, TaxiSpeed), P(32f, 0f, 36f, TaxiSpeed), P(30f, 0f, 42f, 5f),
                P(LineUpX + 6f, 0f, ParallelZ, 3f),
            });
            spots.Add(spot);
            BuildStand(root, z, i);
        }

        // Traffic lights where the taxiways cross the perimeter road; they take turns.
        var lights = new GameObject("JunctionController", controllerObject.Transform).AddComponent<JunctionController>();
        // The inbound light is green first: the first airplane out reaches the outbound one as it turns green.
        lights.junctions = new[]
        {
            Light(root, new Vector3(InboundX, 0f, RoadZ), 180f),
            Light(root, new Vector3(RoadX, 0f, OutboundZ), 90f),
        };
        lights.junctions[0].free = true;

        // Blast fences at both runway ends: obstacles the airplanes brake for.
        Fence(root, new Vector3(RunwayMaxX + 4f, 0f, RunwayZ), 90f);
        Fence(root, new Vector3(RunwayMinX - 4f, 0f, RunwayZ), 90f);

        // One slot per showroom airplane, each parked on its own stand.
        var slots = new GameObject("Slots", controllerObject.Transform).Transform;
        for (int i = 0; i < AirplaneModels.Designs.Count; i++)
        {
            var spot = spots[i % spots.Count];
            traffic.slots.Add(Slot(slots, i, spot, StandZ[i % StandZ.Length]));
        }

        Shop3DController.Create(canvasRoot);
        return traffic;
    }

    private static CarAI Slot(Transform parent, int index, ParkingWaypointsHolder spot, float z)
    {
        var go = new GameObject($"Slot{index + 1}", parent) { Layer = DECELERATE_LAYER };
        go.Transform.Position = new Vector3(StandsX, 0f, z);
        go.Transform.Rotation = Mathf.Euler(0f, -90f, 0f);
        go.Transform.LocalScale = new Vector3(SlotScale);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 1.6f, 5f);
        box.Center = new Vector3(0f, 1f, 0f);
        var car = go.AddComponent<CarAI>();
        car.freezeYAxis = false;
        car.loop = false;
        car.acceleration = 5f;
        car.deceleration = 8f;
        car.maxMoveSpeed = TaxiSpeed;
        car.rotationSpeed = 4f;
        car.distanceBeforeDeceleration = 8f;
        car.decelerationLayer = 1 << DECELERATE_LAYER;
        car.Holder = spot;
        // Empty until an owned airplane is put in; an empty slot takes no part in the traffic.
        go.SetActive(false);
        return car;
    }

    private static (Vector3 At, float Speed) P(float x, float y, float z, float speed) => (new Vector3(x, y, z), speed);

    private static WaypointsHolder Path(Transform parent, string name, (Vector3 At, float Speed)[] points) =>
        Path<WaypointsHolder>(parent, name, points);

    private static T Path<T>(Transform parent, string name, (Vector3 At, float Speed)[] points) where T : WaypointsHolder, new()
    {
        var go = new GameObject(name, parent);
        var holder = go.AddComponent<T>();
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject($"{name}_{i}", go.Transform) { Tag = Waypoint.TAG };
            point.Transform.Position = points[i].At;
            point.AddComponent<Waypoint>().Speed = points[i].Speed;
            var trigger = point.AddComponent<SphereCollider>();
            trigger.Radius = 1.5f;
            trigger.IsTrigger = true;
        }
        return holder;
    }

    private static Junction Light(Transform root, Vector3 at, float yaw)
    {
        var go = new GameObject("Junction", root) { Tag = Junction.TAG };
        go.Transform.Position = at;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(3f, 3f, 3f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.IsTrigger = true;
        var junction = go.AddComponent<Junction>();

        // The light stands beside the taxiway, facing the airplanes that come to it.
        var post = new GameObject("TrafficLight", root).Transform;
        post.Position = at + Vector3.Transform(new Vector3(3.2f, 0f, 0f), Mathf.Euler(0f, yaw, 0f));
        post.Rotation = Mathf.Euler(0f, yaw, 0f);
        Part(post, "Pole", Primitives.Cylinder(0.12f, 3f), Pole, new Vector3(0f, 1.5f, 0f));
        Part(post, "Head", Primitives.RoundedBox(new Vector3(0.7f, 1.9f, 0.5f), 0.12f), Pole, new Vector3(0f, 3.6f, 0f));
        var lamps = new Renderer[3];
        for (int i = 0; i < 3; i++)
        {
            var lamp = Part(post, "Lamp", Primitives.Sphere(0.22f, 12, 8), Junction.Gray, new Vector3(0f, 4.2f - i * 0.6f, -0.22f));
            lamps[i] = lamp.GameObject.GetComponent<MeshRenderer>()!;
        }
        junction.trafficLight = lamps;
        junction.redLightMatNum = 0;
        junction.yelloLightMatNum = 1;
        junction.greenLightMatNum = 2;
        return junction;
    }

    private static void Fence(Transform root, Vector3 at, float yaw)
    {
        var go = new GameObject("BlastFence", root) { Layer = DECELERATE_LAYER };
        go.Transform.Position = at;
        go.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(14f, 3f, 0.5f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        for (int i = 0; i < 7; i++)
            Part(go.Transform, "Panel", Primitives.Box(new Vector3(1.9f, 2.6f, 0.2f)), i % 2 == 0 ? FenceRed : Paint,
                new Vector3(-6f + i * 2f, 1.3f, 0f), Mathf.Euler(-15f, 0f, 0f));
    }

    private static void BuildGround(Transform root)
    {
        // Runway with its edge lines, threshold bars and dashed centre line.
        var runwayLength = RunwayMaxX - RunwayMinX;
        Part(root, "Runway", Primitives.Box(new Vector3(runwayLength, 0.04f, RunwayHalfWidth * 2f)), RunwayGrey, new Vector3(0f, 0.02f, RunwayZ));
        for (int side = -1; side <= 1; side += 2)
            Part(root, "Runway edge", Primitives.Box(new Vector3(runwayLength, 0.05f, 0.18f)), Paint,
                new Vector3(0f, 0.03f, RunwayZ + side * (RunwayHalfWidth - 0.3f)));
        for (float x = RunwayMinX + 12f; x < RunwayMaxX - 12f; x += 8f)
            Part(root, "Centre dash", Primitives.Box(new Vector3(4f, 0.05f, 0.22f)), Paint, new Vector3(x, 0.035f, RunwayZ));
        foreach (var endX in new[] { RunwayMinX + 4f, RunwayMaxX - 4f })
            for (int k = -2; k <= 2; k++)
                Part(root, "Threshold", Primitives.Box(new Vector3(4f, 0.05f, 0.5f)), Paint, new Vector3(endX, 0.035f, RunwayZ + k * 1.2f));

        // Taxiways: out of the stands, along the front taxiway (the apron's own), up the east side and along the
        // parallel taxiway to the line-up; and from the runway's middle exit along it and down to the stands.
        Strip(root, new Vector3(OutboundX, 0f, OutboundZ - 2f), new Vector3(OutboundX, 0f, StandMaxZ + 2f), 5f);
        Strip(root, new Vector3(OutboundX - 2f, 0f, OutboundZ), new Vector3(-22f, 0f, OutboundZ), 5f);
        Strip(root, new Vector3(22f, 0f, OutboundZ), new Vector3(34f, 0f, OutboundZ), 5f);
        Strip(root, new Vector3(32f, 0f, OutboundZ - 2f), new Vector3(32f, 0f, 36f), 5f);
        Strip(root, new Vector3(32f, 0f, 36f), new Vector3(29f, 0f, ParallelZ), 5f);
        Strip(root, new Vector3(29f, 0f, ParallelZ), new Vector3(LineUpX + 4f, 0f, ParallelZ), 5f);
        Strip(root, new Vector3(LineUpX + 4f, 0f, ParallelZ), new Vector3(LineUpX, 0f, RunwayZ - 2f), 5f);
        Strip(root, new Vector3(ExitX, 0f, RunwayZ - 2f), new Vector3(ExitX - 6f, 0f, ParallelZ), 5f);
        Strip(root, new Vector3(ExitX - 6f, 0f, ParallelZ), new Vector3(InboundX, 0f, ParallelZ), 5f);
        Strip(root, new Vector3(InboundX, 0f, ParallelZ), new Vector3(InboundX, 0f, StandMinZ - 2f), 5f);
        // The perimeter road the taxiways cross.
        Road(root, new Vector3(RoadX, 0f, OutboundZ - 8f), new Vector3(RoadX, 0f, RoadZ));
        Road(root, new Vector3(RoadX, 0f, RoadZ), new Vector3(-62f, 0f, RoadZ));
        // The west apron under the stands.
        Part(root, "West apron", Primitives.Box(new Vector3(InboundX - OutboundX + 6f, 0.03f, StandMaxZ - StandMinZ + 8f)),
            Concrete, new Vector3((OutboundX + InboundX) * 0.5f, 0.01f, (StandMaxZ + StandMinZ) * 0.5f));
    }

    private static void BuildStand(Transform root, float z, int index)
    {
        Part(root, "Stand line", Primitives.Box(new Vector3(10f, 0.05f, 0.16f)), TaxiYellow, new Vector3(StandsX - 2f, 0.03f, z));
        Part(root, "Stand bar", Primitives.Box(new Vector3(0.3f, 0.05f, 2.4f)), Paint, new Vector3(StandsX - 3.5f, 0.03f, z));
        if (z > StandMinZ)
            Part(root, "Stand edge", Primitives.Box(new Vector3(8f, 0.05f, 0.12f)), Paint, new Vector3(StandsX - 1f, 0.03f, z - 3.5f));
    }

    private static void Strip(Transform root, Vector3 from, Vector3 to, float width)
    {
        var d = to - from;
        var length = d.Length();
        if (length < 1e-3f) return;
        var rotation = Mathf.LookRotation(Vector3.Normalize(d));
        var mid = (from + to) * 0.5f;
        Part(root, "Taxiway", Primitives.Box(new Vector3(width, 0.03f, length + width)), Asphalt, mid + new Vector3(0f, 0.012f, 0f), rotation);
        Part(root, "Taxi centre", Primitives.Box(new Vector3(0.2f, 0.04f, length)), TaxiYellow, mid + new Vector3(0f, 0.03f, 0f), rotation);
    }

    private static void Road(Transform root, Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        var rotation = Mathf.LookRotation(Vector3.Normalize(d));
        var mid = (from + to) * 0.5f;
        Part(root, "Road", Primitives.Box(new Vector3(3f, 0.035f, length + 3f)), Asphalt, mid + new Vector3(0f, 0.016f, 0f), rotation);
        for (float s = -length * 0.5f; s < length * 0.5f; s += 2.4f)
            Part(root, "Road dash", Primitives.Box(new Vector3(0.12f, 0.045f, 1.2f)), Paint,
                mid + Vector3.Transform(new Vector3(0f, 0.03f, s), rotation));
    }

    private static Transform Part(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition,
        Quaternion? localRotation = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>().Set(mesh, color);
        go.Transform.LocalPosition = localPosition;
        if (localRotation is { } r) go.Transform.LocalRotation = r;
        return go.Transform;
    }
}
