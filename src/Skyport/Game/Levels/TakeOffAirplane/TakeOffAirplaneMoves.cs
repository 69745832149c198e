using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The take-off played by touch: a tap on the engine starter, the lever dragged up to the layout's value once
/// it unlocks, a tap on the gear button as soon as it can be pressed.
/// </summary>
public sealed class TakeOffAirplaneMoves : LevelMoves<TakeOffAirplaneGameController>
{
    public override IEnumerator Win(ScriptedTouch touch, TakeOffAirplaneGameController level)
    {
        yield return StartEngine(touch, level);
        yield return PullLever(touch, level, level.layout.LeverValue);
        yield return RetractGear(touch, level);
    }

    /// <summary>Starts the engine and leaves the lever alone: the airplane rolls on into the mountain.</summary>
    public override IEnumerator Lose(ScriptedTouch touch, TakeOffAirplaneGameController level)
    {
        yield return StartEngine(touch, level);
        yield return ScriptedTouch.WaitUntil(() => level.IsCallFinish, 60, "the crash");
    }

    public static IEnumerator StartEngine(ScriptedTouch touch, TakeOffAirplaneGameController level)
    {
        var engine = level.btnEngine ?? throw new InvalidOperationException("the level has no engine button");
        yield return ScriptedTouch.WaitUntil(() => engine.CanClick, 5, "the engine button to become pressable");
        yield return touch.TapUncovered(engine.GameObject, level.LevelCamera);
        if (!level.IsEngineStart) throw new InvalidOperationException("the engine did not start");
    }

    /// <summary>Drags the lever handle up to <paramref name="value"/> of its travel once it unlocks.</summary>
    public static IEnumerator PullLever(ScriptedTouch touch, TakeOffAirplaneGameController level, float value)
    {
        var lever = level.controller ?? throw new InvalidOperationException("the level has no lever");
        yield return ScriptedTouch.WaitUntil(() => lever.CanControl, 10, "the lever to unlock");
        var from = ScriptedTouch.PointOf(lever.GameObject, level.LevelCamera);
        // One local unit of the handle is one screen height of pointer travel.
        var travel = MathF.Abs(lever.maxLocalY) - MathF.Abs(lever.minLocalY);
        var up = (value - lever.Value) * travel * World.Current.Screen.Height;
        yield return touch.Drag(from, from + new Vector2(0f, up), 0.6f, 12);
    }

    public static IEnumerator RetractGear(ScriptedTouch touch, TakeOffAirplaneGameController level)
    {
        var gear = level.btnLandingGear ?? throw new InvalidOperationException("the level has no gear button");
        yield return ScriptedTouch.WaitUntil(() => gear.CanClick, 30, "the gear button to become pressable");
        yield return touch.TapUncovered(gear.GameObject, level.LevelCamera);
    }
}
