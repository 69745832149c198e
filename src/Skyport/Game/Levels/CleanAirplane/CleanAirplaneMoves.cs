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
        yield return ScriptedTouch.WaitUntil(() => level.isCalledFinishLevel, 10, "the airplane to be clean");
    }

    public static IEnumerator Spray(ScriptedTouch touch, CleanAirplaneController level, Camera camera)
    {
        var nozzle = level.fireRaycastPos!;
        yield return WashingMoves.Grab(touch, level.sprayer!.GameObject, camera);
        yield return ScriptedTouch.WaitFor(0.3f);
        GameObject? cell = null;
        float waited = 0f;
        // Over the nearest cell, held there until the spray has reached it, then on to the next.
        Vector3? Next()
        {
            if (level.IsMopping) return null;
            if (cell is null || cell.Transform.Parent != level.hitCells)
            {
                cell = NearestChild(level.hitCells!, nozzle.Position) ?? throw new InvalidOperationException("no cell left to spray");
                waited = 0f;
            }
            else if ((waited += Time.DeltaTime) > 2f) throw new TimeoutException("moves waited 2 s for the spray to reach a cell");
            return cell.Transform.Position;
        }
        yield return WashingMoves.Sweep(touch, camera, () => nozzle.Position, cover: true, Next, 0.06f, 2);
        yield return touch.Release();
    }

    public static IEnumerator Mop(ScriptedTouch touch, CleanAirplaneController level, Camera camera)
    {
        var mop = level.mop!;
        yield return ScriptedTouch.WaitFor(0.2f);
        yield return WashingMoves.Grab(touch, mop.GameObject, camera);
        // Passes until every patch is gone: at a low frame rate the mop can jump past a bubble and a pass misses it.
        // Each patch, nearest first, is wiped with a stroke over and under its middle; one that survives its
        // stroke starts the next pass.
        int pass = 0, stroke = 2;
        GameObject? patch = null;
        Vector3 centre = default;
        Vector3? Next()
        {
            if (level.isCalledFinishLevel) return null;
            if (stroke == 2)
            {
                if (patch is not null && patch.ActiveSelf && ++pass >= 30) return null;
                patch = NearestShown(level.soapBubbles, mop.Transform.Position);
                if (patch is null) return null;
                centre = patch.Transform.Position;
                stroke = 0;
            }
            return centre + new Vector3(0f, stroke++ == 0 ? 0.2f : -0.2f, 0f);
        }
        yield return WashingMoves.Sweep(touch, camera, () => mop.Transform.Position, cover: true, Next, 0.05f, 1);
        yield return touch.Release();
    }

    private static GameObject? NearestChild(Transform parent, Vector3 from)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var child in parent.Children)
            Consider(child.GameObject, from, ref best, ref bestD);
        return best;
    }

    private static GameObject? NearestShown(List<GameObject> patches, Vector3 from)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var p in patches)
            if (p && p.ActiveSelf) Consider(p, from, ref best, ref bestD);
        return best;
    }

    private static void Consider(GameObject go, Vector3 from, ref GameObject? best, ref float bestD)
    {
        if (!go) return;
        var p = go.Transform.Position;
        var d = new Vector2(p.X - from.X, p.Y - from.Y).LengthSquared();
        if (d < bestD) (best, bestD) = (go, d);
    }
}
