using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The group board played by touch: every traveller dragged onto a spot of the mat of their own colour (kind
/// k to the k-th group) before the clock runs out; or, to lose, one drag and then waiting the clock out.
/// </summary>
public sealed class SortGroupMoves : LevelMoves<SortGroupController>
{
    public override IEnumerator Win(ScriptedTouch touch, SortGroupController level)
    {
        var groups = level.slots.Select(s => s.GameObject.Name).Distinct().ToList();
        int BinOf(int slot) => groups.IndexOf(level.GroupOf(slot));
        yield return SortStuffMoves.Sort(touch, level.Book, level.LevelCamera, BinOf, () => level.IsFinished);
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished, 5, "the groups to count as gathered");
    }

    /// <summary>Starts the clock with a drag that goes nowhere and waits for it to run out.</summary>
    public override IEnumerator Lose(ScriptedTouch touch, SortGroupController level)
    {
        var item = level.items[0];
        yield return touch.DragObject(item.GameObject, item.Transform.Position + new System.Numerics.Vector3(0f, 0f, 0.3f), 0.3f, 4, level.LevelCamera);
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished, level.timerDuration + 5f, "the clock to run out");
    }
}
