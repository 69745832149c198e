using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The window washed by touch: the sprayer is dragged from cell to cell, waiting at each for its shot, until
/// the mop comes; then the mop is swept over every foam patch until the glass is clean.
/// </summary>
public sealed class CleanGlassMoves : LevelMoves<CleanGlassController>
{
    public override IEnumerator Win(ScriptedTouch touch, CleanGlassController level)
    {
        var camera = level.LevelCamera!;
        yield return Spray(touch, level, camera);
        yield return Mop(touch, level, camera);
        yield return ScriptedTouch.WaitUntil(() => level.isCalledFinishLevel, 5, "the glass to be clean");
    }

    /// <summary>Sprays cell after cell, row by row, until the mop replaces the sprayer.</summary>
    public static IEnumerator Spray(ScriptedTouch touch, CleanGlassController level, Camera camera)
    {
        var sprayer = level.sprayer!;
        var nozzle = level.fireRaycastPos!;
        yield return WashingMoves.Grab(touch, sprayer.GameObject, camera);
        GameObject? cell = null;
        float waited = 0f;
        // Over each cell in turn, held there until the spray has hit it.
        Vector3? Next()
        {
            if (level.IsMopping) return null;
            if (!cell)
            {
                cell = NextCell(level, nozzle.Position) ?? throw new InvalidOperationException("no cell left to spray");
                waited = 0f;
            }
            else if ((waited += Time.DeltaTime) > 2f) throw new TimeoutException("moves waited 2 s for the spray to hit a cell");
            return cell!.Transform.Position;
        }
        yield return WashingMoves.Sweep(touch, camera, () => nozzle.Position, cover: false, Next, 0.06f, 2);
        yield return touch.Release();
    }

    /// <summary>Sweeps the mop over every patch still shown, again until none is left.</summary>
    public static IEnumerator Mop(ScriptedTouch touch, CleanGlassController level, Camera camera)
    {
        var mop = level.mop!;
        yield return ScriptedTouch.WaitFor(0.2f);
        yield return WashingMoves.Grab(touch, mop.GameObject, camera);
        // Passes until every patch is gone: at a low frame rate the mop can jump past a bubble and a pass misses it.
        var points = new List<Vector3>();
        int pass = 0, at = 0;
        Vector3? Next()
        {
            if (level.isCalledFinishLevel) return null;
            if (at == points.Count)
            {
                if (pass++ >= 30 || !level.soapBubbles.Any(p => p && p.ActiveSelf)) return null;
                points.Clear();
                at = 0;
                foreach (var patch in level.soapBubbles.Where(p => p && p.ActiveSelf).OrderBy(p => -p.Transform.Position.Y).ThenBy(p => p.Transform.Position.X))
                {
                    var centre = patch.Transform.Position;
                    points.Add(centre + new Vector3(-0.25f, 0f, 0f));
                    points.Add(centre + new Vector3(0.25f, 0f, 0f));
                }
            }
            return points[at++];
        }
        yield return WashingMoves.Sweep(touch, camera, () => mop.Transform.Position, cover: false, Next, 0.05f, 1);
        yield return touch.Release();
    }

    /// <summary>The cell left nearest the nozzle (on the way along the rows), or null.</summary>
    private static GameObject? NextCell(CleanGlassController level, Vector3 from)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var c in level.hitCells!.Children)
        {
            var go = c.GameObject;
            if (go.IsDestroyed) continue;
            var p = c.Position;
            var d = MathF.Abs(p.Y - from.Y) * 3f + MathF.Abs(p.X - from.X);
            if (d < bestD) (best, bestD) = (go, d);
        }
        return best;
    }
}
