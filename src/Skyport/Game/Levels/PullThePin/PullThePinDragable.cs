using System.Numerics;

namespace Skyport.Game;

/// <summary>
/// A pin the player pulls out: it follows the drag (keeping the grab offset) only outwards along its axis,
/// never back past where it started.
/// </summary>
public sealed class PullThePinDragable : LevelDraggable
{
    public PullThePinDragable() => dragAxis = new Vector3(1f, 0f, 0f);
}
