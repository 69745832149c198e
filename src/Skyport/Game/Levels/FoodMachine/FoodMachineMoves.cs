using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The food machine played by touch: the dearest snack that the notes can pay exactly is picked, and notes
/// adding up to its price are dragged into the slot; to lose, a snack is overpaid.
/// </summary>
public sealed class FoodMachineMoves : LevelMoves<FooodATMGameController>
{
    public override IEnumerator Win(ScriptedTouch touch, FooodATMGameController level)
    {
        FoodATMButton? choice = null;
        List<FoodATMMoney>? pay = null;
        foreach (var b in level.buttons.OrderByDescending(b => b.FoodPrice))
            if (ExactChange(level.moneys, b.FoodPrice) is { } notes)
            {
                choice = b;
                pay = notes;
                break;
            }
        if (choice is null || pay is null) throw new InvalidOperationException("no snack can be paid exactly with these notes");
        yield return Pick(touch, level, choice);
        foreach (var note in pay) yield return Insert(touch, level, note);
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished, 5, "the payment to count");
    }

    /// <summary>Picks the cheapest snack and pays it with the biggest note there is, or with everything when that is still short.</summary>
    public override IEnumerator Lose(ScriptedTouch touch, FooodATMGameController level)
    {
        var choice = level.buttons.OrderBy(b => b.FoodPrice).First();
        yield return Pick(touch, level, choice);
        foreach (var note in level.moneys.OrderByDescending(m => m.MoneyValue))
        {
            if (level.IsFinished) yield break;
            yield return Insert(touch, level, note);
        }
    }

    /// <summary>Notes whose values add up to exactly <paramref name="price"/>, fewest first; null when none do.</summary>
    public static List<FoodATMMoney>? ExactChange(IReadOnlyList<FoodATMMoney> moneys, int price)
    {
        List<FoodATMMoney>? best = null;
        int n = Math.Min(moneys.Count, 20);
        for (int mask = 1; mask < 1 << n; mask++)
        {
            int sum = 0;
            var pick = new List<FoodATMMoney>();
            for (int i = 0; i < n; i++)
                if ((mask & (1 << i)) != 0)
                {
                    sum += moneys[i].MoneyValue;
                    pick.Add(moneys[i]);
                }
            if (sum == price && (best is null || pick.Count < best.Count)) best = pick;
        }
        return best;
    }

    public static IEnumerator Pick(ScriptedTouch touch, FooodATMGameController level, FoodATMButton button)
    {
        yield return ScriptedTouch.WaitUntil(() => button.CanClick, 10, "the machine to wake");
        yield return touch.Tap(button.btnTrigger!.GameObject, level.LevelCamera);
        yield return ScriptedTouch.WaitUntil(() => level.IsPaying, 5, "the notes to come out");
        yield return ScriptedTouch.WaitFor(0.1f);
    }

    /// <summary>Presses a note, holds it past the pause, moves it over the slot and lets go.</summary>
    public static IEnumerator Insert(ScriptedTouch touch, FooodATMGameController level, FoodATMMoney note)
    {
        var cam = level.LevelCamera;
        var slot = note.Transform.Parent!.TransformPoint(new Vector3(
            (level.slotZoneMin.X + level.slotZoneMax.X) / 2f, (level.slotZoneMin.Y + level.slotZoneMax.Y) / 2f, note.Transform.LocalPosition.Z));
        var from = ScriptedTouch.PointOf(note.GameObject, cam);
        var to = from + (ScriptedTouch.PointOf(slot, 0, cam) - ScriptedTouch.PointOf(note.Transform.Position, 0, cam));
        yield return touch.Press(from);
        yield return ScriptedTouch.WaitFor(FoodATMMoney.HoldBeforeMove + 0.05f);
        yield return touch.MoveOver(from, to, 0.4f, 8);
        yield return null;
        yield return touch.Release();
        yield return ScriptedTouch.WaitFor(FooodATMGameController.InsertSeconds);
    }
}
