using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A pin the player pulls out. It follows the drag (keeping the grab offset) along the axes its
/// <see cref="dragAxis"/> allows: per axis 1 moves only towards +, −1 only towards −, 0 not at all, any other
/// value freely; a pin never moves back past where it started.
/// </summary>
public sealed class PullThePinDragable : Behaviour
{
    public Vector3 dragAxis = new(1f, 0f, 0f);

    public Vector3 deltaPos;
    public GameObject? goToCompare;
    public Vector3 startPos;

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
        if (!IsActiveAndEnabled || !IsMine(finger)) return;
        MoveTo(finger.GetWorldPositionAtDepthOf(Transform.Position) - deltaPos);
    }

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
