using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The cleaning machine steered by a finger held down anywhere: each frame the finger moves on towards where
/// the machine should go, read from where it is now. The way to each next piece of dirt keeps clear of the
/// bombs, crates and walls, through one turning point when the straight way is blocked.
/// </summary>
public sealed class CleanerMoves : LevelMoves<CleanerController>
{
    /// <summary>Floor units per second the finger asks of the machine.</summary>
    public const float Speed = 4.5f;

    /// <summary>Extra room kept from bombs and crates, beyond touching.</summary>
    public const float Margin = 0.3f;

    public override IEnumerator Win(ScriptedTouch touch, CleanerController level)
    {
        var finger = new Steering(touch, level);
        while (level.isPlaying && level.obstacles.Any(p => p && !p.isHited))
        {
            var way = PlanToNearestDirt(level) ?? throw new InvalidOperationException(
                $"no clear way from {Flat(level.cleaner!.Transform.Position)} to the dirt at {string.Join(", ", level.obstacles.Where(p => p && !p.isHited).Select(p => Flat(p.Transform.Position)))}");
            foreach (var point in way) yield return finger.DriveTo(point, () => !level.isPlaying);
        }
        yield return finger.Lift();
        yield return ScriptedTouch.WaitUntil(() => !level.isPlaying, 2, "the last piece to be sucked in");
    }

    /// <summary>Drives straight into the nearest bomb.</summary>
    public override IEnumerator Lose(ScriptedTouch touch, CleanerController level)
    {
        var finger = new Steering(touch, level);
        var bomb = NearestBomb(level) ?? throw new InvalidOperationException("no bomb on the floor");
        yield return finger.DriveTo(Flat(bomb.Transform.Position), () => !level.isPlaying);
        yield return finger.Lift();
    }

    public static BoomObstacle? NearestBomb(CleanerController level)
    {
        var at = Flat(level.cleaner!.Transform.Position);
        return level.booms.Where(b => b && b.GameObject.ActiveSelf)
            .OrderBy(b => Vector2.Distance(at, Flat(b.Transform.Position))).FirstOrDefault();
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    // ---- planning ------------------------------------------------------------------------------------------

    private const int PlanCells = (int)(20f / 0.25f) + 1;
    // One set per thread: each game (a test's, say) plays on its own thread.
    [ThreadStatic] private static float[,]? planCost;
    [ThreadStatic] private static (int, int)[,]? planBack;
    [ThreadStatic] private static PriorityQueue<(int X, int Y), float>? planQueue;

    /// <summary>The turning points to the nearest piece of dirt that can be reached, or null when none can.</summary>
    public static List<Vector2>? PlanToNearestDirt(CleanerController level)
    {
        var map = new FloorMap(level);
        var from = Flat(level.cleaner!.Transform.Position);
        var goals = level.obstacles.Where(p => p && !p.isHited).Select(p => Flat(p.Transform.Position)).ToList();
        if (goals.Count == 0) return null;

        // Shortest ways over a grid of open cells from where the machine is (a cell it overlaps counts as open).
        const float cell = 0.25f;
        const int n = PlanCells;
        var origin = map.Min;
        (int, int) CellOf(Vector2 p) => ((int)MathF.Round((p.X - origin.X) / cell), (int)MathF.Round((p.Y - origin.Y) / cell));
        Vector2 PointOf((int X, int Y) c) => origin + new Vector2(c.X, c.Y) * cell;
        // The grid's tables are planned over again for every piece of dirt: kept, not made anew each time.
        var cost = planCost ??= new float[PlanCells, PlanCells];
        var back = planBack ??= new (int, int)[PlanCells, PlanCells];
        for (int x = 0; x < n; x++) for (int y = 0; y < n; y++) cost[x, y] = float.MaxValue;
        var start = CellOf(from);
        cost[start.Item1, start.Item2] = 0f;
        var queue = planQueue ??= new PriorityQueue<(int X, int Y), float>();
        queue.Clear();
        queue.Enqueue(start, 0f);
        (int X, int Y)? reached = null;
        int goal = -1;
        while (queue.TryDequeue(out var c, out var d))
        {
            if (d > cost[c.X, c.Y]) continue;
            var p = PointOf(c);
            // A loop, not a predicate: this runs for every cell the search takes, and a closure would be made each time.
            goal = -1;
            for (int k = 0; k < goals.Count; k++)
            {
                if (Vector2.Distance(goals[k], p) >= 0.45f) continue;
                goal = k;
                break;
            }
            if (goal >= 0)
            {
                reached = c;
                break;
            }
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (dx == 0 && dy == 0) continue;
                    var (x, y) = (c.X + dx, c.Y + dy);
                    if (x < 0 || y < 0 || x >= n || y >= n || !map.Free(PointOf((x, y)))) continue;
                    var nd = d + MathF.Sqrt(dx * dx + dy * dy) * cell;
                    if (nd >= cost[x, y]) continue;
                    cost[x, y] = nd;
                    back[x, y] = c;
                    queue.Enqueue((x, y), nd);
                }
        }
        if (reached is not { } end) return null;

        var cells = new List<Vector2>();
        for (var c = end; c != start; c = back[c.X, c.Y]) cells.Add(PointOf(c));
        cells.Reverse();
        cells.Add(goals[goal]);
        // Straighten: from each point, go as far along as the way stays clear.
        var way = new List<Vector2>();
        var at = from;
        int i = 0;
        while (i < cells.Count)
        {
            int far = i;
            for (int j = cells.Count - 1; j > i; j--)
                if (map.Clear(at, cells[j])) { far = j; break; }
            at = cells[far];
            way.Add(at);
            i = far + 1;
        }
        return way;
    }

