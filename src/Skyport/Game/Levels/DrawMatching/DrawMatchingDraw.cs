using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The path drawn from a car with a finger: a press on the car starts it, every few pixels of finger travel over
/// the floor adds a point, the release finishes it. A finished path cannot be redrawn.
/// </summary>
public sealed class DrawMatchingDraw : Behaviour
{
    public const string FloorTag = "Floor";

    public event Action? OnFinishDraw;

    public Texture2D? capLineTex;
    public Material? lineMaterial;
    /// <summary>Line width in pixels at the reference width of 1080; scaled with the window.</summary>
    public float capLineWidth = 70f;
    /// <summary>Height above the floor of every path point.</summary>
    public float additionalY = 0.04f;
    public ParticleSystem? drawParticle;
    /// <summary>Reference pixels the finger must move before a new point.</summary>
    public int minPixelMove = 5;
    public Color lineColor = Color.White;

    public LineRenderer? line;
    public Vector2 previousPosition;
    public int sqrMinPixelMove;
    public bool canDrag;
    public bool isFinishDraw;

    /// <summary>Whether this car's drawing may take touches now (set by the level while it is in play).</summary>
    public Func<bool> MayDraw = () => true;

    public LineRenderer? Line => line;

    public void Init()
    {
        sqrMinPixelMove = minPixelMove * minPixelMove;
        if (line) return;
        var go = new GameObject("DrawnLine3D", Transform.Parent);
        line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.WidthInPixels = true;
        line.StartWidth = line.EndWidth = capLineWidth;
        line.StartColor = line.EndColor = lineColor;
        line.TileTexture = true;
        line.Material = lineMaterial ?? new Material(Color.White) { Unlit = true, Transparent = true, Texture = capLineTex };
        line.PositionCount = 0;
    }

    protected override void OnDestroy()
    {
        if (line) Destroy(line!.GameObject);
    }

    protected override void Update()
    {
        if (isFinishDraw || !MayDraw() || line is null) return;
        var finger = Gestures.PrimaryFinger;
        if (finger is null || finger.StartedOverGui) return;
        var camera = finger.Camera;
        if (camera is null) return;
        // The width follows the window, so the path looks alike at any size.
        line.StartWidth = line.EndWidth = capLineWidth * World.Current.Gestures.PixelScale;

        if (finger.Down)
        {
            int n = Physics.RaycastNonAlloc(camera.ScreenPointToRay(finger.ScreenPosition), Hits, 300f, Physics.DefaultRaycastLayers);
            for (int i = 0; i < n; i++)
            {
                var hit = Hits[i];
                if (!hit.Collider.GameObject.CompareTag(DrawMatchingCar.CarTag)) continue;
                if (hit.Collider.GameObject == GameObject)
                {
                    canDrag = true;
                    line.Clear();
                    previousPosition = new Vector2(float.NegativeInfinity);
                    if (drawParticle) drawParticle!.Play();
                }
                break;
            }
        }
        if (finger.IsDown && canDrag)
        {
            var scale = World.Current.Gestures.PixelScale;
            if (Vector2.DistanceSquared(finger.ScreenPosition, previousPosition) > sqrMinPixelMove * scale * scale
                && FloorPoint(camera, finger.ScreenPosition) is { } p)
            {
                previousPosition = finger.ScreenPosition;
                var at = p + new Vector3(0f, additionalY, 0f);
                line.AddPosition(at);
                if (drawParticle) drawParticle!.Transform.Position = at;
            }
        }
        if (finger.Up && canDrag)
        {
            canDrag = false;
            if (drawParticle) drawParticle!.Stop();
            if (line.PositionCount > 0)
            {
                isFinishDraw = true;
                OnFinishDraw?.Invoke();
            }
        }
    }

    // The finger is cast every frame while drawing: one buffer of hits (nearest first) serves every cast.
    private static readonly RaycastHit[] Hits = new RaycastHit[32];

    private static Vector3? FloorPoint(Camera camera, Vector2 screen)
    {
        int n = Physics.RaycastNonAlloc(camera.ScreenPointToRay(screen), Hits, 300f, Physics.DefaultRaycastLayers);
        for (int i = 0; i < n; i++)
            if (Hits[i].Collider.GameObject.CompareTag(FloorTag)) return Hits[i].Point;
        return null;
    }
}
