/*
 * Plays a color house level to its win by sending scripted swipes and watching the controller's
 * state. For the wall in play, Win waits for the brush, has Solve plan from the paint already
 * there, then sends the plan through Swipe one direction at a time, letting the brush stop in
 * between. Solve only reads the side; the painting itself is done by the controller in answer to
 * the swipes. A new plan is made after the house has turned, since the cells and the brush's start
 * are then different.
 */
using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The color house played by swipes: on every wall, the shortest run of swipes that paints the rest of it,
/// found from where the brush is and what is painted already.
/// </summary>
public sealed class ColorHouseMoves : LevelMoves<ColorHouseController>
{
    /// <summary>Length of a swipe as a share of the screen's short side.</summary>
    public const float SwipeShare = 0.3f;

    public override IEnumerator Win(ScriptedTouch touch, ColorHouseController level)
    {
        while (!level.IsFinished)
        {
            // Planning has to wait for this: on the first wall the start cell is painted only when
            // the brush has popped up, and on later walls sideIndex moves on well before the brush
            // is back.
            yield return ScriptedTouch.WaitUntil(() => level.IsFinished || BrushReady(level), 10, "the brush to stand still");
            if (level.IsFinished) yield break;
            var side = level.CurrentSide!;
            var plan = Solve(side, level.paintBrush!.LocalPosition)
                ?? throw new InvalidOperationException($"{side.Name} cannot be painted from {level.paintBrush.LocalPosition}");
            int at = level.sideIndex;
            foreach (var direction in plan)
            {
                yield return Swipe(touch, level, direction);
                // A swipe sent while the brush still slides would be ignored and the rest of the
                // plan would start from the wrong cell. Finishing a wall keeps the controller busy
                // through the turn, so the changed index ends the wait early.
                yield return ScriptedTouch.WaitUntil(() => !level.IsBusy || level.sideIndex != at, 10, "the brush to stop");
                if (level.sideIndex != at) break;
            }
            yield return ScriptedTouch.WaitUntil(() => level.IsFinished || level.sideIndex != at, 10, "the house to turn");
        }
    }

    private static bool BrushReady(ColorHouseController level) => level.IsWaitingForSwipe;

    /// <summary>A flick across the middle of the screen in a direction.</summary>
    public static IEnumerator Swipe(ScriptedTouch touch, ColorHouseController level, SwipeDirection direction)
    {
        var camera = level.LevelCamera!;
        var centre = new Vector2(camera.PixelWidth / 2f, camera.PixelHeight / 2f);
        // On a 1080 by 1920 screen this gives 324 pixels, 162 to each side of the centre.
        var length = MathF.Min(camera.PixelWidth, camera.PixelHeight) * SwipeShare;
        var d = direction switch
        {
            SwipeDirection.Left => new Vector2(-1f, 0f),
            SwipeDirection.Right => new Vector2(1f, 0f),
            SwipeDirection.Up => new Vector2(0f, 1f),
            SwipeDirection.Down => new Vector2(0f, -1f),
            SwipeDirection.UpLeft => Vector2.Normalize(new Vector2(-1f, 1f)),
            SwipeDirection.UpRight => Vector2.Normalize(new Vector2(1f, 1f)),
            SwipeDirection.DownLeft => Vector2.Normalize(new Vector2(-1f, -1f)),
            _ => Vector2.Normalize(new Vector2(1f, -1f)),
        };
        yield return touch.Swipe(centre - d * length / 2f, centre + d * length / 2f);
    }

    /// <summary>
    /// The fewest swipes that paint every cell of a side from a brush position, over the side's present paint
    /// (a breadth-first search of brush cell and painted set); null when the side cannot be finished.
    /// </summary>
    public static List<SwipeDirection>? Solve(ColorHouseSide side, Vector3 brush)
    {
        var cells = side.PaintablePositions;
        // The painted set is one ulong with a bit per cell, numbered by the cell's place in the
        // array.
        if (cells.Length > 63) throw new InvalidOperationException("a side of more than 63 cells is too large to plan");
        int IndexAt(float x, float y)
        {
            for (int i = 0; i < cells.Length; i++)
                if (cells[i].X == x && cells[i].Y == y) return i;
            return -1;
        }
        ulong full = cells.Length == 64 ? ulong.MaxValue : (1UL << cells.Length) - 1;
        ulong painted = 0;
        for (int i = 0; i < cells.Length; i++)
            if (cells[i].IsPainted) painted |= 1UL << i;
        var start = (brush.X, brush.Y, painted);
        var from = new Dictionary<(float, float, ulong), ((float, float, ulong) prev, SwipeDirection move)>();
        var queue = new Queue<(float X, float Y, ulong Painted)>();
        queue.Enqueue(start);
        // The start needs an entry to count as visited; its move is a filler, as the walk back
        // stops before reading it.
        from[start] = (start, SwipeDirection.Left);
        var steps = new[] { (SwipeDirection.Left, -1f, 0f), (SwipeDirection.Right, 1f, 0f), (SwipeDirection.Up, 0f, 1f), (SwipeDirection.Down, 0f, -1f) };
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            if ((s.Painted & full) == full)
            {
                var plan = new List<SwipeDirection>();
                var k = ((float, float, ulong))s;
                // Entries point backwards, so the moves come out last first. The first wall of
                // Level1, from (0, 0), gives Right, Up, Left, Down.
                while (k != start)
                {
                    var (prev, move) = from[k];
                    plan.Add(move);
                    k = prev;
                }
                plan.Reverse();
                return plan;
            }
            foreach (var (dir, dx, dy) in steps)
            {
                float x = s.X, y = s.Y;
                ulong p = s.Painted;
                int i;
                // Slides as MoveBrush does, to the last cell before a gap or edge. A blocked
                // direction leaves the state unchanged, and the visited check drops it.
                while ((i = IndexAt(x + dx, y + dy)) >= 0)
                {
                    x += dx;
                    y += dy;
                    p |= 1UL << i;
                }
                var next = (x, y, p);
                if (from.ContainsKey(next)) continue;
                from[next] = (((float, float, ulong))s, dir);
                queue.Enqueue(next);
            }
        }
        return null;
    }
}
