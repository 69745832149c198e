using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The cleaning machine: dragging anywhere drives it with the finger's motion and turns its body towards the
/// drag; every piece of dirt it touches is sucked in, a bomb blows up. All dirt collected wins, a bomb loses.
/// </summary>
public class CleanerController : LevelMission
{
    /// <summary>Degrees the drag direction must differ from the body's heading before the body turns.</summary>
    public const float TurnDeadZone = 10f;

    /// <summary>Seconds a turn of the body takes.</summary>
    public const float TurnSeconds = 0.1f;

    /// <summary>Reference pixels of finger travel that set a new drag direction (shorter wiggles are noise).</summary>
    public const float HeadingTravel = 12f;

    // Set in the template.
    public Transform? cleanerChild;
    public Rigidbody? cleaner;
    public Transform? obstaclesContainer;
    public float unitsPerReferencePixel = 0.011f;
    public float maxSpeed = 14f;

    // Run time.
    public CleanerObstacle[] obstacles = [];
    public BoomObstacle[] booms = [];
    public int collectedObstacles;
    public bool isPlaying;
    public bool isRotating;
    public float originLocalY;

    private bool started;
    private bool subscribed;
    private Vector3 pending;
    private Vector2 heading;

    /// <summary>Whether the level has been started (drags do nothing under the question banner).</summary>
    public bool IsStarted => started;

    /// <summary>The way the body faces, in degrees of yaw (0 faces up the screen).</summary>
    public float BodyYaw => cleanerChild ? Mathf.Wrap360(cleanerChild!.LocalEulerAngles.Y) : 0f;

    protected override void Awake()
    {
        base.Awake();
        obstacles = GetComponentsInChildren<CleanerObstacle>(true);
        booms = GetComponentsInChildren<BoomObstacle>(true);
        foreach (var piece in obstacles) piece.PlayerTriggerEvent += HandleOn_Collect;
        foreach (var boom in booms) boom.OnHitedBoom += HandleOn_Boom;
        Gestures.DragStart += HandleOn_DragStart;
        Gestures.Drag += HandleOn_Drag;
        Gestures.DragEnd += HandleOn_DragEnd;
        subscribed = true;
        isPlaying = true;
        if (cleaner) originLocalY = cleaner!.Transform.LocalPosition.Y;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!subscribed) return;
        subscribed = false;
        Gestures.DragStart -= HandleOn_DragStart;
        Gestures.Drag -= HandleOn_Drag;
        Gestures.DragEnd -= HandleOn_DragEnd;
    }

    public override void StartLevel()
    {
        started = true;
        base.StartLevel();
    }

    /// <summary>Screen pixels per reference pixel of the interface canvas, for this window.</summary>
    public static float CanvasScale()
    {
        var s = World.Current.Screen;
        return Canvas.ComputeScaleFactor(new Vector2(s.Width, s.Height), new Vector2(1080f, 1920f), 0.5f);
    }

    private void HandleOn_DragStart(Finger finger)
    {
        pending = Vector3.Zero;
        heading = Vector2.Zero;
    }

    private void HandleOn_Drag(Finger finger)
    {
        if (!isPlaying || !started || !cleaner) return;
        var d = finger.ScreenDelta / CanvasScale();
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) return;
        // The floor lies in x-z with the screen's up along +z.
        pending += new Vector3(d.X, 0f, d.Y) * unitsPerReferencePixel;
        heading += d;
        if (heading.Length() >= HeadingTravel)
        {
            Turn(heading);
            heading = Vector2.Zero;
        }
    }

    private void HandleOn_DragEnd(Finger finger) => Stop();

    // Turns the body to face a drag direction; a zero direction has no angle and turns nothing.
    private void Turn(Vector2 d)
    {
        if (isRotating || !cleanerChild || d.LengthSquared() < 1e-6f) return;
        var yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        if (!float.IsFinite(yaw) || MathF.Abs(Mathf.DeltaAngle(BodyYaw, yaw)) <= TurnDeadZone) return;
        isRotating = true;
        // Each turn plays the kept tween again towards the new heading rather than making one.
        var to = Mathf.Euler(new Vector3(0f, yaw, 0f));
        if (turn is not IRetargetable<Quaternion> kept || !kept.Retarget(to))
            turn = cleanerChild!.TweenLocalRotation(to, TurnSeconds).SetAutoKill(false).OnComplete(turned ??= () => isRotating = false);
    }

    private Tweener? turn;
    private Action? turned;

    // The finger's travel is handed to the machine as velocity one physics step at a time, so the distance it
    // covers depends on how far the finger moved, not on how many frames that took.
    protected override void FixedUpdate()
    {
        if (!cleaner) return;
        if (!isPlaying)
        {
            pending = Vector3.Zero;
            cleaner!.Velocity = Vector3.Zero;
            return;
        }
        var dt = Time.FixedDeltaTime;
        var step = pending;
        var most = maxSpeed * dt;
        if (step.Length() > most) step = Vector3.Normalize(step) * most;
        pending -= step;
        cleaner!.Velocity = step / dt;
        cleaner.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Stops the machine at once and forgets any finger travel not yet driven.</summary>
    public void Stop()
    {
        pending = Vector3.Zero;
        if (cleaner) cleaner!.Velocity = Vector3.Zero;
    }

    private void HandleOn_Collect()
    {
        collectedObstacles++;
        if (collectedObstacles < obstacles.Length || !isPlaying) return;
        isPlaying = false;
        Stop();
        FinishLevel(true);
    }

    private void HandleOn_Boom()
    {
        if (!isPlaying) return;
        isPlaying = false;
        Stop();
        FinishLevel(false);
    }
}
