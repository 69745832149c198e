using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The printed ticket the player drags across the counter; lifted toward the camera while dragged.</summary>
public sealed class BuyFlightTicketTicket : Behaviour
{
    public const float LiftDistance = 1.5f;
    public const float LiftSeconds = 0.3f;
    public const float UndoSeconds = 0.3f;

    /// <summary>Raised when a drag of this ticket ends.</summary>
    public Action<BuyFlightTicketTicket>? OnEndDrag;

    // Run time.
    public Vector3 deltaPos;
    public GameObject? goToCompare;
    public float defaultZ;
    public Vector3 startPosition;
    public Tweener? tween;
    public bool canDrag = true;
    private bool recorded;
    private bool dragging;
    private TouchGestures? gestures;

    public bool CanDragNow => canDrag;
    public bool IsDragging => dragging;

    protected override void OnEnable()
    {
        Record();
        if (gestures is not null) return;
        gestures = World.Current.Gestures;
        gestures.DragStart += OnGestureDragStart;
        gestures.Drag += OnGestureDrag;
        gestures.DragEnd += OnGestureDragEnd;
    }

    protected override void OnDisable()
    {
        dragging = false;
        if (gestures is null) return;
        gestures.DragStart -= OnGestureDragStart;
        gestures.Drag -= OnGestureDrag;
        gestures.DragEnd -= OnGestureDragEnd;
        gestures = null;
    }

    private void Record()
    {
        if (recorded) return;
        recorded = true;
        goToCompare = GameObject;
        startPosition = Transform.Position;
        defaultZ = startPosition.Z;
    }

    private bool IsMine(Finger finger) => canDrag && goToCompare && finger.PickedObject == goToCompare;

    private void OnGestureDragStart(Finger finger)
    {
        if (!IsMine(finger)) return;
        BeginDrag(finger.GetWorldPositionAtDepthOf(Transform.Position));
    }

    private void OnGestureDrag(Finger finger)
    {
        if (!IsMine(finger) || !dragging) return;
        DragTo(finger.GetWorldPositionAtDepthOf(Transform.Position));
    }

    private void OnGestureDragEnd(Finger finger)
    {
        if (!IsMine(finger) || !dragging) return;
        EndDrag();
    }

    /// <summary>A drag begins with the touch at <paramref name="touchPoint"/> (in the world, at the ticket's depth).</summary>
    public void BeginDrag(Vector3 touchPoint)
    {
        if (!canDrag) return;
        Record();
        dragging = true;
        deltaPos = touchPoint - Transform.Position;
        tween?.Kill();
        tween = Transform.TweenPositionZ(defaultZ - LiftDistance, LiftSeconds);
    }

    /// <summary>
    /// Follows the touch in the plane of the screen. The depth is left to the lift, so the ticket does not
    /// fight its own tween toward the camera.
    /// </summary>
    public void DragTo(Vector3 touchPoint)
    {
        if (!dragging) return;
        var p = touchPoint - deltaPos;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    public void EndDrag()
    {
        if (!dragging) return;
        dragging = false;
        OnEndDrag?.Invoke(this);
    }

    /// <summary>Flies back to where it lay.</summary>
    public void UndoPosition()
    {
        tween?.Kill();
        tween = Transform.TweenPosition(startPosition, UndoSeconds);
    }

    public void CanDrag(bool isCanDrag)
    {
        canDrag = isCanDrag;
        if (!isCanDrag) dragging = false;
    }
}
