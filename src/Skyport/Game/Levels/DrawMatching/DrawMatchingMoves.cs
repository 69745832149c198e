using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The board played by touch: a path is drawn from each car to its bay, around the obstacles, and timed against
/// the other cars' paths (they all drive at once at the same speed); where two would meet, one path takes a
/// detour through a turning point that keeps them apart.
/// </summary>
public sealed class DrawMatchingMoves : LevelMoves<DrawMatchingGameController>
{
    /// <summary>Room kept between a car's centre and an obstacle's edge.</summary>
    public const float ObstacleClearance = 0.7f;

    /// <summary>Distance two cars' centres must keep while driving.</summary>
    public const float CarClearance = 1.75f;

    public override IEnumerator Win(ScriptedTouch touch, DrawMatchingGameController level)
    {
        var paths = Plan(level) ?? throw new InvalidOperationException("no set of paths gets every car home");
        for (int i = 0; i < level.cars.Count; i++)
            yield return DrawPath(touch, level, level.cars[i], paths[i]);
        yield return ScriptedTouch.WaitUntil(() => level.isCallFinish, 30, "the cars to finish");
    }

    /// <summary>Draws every car's path to the middle of the board, where they pile into each other.</summary>
    public override IEnumerator Lose(ScriptedTouch touch, DrawMatchingGameController level)
    {
        var middle = FloorOrigin(level);
        foreach (var car in level.cars)
            yield return DrawPath(touch, level, car, [Flat(car.Transform.Position), middle]);
        yield return ScriptedTouch.WaitUntil(() => level.isCallFinish, 30, "the crash");
    }

    /// <summary>Presses on the car and drags through the path's points (on the floor), releasing at its end.</summary>
    public static IEnumerator DrawPath(ScriptedTouch touch, DrawMatchingGameController level, DrawMatchingCar car, IReadOnlyList<Vector2> path)
    {
        var camera = level.LevelCamera!;
        var y = FloorY(level);
        var points = new List<Vector2> { ScriptedTouch.PointOf(car.GameObject, camera) };
        foreach (var p in Resample(path, 0.25f).Skip(1)) points.Add(ScriptedTouch.PointOf(new Vector3(p.X, y, p.Y), 0, camera));
        yield return touch.DragAlong(points, Math.Max(0.3f, points.Count / 40f));
        yield return null;
        if (!car.IsFinishDraw) throw new InvalidOperationException($"{car.Name}'s path was not taken");
    }

    // ---- planning ------------------------------------------------------------------------------------------

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static Vector2 FloorOrigin(DrawMatchingGameController level) => Flat(level.cars[0].Transform.Parent!.Position);

    private static float FloorY(DrawMatchingGameController level) => level.cars[0].Transform.Parent!.Position.Y;

    /// <summary>A path for every car (floor points from the car to its bay), none crossing an obstacle or meeting another car; null if none found.</summary>
    public static List<List<Vector2>>? Plan(DrawMatchingGameController level)
    {
        var map = new BoardMap(level);
        var speed = level.cars[0].moveSpeed;
        // For each car, its ways home from the shortest: straight there, or by one turning point.
        var options = new List<List<List<Vector2>>>();
        foreach (var car in level.cars)
        {
            var from = Flat(car.Transform.Position);
            var to = Flat(level.goals.First(g => g.CarId == car.Id).Transform.Position);
            var ways = new List<List<Vector2>>();
            if (map.Route(from, to) is { } direct) ways.Add(direct);
            foreach (var via in map.Open(0.75f))
                if (map.Route(from, via) is { } a && map.Route(via, to) is { } b) ways.Add([.. a, .. b.Skip(1)]);
            if (ways.Count == 0) return null;
            options.Add(ways.OrderBy(Length).Take(90).ToList());
        }
        // Give the cars, in every order, the shortest way that meets none of the ways already given.
        foreach (var order in Orders(level.cars.Count))
        {
            var chosen = new List<Vector2>?[level.cars.Count];
            var ok = true;
            foreach (var i in order)
            {
                chosen[i] = null;
                foreach (var way in options[i])
                {
                    chosen[i] = way;
                    var given = chosen.Where(w => w is not null).Select(w => w!).ToList();
                    if (FirstClash(given, speed) is null) break;
                    chosen[i] = null;
                }
                if (chosen[i] is null)
                {
                    ok = false;
                    break;
                }
            }
            if (ok) return chosen.Select(w => w!).ToList();
        }
        return null;
    }

    private static IEnumerable<int[]> Orders(int n)
    {
        var items = Enumerable.Range(0, n).ToArray();
        return Permute(items, 0);

        static IEnumerable<int[]> Permute(int[] a, int k)
        {
            if (k == a.Length)
            {
                yield return (int[])a.Clone();
                yield break;
            }
            for (int i = k; i < a.Length; i++)
            {
                (a[k], a[i]) = (a[i], a[k]);
                foreach (var p in Permute(a, k + 1)) yield return p;
                (a[k], a[i]) = (a[i], a[k]);
            }
        }
    }

