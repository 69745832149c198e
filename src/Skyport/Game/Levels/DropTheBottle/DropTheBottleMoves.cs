using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The drop-the-bottle room played by touch: a tap anywhere as each bottle slides over its safe spot.</summary>
public sealed class DropTheBottleMoves : LevelMoves<DropTheBottleController>
{
    /// <summary>Drops every bottle over its safe spot.</summary>
    public override IEnumerator Win(ScriptedTouch touch, DropTheBottleController level)
    {
        while (!level.IsCalledFinishLevel && level.CurrentBottle is not null)
        {
            var index = level.bottleIndex;
            yield return DropOver(touch, level, level.layout.LandingFor(index));
            yield return ScriptedTouch.WaitUntil(() => level.bottleIndex != index || level.IsCalledFinishLevel, 3, "the next bottle");
        }
    }

    /// <summary>Drops bottle after bottle onto bare floor, over the breaking spots in turn, until the lives run out.</summary>
    public override IEnumerator Lose(ScriptedTouch touch, DropTheBottleController level)
    {
        var spots = level.layout.BreakingSpots.Length > 0 ? level.layout.BreakingSpots : [level.layout.BareFloorX];
        while (!level.IsCalledFinishLevel && level.CurrentBottle is not null)
        {
            var index = level.bottleIndex;
            yield return DropOver(touch, level, spots[index % spots.Length]);
            yield return ScriptedTouch.WaitUntil(() => level.bottleIndex != index || level.IsCalledFinishLevel, 8, "the next bottle");
        }
    }

    /// <summary>A point of the screen where a tap drops the bottle: the middle of the room, clear of the overlay's buttons.</summary>
    public static Vector2 TapPoint() => new(World.Current.Screen.Width * 0.5f, World.Current.Screen.Height * 0.4f);

    /// <summary>Waits for the bottle in play to be over <paramref name="x"/> (relative to the level) and taps.</summary>
    public static IEnumerator DropOver(ScriptedTouch touch, DropTheBottleController level, float x, float timeoutSeconds = 10f)
    {
        yield return ScriptedTouch.WaitUntil(() => IsOver(level, x), timeoutSeconds, $"bottle {level.bottleIndex + 1} to come over x {x}");
        yield return touch.Tap(TapPoint());
    }

    /// <summary>
    /// True when the bottle in play is over <paramref name="x"/> (relative to the level), within the layout's
    /// tolerance or, on a slow frame, half the slide of one frame, so a coarse frame rate cannot skip the spot.
    /// </summary>
    public static bool IsOver(DropTheBottleController level, float x)
    {
        var bottle = level.CurrentBottle;
        if (bottle is null || !bottle.GameObject.ActiveInHierarchy || level.IsNextBottlePending) return false;
        var tolerance = MathF.Max(level.layout.DropTolerance, bottle.moveSpeed * Time.DeltaTime * 0.55f);
        return MathF.Abs(bottle.Transform.Position.X - level.Transform.Position.X - x) <= tolerance;
    }
}