    /// <summary>Where on the floor the machine's centre may go without touching a bomb, a crate or a wall.</summary>
    private sealed class FloorMap
    {
        private readonly List<(Vector2 At, float Radius)> bombs = new();
        private readonly List<(Vector2 Min, Vector2 Max)> boxes = new();
        private readonly Vector2 min, max;

        public Vector2 Min => min;

        public FloorMap(CleanerController level)
        {
            var r = CleanerTemplate.MachineRadius;
            foreach (var b in level.booms)
                if (b && b.GameObject.ActiveSelf) bombs.Add((Flat(b.Transform.Position), CleanerTemplate.BombRadius + r + Margin));
            var walls = new List<Bounds>();
            foreach (var c in level.GetComponentsInChildren<BoxCollider>())
                if (!c.IsTrigger) boxes.Add((new Vector2(c.Bounds.Min.X, c.Bounds.Min.Z) - new Vector2(r + Margin / 2f),
                    new Vector2(c.Bounds.Max.X, c.Bounds.Max.Z) + new Vector2(r + Margin / 2f)));
            var o = Flat(level.cleaner!.Transform.Parent!.Position);
            min = o - new Vector2(10f);
            max = o + new Vector2(10f);
        }

        public bool Free(Vector2 p)
        {
            if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) return false;
            foreach (var (at, radius) in bombs)
                if (Vector2.DistanceSquared(p, at) < radius * radius) return false;
            foreach (var (lo, hi) in boxes)
                if (p.X > lo.X && p.Y > lo.Y && p.X < hi.X && p.Y < hi.Y) return false;
            return true;
        }

        public bool Clear(Vector2 a, Vector2 b)
        {
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.1f));
            for (int i = 1; i <= n; i++)
                if (!Free(Vector2.Lerp(a, b, (float)i / n))) return false;
            return true;
        }

    }

    // ---- the finger ----------------------------------------------------------------------------------------

    /// <summary>A finger held down somewhere on the screen, moved on each frame to drive the machine.</summary>
    private sealed class Steering(ScriptedTouch touch, CleanerController level)
    {
        private bool down;
        private Vector2 at;

        public IEnumerator DriveTo(Vector2 target, Func<bool>? stopWhen)
        {
            var cleaner = level.cleaner!;
            float best = float.MaxValue, stalled = 0f;
            bool arrived = false, offScreen = false;
            Vector2 pixels = default;

            // Where the finger goes next, or null when it is there, told to stop, or would leave the screen.
            Vector2? Next()
            {
                if (stopWhen?.Invoke() == true) { arrived = true; return null; }
                var error = target - Flat(cleaner.Transform.Position);
                var distance = error.Length();
                if (distance < 0.12f) { arrived = true; return null; }
                if (distance < best - 0.01f) (best, stalled) = (distance, 0f);
                else if ((stalled += Time.DeltaTime) > 3f) throw new InvalidOperationException($"the machine got stuck {distance:0.0} from {target}");

                var step = error * MathF.Min(1f, Speed * Math.Max(Time.DeltaTime, 1e-3f) / distance);
                pixels = step / level.unitsPerReferencePixel * CleanerController.CanvasScale();
                if (!down) return null;
                var next = at + pixels;
                if (!OnScreen(next)) { offScreen = true; return null; }
                return at = next;
            }

            // One step follows the finger frame by frame; it hands back only to press or to lift and press again.
            var follow = touch.Follow(Next);
            while (true)
            {
                offScreen = false;
                yield return follow;
                if (arrived) yield break;
                if (offScreen) yield return Lift();
                else if (!down) yield return Press(pixels);
                follow = touch.Follow(Next);
            }
        }

        // Presses at the middle of the screen and moves just past the drag threshold, in the way to go.
        private IEnumerator Press(Vector2 towards)
        {
            var s = World.Current.Screen;
            at = new Vector2(s.Width / 2f, s.Height * 0.4f);
            yield return touch.Press(at);
            at += ScreenAim.DragLead(towards);
            yield return touch.MoveTo(at);
            down = true;
        }

        public IEnumerator Lift()
        {
            if (!down) yield break;
            down = false;
            yield return touch.Release();
        }

        private static bool OnScreen(Vector2 p)
        {
            var s = World.Current.Screen;
            var margin = 0.08f * Math.Min(s.Width, s.Height);
            return p.X > margin && p.Y > margin && p.X < s.Width - margin && p.Y < s.Height - margin;
        }
    }
}
