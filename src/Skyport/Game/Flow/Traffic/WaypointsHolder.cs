using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A path: its direct children, in child order, are the points to drive through.</summary>
public class WaypointsHolder : Behaviour
{
    /// <summary>Editing aid only.</summary>
    public bool drawLines = true;

    /// <summary>No airplane is using the path.</summary>
    public bool IsFree = true;

    private List<Transform>? waypoints;

    /// <summary>The direct children in child order, collected on first use.</summary>
    public List<Transform> Waypoints
    {
        get
        {
            if (waypoints is null)
            {
                waypoints = new List<Transform>();
                for (int i = 0; i < Transform.ChildCount; i++) waypoints.Add(Transform.GetChild(i));
            }
            return waypoints;
        }
    }

    public Transform? FirstWaypoint => Waypoints.Count > 0 ? Waypoints[0] : null;
}
