using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A pin the player pulls out: it follows the drag (keeping the grab offset) only outwards along its axis,
/// never back past where it started. Once pulled a part of its length (<see cref="releaseFraction"/> of
/// <see cref="pullLength"/>) it slides the rest of the way out by itself, so a short drag that stays inside
/// the window frees what it held, whether the finger took the pin by its ring or its rod.
/// </summary>
public sealed class PullThePinDragable : LevelDraggable
{
    /// <summary>Seconds the pin takes to slide the rest of the way out.</summary>
    public const float SlideOutSeconds = 0.25f;

    /// <summary>How far the pin travels to be fully out; 0 for a pin that only follows the finger.</summary>
    public float pullLength;

    /// <summary>The part of <see cref="pullLength"/> after which the pin slides out on its own.</summary>
    public float releaseFraction = 0.35f;

    private bool released;

    public PullThePinDragable() => dragAxis = new Vector3(1f, 0f, 0f);

    /// <summary>True once the pin has been pulled far enough to slide out by itself.</summary>
    public bool IsReleased => released;

    protected override void OnDragMoved()
    {
        if (released || pullLength <= 0f) return;
        if (Vector3.Distance(Transform.Position, StartPosition) < pullLength * releaseFraction) return;
        released = true;
        CanDrag(false);
        var axis = new Vector3(Direction(dragAxis.X), Direction(dragAxis.Y), 0f);
        if (axis == Vector3.Zero) return;
        // A little past its length, so its tip clears the chamber wall.
        var end = StartPosition + Vector3.Normalize(axis) * pullLength * 1.1f;
        tween?.Kill();
        tween = Transform.TweenPosition(new Vector3(end.X, end.Y, Transform.Position.Z), SlideOutSeconds).SetEase(Ease.InQuad);
    }

    private static float Direction(float axis) => axis is 1f or -1f ? axis : 0f;
}
