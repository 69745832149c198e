/*
 * Moves its object with the finger that picked it, by listening to the world's gesture events from
 * Start until OnDestroy. The drag start stores the offset between touch and object, and each later
 * drag event subtracts it, so the object does not jump to the finger.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Lets the player drag its object in the plane of the screen, keeping the grab offset.</summary>
public sealed class DragObject : Behaviour
{
    /// <summary>The grab offset: touch point minus own position at the drag start.</summary>
    public Vector3 deltaPos;
    public GameObject? goToCompare;

    private TouchGestures? gestures;

    protected override void Start()
    {
        goToCompare = GameObject;
        // Kept so that OnDestroy unsubscribes from the same instance; it stays null if Start never
        // ran.
        gestures = World.Current.Gestures;
        gestures.DragStart += OnDragStart;
        gestures.Drag += OnDrag;
        gestures.DragEnd += OnDragEnd;
    }

    protected override void OnDestroy()
    {
        if (gestures is null) return;
        gestures.DragStart -= OnDragStart;
        gestures.Drag -= OnDrag;
        gestures.DragEnd -= OnDragEnd;
        gestures = null;
    }

    private bool IsMine(Finger finger) => goToCompare && finger.PickedObject == goToCompare;

    private void OnDragStart(Finger finger)
    {
        if (!IsMine(finger)) return;
        deltaPos = finger.GetWorldPositionAtDepthOf(finger.PickedObject!.Transform.Position) - Transform.Position;
    }

    private void OnDrag(Finger finger)
    {
        if (!IsMine(finger)) return;
        var own = Transform.Position;
        var touch = finger.GetWorldPositionAtDepthOf(finger.PickedObject!.Transform.Position);
        // With the object at x = 3 grabbed at x = 5, the offset is 2, so a touch at 6 puts it at
        // 4. Its own z is kept.
        Transform.Position = new Vector3(touch.X - deltaPos.X, touch.Y - deltaPos.Y, own.Z);
    }

    private void OnDragEnd(Finger finger) { }
}
