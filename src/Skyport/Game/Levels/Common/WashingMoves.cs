using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Touch routines the washing levels' moves share: grab a tool and steer it, frame by frame, so that a point
/// on it (its nozzle, its head) comes over a world point, then sweep it through a list of such points.
/// </summary>
public static class WashingMoves
{
    /// <summary>Presses on the tool and moves just past the drag threshold, so the tool is in hand.</summary>
    public static IEnumerator Grab(ScriptedTouch touch, GameObject tool, Camera camera)
    {
        var at = ScriptedTouch.PointOf(tool, camera);
        yield return touch.Press(at);
        yield return touch.MoveTo(at + ScreenAim.DragLead(new Vector2(0f, 1f)));
    }

    /// <summary>
    /// Moves the held finger so that <paramref name="point"/> (a point carried by the tool) comes to the x and y
    /// of <paramref name="target"/>, the tools working straight ahead along +z; a few frames over <paramref name="seconds"/>.
    /// </summary>
    public static IEnumerator Bring(ScriptedTouch touch, Func<Vector3> point, Vector3 target, Camera camera, float seconds = 0.15f, int steps = 0) =>
        BringTo(touch, point, camera, p => ScriptedTouch.PointOf(new Vector3(target.X, target.Y, p.Z), 0, camera), seconds, steps);

    /// <summary>Moves the held finger so that <paramref name="point"/> covers <paramref name="target"/> on screen (for tools that work away from the camera).</summary>
    public static IEnumerator Cover(ScriptedTouch touch, Func<Vector3> point, Vector3 target, Camera camera, float seconds = 0.15f, int steps = 0) =>
        BringTo(touch, point, camera, _ => ScriptedTouch.PointOf(target, 0, camera), seconds, steps);

    /// <summary>
    /// Sweeps the held finger from target to target as one step: for each world target <paramref name="next"/>
    /// gives, the finger moves in <paramref name="steps"/> even steps over <paramref name="seconds"/> so that
    /// <paramref name="point"/> comes over it (to its x and y, or covering it on screen with <paramref name="cover"/>),
    /// as <see cref="Bring"/> and <see cref="Cover"/> do; while it gives the same target again the finger holds
    /// still, and null ends the sweep. <paramref name="next"/> is asked once a frame after each move, so a sweep
    /// over many targets makes its garbage once, not every frame.
    /// </summary>
    public static IEnumerator Sweep(ScriptedTouch touch, Camera camera, Func<Vector3> point, bool cover, Func<Vector3?> next, float seconds, int steps)
    {
        steps = Math.Max(1, steps);
        Vector3? target = null;
        Vector2 start = default, end = default;
        int step = 0;
        float elapsed = 0f;
        bool moving = false;

        Vector2? Frame()
        {
            if (moving)
            {
                elapsed += Time.DeltaTime;
                if (elapsed + 1e-6f < seconds * step / steps) return touch.Position;
                if (step < steps)
                {
                    step++;
                    return Vector2.Lerp(start, end, (float)step / steps);
                }
                moving = false;
            }
            if (next() is not { } t) return null;
            if (target == t) return touch.Position;
            target = t;
            var p = point();
            var from = ScriptedTouch.PointOf(p, 0, camera);
            var to = ScriptedTouch.PointOf(cover ? t : new Vector3(t.X, t.Y, p.Z), 0, camera);
            start = touch.Position;
            end = start + (to - from);
            step = 1;
            elapsed = 0f;
            moving = true;
            return Vector2.Lerp(start, end, 1f / steps);
        }

        return touch.Follow(Frame);
    }

    // Steps of the move: given, or about one per 25 ms (a slow window then spends a frame on each).
    private static IEnumerator BringTo(ScriptedTouch touch, Func<Vector3> point, Camera camera, Func<Vector3, Vector2> where, float seconds, int steps)
    {
        var p = point();
        var from = ScriptedTouch.PointOf(p, 0, camera);
        var to = where(p);
        var finger = touch.Position;
        yield return touch.MoveOver(finger, finger + (to - from), seconds, steps > 0 ? steps : Math.Max(1, (int)(seconds * 40)));
    }
}
