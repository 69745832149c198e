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
        while (!level.IsMopping)
        {
            var cell = NextCell(level, nozzle.Position) ?? throw new InvalidOperationException("no cell left to spray");
            var aim = cell.Transform.Position;
            yield return WashingMoves.Bring(touch, () => nozzle.Position, aim, camera, 0.06f, 2);
            yield return ScriptedTouch.WaitUntil(() => !cell || level.IsMopping, 2, "the spray to hit a cell");
        }
        yield return touch.Release();
    }

    /// <summary>Sweeps the mop over every patch still shown, again until none is left.</summary>
    public static IEnumerator Mop(ScriptedTouch touch, CleanGlassController level, Camera camera)
    {
        var mop = level.mop!;
        yield return ScriptedTouch.WaitFor(0.2f);
        yield return WashingMoves.Grab(touch, mop.GameObject, camera);
        for (int pass = 0; pass < 4 && !level.isCalledFinishLevel; pass++)
        {
            foreach (var patch in level.soapBubbles.Where(p => p && p.ActiveSelf).OrderBy(p => -p.Transform.Position.Y).ThenBy(p => p.Transform.Position.X).ToList())
            {
                if (level.isCalledFinishLevel) break;
                var at = patch.Transform.Position;
                foreach (var dx in new[] { -0.25f, 0.25f })
                    yield return WashingMoves.Bring(touch, () => mop.Transform.Position, at + new Vector3(dx, 0f, 0f), camera, 0.05f, 1);
            }
        }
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
