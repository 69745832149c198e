using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// An item of the sorting tables: dragged across the table (keeping its grab), lifted while it is held, then
/// snapped onto a slot or sent back to where its drag began by its level.
/// </summary>
public sealed class SortStuffDragable : Behaviour
{
    public const float MoveSeconds = 0.3f;

    /// <summary>
    /// <paramref name="items"/> sorted by kind into <paramref name="into"/> (cleared first), stably: the order a new
    /// sorted list would have, without making one each check.
    /// </summary>
    public static List<SortStuffDragable> InKindOrder(List<SortStuffDragable> items, List<SortStuffDragable> into)
    {
        into.Clear();
        foreach (var item in items)
        {
            int at = into.Count;
            while (at > 0 && into[at - 1].ItemId > item.ItemId) at--;
            into.Insert(at, item);
        }
        return into;
    }

    /// <summary>Raised when a drag of this item ends.</summary>
    public Action<SortStuffDragable>? OnEndDrag;

    // Set in the template.
    public int ItemId;
    /// <summary>How high the item is lifted while held.</summary>
    public float liftHeight = 1f;

    // Run time.
    public Vector3 deltaPos;
    public GameObject? goToCompare;
    public float defaultY;
    public Vector3 startPosition;
    public Tweener? tween;
    public bool CanDrag;
    private bool dragging;
    private bool subscribed;
    private TouchGestures? gestures;

    public bool IsDragging => dragging;

    /// <summary>True while the item moves on its own (lift, snap or return).</summary>
    public bool IsMoving => tween is { IsPlaying: true };

    protected override void Awake()
    {
        goToCompare = GameObject;
        defaultY = Transform.Position.Y;
        startPosition = Transform.Position;
    }

    protected override void Start()
    {
        gestures = World.Current.Gestures;
        gestures.DragStart += HandleDragStart;
        gestures.Drag += HandleDrag;
        gestures.DragEnd += HandleDragEnd;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed || gestures is null) return;
        subscribed = false;
        gestures.DragStart -= HandleDragStart;
        gestures.Drag -= HandleDrag;
        gestures.DragEnd -= HandleDragEnd;
    }

    private bool IsMine(Finger finger) => CanDrag && finger.PickedObject is { } picked && picked == goToCompare;

    // The finger is followed on the level plane through the item's resting height, so the lift does not
    // change where the item is under the finger.
    private Vector3 TouchOnTable(Finger finger) =>
        finger.GetWorldPositionOnPlane(new Plane3(Vector3.UnitY, new Vector3(0f, defaultY, 0f)), finger.PickedCamera);

    private void HandleDragStart(Finger finger)
    {
        if (!IsMine(finger)) return;
        dragging = true;
        tween?.Complete();
        var p = Transform.Position;
        deltaPos = TouchOnTable(finger) - new Vector3(p.X, defaultY, p.Z);
        startPosition = p;
        tween = Transform.TweenPositionY(defaultY + liftHeight, MoveSeconds);
    }

    private void HandleDrag(Finger finger)
    {
        if (!dragging || !IsMine(finger)) return;
        var p = TouchOnTable(finger) - deltaPos;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
    }

    private void HandleDragEnd(Finger finger)
    {
        if (!dragging || !IsMine(finger)) return;
        dragging = false;
        OnEndDrag?.Invoke(this);
    }

    /// <summary>Slides onto a slot at the resting height; <paramref name="finishCallback"/> runs when it arrives.</summary>
    public void CorrectPosition(Vector3 position, Action? finishCallback)
    {
        tween?.Complete();
        tween = Transform.TweenPosition(new Vector3(position.X, defaultY, position.Z), MoveSeconds);
        if (finishCallback is not null) tween.OnComplete(finishCallback);
    }

    /// <summary>Slides back to where the latest drag began.</summary>
    public void UndoPosition()
    {
        tween?.Complete();
        tween = Transform.TweenPosition(startPosition, MoveSeconds);
    }

    public void StopDrag()
    {
        CanDrag = false;
        dragging = false;
    }
}
