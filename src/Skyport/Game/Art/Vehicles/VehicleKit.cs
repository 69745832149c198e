using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// Parts every vehicle model shares: wheels, window bands, lights, bumpers and beacons. Vehicles stand on y = 0,
/// face +z and are centred on x.
/// </summary>
internal static class VehicleKit
{
    public static readonly Color Tyre = Color.Hex("#2A2D33");
    public static readonly Color Hub = Color.Hex("#D9DEE6");
    public static readonly Color Glass = Color.Hex("#3C5F86");
    public static readonly Color GlassLight = Color.Hex("#7FB8E6");
    public static readonly Color Trim = Color.Hex("#3A3F4B");
    public static readonly Color Chrome = Color.Hex("#C7CED8");
    public static readonly Color White = Color.Hex("#F5F7FA");
    public static readonly Color HeadLight = Color.Hex("#FFF4C2");
    public static readonly Color TailLight = Color.Hex("#E0383E");
    public static readonly Color Beacon = Color.Hex("#FF9F1C");
    public static readonly Color BeaconBlue = Color.Hex("#3FA9FF");
    public static readonly Color Black = Color.Hex("#22252B");
    public static readonly Color Seat = Color.Hex("#4A5060");

    public static void Wheel(ToyMesh m, float x, float z, float radius, float width = 0.3f)
    {
        float y = radius;
        m.Cylinder(new Vector3(x, y, z), radius, width, 'x', Tyre, 14);
        float outward = MathF.Sign(x) * (width * 0.5f + 0.01f);
        m.Cylinder(new Vector3(x + outward * 0.6f, y, z), radius * 0.55f, width * 0.5f, 'x', Hub, 10);
    }

    /// <summary>Two wheels on each of the given axles.</summary>
    public static void Axles(ToyMesh m, float halfTrack, float radius, float width, params float[] axleZ)
    {
        foreach (var z in axleZ)
        {
            Wheel(m, -halfTrack, z, radius, width);
            Wheel(m, halfTrack, z, radius, width);
        }
    }

    /// <summary>Head lights on the front face at <paramref name="z"/>, tail lights on the back face.</summary>
    public static void Lights(ToyMesh m, float frontZ, float backZ, float y, float halfSpread, float size = 0.28f)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            m.Box(new Vector3(s * halfSpread, y, frontZ), new Vector3(size, size * 0.55f, 0.08f), HeadLight);
            m.Box(new Vector3(s * halfSpread, y, backZ), new Vector3(size * 0.8f, size * 0.45f, 0.08f), TailLight);
        }
    }

    public static void HeadLights(ToyMesh m, float z, float y, float halfSpread, float size = 0.28f)
    {
        for (int s = -1; s <= 1; s += 2) m.Box(new Vector3(s * halfSpread, y, z), new Vector3(size, size * 0.55f, 0.08f), HeadLight);
    }

    public static void TailLights(ToyMesh m, float z, float y, float halfSpread, float size = 0.28f)
    {
        for (int s = -1; s <= 1; s += 2) m.Box(new Vector3(s * halfSpread, y, z), new Vector3(size * 0.8f, size * 0.45f, 0.08f), TailLight);
    }

    public static void Bumpers(ToyMesh m, float frontZ, float backZ, float y, float width)
    {
        m.Rounded(new Vector3(0, y, frontZ), new Vector3(width, 0.22f, 0.22f), 0.08f, Trim);
        m.Rounded(new Vector3(0, y, backZ), new Vector3(width, 0.22f, 0.22f), 0.08f, Trim);
    }

    /// <summary>
    /// A glass band around a cabin: slightly larger than the cabin so it shows on every side, with a pillar of
    /// body colour every <paramref name="pillars"/> step.
    /// </summary>
    public static void WindowBand(ToyMesh m, Vector3 center, Vector3 cabinSize, float bandHeight, Color body, int pillars = 1)
    {
        m.Box(center, new Vector3(cabinSize.X + 0.04f, bandHeight, cabinSize.Z + 0.04f), Glass);
        if (pillars <= 0) return;
        float step = cabinSize.Z / (pillars + 1);
        for (int i = 1; i <= pillars; i++)
        {
            float z = center.Z - cabinSize.Z / 2f + step * i;
            m.Box(new Vector3(center.X, center.Y, z), new Vector3(cabinSize.X + 0.08f, bandHeight + 0.02f, 0.12f), body);
        }
    }

    /// <summary>A row of windows along both sides of a long body.</summary>
    public static void SideWindows(ToyMesh m, float halfWidth, float y, float height, float fromZ, float toZ, int count, float gap = 0.16f)
    {
        float span = (toZ - fromZ) / count;
        for (int i = 0; i < count; i++)
        {
            float z = fromZ + span * (i + 0.5f);
            for (int s = -1; s <= 1; s += 2)
                m.Box(new Vector3(s * (halfWidth + 0.02f), y, z), new Vector3(0.05f, height, span - gap), Glass);
        }
    }

    /// <summary>A round warning light on a short base.</summary>
    public static void BeaconLight(ToyMesh m, Vector3 at, Color color, float radius = 0.12f)
    {
        m.Cylinder(at, radius * 1.1f, 0.06f, 'y', Trim, 10);
        m.Sphere(at + new Vector3(0, radius * 0.8f, 0), new Vector3(radius * 2f), color, 10);
    }

    /// <summary>Diagonal stripes on one flat face (for hazard bands), as thin boxes.</summary>
    public static void Chevrons(ToyMesh m, Vector3 center, float width, float height, float depthAxisOffset, char faceAxis, Color color, int count)
    {
        float step = width / count;
        for (int i = 0; i < count; i++)
        {
            float o = -width / 2f + step * (i + 0.5f);
            var p = faceAxis == 'z'
                ? center + new Vector3(o, 0, depthAxisOffset)
                : center + new Vector3(depthAxisOffset, 0, o);
            if (faceAxis == 'z') m.Box(p, new Vector3(step * 0.45f, height, 0.04f), color, roll: 35f);
            else m.Box(p, new Vector3(0.04f, height, step * 0.45f), color, pitch: 35f);
        }
    }
}
