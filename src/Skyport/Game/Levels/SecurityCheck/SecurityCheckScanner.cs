using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The hand scanner: dragged sideways over the passport, it turns to face it and lights its beam; any
/// completed drag is a scan.
/// </summary>
public sealed class SecurityCheckScanner : Behaviour
{
    public const float TurnSeconds = 0.2f;
    public const float UndoSeconds = 0.3f;
    public static readonly Vector3 ScanEuler = Vector3.Zero;
    public static readonly Vector3 RestEuler = new(0f, -110f, 0f);

    public Action? OnEndDrag;
    public Action? OnDragging;

    // Set in the template.
    public GameObject? light;

    // Run time.
    public Vector3 deltaPos;
    public GameObject? goToCompare;
    public Vector3 startPosition;
    public bool canDrag = true;
    public bool canEnableLight;
    private bool dragging;
    private TouchGestures? gestures;
    private Tweener? moveTween;

    public bool IsDragging => dragging;

    protected override void OnEnable()
    {
        goToCompare = GameObject;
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

    /// <summary>A drag begins with the touch at <paramref name="touchPoint"/> (in the world, at the scanner's depth).</summary>
    public void BeginDrag(Vector3 touchPoint)
    {
        if (!canDrag) return;
        dragging = true;
        moveTween?.Kill();
        deltaPos = touchPoint - Transform.Position;
        startPosition = Transform.Position;
        canEnableLight = true;
        Transform.TweenLocalRotation(ScanEuler, TurnSeconds).OnComplete(() =>
        {
            if (canEnableLight && light) light!.SetActive(true);
        });
    }

    /// <summary>The scanner follows the touch along x only.</summary>
    public void DragTo(Vector3 touchPoint)
    {
        if (!dragging) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(touchPoint.X - deltaPos.X, p.Y, p.Z);
        OnDragging?.Invoke();
    }

    public void EndDrag()
    {
        if (!dragging) return;
        dragging = false;
        OnEndDrag?.Invoke();
        Transform.TweenLocalRotation(RestEuler, TurnSeconds);
        canEnableLight = false;
        if (light) light!.SetActive(false);
    }

    /// <summary>Slides back to where the last drag began.</summary>
    public void UndoPosition()
    {
        moveTween?.Kill();
        moveTween = Transform.TweenPosition(startPosition, UndoSeconds);
    }

    public void CanDrag(bool isCanDrag)
    {
        canDrag = isCanDrag;
        if (!isCanDrag && dragging)
        {
            dragging = false;
            canEnableLight = false;
            if (light) light!.SetActive(false);
            Transform.TweenLocalRotation(RestEuler, TurnSeconds);
            UndoPosition();
        }
    }
}
