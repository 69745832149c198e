using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Pans the parking area's camera with the primary pointer, inside fixed limits. Drag points are taken on the
/// plane z = <see cref="groundZ"/>: its horizontal offset pans x, its vertical offset (scaled down) pans z.
/// </summary>
public sealed class MiniGameCameraController : Behaviour
{
    public const float DEPTH_PAN_SCALE = 0.05f;

    public event Action? OnDragStart;
    public event Action? OnDrag;
    public event Action? OnDragEnd;

    public float dragSensitive = 0.5f;
    /// <summary>x bounds the camera's x, y bounds its z.</summary>
    public Vector2 camLimitBottomLeft = new(-10f, -10f);
    public Vector2 camLimitTopRight = new(10f, 10f);
    public Vector3 touchStart;
    public Camera? myCam;
    public float groundZ = 20f;

    private bool canPan = true;
    private bool dragging;

    public bool CanSpan
    {
        get => canPan;
        set => canPan = value;
    }

    protected override void Awake()
    {
        myCam ??= GameObject.GetComponent<Camera>();
    }

    protected override void Update()
    {
        if (!canPan || !myCam) return;
        if (Input.GetMouseButtonDown(0))
        {
            // A press on the area's buttons is not a drag.
            if (World.Current.Gestures.IsPointerOverInterface) return;
            if (!PointOnPlane(out touchStart)) return;
            dragging = true;
            Raise(OnDragStart);
        }
        else if (Input.GetMouseButton(0) && dragging)
        {
            if (!PointOnPlane(out var p)) return;
            var d = touchStart - p;
            float dx = dragSensitive * d.X;
            float dz = dragSensitive * d.Y * DEPTH_PAN_SCALE;
            var pos = Transform.Position;
            if (pos.X + dx < camLimitBottomLeft.X || pos.X + dx > camLimitTopRight.X) dx = 0f;
            if (pos.Z + dz < camLimitBottomLeft.Y || pos.Z + dz > camLimitTopRight.Y) dz = 0f;
            Transform.Position = pos + new Vector3(dx, 0f, dz);
            if (d != Vector3.Zero) Raise(OnDrag);
        }

        if (Input.GetMouseButtonUp(0) && dragging)
        {
            dragging = false;
            Raise(OnDragEnd);
        }
    }

    private bool PointOnPlane(out Vector3 point)
    {
        var ray = myCam!.ScreenPointToRay(Input.MousePosition);
        var plane = new Plane3(Vector3.UnitZ, new Vector3(0f, 0f, groundZ));
        if (plane.Raycast(ray, out var enter))
        {
            point = ray.GetPoint(enter);
            return true;
        }
        point = default;
        return false;
    }

    private static void Raise(Action? handler)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"MiniGameCameraController: drag listener failed: {e.Message}");
        }
    }
}
