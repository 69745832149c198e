using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Frames the parking area's camera on its plots for the window's shape: the camera keeps its angle and moves
/// back until every corner of <see cref="area"/> lies in the part of the view the area's interface leaves free,
/// then centres the area there. The panning limits follow, a little either side of the framed position; the
/// area is framed with that much to spare, so a pan never pushes a plot out of sight. Framed again whenever
/// the window changes shape.
/// </summary>
public sealed class MiniGameCameraFit : Behaviour
{
    public Camera? cam;
    public MiniGameCameraController? pan;
    /// <summary>World box of everything a plot shows (pads, buildings, signs, collect coins).</summary>
    public Bounds area;
    /// <summary>How far the camera may pan either side of the framed position (x, and z).</summary>
    public Vector2 panSlack = new(3f, 2f);
    /// <summary>Interface along the top and the bottom of the view; the plots stay between them.</summary>
    public List<RectTransform> coversTop = new();
    public List<RectTransform> coversBottom = new();
    /// <summary>Space kept between the plots and the view's edges or the interface, in pixels.</summary>
    public float marginPixels = 6f;

    private Vector2 framedFor;
    private Rect framedIn;

    /// <summary>Where the last framing put the camera.</summary>
    public Vector3 FramedPosition { get; private set; }

    protected override void Awake() => cam ??= GameObject.GetComponent<Camera>();

    // Before the first frame is drawn, so the area never shows unframed.
    protected override void Start() => LateUpdate();

    protected override void LateUpdate()
    {
        if (!cam) return;
        // Again when the window or the interface beside the area changes (the interface is laid out after the first frame).
        var view = cam!.PixelRect;
        var size = new Vector2(view.Width, view.Height);
        if (size == framedFor && FreeViewport(view) == framedIn) return;
        Frame();
    }

    /// <summary>Frames the camera for its current view at once.</summary>
    public void Frame()
    {
        if (!cam) return;
        var view = cam!.PixelRect;
        if (view.Width < 1f || view.Height < 1f) return;
        var free = FreeViewport(view);
        framedFor = new Vector2(view.Width, view.Height);
        framedIn = free;
        var rotation = cam.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float tanH = tanV * cam.Aspect;

        var corners = Corners(area, panSlack);
        var centre = area.Center;
        // The further back, the more fits: find the nearest distance at which the corners can be placed.
        float near = 1f, far = 2000f;
        if (!Solve(far, out _, out _)) return;
        for (int i = 0; i < 40; i++)
        {
            float mid = (near + far) / 2f;
            if (Solve(mid, out _, out _)) far = mid;
            else near = mid;
        }
        Solve(far, out var a, out var b);
        var position = centre - forward * far + right * a + up * b;
        cam.Transform.Position = position;
        FramedPosition = position;
        if (pan)
        {
            pan!.camLimitBottomLeft = new Vector2(position.X - panSlack.X, position.Z - panSlack.Y);
            pan.camLimitTopRight = new Vector2(position.X + panSlack.X, position.Z + panSlack.Y);
        }

        // At a distance, the sideways (a) and upward (b) shifts that keep every corner inside the free part.
        bool Solve(float distance, out float shiftRight, out float shiftUp)
        {
            var origin = centre - forward * distance;
            shiftRight = shiftUp = 0f;
            float aMin = float.MinValue, aMax = float.MaxValue, bMin = float.MinValue, bMax = float.MaxValue;
            foreach (var c in corners)
            {
                var d = c - origin;
                float z = Vector3.Dot(d, forward);
                if (z <= cam!.NearClipPlane) return false;
                float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
                // Viewport x = 0.5 + (x − shift) / (2 z tanH): inside [free.XMin, free.XMax].
                aMin = MathF.Max(aMin, x - (free.XMax - 0.5f) * 2f * z * tanH);
                aMax = MathF.Min(aMax, x - (free.XMin - 0.5f) * 2f * z * tanH);
                bMin = MathF.Max(bMin, y - (free.YMax - 0.5f) * 2f * z * tanV);
                bMax = MathF.Min(bMax, y - (free.YMin - 0.5f) * 2f * z * tanV);
            }
            shiftRight = (aMin + aMax) / 2f;
            shiftUp = (bMin + bMax) / 2f;
            return aMin <= aMax && bMin <= bMax;
        }
    }

    // The view between the interface along the top and the bottom, as viewport fractions.
    private Rect FreeViewport(Rect view)
    {
        float top = view.YMax - marginPixels, bottom = view.YMin + marginPixels;
        foreach (var rt in coversTop)
            if (rt && rt.GameObject.ActiveInHierarchy) top = MathF.Min(top, RectTransformUtility.GetScreenRect(rt).YMin - marginPixels);
        foreach (var rt in coversBottom)
            if (rt && rt.GameObject.ActiveInHierarchy) bottom = MathF.Max(bottom, RectTransformUtility.GetScreenRect(rt).YMax + marginPixels);
        // Interface that leaves too little room is ignored rather than squeezing the area to nothing.
        if (top - bottom < view.Height * 0.3f)
        {
            top = view.YMax - marginPixels;
            bottom = view.YMin + marginPixels;
        }
        float x0 = marginPixels / view.Width, x1 = 1f - x0;
        float y0 = (bottom - view.YMin) / view.Height, y1 = (top - view.YMin) / view.Height;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Vector3[] Corners(Bounds b, Vector2 slack)
    {
        var min = b.Min - new Vector3(slack.X, 0f, slack.Y);
        var max = b.Max + new Vector3(slack.X, 0f, slack.Y);
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        return corners;
    }
}
