using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The table sorted by touch: items dragged one at a time from slot to slot until every kind fills its row
/// (kind k goes to row k). The planning is shared with the group board, whose bins are its mats.
/// </summary>
public sealed class SortStuffMoves : LevelMoves<SortStuffController>
{
    public override IEnumerator Win(ScriptedTouch touch, SortStuffController level)
    {
        int columns = level.slots.Count == 0 ? 1 : level.slots.Count / RowCount(level);
        yield return Sort(touch, level.Book, level.LevelCamera, slot => slot / columns, () => level.IsFinished);
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished, 5, "the table to count as sorted");
    }

    private static int RowCount(SortStuffController level) =>
        Math.Max(1, level.slots.Select(s => MathF.Round(s.Transform.Position.Z, 2)).Distinct().Count());

    /// <summary>Drags items until every kind k sits in bin k; <paramref name="binOf"/> says which bin a slot belongs to.</summary>
    public static IEnumerator Sort(ScriptedTouch touch, SortSlotBook book, Camera? camera, Func<int, int> binOf, Func<bool> done)
    {
        for (int step = 0; step < 200 && !done(); step++)
        {
            var next = NextMove(book, binOf);
            if (next is not { } move) yield break;
            var (item, slot) = move;
            yield return ScriptedTouch.WaitUntil(() => !item.IsMoving, 5, "the item to come to rest");
            var target = book.Position(slot) with { Y = item.defaultY };
            // Few steps: on a slow machine every step costs a frame, and the group board plays against the clock.
            yield return touch.DragObject(item.GameObject, target, 0.3f, 4, camera);
            yield return ScriptedTouch.WaitUntil(() => !item.IsMoving, 5, "the item to settle on its slot");
        }
    }

    /// <summary>
    /// The next drag: an item out of its bin into a free slot of its bin; when every such bin is full, an
    /// intruder out of a full bin into any free slot elsewhere. Null when everything is in place.
    /// </summary>
    public static (SortStuffDragable Item, int Slot)? NextMove(SortSlotBook book, Func<int, int> binOf)
    {
        var misplaced = new List<(SortStuffDragable Item, int Slot)>();
        for (int s = 0; s < book.Count; s++)
            if (book.Holder(s) is { } item && binOf(s) != item.ItemId) misplaced.Add((item, s));
        if (misplaced.Count == 0) return null;
        foreach (var (item, _) in misplaced)
            for (int s = 0; s < book.Count; s++)
                if (book.IsFree(s) && binOf(s) == item.ItemId) return (item, s);
        var (intruder, from) = misplaced[0];
        for (int s = 0; s < book.Count; s++)
            if (book.IsFree(s) && binOf(s) != binOf(from)) return (intruder, s);
        return null;
    }
}
