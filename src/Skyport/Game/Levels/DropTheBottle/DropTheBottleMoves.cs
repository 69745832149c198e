using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The drop-the-bottle room played by touch: a tap anywhere as each bottle slides over its safe spot.</summary>
public sealed class DropTheBottleMoves : LevelMoves<DropTheBottleController>
{
    /// <summary>
    /// Drops every bottle over its safe spot, waiting for a pass where it would stand firmly (a slow frame
    /// rate moves it in big steps, often past the spot's middle); after a while the nearest pass will do.
    /// </summary>
    public override IEnumerator Win(ScriptedTouch touch, DropTheBottleController level)
    {
        while (!level.IsCalledFinishLevel && level.CurrentBottle is not null)
        {
            var index = level.bottleIndex;
            var spot = level.layout.LandingFor(index);
            var since = Time.GameTime;
            yield return ScriptedTouch.WaitUntil(() => IsOver(level, spot) && (IsBestFirmPass(level, spot) || Time.GameTime - since > FIRM_PATIENCE),
                FIRM_PATIENCE + 10f, $"bottle {index + 1} to come over x {spot}");
            yield return touch.Tap(TapPoint());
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

    /// <summary>Seconds the winning moves wait for a firm pass before taking the nearest.</summary>
    public const float FIRM_PATIENCE = 6f;

    /// <summary>How far inside a piece's edge, and how far from a bottle already standing, a bottle lands firmly.</summary>
    public const float EDGE_CLEARANCE = 0.05f;
    public const float BOTTLE_CLEARANCE = 0.03f;

    /// <summary>
    /// True when the bottle in play, dropped now, would stand firmly and the next frame would not bring it
    /// firmly nearer <paramref name="spot"/>: on a slow frame the step is big, and the nearer of two firm
    /// places leaves the most room for the bottles still to come.
    /// </summary>
    public static bool IsBestFirmPass(DropTheBottleController level, float spot)
    {
        var bottle = level.CurrentBottle;
        if (bottle is null) return false;
        var x = bottle.Transform.Position.X - level.Transform.Position.X;
        if (!StandsFirmly(level, x)) return false;
        var next = x + bottle.MoveDirection * bottle.moveSpeed * Time.DeltaTime;
        return !(MathF.Abs(next - spot) < MathF.Abs(x - spot) && StandsFirmly(level, next));
    }

    /// <summary>
    /// True when a bottle dropped at <paramref name="x"/> (relative to the level) would land wholly on a piece
    /// of furniture and clear of the bottles already standing there, rather than on an edge or against a
    /// neighbour, where it would tip over.
    /// </summary>
    public static bool StandsFirmly(DropTheBottleController level, float x)
    {
        var centre = level.Transform.Position.X;
        var half = DropTheBottleTemplate.BottleWidth * 0.5f;
        var onPiece = false;
        foreach (var piece in level.layout.Pieces)
            if (MathF.Abs(x - piece.X) <= piece.Width * 0.5f - half - EDGE_CLEARANCE) onPiece = true;
        if (!onPiece) return false;
        var current = level.CurrentBottle;
        foreach (var other in level.bottles)
        {
            if (other == current || !other.IsDropped || other.HasHitFloor) continue;
            if (MathF.Abs(other.Transform.Position.X - centre - x) < DropTheBottleTemplate.BottleWidth + BOTTLE_CLEARANCE) return false;
        }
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
