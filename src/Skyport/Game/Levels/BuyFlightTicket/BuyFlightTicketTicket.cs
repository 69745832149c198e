using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The printed ticket the player drags across the counter; lifted toward the camera while dragged.</summary>
public sealed class BuyFlightTicketTicket : LevelDraggable
{
    public const float LiftDistance = 1.5f;
    public const float LiftSeconds = 0.3f;
    public const float UndoSeconds = 0.3f;

    /// <summary>Raised when a drag of this ticket ends.</summary>
    public Action<BuyFlightTicketTicket>? OnEndDrag;

    public BuyFlightTicketTicket()
    {
        // Free across the counter; the depth is left to the lift, so the ticket does not fight its own tween.
        dragAxis = InPlane;
        undoSeconds = UndoSeconds;
    }

    protected override void OnDragBegan()
    {
        tween?.Kill();
        tween = Transform.TweenPositionZ(StartPosition.Z - LiftDistance, LiftSeconds);
    }

    protected override void OnDragEnded() => OnEndDrag?.Invoke(this);
}
