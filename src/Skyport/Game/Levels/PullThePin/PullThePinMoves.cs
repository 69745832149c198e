using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A pull-the-pin board played by touch: the layout's pins dragged out by their rods, in order.</summary>
public sealed class PullThePinMoves : LevelMoves<PullThePinController>
{
    public override IEnumerator Win(ScriptedTouch touch, PullThePinController level) => Play(touch, level, level.layout.WinningMoves);

    public override IEnumerator? Lose(ScriptedTouch touch, PullThePinController level) =>
        level.layout.LosingMoves.Count == 0 ? null : Play(touch, level, level.layout.LosingMoves);

    public static IEnumerator Play(ScriptedTouch touch, PullThePinController level, IEnumerable<PullThePinMove> moves)
    {
        foreach (var move in moves)
        {
            yield return ScriptedTouch.WaitFor(move.WaitBefore);
            yield return Pull(touch, level, move.Pin, move.Offset);
        }
    }

    /// <summary>Drags the named pin out by <paramref name="offset"/> (world units), grabbing it by its rod.</summary>
    public static IEnumerator Pull(ScriptedTouch touch, PullThePinController level, string pinName, Vector3 offset, float seconds = 0.4f)
    {
        var pin = level.FindPin(pinName) ?? throw new InvalidOperationException($"no pin {pinName}");
        yield return touch.DragObject(pin.GameObject, pin.Transform.Position + offset, seconds, 12, level.LevelCamera);
    }
}
