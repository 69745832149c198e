using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// What the washing levels share: the foam sprayer and the mop (each a draggable model with its own collider),
/// the foam patch of bubbles left where the spray lands, wiping a bubble off, and showing a patch only while
/// enough of its bubbles are left.
/// </summary>
public static class WashingKit
{
    /// <summary>The name of a bubble not yet wiped, and of one that has been.</summary>
    public const string Bubble = "SoapBubble";
    public const string WipedBubble = "SoapBubbleHitted";

    /// <summary>A patch is shown while it has more bubbles than this left.</summary>
    public const int PatchMinBubbles = 3;

    public const float WipeSeconds = 0.3f;

    /// <summary>The sprayer's pose at rest, nozzle turned aside, and while spraying.</summary>
    public static readonly Vector3 SprayerRestEuler = new(0f, -45f, 0f);

    private static readonly Color Foam = Color.Hex("#FFFFFF");
    private static readonly Color FoamBlue = Color.Hex("#CDEBFF");
    private static readonly Color FoamPink = Color.Hex("#FFE3F1");

    // ---- foam ----------------------------------------------------------------------------------------------

    /// <summary>A foam patch: a cluster of bubbles about its origin, each a "SoapBubble" with a trigger.</summary>
    public static Template FoamPatch(string name, float size, int bubbles, int seed)
    {
        // A patch is made for every cell sprayed, most frames of spraying: its shape and paints are worked out
        // once here, so each new patch only makes its own bubbles.
        var rng = new Random(seed);
        var materials = new[]
        {
            new Material(Foam.WithAlpha(0.92f)) { Transparent = true, Glossiness = 0.9f, Emission = Color.Hex("#202830") },
            new Material(FoamBlue.WithAlpha(0.9f)) { Transparent = true, Glossiness = 0.9f, Emission = Color.Hex("#18202A") },
            new Material(FoamPink.WithAlpha(0.9f)) { Transparent = true, Glossiness = 0.9f, Emission = Color.Hex("#201820") },
        };
        var places = new (Vector3 At, float Diameter)[Math.Max(bubbles, 0)];
        for (int i = 0; i < places.Length; i++)
        {
            var angle = i * 2.39996f;
            var r = size * 0.42f * MathF.Sqrt((i + 0.5f) / bubbles);
            var d = size * (0.34f + 0.2f * (float)rng.NextDouble()) * (i == 0 ? 1.3f : 1f);
            places[i] = (new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, -d * 0.3f), d);
        }
        return new Template(name, root =>
        {
            root.AddComponent<FoamWipe>().Reserve(places.Length);
            var mesh = PuzzleKit.Shared("foam-bubble", () => Primitives.Sphere(0.5f, 14, 10));
            for (int i = 0; i < places.Length; i++)
            {
                var b = PuzzleKit.Part(root.Transform, Bubble, mesh, materials[i % materials.Length], places[i].At, scale: new Vector3(places[i].Diameter));
                b.Layer = LayerMask.IgnoreRaycast;
                var c = b.AddComponent<SphereCollider>();
                c.Radius = 0.5f;
                c.IsTrigger = true;
            }
        });
    }

    /// <summary>Wipes a bubble: renamed so it counts once, shrunk away and then removed. False if it was not a fresh bubble.</summary>
    public static bool Wipe(GameObject bubble)
    {
        if (!bubble || bubble.Name != Bubble) return false;
        bubble.Name = WipedBubble;
        // A mop wipes bubbles most frames: the patch shrinks them itself; a bubble outside a shown patch gets a tween.
        if (bubble.Transform.Parent?.GameObject.GetComponent<FoamWipe>() is { } wipe && wipe.Take(bubble.Transform)) return true;
        ShrinkAway(bubble);
        return true;
    }

    // Apart from Wipe: a closure over a parameter is made as the method starts, whichever way it goes.
    private static void ShrinkAway(GameObject bubble) =>
        bubble.Transform.TweenScale(0f, WipeSeconds).OnComplete(() => EngineObject.Destroy(bubble));

    /// <summary>Bubbles of a patch not yet wiped.</summary>
    public static int BubblesLeft(GameObject patch)
    {
        int n = 0;
        foreach (var child in patch.Transform.Children)
            if (child.GameObject.Name == Bubble) n++;
        return n;
    }

    /// <summary>Shows each patch exactly while it has more than <see cref="PatchMinBubbles"/> bubbles left; true when every patch is hidden.</summary>
    public static bool UpdatePatches(List<GameObject> patches)
    {
        bool allHidden = true;
        foreach (var patch in patches)
        {
            if (!patch) continue;
            var shown = BubblesLeft(patch) > PatchMinBubbles;
            if (patch.ActiveSelf != shown) patch.SetActive(shown);
            if (shown) allHidden = false;
        }
        return allHidden;
    }

    // ---- tools ---------------------------------------------------------------------------------------------

    /// <summary>
    /// The foam sprayer: a tank with a trigger gun. The tool object carries the pick box (and the drag handle the
    /// level adds); the gun, turned between rest and spraying, carries the nozzle, whose spray leaves along the
    /// gun's +z. With <paramref name="aim"/> the gun's mount keeps pointing away from that camera, so the spray
    /// lands on what the nozzle covers on screen.
    /// </summary>
    public static (GameObject Tool, Transform Gun, Transform Nozzle, ParticleSystem Spray) Sprayer(Transform parent, string name, Vector3 at, float scale, Camera? aim = null)
    {
        var body = Color.Hex("#FFC83D");
        var m = new ToyMesh()
            .Cylinder(new Vector3(0f, 0.05f, -0.35f), 0.32f, 0.9f, 'y', Color.Hex("#2F9BE0"), 18)
            .Sphere(new Vector3(0f, 0.5f, -0.35f), new Vector3(0.64f, 0.3f, 0.64f), Color.Hex("#2F9BE0"), 14)
            .Box(new Vector3(0f, 0.05f, -0.02f), new Vector3(0.66f, 0.12f, 0.02f), Color.White)
            .Rounded(new Vector3(0f, 0.62f, 0.1f), new Vector3(0.26f, 0.26f, 0.7f), 0.08f, body)
            .Rounded(new Vector3(0f, 0.3f, 0.22f), new Vector3(0.2f, 0.5f, 0.2f), 0.08f, Color.Shade(body, 0.8f), pitch: -15f)
            .Box(new Vector3(0f, 0.46f, 0.34f), new Vector3(0.06f, 0.18f, 0.08f), Color.Hex("#E5484D"))
            .Cylinder(new Vector3(0f, 0.66f, 0.62f), 0.07f, 0.5f, 'z', Color.Hex("#6E7886"), 10)
            .Cone(new Vector3(0f, 0.66f, 0.92f), 0.12f, 0.16f, Color.Hex("#2A2E38"), pitch: 90f, segments: 10)
            .Cylinder(new Vector3(0f, -0.42f, -0.35f), 0.34f, 0.06f, 'y', Color.Hex("#1F4E9E"), 18);
        var tool = TerminalArt.Node(name, parent, at);
        tool.Transform.LocalScale = new Vector3(scale);
        var pick = tool.AddComponent<BoxCollider>();
        pick.Center = new Vector3(0f, 0.15f, 0f);
        pick.Size = new Vector3(1.4f, 1.6f, 1.4f);
        pick.IsTrigger = true;
        var rb = tool.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var mount = tool.Transform;
        if (aim is not null)
        {
            var aimGo = TerminalArt.Node("Aim", tool.Transform, Vector3.Zero);
            aimGo.AddComponent<WashingAim>().view = aim;
            mount = aimGo.Transform;
        }
        var gun = TerminalArt.Place(m, "Gun", mount, Vector3.Zero, SprayerRestEuler, 0.6f).Transform;
        var nozzle = TerminalArt.Node("Nozzle", gun, new Vector3(0f, 0.66f, 1.0f)).Transform;
        var emitter = TerminalArt.Node("Spray", nozzle, Vector3.Zero, new Vector3(90f, 0f, 0f));
        var spray = emitter.AddComponent<ParticleSystem>();
        spray.PlayOnAwake = false;
        spray.Looping = true;
        spray.EmissionRate = 60f;
        spray.StartColorPalette = [Foam, FoamBlue, Color.Hex("#E8F6FF")];
        spray.StartLifetime = new FloatRange(0.25f, 0.45f);
        spray.StartSpeed = new FloatRange(6f, 9f);
        spray.StartSize = new FloatRange(0.1f, 0.22f);
        spray.SizeOverLifetimeEnd = 2.2f;
        // The particle cone leaves along its local +y, turned above to point down the nozzle.
        spray.Shape = ParticleShape.Cone;
        spray.ShapeAngle = 14f;
        spray.ShapeRadius = 0.03f;
        spray.SimulationSpace = ParticleSimulationSpace.World;
        spray.MaxParticles = 80;
        return (tool, gun, nozzle, spray);
    }

    /// <summary>A real cone trigger from <paramref name="apex"/> along local +z, for the sprayer's reach; pick rays pass through it.</summary>
    public static GameObject SprayCone(Transform tool, Vector3 apex, float length, float radius)
    {
        var go = TerminalArt.Node("SprayCone", tool, apex);
        go.Layer = LayerMask.IgnoreRaycast;
        var points = new List<Vector3> { Vector3.Zero };
        for (int i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16f;
            points.Add(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, length));
        }
        var cone = go.AddComponent<MeshCollider>();
        cone.SetPoints(points);
        cone.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// A mop: a sponge head on a handle. The tool object carries the pick box; its wiping trigger reaches
    /// <paramref name="reach"/> ahead along +z (or, with <paramref name="aim"/>, away from that camera), so it
    /// meets foam on a surface beyond the plane the mop is dragged in. Hidden until its phase.
    /// </summary>
    public static (GameObject Tool, BoxCollider Head) Mop(Transform parent, string name, Vector3 at, float scale, float reach, Camera? aim = null)
    {
        var m = new ToyMesh()
            .Cylinder(new Vector3(0.55f, -0.9f, -0.25f), 0.06f, 2.2f, 'y', Color.Hex("#C98B55"), 10)
            .Rounded(new Vector3(0f, 0f, 0f), new Vector3(1.3f, 0.42f, 0.3f), 0.1f, Color.Hex("#3FA9FF"))
            .Rounded(new Vector3(0f, 0f, 0.14f), new Vector3(1.36f, 0.46f, 0.12f), 0.05f, Color.Hex("#FFD23F"))
            .Box(new Vector3(0f, 0f, -0.18f), new Vector3(0.5f, 0.2f, 0.1f), Color.Hex("#6E7886"));
        var tool = TerminalArt.Node(name, parent, at);
        tool.Transform.LocalScale = new Vector3(scale);
        TerminalArt.Place(m, "Model", tool.Transform, Vector3.Zero, new Vector3(0f, 0f, -20f), 0.4f);
        var pick = tool.AddComponent<BoxCollider>();
        pick.Size = new Vector3(1.5f, 0.8f, 0.6f);
        pick.IsTrigger = true;
        var rb = tool.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var wipe = TerminalArt.Node("Wipe", tool.Transform, Vector3.Zero);
        wipe.Layer = LayerMask.IgnoreRaycast;
        if (aim is not null) wipe.AddComponent<WashingAim>().view = aim;
        var head = wipe.AddComponent<BoxCollider>();
        head.Size = new Vector3(1.5f, 0.8f, reach / scale);
        head.Center = new Vector3(0f, 0f, reach / scale / 2f - 0.3f);
        head.IsTrigger = true;
        tool.SetActive(false);
        return (tool, head);
    }
}
