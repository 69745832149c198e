using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The hold packed by touch: in each compartment every suitcase is dragged (or tapped) onto its place in the
/// packing the template was built from, then the door is tapped shut.
/// </summary>
public sealed class SortLuggageMoves : LevelMoves<SortLuggageGameController>
{
    public override IEnumerator Win(ScriptedTouch touch, SortLuggageGameController level)
    {
        while (!level.IsFinished && level.CurrentQuest is { } quest)
        {
            int index = level.QuestIndex;
            yield return ScriptedTouch.WaitUntil(() => level.IsSettled, 10, "the camera to reach the compartment");
            foreach (var suitcase in quest.Suitcases)
                yield return Pack(touch, level, suitcase);
            yield return CloseDoor(touch, level);
            yield return ScriptedTouch.WaitUntil(() => level.IsFinished || level.QuestIndex != index, 10, "the door to close");
        }
    }

    /// <summary>Puts one suitcase on its place in the packing and waits until it rests there.</summary>
    public static IEnumerator Pack(ScriptedTouch touch, SortLuggageGameController level, SortLuggageSuitcase suitcase)
    {
        if (suitcase.IsCorrected) yield break;
        yield return ScriptedTouch.WaitUntil(() => !suitcase.IsMoving, 5, "the suitcase to come to rest");
        if (suitcase.isClickableSuitcase) yield return touch.Tap(suitcase.GameObject, level.LevelCamera);
        else yield return DragTo(touch, level, suitcase, suitcase.packedPosition);
        yield return ScriptedTouch.WaitUntil(() => suitcase.IsCorrected && !suitcase.IsMoving, 5, "the suitcase to sink into place");
    }

    /// <summary>Drags a suitcase so that it lands over a local point of its compartment, at the carrying depth.</summary>
    public static IEnumerator DragTo(ScriptedTouch touch, SortLuggageGameController level, SortLuggageSuitcase suitcase, Vector3 local)
    {
        var parent = suitcase.Transform.Parent!;
        var target = parent.TransformPoint(local) with { Z = suitcase.defaultZ };
        yield return touch.DragObject(suitcase.GameObject, target, 0.5f, 12, level.LevelCamera);
    }

    public static IEnumerator CloseDoor(ScriptedTouch touch, SortLuggageGameController level)
    {
        var door = level.CurrentDoor!;
        yield return ScriptedTouch.WaitUntil(() => door.IsReady && !door.IsWarning && !Tween.IsTweening(door.Transform), 5, "the door to stand open");
        yield return touch.Tap(door.GameObject, level.LevelCamera);
    }
}
