using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The apron bus played by touch: for every bus, hold a finger down while the crowd walks and let go as the
/// seats are about to run out (or once the stand is empty); to lose, hold on until the bus bursts.
/// </summary>
public sealed class OverloadedMoves : LevelMoves<OverloadedGameController>
{
    /// <summary>Most seats left free when letting go: on a slow frame a few passengers may still step in as the finger lifts.</summary>
    public const int MostMargin = 3;

    public override IEnumerator Win(ScriptedTouch touch, OverloadedGameController level)
    {
        while (!level.IsCallFinish)
        {
            yield return ScriptedTouch.WaitUntil(() => level.IsCallFinish || level.IsTransporterReady, 20, "a bus at the stand");
            if (level.IsCallFinish) break;
            yield return Board(touch, level, Target(level));
            yield return ScriptedTouch.WaitUntil(() => level.IsCallFinish || !level.IsTransporterReady, 5, "the bus to leave");
        }
    }

    /// <summary>Boards one bus well, then holds on at the next stop until the bus bursts.</summary>
    public override IEnumerator Lose(ScriptedTouch touch, OverloadedGameController level)
    {
        yield return ScriptedTouch.WaitUntil(() => level.IsTransporterReady, 20, "a bus at the stand");
        if (level.numberOfQuests > 1 && level.Waiting > level.Transporter!.Capacity)
        {
            yield return Board(touch, level, Target(level));
            yield return ScriptedTouch.WaitUntil(() => level.IsCallFinish || level.IsTransporterReady && level.CurrentQuestIndex > 0, 20, "the next bus");
        }
        yield return Overload(touch, level);
    }

    /// <summary>Holds until the bus bursts.</summary>
    public static IEnumerator Overload(ScriptedTouch touch, OverloadedGameController level)
    {
        yield return ScriptedTouch.WaitUntil(() => level.IsTransporterReady, 20, "a bus at the stand");
        yield return touch.Press(Centre());
        yield return ScriptedTouch.WaitUntil(() => level.IsCallFinish, 30, "the bus to burst");
        yield return touch.Release();
    }

    /// <summary>
    /// Seated riders to let go at: the whole stand when it fits, else all seats but the widest margin that still
    /// leaves room for everybody on the trips to come (counting the riders a bus may bring at most).
    /// </summary>
    public static int Target(OverloadedGameController level)
    {
        var bus = level.Transporter!;
        int seated = bus.BotCount, waiting = level.Waiting;
        if (seated + waiting <= bus.Capacity) return seated + waiting;
        int later = level.numberOfQuests - level.CurrentQuestIndex - 1;
        int riders = Math.Max(0, level.randomDefaultBots - 1);
        for (int margin = MostMargin; margin > 1; margin--)
        {
            int now = bus.Capacity - margin - seated;
            if (now > 0 && now + later * Math.Max(0, bus.Capacity - margin - riders) >= waiting) return bus.Capacity - margin;
        }
        return bus.Capacity - 1;
    }

    /// <summary>Holds until <paramref name="seated"/> riders are aboard (or the stand is empty), then lets go.</summary>
    public static IEnumerator Board(ScriptedTouch touch, OverloadedGameController level, int seated)
    {
        var bus = level.Transporter!;
        yield return touch.Press(Centre());
        yield return ScriptedTouch.WaitUntil(() => level.IsCallFinish || bus.BotCount >= seated || level.Waiting == 0, 30, $"{seated} riders aboard");
        yield return touch.Release();
    }

    private static Vector2 Centre() => new(Screen.Width * 0.5f, Screen.Height * 0.4f);
}
