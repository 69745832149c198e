using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A product at the checkout. It lives in the counter's space (its parent's): x across, y along the counter,
/// z down into it, so a lift is a step toward −z. Dragged across the counter, it is dropped on the scanner
/// and later into the cart by the controller.
/// </summary>
public sealed class SuperMarketItem : Behaviour
{
    public const float LiftSeconds = 0.3f;
    public const float LiftHeight = 1f;
    public const float MoveSeconds = 0.3f;
    public const float CartSeconds = 0.7f;

    /// <summary>Raised at the end of each drag.</summary>
    public Action<SuperMarketItem>? OnDrop;

    // Set by the product's template.
    public string TaskString = "";
    public float Price;
    public string Description = "";

    // Run time.
    public bool LevelSuccess;
    public Vector3 deltaPos;
    public GameObject? goToCompare;
    public Vector3 startPosition;
    public Tweener? tween;
    public float defaultZ;
    public bool canDrag;
    private bool dragging;
    private TouchGestures? gestures;

    public bool CanDragNow => canDrag;
    public bool IsMoving => tween is { IsPlaying: true };

    public void Init(Action<SuperMarketItem> onDropEvent)
    {
        canDrag = false;
        goToCompare = GameObject;
        defaultZ = Transform.LocalPosition.Z;
        OnDrop = onDropEvent;
    }

    protected override void OnEnable()
    {
        if (gestures is not null) return;
        gestures = World.Current.Gestures;
        gestures.DragStart += HandleDragStart;
        gestures.Drag += HandleDrag;
        gestures.DragEnd += HandleDragEnd;
    }

    protected override void OnDisable()
    {
        dragging = false;
        if (gestures is null) return;
        gestures.DragStart -= HandleDragStart;
        gestures.Drag -= HandleDrag;
        gestures.DragEnd -= HandleDragEnd;
        gestures = null;
    }

    private bool IsMine(Finger finger) => canDrag && goToCompare && finger.PickedObject == goToCompare;

    // Where the finger meets the counter plane through the product, in the counter's space.
    private Vector3 TouchOnCounter(Finger finger)
    {
        var counter = Transform.Parent;
        if (counter is null) return finger.GetWorldPositionAtDepthOf(Transform.Position);
        var plane = new Plane3(counter.TransformDirection(-Vector3.UnitZ), counter.TransformPoint(new Vector3(0f, 0f, defaultZ)));
        return counter.InverseTransformPoint(finger.GetWorldPositionOnPlane(plane, finger.PickedCamera));
    }

    private void HandleDragStart(Finger finger)
    {
        if (!IsMine(finger)) return;
        dragging = true;
        var p = Transform.LocalPosition;
        deltaPos = TouchOnCounter(finger) - p with { Z = defaultZ };
        startPosition = p;
        tween?.Kill();
        tween = Transform.TweenLocalPositionZ(defaultZ - LiftHeight, LiftSeconds);
    }

    private void HandleDrag(Finger finger)
    {
        if (!dragging || !IsMine(finger)) return;
        var p = TouchOnCounter(finger) - deltaPos;
        Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
    }

    private void HandleDragEnd(Finger finger)
    {
        if (!dragging || !IsMine(finger)) return;
        dragging = false;
        OnDrop?.Invoke(this);
    }

    /// <summary>Slides to a point of the counter, back down at its resting depth.</summary>
    public void CorrectPosition(Vector3 position, Action? finishCallback)
    {
        tween?.Kill();
        tween = Transform.TweenLocalPosition(new Vector3(position.X, position.Y, defaultZ), MoveSeconds);
        finishCallback?.Invoke();
    }

    public void UndoPosition()
    {
        tween?.Kill();
        tween = Transform.TweenLocalPosition(startPosition, MoveSeconds);
    }

    /// <summary>Drops into the cart: products pile up, alternating left and right.</summary>
    public void DropToCart(Vector3 carPosition, int itemIndex)
    {
        tween?.Kill();
        var to = new Vector3(carPosition.X + (itemIndex % 2 == 0 ? 0.4f : -0.4f), carPosition.Y + 0.25f * (itemIndex % 3 - 1), carPosition.Z - 0.45f * itemIndex);
        tween = Transform.TweenLocalPosition(to, CartSeconds);
    }

    /// <summary>Moves along the counter to a point (the conveyor moving up a place).</summary>
    public void MoveTo(Vector3 position, float seconds)
    {
        tween?.Kill();
        tween = Transform.TweenLocalPosition(position, seconds);
    }

    public void StopDrag(bool shouldStop)
    {
        canDrag = !shouldStop;
        if (shouldStop) dragging = false;
    }
}
