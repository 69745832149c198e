using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The drag handle of a washing tool (a foam sprayer or a mop): the levels' draggable, following the finger
/// in the plane at the tool's depth with its grab offset. It waits for its level to start before it can be
/// picked up.
/// </summary>
public abstract class WashingDrag : LevelDraggable
{
    public event Action<Transform>? OnDragStart;
    public event Action? OnDragging;
    public event Action? OnDragEnd;

    /// <summary>World position at the latest drag start.</summary>
    public Vector3 startPosition;

    protected WashingDrag()
    {
        canDrag = false;
        dragAxis = new Vector3(Free, Free, Free);
    }

    /// <summary>Takes the tool out of the player's hand for good.</summary>
    public void StopDrag() => CanDrag(false);

    protected override void OnDragBegan()
    {
        startPosition = Transform.Position;
        OnDragStart?.Invoke(Transform);
    }

    protected override void OnDragMoved() => OnDragging?.Invoke();

    protected override void OnDragEnded() => OnDragEnd?.Invoke();
}
