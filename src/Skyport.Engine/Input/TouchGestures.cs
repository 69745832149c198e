using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// The gesture layer of one world: turns the raw pointer and touch state into fingers and raises the global
/// touch, held, release, tap, drag and swipe events, with the object picked under each press (a ray through the
/// registered level cameras, then the main camera) and the touch point projected into the world. It also calls
/// the pointer hooks of colliders for the primary pointer: the mouse, or on a touch screen the first finger down.
/// <para>
/// Per finger and frame, events come in this order: on the press frame <see cref="TouchStart"/> (then the
/// collider's <see cref="Behaviour.OnPointerDown"/>); while held <see cref="DragStart"/> or <see cref="Drag"/>,
/// <see cref="TouchStay"/>, and <see cref="TouchHeld"/> once; on the release frame a last
/// <see cref="Drag"/>, <see cref="DragEnd"/>, <see cref="SwipeEnd"/>, <see cref="Tap"/>, <see cref="TouchUp"/>
/// (then <see cref="Behaviour.OnPointerUp"/>). Runs in the input phase, after the interface canvas.
/// </para>
/// </summary>
public sealed class TouchGestures(World world)
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultPickMask = Physics.DefaultRaycastLayers;

    /// <summary>Pixel thresholds are given at this screen width and scaled to the screen's short side.</summary>
    public const float ReferenceWidth = 1080f;

    private readonly List<Finger> fingers = new();
    // The last finger of each pointer, once done: its next press reuses it.
    private readonly List<Finger> released = new();
    private readonly List<Camera> sceneCameras = new();
    private readonly List<Camera> interfaceCameras = new();
    private readonly List<Behaviour> hookScratch = new();
    private bool warnedNoCamera;

    internal World World { get; } = world;

    // ---- settings ------------------------------------------------------------------------------------------

    /// <summary>Seconds a press must last before <see cref="TouchHeld"/> is raised.</summary>
    public float HeldThreshold { get; set; } = 0.5f;

    /// <summary>A release sooner than this, without a drag, is a tap.</summary>
    public float TapMaxSeconds { get; set; } = 0.5f;

    /// <summary>Movement from the press point (reference pixels) that starts a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Movement over the last <see cref="SwipeWindow"/> (reference pixels) that makes a release a swipe.</summary>
    public float SwipeMinDistance { get; set; } = 50f;

    /// <summary>Seconds before the release over which a swipe's movement is measured.</summary>
    public float SwipeWindow { get; set; } = 0.2f;

    /// <summary>Degrees either side of an axis that still count as that straight direction; the rest is diagonal.</summary>
    public float SwipeAxisTolerance { get; set; } = 30f;

    /// <summary>Reference pixels to screen pixels.</summary>
    public float PixelScale
    {
        get
        {
            var s = World.Screen;
            var side = Math.Min(s.Width, s.Height);
            return side <= 0 ? 1f : side / ReferenceWidth;
        }
    }

    // ---- events --------------------------------------------------------------------------------------------

    /// <summary>A finger went down.</summary>
    public event Action<Finger>? TouchStart;
    /// <summary>Every frame while a finger is down, including its press frame.</summary>
    public event Action<Finger>? TouchStay;
    /// <summary>Once per press, when it has lasted <see cref="HeldThreshold"/> (moving or not); see <see cref="Finger.Age"/>.</summary>
    public event Action<Finger>? TouchHeld;
    /// <summary>A finger was released.</summary>
    public event Action<Finger>? TouchUp;
    /// <summary>A short press without a drag was released.</summary>
    public event Action<Finger>? Tap;
    /// <summary>A press moved beyond the drag threshold.</summary>
    public event Action<Finger>? DragStart;
    /// <summary>Every later frame in which a dragging finger moved.</summary>
    public event Action<Finger>? Drag;
    /// <summary>A dragging finger was released.</summary>
    public event Action<Finger>? DragEnd;
    /// <summary>A finger was released while moving fast over at least <see cref="SwipeMinDistance"/>.</summary>
    public event Action<Finger, SwipeDirection>? SwipeEnd;

    // ---- state ---------------------------------------------------------------------------------------------

    /// <summary>Fingers down this frame, and those released this frame.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    /// <summary>The primary finger (see <see cref="Finger.IsPrimary"/>) while it is down or released this frame, else null.</summary>
    public Finger? PrimaryFinger
    {
        get
        {
            foreach (var f in fingers)
                if (f.IsPrimary) return f;
            return null;
        }
    }

    /// <summary>Whether the primary pointer (the mouse, or the first touch) is over an interface element this frame.</summary>
    public bool IsPointerOverInterface { get; private set; }

    /// <summary>Whether a finger (0 for the mouse) is over an interface element now.</summary>
    public bool IsFingerOverInterface(int fingerIndex) => QueryInterface(fingerIndex);

    // ---- cameras -------------------------------------------------------------------------------------------

    /// <summary>
    /// Lets gestures pick objects through <paramref name="camera"/> (the last registered is tried first).
    /// Interface cameras are kept apart and never pick scene objects.
    /// </summary>
    public void RegisterCamera(Camera camera, bool isInterfaceCamera = false)
    {
        if (camera is null)
        {
            Log.Warning("Gestures: a missing camera was not registered");
            return;
        }
        sceneCameras.Remove(camera);
        interfaceCameras.Remove(camera);
        (isInterfaceCamera ? interfaceCameras : sceneCameras).Add(camera);
    }

    public void UnregisterCamera(Camera camera)
    {
        if (camera is null) return;
        sceneCameras.Remove(camera);
        interfaceCameras.Remove(camera);
    }

    /// <summary>The registered scene cameras, first registered first (destroyed ones left out).</summary>
    public IReadOnlyList<Camera> SceneCameras
    {
        get
        {
            Prune();
            return sceneCameras;
        }
    }

    public IReadOnlyList<Camera> InterfaceCameras
    {
        get
        {
            Prune();
            return interfaceCameras;
        }
    }

    /// <summary>The camera that draws a screen point: the last registered scene camera whose view holds it, else the main camera.</summary>
    public Camera? CameraAt(Vector2 screenPoint)
    {
        for (int i = sceneCameras.Count - 1; i >= 0; i--)
        {
            var c = sceneCameras[i];
            if (Usable(c) && c.ContainsScreenPoint(screenPoint)) return c;
        }
        return Camera.Main;
    }

    /// <summary>The camera that draws a world point: the last registered scene camera that draws its layer and sees it, else the main camera.</summary>
    public Camera? CameraFor(Vector3 worldPoint, int layer = 0)
    {
        for (int i = sceneCameras.Count - 1; i >= 0; i--)
        {
            var c = sceneCameras[i];
            if (!Usable(c) || !c.DrawsLayer(layer)) continue;
            var sp = c.WorldToScreenPoint(worldPoint);
            if (sp.Z > 0 && c.ContainsScreenPoint(new Vector2(sp.X, sp.Y))) return c;
        }
        return Camera.Main;
    }

    private static bool Usable(Camera c) => c && c.IsActiveAndEnabled;

    private void Prune()
    {
        sceneCameras.RemoveAll(static c => !c);
        interfaceCameras.RemoveAll(static c => !c);
    }

    // ---- picking -------------------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider under a screen point on the given layers, through the registered scene cameras
    /// (last registered first; the first camera that hits wins), then the main camera.
    /// </summary>
    public bool Pick(Vector2 screenPoint, out PickResult result, int layerMask = DefaultPickMask)
    {
        for (int i = sceneCameras.Count - 1; i >= 0; i--)
        {
            var c = sceneCameras[i];
            if (Usable(c) && PickThrough(World.Physics, c, screenPoint, layerMask, out result)) return true;
        }
        var main = Camera.Main;
        if (main is not null && !sceneCameras.Contains(main) && PickThrough(World.Physics, main, screenPoint, layerMask, out result)) return true;
        result = default;
        return false;
    }

    /// <summary>The object picked under a screen point on the given layers, or null.</summary>
    public GameObject? PickObject(Vector2 screenPoint, int layerMask = DefaultPickMask) =>
        Pick(screenPoint, out var r, layerMask) ? r.GameObject : null;

    // Triggers count as the world's queries do (by default they do: level buttons are often trigger volumes).
    private static bool PickThrough(PhysicsWorld physics, Camera camera, Vector2 screenPoint, int layerMask, out PickResult result)
    {
        result = default;
        if (!camera.ContainsScreenPoint(screenPoint)) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        var reach = MathF.Max(0f, camera.FarClipPlane - camera.NearClipPlane);
        if (!physics.Raycast(ray, out var hit, reach, layerMask & camera.CullingMask)) return false;
        result = new PickResult(hit.Collider, hit.Point, hit.Distance, camera);
        return true;
    }

    // ---- the frame -----------------------------------------------------------------------------------------

    internal void Update()
    {
        // Fingers released last frame are done.
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            if (!fingers[i].ReleasedThisFrame) continue;
            var done = fingers[i];
            fingers.RemoveAt(i);
            var kept = FindReleased(done.Index);
            if (kept is not null) released.Remove(kept);
            released.Add(done);
        }

        var input = World.Input;
        var dt = World.Time.UnscaledDeltaTime;
        foreach (var f in fingers)
        {
            f.seen = false;
            f.PressedThisFrame = false;
            f.Tap = false;
            f.LastScreenPosition = f.ScreenPosition;
            f.Age += dt;
        }

        // The mouse is finger 0 while its left button is held; it is released where the button went up.
        if (input.GetMouseButton(0)) Track(0, input.MousePosition);
        else if (Find(0) is { IsPressed: true } mouse)
        {
            mouse.ScreenPosition = input.MousePosition;
            Release(mouse, canceled: false);
        }
        var touches = input.Touches;
        var mirrorSkipped = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // A window may mirror the held mouse into a touch point at the same place: that is the mouse again.
            if (!mirrorSkipped && input.GetMouseButton(0) && t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled
                && Vector2.DistanceSquared(t.Position, input.MousePosition) < 0.25f && Find(t.FingerId + 1) is null)
            {
                mirrorSkipped = true;
                continue;
            }
            var index = t.FingerId + 1;
            if (t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary) Track(index, t.Position);
            else
            {
                var f = Find(index);
                if (f is not null && f.IsPressed)
                {
                    f.ScreenPosition = t.Position;
                    Release(f, canceled: t.Phase == TouchPhase.Canceled);
                }
            }
        }
        // A finger the input no longer reports was released where it was last seen.
        foreach (var f in fingers)
            if (f.IsPressed && !f.seen) Release(f, canceled: false);

        IsPointerOverInterface = QueryInterface(PrimaryFinger?.Index ?? 0);
        var count = fingers.Count;
        for (int i = 0; i < count; i++) Process(fingers[i]);
    }

    private void Track(int index, Vector2 position)
    {
        var f = Find(index);
        if (f is null || !f.IsPressed)
        {
            // A new press goes last, as a new finger would; the last finger of the same pointer starts it over.
            if (f is not null) fingers.Remove(f);
            else if ((f = FindReleased(index)) is not null) released.Remove(f);
            if (f is not null) f.Press(position);
            else f = new Finger(this, index, position);
            // The primary pointer: the mouse, or a touch that began while no other finger was down.
            f.IsPrimary = index == 0 || !AnyDown();
            fingers.Add(f);
        }
        else
        {
            f.ScreenPosition = position;
            f.AddSample();
        }
        f.seen = true;
    }

    private static void Release(Finger f, bool canceled)
    {
        f.seen = true;
        f.IsPressed = false;
        f.ReleasedThisFrame = true;
        f.canceled = canceled;
        f.AddSample();
    }

    private bool AnyDown()
    {
        foreach (var f in fingers)
            if (f.IsPressed) return true;
        return false;
    }

    private Finger? FindReleased(int index)
    {
        foreach (var f in released)
            if (f.Index == index) return f;
        return null;
    }

    private Finger? Find(int index)
    {
        foreach (var f in fingers)
            if (f.Index == index) return f;
        return null;
    }

    private void Process(Finger f)
    {
        f.IsOverInterface = QueryInterface(f.Index);
        if (f.PressedThisFrame)
        {
            f.StartedOverInterface = f.IsOverInterface;
            if (Pick(f.ScreenPosition, out var hit))
            {
                f.pickedCollider = hit.Collider;
                f.pickedObject = hit.Collider.GameObject;
                f.PickedPoint = hit.Point;
                f.pickedCamera = hit.Camera;
            }
            Raise(TouchStart, f);
            if (f.IsPrimary && f.pickedObject)
            {
                f.pointerTarget = f.pickedObject;
                CallPointerHooks(f.pointerTarget!, down: true);
            }
        }

        var threshold = DragThreshold * PixelScale;
        var moved = f.ScreenDelta != Vector2.Zero;
        if (!f.IsDragging && Vector2.DistanceSquared(f.ScreenPosition, f.StartScreenPosition) > threshold * threshold && !f.canceled)
        {
            f.IsDragging = true;
            Raise(DragStart, f);
        }
        else if (f.IsDragging && moved && !f.PressedThisFrame) Raise(Drag, f);

        if (f.IsPressed)
        {
            Raise(TouchStay, f);
            if (!f.IsHeld && f.Age >= HeldThreshold)
            {
                f.IsHeld = true;
                Raise(TouchHeld, f);
            }
            return;
        }

        if (!f.ReleasedThisFrame) return;
        if (f.IsDragging) Raise(DragEnd, f);
        if (!f.canceled)
        {
            var swipe = f.RecentMovement(SwipeWindow);
            var min = SwipeMinDistance * PixelScale;
            if (swipe.LengthSquared() >= min * min && swipe != Vector2.Zero) RaiseSwipe(f, DirectionOf(swipe, SwipeAxisTolerance));
            if (!f.IsDragging && f.Age < TapMaxSeconds)
            {
                f.Tap = true;
                Raise(Tap, f);
            }
        }
        Raise(TouchUp, f);
        if (f.pointerTarget is not null)
        {
            var target = f.pointerTarget;
            f.pointerTarget = null;
            if (target) CallPointerHooks(target, down: false);
        }
    }

    /// <summary>The direction of a screen movement; within <paramref name="axisTolerance"/> degrees of an axis it is straight.</summary>
    public static SwipeDirection DirectionOf(Vector2 movement, float axisTolerance = 30f)
    {
        var angle = MathF.Atan2(movement.Y, movement.X) * Mathf.Rad2Deg; // -180..180, 0 = right, 90 = up
        if (angle < 0) angle += 360f;
        var tol = Math.Clamp(axisTolerance, 0f, 45f);
        if (angle <= tol || angle >= 360f - tol) return SwipeDirection.Right;
        if (MathF.Abs(angle - 90f) <= tol) return SwipeDirection.Up;
        if (MathF.Abs(angle - 180f) <= tol) return SwipeDirection.Left;
        if (MathF.Abs(angle - 270f) <= tol) return SwipeDirection.Down;
        return angle switch
        {
            < 90f => SwipeDirection.UpRight,
            < 180f => SwipeDirection.UpLeft,
            < 270f => SwipeDirection.DownLeft,
            _ => SwipeDirection.DownRight,
        };
    }

    private bool QueryInterface(int fingerIndex)
    {
        // The canvas numbers pointers as fingers are numbered here: 0 the mouse, touches their id + 1.
        try
        {
            return World.Canvas.IsPointerOverInterface(fingerIndex);
        }
        catch (Exception e)
        {
            Log.Error($"Gestures: interface hit test failed: {e.Message}");
            return false;
        }
    }

    private void CallPointerHooks(GameObject target, bool down)
    {
        hookScratch.Clear();
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) hookScratch.Add(b);
        foreach (var b in hookScratch)
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (down) b.OnPointerDown();
                else b.OnPointerUp();
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name} on {b.Name}: {e}");
            }
        }
        hookScratch.Clear();
    }

    private static void Raise(Action<Finger>? handlers, Finger f)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h(f);
            }
            catch (Exception e)
            {
                Log.Error($"Gesture handler failed: {e}");
            }
        }
    }

    private void RaiseSwipe(Finger f, SwipeDirection direction)
    {
        var handlers = SwipeEnd;
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h(f, direction);
            }
            catch (Exception e)
            {
                Log.Error($"Gesture handler failed: {e}");
            }
        }
    }

    internal void WarnNoCamera()
    {
        if (warnedNoCamera) return;
        warnedNoCamera = true;
        Log.Warning("Gestures: no camera to project a touch through");
    }
}

/// <summary>What a pick hit: the collider, the hit point, the distance along the ray and the camera it went through.</summary>
public readonly record struct PickResult(Collider Collider, Vector3 Point, float Distance, Camera Camera)
{
    public GameObject GameObject => Collider.GameObject;
}
