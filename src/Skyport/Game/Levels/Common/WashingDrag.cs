using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The drag handle of a washing tool (a foam sprayer or a mop): a drag that starts on the tool's own collider
/// moves it with the finger in the plane at its depth, keeping the grab offset. It acts only while
/// <see cref="canDrag"/>, which its level sets once the level has started.
/// </summary>
public abstract class WashingDrag : Behaviour
{
    public event Action<Transform>? OnDragStart;
    public event Action? OnDragging;
    public event Action? OnDragEnd;

    /// <summary>The grab offset: touch point at the tool's depth minus its position.</summary>
    public Vector3 deltaPos;
    public GameObject? goToCompare;
    /// <summary>World position at the latest drag start.</summary>
    public Vector3 startPosition;
    public bool canDrag;

    private bool subscribed;
    private bool dragging;

    /// <summary>True from a drag start on this tool to its end.</summary>
    public bool IsDragging => dragging;

    protected override void Awake()
    {
        goToCompare = GameObject;
        Gestures.DragStart += HandleOn_DragStart;
        Gestures.Drag += HandleOn_Drag;
        Gestures.DragEnd += HandleOn_DragEnd;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        Gestures.DragStart -= HandleOn_DragStart;
        Gestures.Drag -= HandleOn_Drag;
        Gestures.DragEnd -= HandleOn_DragEnd;
    }

    /// <summary>Takes the tool out of the player's hand for good.</summary>
    public void StopDrag()
    {
        canDrag = false;
        dragging = false;
    }

    private bool IsMine(Finger finger) => canDrag && goToCompare && finger.PickedObject == goToCompare && GameObject.ActiveInHierarchy;

    private void HandleOn_DragStart(Finger finger)
    {
        if (!IsMine(finger)) return;
        dragging = true;
        startPosition = Transform.Position;
        deltaPos = finger.GetWorldPositionAtDepthOf(Transform.Position) - Transform.Position;
        OnDragStart?.Invoke(Transform);
    }

    private void HandleOn_Drag(Finger finger)
    {
        if (!dragging || !IsMine(finger)) return;
        Transform.Position = finger.GetWorldPositionAtDepthOf(Transform.Position) - deltaPos;
        OnDragging?.Invoke();
    }

    private void HandleOn_DragEnd(Finger finger)
    {
        if (!dragging || !IsMine(finger)) return;
        dragging = false;
        OnDragEnd?.Invoke();
    }
}
