using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A level object the player drags with a finger. It follows the finger that picked it, keeping the grab
/// offset, along the axes <see cref="dragAxis"/> allows: per axis 1 moves only towards + of where it first
/// stood, −1 only towards −, 0 not at all (a tween may still move it), anything else (<see cref="Free"/>)
/// freely. Released within <see cref="snapRadius"/> of one of its <see cref="snapPoints"/>, it settles there;
/// <see cref="UndoPosition"/> sends it back. Levels subclass it for their own feedback (a lift, a turn).
/// </summary>
public class LevelDraggable : Behaviour
{
    /// <summary>An axis value that lets the drag move the object freely along it.</summary>
    public const float Free = float.PositiveInfinity;

    /// <summary>Follows the finger in the world's x–y plane and keeps its depth.</summary>
    public static readonly Vector3 InPlane = new(Free, Free, 0f);

    public Vector3 dragAxis = InPlane;

    /// <summary>World points the object settles on when released near one of them.</summary>
    public readonly List<Vector3> snapPoints = new();

    /// <summary>How near a snap point (in the drag's plane) a release must be to settle there.</summary>
    public float snapRadius = 0.5f;

    public float snapSeconds = 0.15f;

    public float undoSeconds = 0.3f;

    /// <summary>True: an undo goes back to where the last drag began; false: to where the object first stood.</summary>
    public bool undoToDragStart;

    public bool canDrag = true;

    /// <summary>The grab offset: the touch point minus the object's position when the drag began.</summary>
    public Vector3 deltaPos;

    /// <summary>The object the finger must have picked: this one's own by default.</summary>
    public GameObject? goToCompare;

    /// <summary>The tween moving the object now (a lift, a snap, an undo); a new one kills it first.</summary>
    public Tweener? tween;

    private Vector3 home;
    private Vector3 dragStart;
    private bool recorded;
    private bool dragging;
    private TouchGestures? gestures;

    /// <summary>Raised when a drag of this object begins, after every move it makes, and when the drag ends.</summary>
    public event Action<LevelDraggable>? Began, Moved, Ended;

    /// <summary>Raised with the snap point's index when a release settles the object on it.</summary>
    public event Action<LevelDraggable, int>? Snapped;

    /// <summary>Where the object stood when it was first enabled.</summary>
    public Vector3 StartPosition => home;

    public bool IsDragging => dragging;

    public bool CanDragNow => canDrag;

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
        goToCompare ??= GameObject;
        home = Transform.Position;
        dragStart = home;
    }

    private bool IsMine(Finger finger) => canDrag && goToCompare && finger.PickedObject == goToCompare;

    private void OnGestureDragStart(Finger finger)
    {
        if (IsMine(finger)) BeginDrag(finger.GetWorldPositionAtDepthOf(Transform.Position));
    }

    private void OnGestureDrag(Finger finger)
    {
        if (IsMine(finger) && dragging) DragTo(finger.GetWorldPositionAtDepthOf(Transform.Position));
    }

    private void OnGestureDragEnd(Finger finger)
    {
        if (IsMine(finger) && dragging) EndDrag();
    }

    private void BeginDrag(Vector3 touchPoint)
    {
        if (!canDrag) return;
        Record();
        dragging = true;
        deltaPos = touchPoint - Transform.Position;
        dragStart = Transform.Position;
        OnDragBegan();
        Began?.Invoke(this);
    }

    private void DragTo(Vector3 touchPoint) => MoveTo(touchPoint - deltaPos);

    private void EndDrag()
    {
        dragging = false;
        OnDragEnded();
        Ended?.Invoke(this);
        if (Nearest() is { } snap)
        {
            tween?.Kill();
            tween = Transform.TweenPosition(snapPoints[snap], snapSeconds);
            Snapped?.Invoke(this, snap);
        }
    }

    /// <summary>Puts the object as near <paramref name="p"/> as its axes allow.</summary>
    public void MoveTo(Vector3 p)
    {
        Record();
        var now = Transform.Position;
        var x = Constrain(dragAxis.X, p.X, dragAxis.X == 0f ? now.X : home.X);
        var y = Constrain(dragAxis.Y, p.Y, dragAxis.Y == 0f ? now.Y : home.Y);
        var z = Constrain(dragAxis.Z, p.Z, dragAxis.Z == 0f ? now.Z : home.Z);
        Transform.Position = new Vector3(x, y, z);
        OnDragMoved();
        Moved?.Invoke(this);
    }

    /// <summary>One axis of the constraint: 1 never below the reference, −1 never above, 0 held at it, anything else free.</summary>
    public static float Constrain(float axis, float value, float reference) => axis switch
    {
        1f => MathF.Max(value, reference),
        -1f => MathF.Min(value, reference),
        0f => reference,
        _ => value,
    };

    // The snap point nearest the object in the drag's plane (the axes it moves along), within the radius.
    private int? Nearest()
    {
        int? best = null;
        float bestDistance = snapRadius;
        var p = Transform.Position;
        for (int i = 0; i < snapPoints.Count; i++)
        {
            var d = snapPoints[i] - p;
            if (dragAxis.X == 0f) d.X = 0f;
            if (dragAxis.Y == 0f) d.Y = 0f;
            if (dragAxis.Z == 0f) d.Z = 0f;
            var distance = d.Length();
            if (distance <= bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Sends the object back: to where the last drag began, or where it first stood.</summary>
    public void UndoPosition()
    {
        tween?.Kill();
        tween = Transform.TweenPosition(undoToDragStart ? dragStart : home, undoSeconds);
    }

    /// <summary>Allows or stops dragging; stopping ends a drag under way without its end being reported.</summary>
    public void CanDrag(bool isCanDrag)
    {
        canDrag = isCanDrag;
        if (!isCanDrag && dragging)
        {
            dragging = false;
            OnDragCancelled();
        }
    }

    protected virtual void OnDragBegan() { }

    protected virtual void OnDragMoved() { }

    protected virtual void OnDragEnded() { }

    /// <summary>A drag under way was stopped by <see cref="CanDrag"/>.</summary>
    protected virtual void OnDragCancelled() { }
}
