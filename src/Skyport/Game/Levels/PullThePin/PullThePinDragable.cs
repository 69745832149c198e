using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A pin the player pulls out. It follows the drag (keeping the grab offset) along the axes its
/// <see cref="dragAxis"/> allows: per axis 1 moves only towards +, −1 only towards −, 0 not at all, any other
/// value freely; a pin never moves back past where it started. Once pulled a part of its length
/// (<see cref="releaseFraction"/> of <see cref="pullLength"/>) it slides the rest of the way out by itself, so a
/// short drag that stays inside the window frees what it held.
/// </summary>
public sealed class PullThePinDragable : Behaviour
{
    public Vector3 dragAxis = new(1f, 0f, 0f);

    public Vector3 deltaPos;
    public GameObject? goToCompare;
    public Vector3 startPos;

    /// <summary>How far the pin travels to be fully out; 0 for a pin that only follows the finger.</summary>
    public float pullLength;

    /// <summary>The part of <see cref="pullLength"/> after which the pin slides out on its own.</summary>
    public float releaseFraction = 0.35f;

    /// <summary>Seconds the pin takes to slide the rest of the way out.</summary>
    public const float SlideOutSeconds = 0.25f;

    private bool released;

    /// <summary>True once the pin has been pulled far enough to slide out by itself.</summary>
    public bool IsReleased => released;

    private bool started;
    private bool subscribed;
    private bool dragging;

    /// <summary>Raised after the pin moved.</summary>
    public event Action<PullThePinDragable>? Moved;

    /// <summary>The world position before the first frame.</summary>
    public Vector3 StartPosition => startPos;

    /// <summary>True while a drag that began on the pin goes on.</summary>
    public bool IsDragging => dragging;

    protected override void Start()
    {
        goToCompare = GameObject;
        startPos = Transform.Position;
        started = true;
        Gestures.DragStart += HandleDragStart;
        Gestures.Drag += HandleDrag;
        Gestures.DragEnd += HandleDragEnd;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        Gestures.DragStart -= HandleDragStart;
        Gestures.Drag -= HandleDrag;
        Gestures.DragEnd -= HandleDragEnd;
    }

    private bool IsMine(Finger finger) => finger.PickedObject is { } picked && picked == goToCompare;

    private void HandleDragStart(Finger finger)
    {
        if (!IsActiveAndEnabled || !IsMine(finger)) return;
        dragging = true;
        deltaPos = finger.GetWorldPositionAtDepthOf(Transform.Position) - Transform.Position;
    }

    private void HandleDrag(Finger finger)
    {
        if (!IsActiveAndEnabled || !IsMine(finger) || released) return;
        MoveTo(finger.GetWorldPositionAtDepthOf(Transform.Position) - deltaPos);
        if (pullLength > 0f && Vector3.Distance(Transform.Position, startPos) >= pullLength * releaseFraction) SlideOut();
    }

    private void SlideOut()
    {
        released = true;
        dragging = false;
        var axis = new Vector3(Direction(dragAxis.X), Direction(dragAxis.Y), 0f);
        if (axis == Vector3.Zero) return;
        // A little past its length, so its tip clears the chamber wall.
        var end = startPos + Vector3.Normalize(axis) * pullLength * 1.1f;
        Transform.TweenPosition(new Vector3(end.X, end.Y, Transform.Position.Z), SlideOutSeconds).SetEase(Ease.InQuad)
            .OnUpdate(() => Moved?.Invoke(this));
    }

    private static float Direction(float axis) => axis is 1f or -1f ? axis : 0f;

    private void HandleDragEnd(Finger finger)
    {
        if (IsMine(finger)) dragging = false;
    }

    /// <summary>Puts the pin as near <paramref name="p"/> as its axes allow.</summary>
    public void MoveTo(Vector3 p)
    {
        if (!started)
        {
            startPos = Transform.Position;
            goToCompare = GameObject;
            started = true;
        }
        var x = Constrain(dragAxis.X, p.X, startPos.X);
        var y = Constrain(dragAxis.Y, p.Y, startPos.Y);
        Transform.Position = new Vector3(x, y, p.Z);
        Moved?.Invoke(this);
    }

    /// <summary>One axis of the constraint: 1 never below the start, −1 never above, 0 fixed, anything else free.</summary>
    public static float Constrain(float axis, float value, float start) => axis switch
    {
        1f => MathF.Max(value, start),
        -1f => MathF.Min(value, start),
        0f => start,
        _ => value,
    };
}
