using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// One press followed by the gesture layer, from the frame it went down to the frame it was released. The mouse
/// is finger 0; a touch point of the window is finger (its id + 1). Screen positions are pixels from the
/// bottom-left. A released finger keeps its last state until the same pointer is pressed again, when the same
/// object starts the new press (so a press allocates nothing).
/// </summary>
public sealed class Finger
{
    private const int SampleCount = 64;

    // Recent (age, position) samples, newest last, for the speed of a swipe.
    private readonly float[] sampleAge = new float[SampleCount];
    private readonly Vector2[] samplePos = new Vector2[SampleCount];
    private int sampleHead;
    private int samples;

    internal Finger(TouchGestures owner, int index, Vector2 position)
    {
        Owner = owner;
        Index = index;
        Press(position);
    }

    /// <summary>Starts a new press from nothing: the state of the last press is forgotten.</summary>
    internal void Press(Vector2 position)
    {
        ScreenPosition = LastScreenPosition = StartScreenPosition = position;
        Age = 0f;
        IsPrimary = false;
        IsPressed = true;
        PressedThisFrame = true;
        ReleasedThisFrame = false;
        Tap = false;
        IsDragging = false;
        IsHeld = false;
        StartedOverInterface = false;
        IsOverInterface = false;
        PickedPoint = default;
        pickedObject = null;
        pickedCollider = null;
        pickedCamera = null;
        pointerTarget = null;
        seen = false;
        canceled = false;
        sampleHead = 0;
        samples = 0;
        AddSample();
    }

    internal TouchGestures Owner { get; }

    /// <summary>0 for the mouse, the touch point's id + 1 for a real touch.</summary>
    public int Index { get; }

    public bool IsMouse => Index == 0;

    /// <summary>The primary pointer: the mouse, or a touch that began while no other finger was down. Only it reaches the pointer hooks of colliders.</summary>
    public bool IsPrimary { get; internal set; }

    /// <summary>Where the finger is this frame.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where it was the frame before (equal to <see cref="ScreenPosition"/> on the press frame).</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 StartScreenPosition { get; private set; }

    /// <summary>Movement since the frame before, in pixels.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Seconds (unscaled) since the press began.</summary>
    public float Age { get; internal set; }

    /// <summary>How long the finger has been held down: the same as <see cref="Age"/>.</summary>
    public float HeldTime => Age;

    /// <summary>Held down now (false from the release frame on).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Went down this frame.</summary>
    public bool PressedThisFrame { get; internal set; }

    /// <summary>Came up this frame.</summary>
    public bool ReleasedThisFrame { get; internal set; }

    /// <summary>Old name of <see cref="IsPressed"/>.</summary>
    public bool IsDown => IsPressed;

    /// <summary>Old name of <see cref="PressedThisFrame"/>.</summary>
    public bool Down => PressedThisFrame;

    /// <summary>Old name of <see cref="ReleasedThisFrame"/>.</summary>
    public bool Up => ReleasedThisFrame;

    /// <summary>Released this frame as a tap: a short press that never became a drag.</summary>
    public bool Tap { get; internal set; }

    /// <summary>The press moved beyond the drag threshold (stays true after the release).</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The held event has been raised for this press.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>The press began over an interface element.</summary>
    public bool StartedOverInterface { get; internal set; }

    /// <summary>The finger is over an interface element this frame.</summary>
    public bool IsOverInterface { get; internal set; }

    /// <summary>Old name of <see cref="StartedOverInterface"/>.</summary>
    public bool StartedOverGui => StartedOverInterface;

    /// <summary>Old name of <see cref="IsOverInterface"/>.</summary>
    public bool IsOverGui => IsOverInterface;

    /// <summary>The object whose collider was nearest under the press, through the camera that drew it; null when none.</summary>
    public GameObject? PickedObject => pickedObject ? pickedObject : null;

    /// <summary>The collider that was hit at the press.</summary>
    public Collider? PickedCollider => pickedCollider ? pickedCollider : null;

    /// <summary>The world point where the press ray met <see cref="PickedCollider"/>.</summary>
    public Vector3 PickedPoint { get; internal set; }

    /// <summary>The camera whose ray picked the object, or null when nothing was picked.</summary>
    public Camera? PickedCamera => pickedCamera ? pickedCamera : null;

