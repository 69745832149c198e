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

    /// <summary>Drops bottle after bottle wherever it is over bare floor, until the lives run out.</summary>
    public override IEnumerator Lose(ScriptedTouch touch, DropTheBottleController level)
    {
        while (!level.IsCalledFinishLevel && level.CurrentBottle is not null)
        {
            var index = level.bottleIndex;
            yield return ScriptedTouch.WaitUntil(() => IsOverBareFloor(level), 30, $"bottle {index + 1} to come over bare floor");
            yield return touch.Tap(TapPoint());
            yield return ScriptedTouch.WaitUntil(() => level.bottleIndex != index || level.IsCalledFinishLevel, 8, "the next bottle");
        }
    }

    /// <summary>How far a bottle meant to break keeps clear of the furniture beside its fall.</summary>
    public const float FLOOR_CLEARANCE = 0.02f;

    /// <summary>
    /// True when the bottle in play, dropped now, would fall past every piece of furniture onto the floor. A
    /// test of where it is rather than a fixed spot, so a coarse frame rate, which moves the bottle in big steps,
    /// can only make the moves wait for a later pass, never drop it onto an edge.
    /// </summary>
    public static bool IsOverBareFloor(DropTheBottleController level)
    {
        var bottle = level.CurrentBottle;
        if (bottle is null || !bottle.GameObject.ActiveInHierarchy || level.IsNextBottlePending) return false;
        var x = bottle.Transform.Position.X - level.Transform.Position.X;
        var reach = DropTheBottleTemplate.BottleWidth * 0.5f + FLOOR_CLEARANCE;
        foreach (var piece in level.layout.Pieces)
            if (MathF.Abs(x - piece.X) < piece.Width * 0.5f + reach) return false;
        return true;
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
