namespace Skyport.Game;

/// <summary>A parking spot: the path into it, and the path from it to the start of the take-off run.</summary>
public sealed class ParkingWaypointsHolder : WaypointsHolder
{
    public WaypointsHolder? LeaveWaypointHolder;
}
