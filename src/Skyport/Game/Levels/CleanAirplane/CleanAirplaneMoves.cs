using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The airplane washed by touch: the sprayer is swept from cell to cell (its cone takes the neighbours too)
/// until the mop comes, then the mop is swept over every foam patch until the passengers cheer.
/// </summary>
public sealed class CleanAirplaneMoves : LevelMoves<CleanAirplaneController>
{
    public override IEnumerator Win(ScriptedTouch touch, CleanAirplaneController level)
    {
        var camera = level.LevelCamera!;
        // The camera settles into its playing pose first.
        yield return ScriptedTouch.WaitFor(0.4f);
        yield return Spray(touch, level, camera);
        yield return Mop(touch, level, camera);
        yield return ScriptedTouch.WaitUntil(() => level.isCalledFinishLevel, 5, "the airplane to be clean");
    }

    public static IEnumerator Spray(ScriptedTouch touch, CleanAirplaneController level, Camera camera)
    {
        var nozzle = level.fireRaycastPos!;
        yield return WashingMoves.Grab(touch, level.sprayer!.GameObject, camera);
        yield return ScriptedTouch.WaitFor(0.3f);
        while (!level.IsMopping)
        {
            var cell = Nearest(level.hitCells!.Children.Select(c => c.GameObject), nozzle.Position)
                ?? throw new InvalidOperationException("no cell left to spray");
            yield return WashingMoves.Cover(touch, () => nozzle.Position, cell.Transform.Position, camera, 0.06f, 2);
            yield return ScriptedTouch.WaitUntil(() => cell.Transform.Parent != level.hitCells || level.IsMopping, 2, "the spray to reach a cell");
        }
        yield return touch.Release();
    }

    public static IEnumerator Mop(ScriptedTouch touch, CleanAirplaneController level, Camera camera)
    {
        var mop = level.mop!;
        yield return ScriptedTouch.WaitFor(0.2f);
        yield return WashingMoves.Grab(touch, mop.GameObject, camera);
        for (int pass = 0; pass < 4 && !level.isCalledFinishLevel; pass++)
        {
            while (!level.isCalledFinishLevel && Nearest(level.soapBubbles.Where(p => p && p.ActiveSelf), mop.Transform.Position) is { } patch)
            {
                var at = patch.Transform.Position;
                foreach (var dy in new[] { 0.2f, -0.2f })
                    yield return WashingMoves.Cover(touch, () => mop.Transform.Position, at + new Vector3(0f, dy, 0f), camera, 0.05f, 1);
                if (patch.ActiveSelf) break;
            }
        }
        yield return touch.Release();
    }

    private static GameObject? Nearest(IEnumerable<GameObject> candidates, Vector3 from)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var go in candidates)
        {
            if (!go) continue;
            var p = go.Transform.Position;
            var d = new Vector2(p.X - from.X, p.Y - from.Y).LengthSquared();
            if (d < bestD) (best, bestD) = (go, d);
        }
        return best;
    }
}