    internal GameObject? pickedObject;
    internal Collider? pickedCollider;
    internal Camera? pickedCamera;
    internal GameObject? pointerTarget;
    internal bool seen;
    internal bool canceled;

    /// <summary>The camera positions are projected through: the one that picked, else the one that draws this point.</summary>
    public Camera? Camera => PickedCamera ?? Owner.CameraAt(ScreenPosition);

    /// <summary>
    /// The touch point projected into the world at <paramref name="distance"/> in front of the camera (along its
    /// forward axis, as a depth, not along the ray).
    /// </summary>
    public Vector3 GetWorldPosition(float distance, Camera? camera = null) => Project(ScreenPosition, distance, camera);

    /// <summary>The touch point projected at the depth that <paramref name="worldPoint"/> has in front of the camera.</summary>
    public Vector3 GetWorldPositionAtDepthOf(Vector3 worldPoint, Camera? camera = null)
    {
        var cam = camera ?? Camera;
        if (cam is null) return NoCamera();
        return cam.ScreenToWorldPoint(new Vector3(ScreenPosition, cam.WorldToCameraPoint(worldPoint).Z));
    }

    /// <summary>Where the finger was the frame before, projected at <paramref name="distance"/>.</summary>
    public Vector3 GetLastWorldPosition(float distance, Camera? camera = null) => Project(LastScreenPosition, distance, camera);

    /// <summary>World movement since the frame before, at <paramref name="distance"/> in front of the camera.</summary>
    public Vector3 GetWorldDelta(float distance, Camera? camera = null) =>
        GetWorldPosition(distance, camera) - GetLastWorldPosition(distance, camera);

    /// <summary>Where the ray through the touch point meets <paramref name="plane"/>; false when it runs parallel or away.</summary>
    public bool TryGetWorldPositionOnPlane(Plane3 plane, out Vector3 point, Camera? camera = null)
    {
        point = default;
        var cam = camera ?? Camera;
        if (cam is null)
        {
            NoCamera();
            return false;
        }
        var ray = cam.ScreenPointToRay(ScreenPosition);
        if (!plane.Raycast(ray, out var enter)) return false;
        point = ray.GetPoint(enter);
        return true;
    }

    /// <summary>Like <see cref="TryGetWorldPositionOnPlane"/>, falling back to the point at the plane's depth.</summary>
    public Vector3 GetWorldPositionOnPlane(Plane3 plane, Camera? camera = null)
    {
        if (TryGetWorldPositionOnPlane(plane, out var p, camera)) return p;
        return GetWorldPositionAtDepthOf(plane.Normal * -plane.Distance, camera);
    }

    /// <summary>The finger's position in the camera's viewport (0–1) with z the given depth.</summary>
    public Vector3 GetViewportPosition(float distance = 0f, Camera? camera = null)
    {
        var cam = camera ?? Camera;
        if (cam is null) return new Vector3(ScreenPosition.X / Math.Max(1, Screen.Width), ScreenPosition.Y / Math.Max(1, Screen.Height), distance);
        return cam.ScreenToViewportPoint(new Vector3(ScreenPosition, distance));
    }

    private Vector3 Project(Vector2 screen, float distance, Camera? camera)
    {
        var cam = camera ?? Camera;
        if (cam is null) return NoCamera();
        return cam.ScreenToWorldPoint(new Vector3(screen, distance));
    }

    private Vector3 NoCamera()
    {
        Owner.WarnNoCamera();
        return Vector3.Zero;
    }

    internal void AddSample()
    {
        sampleAge[sampleHead] = Age;
        samplePos[sampleHead] = ScreenPosition;
        sampleHead = (sampleHead + 1) % SampleCount;
        if (samples < SampleCount) samples++;
    }

    /// <summary>Movement over the last <paramref name="window"/> seconds (from the press when it is younger).</summary>
    internal Vector2 RecentMovement(float window)
    {
        var from = StartScreenPosition;
        var cutoff = Age - window;
        // Walk back from the newest sample to the newest one at or before the cut-off.
        for (int i = 1; i <= samples; i++)
        {
            var k = (sampleHead - i + SampleCount) % SampleCount;
            if (sampleAge[k] <= cutoff + 1e-6f)
            {
                from = samplePos[k];
                break;
            }
            if (i == samples && samples == SampleCount) from = samplePos[k];
        }
        return ScreenPosition - from;
    }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