    /// <summary>The first pair of cars that come too close when all drive at once, or null.</summary>
    public static (int A, int B)? FirstClash(IReadOnlyList<List<Vector2>> paths, float speed)
    {
        var total = paths.Max(Length) / speed + 0.5f;
        for (float t = 0f; t <= total; t += 0.04f)
            for (int a = 0; a < paths.Count; a++)
                for (int b = a + 1; b < paths.Count; b++)
                    if (Vector2.Distance(At(paths[a], t * speed), At(paths[b], t * speed)) < CarClearance) return (a, b);
        return null;
    }

    private static float Length(IReadOnlyList<Vector2> path)
    {
        float l = 0f;
        for (int i = 1; i < path.Count; i++) l += Vector2.Distance(path[i - 1], path[i]);
        return l;
    }

    private static Vector2 At(IReadOnlyList<Vector2> path, float d)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var len = Vector2.Distance(path[i - 1], path[i]);
            if (d <= len) return len < 1e-6f ? path[i] : Vector2.Lerp(path[i - 1], path[i], d / len);
            d -= len;
        }
        return path[^1];
    }

    private static IEnumerable<Vector2> Resample(IReadOnlyList<Vector2> path, float step)
    {
        var length = Length(path);
        var n = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (int i = 0; i <= n; i++) yield return At(path, length * i / n);
    }

    /// <summary>Where on the board a car's centre may drive: clear of obstacles and inside the kerbs.</summary>
    private sealed class BoardMap
    {
        private const float Cell = 0.25f;
        private readonly List<(Vector2 Min, Vector2 Max)> blocked = new();
        private readonly Vector2 min, max;

        public BoardMap(DrawMatchingGameController level)
        {
            foreach (var c in level.GetComponentsInChildren<BoxCollider>())
                if (!c.IsTrigger && c.GameObject.CompareTag(DrawMatchingCar.ObstacleTag))
                    blocked.Add((new Vector2(c.Bounds.Min.X, c.Bounds.Min.Z) - new Vector2(ObstacleClearance),
                        new Vector2(c.Bounds.Max.X, c.Bounds.Max.Z) + new Vector2(ObstacleClearance)));
            var floor = level.GetComponentsInChildren<BoxCollider>().First(c => c.GameObject.CompareTag(DrawMatchingDraw.FloorTag)).Bounds;
            min = new Vector2(floor.Min.X, floor.Min.Z) + new Vector2(0.9f);
            max = new Vector2(floor.Max.X, floor.Max.Z) - new Vector2(0.9f);
        }

        public bool Free(Vector2 p)
        {
            if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) return false;
            foreach (var (lo, hi) in blocked)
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

        public IEnumerable<Vector2> Open(float step)
        {
            for (float x = min.X; x <= max.X; x += step)
                for (float y = min.Y; y <= max.Y; y += step)
                    if (Free(new Vector2(x, y))) yield return new Vector2(x, y);
        }

        /// <summary>The shortest way over a grid of open cells, straightened; null when there is none.</summary>
        public List<Vector2>? Route(Vector2 from, Vector2 to)
        {
            if (Clear(from, to)) return [from, to];
            int nx = (int)((max.X - min.X) / Cell) + 1, ny = (int)((max.Y - min.Y) / Cell) + 1;
            (int X, int Y) CellOf(Vector2 p) => (Math.Clamp((int)MathF.Round((p.X - min.X) / Cell), 0, nx - 1), Math.Clamp((int)MathF.Round((p.Y - min.Y) / Cell), 0, ny - 1));
            Vector2 PointOf((int X, int Y) c) => min + new Vector2(c.X, c.Y) * Cell;
            var cost = new float[nx, ny];
            var back = new (int X, int Y)[nx, ny];
            for (int x = 0; x < nx; x++) for (int y = 0; y < ny; y++) cost[x, y] = float.MaxValue;
            var start = CellOf(from);
            var end = CellOf(to);
            cost[start.X, start.Y] = 0f;
            var queue = new PriorityQueue<(int X, int Y), float>();
            queue.Enqueue(start, 0f);
            var found = false;
            var closed = new bool[nx, ny];
            while (queue.TryDequeue(out var c, out _))
            {
                if (closed[c.X, c.Y]) continue;
                closed[c.X, c.Y] = true;
                var d = cost[c.X, c.Y];
                if (c == end)
                {
                    found = true;
                    break;
                }
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        if (dx == 0 && dy == 0) continue;
                        var (x, y) = (c.X + dx, c.Y + dy);
                        if (x < 0 || y < 0 || x >= nx || y >= ny || !Free(PointOf((x, y)))) continue;
                        var nd = d + MathF.Sqrt(dx * dx + dy * dy) * Cell;
                        if (nd >= cost[x, y]) continue;
                        cost[x, y] = nd;
                        back[x, y] = c;
                        queue.Enqueue((x, y), nd + Vector2.Distance(PointOf((x, y)), to));
                    }
            }
            if (!found) return null;
            var cells = new List<Vector2>();
            for (var c = end; c != start; c = back[c.X, c.Y]) cells.Add(PointOf(c));
            cells.Reverse();
            cells[^1] = to;
            var way = new List<Vector2> { from };
            var at = from;
            int i = 0;
            while (i < cells.Count)
            {
                int far = i;
                for (int j = cells.Count - 1; j > i; j--)
                    if (Clear(at, cells[j])) { far = j; break; }
                at = cells[far];
                way.Add(at);
                i = far + 1;
            }
            return way;
        }
    }
}
