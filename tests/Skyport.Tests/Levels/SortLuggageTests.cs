/*
 * Plays the suitcase packing levels headless, through scripted touches on a real level, and checks
 * packing, outline colours, fly-backs and doors. Play builds the game around a template, Run plays
 * one routine of moves to its end, and the test then reads the level's own state. Tests that touch
 * single suitcases or doors first wait for IsSettled, then work on the current quest or door.
 * Effects that take time are given their own duration plus a small margin before they are checked.
 */
using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;

namespace Skyport.Tests.Levels;

public sealed class SortLuggageTests
{
    public static readonly TheoryData<string> Templates = new() { SortLuggageLevels.Level1, SortLuggageLevels.Level2 };

    private static readonly SortLuggageMoves Moves = new();

    private static DeskLevelGame<SortLuggageGameController> Play(string template) => new(template);

    // A frame after the moves lets their runner go before the next moves press.
    private static void Run(DeskLevelGame<SortLuggageGameController> g, Func<ScriptedTouch, IEnumerator> moves, double seconds = 30)
    {
        Assert.True(g.Host.Play(moves, seconds, g.Level.Transform), "the moves timed out");
        g.Host.RunFrame();
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_moves_pack_every_compartment_and_a_step_past_the_last_changes_nothing(string template)
    {
        using var g = Play(template);
        var level = g.Level;
        // Compartments and doors come in pairs, one door to each quest.
        Assert.Equal(level.quests.Count, level.doors.Count);
        Run(g, t => Moves.Win(t, level), 120);

        Assert.Equal(new[] { true }, g.Results);
        Assert.All(level.quests.SelectMany(q => q.Suitcases), s => Assert.True(s.IsCorrected));
        // Past the last compartment there is nothing to index: a further step reports nothing again.
        level.NextStep();
        Assert.Equal(new[] { true }, g.Results);
        // QuestIndex counts from 0, so once all compartments are done it equals the count, one
        // past the last valid index. The extra NextStep must not push it further.
        Assert.Equal(level.quests.Count, level.QuestIndex);
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    [Fact]
    public void The_outline_is_green_over_a_free_spot_and_red_over_the_edge_or_another_suitcase_and_a_misfit_flies_back()
    {
        using var g = Play(SortLuggageLevels.Level1);
        var level = g.Level;
        Assert.True(g.RunUntil(() => level.IsSettled, 5));
        var bags = level.CurrentQuest!.Suitcases;
        var (first, second) = (bags[0], bags[1]);
        // The first suitcase has to be packed already, since its place is the occupied one that
        // the probe hovers over later.
        Run(g, t => SortLuggageMoves.Pack(t, level, first));
        Assert.True(first.IsCorrected);

        var colours = new List<Color>();
        var start = second.Transform.Position;
        var cam = level.LevelCamera;
        IEnumerator Probe(ScriptedTouch t)
        {
            var parent = second.Transform.Parent!;
            // Gives the screen point of a spot in the suitcase's parent space. The world Z is
            // replaced by the suitcase's defaultZ, so every target is projected from the same
            // depth.
            Vector2 At(Vector3 local) => ScriptedTouch.PointOf(parent.TransformPoint(local) with { Z = second.defaultZ }, 0, cam);
            var from = ScriptedTouch.PointOf(second.GameObject, cam);
            // The finger seldom presses exactly where the suitcase's origin projects. This offset
            // between the two is added to each target, so that the origin, not the fingertip,
            // arrives over the place; the lead is added too because the moves start from the point
            // reached after it.
            var grab = from - At(second.Transform.LocalPosition with { Z = second.defaultZ });
            // Past the drag threshold first, so the suitcase follows the whole way after.
            var lead = ScreenAim.DragLead(Vector2.UnitY);
            yield return t.Press(from);
            yield return t.MoveTo(from + lead);
            foreach (var local in new[]
                     {
                         second.packedPosition,                                 // its own free place
                         first.packedPosition,                                  // over the packed suitcase
                         second.packedPosition + new Vector3(0f, 1.2f, 0f),     // over the top edge of the opening
                     })
            {
                yield return t.MoveOver(t.Position, At(local) + grab + lead, 0.2f, 4);
                // One more frame with the finger at rest, so the outline is read for the final
                // place and not for a step on the way.
                yield return null;
                // A hidden outline is recorded as Clear, so an old colour on a disabled outline
                // cannot pass for an answer.
                colours.Add(second.outline!.Enabled ? second.outline.OutlineColor : Color.Clear);
            }
            // The finger lifts over the last place of the list, a misfit, which is what sends the
            // suitcase back to its start.
            yield return t.Release();
        }
        Run(g, Probe);

        Assert.Equal(new[] { SortLuggageSuitcase.FitColor, SortLuggageSuitcase.MisfitColor, SortLuggageSuitcase.MisfitColor }, colours);
        Assert.False(second.IsCorrected);
        Assert.False(second.outline!.Enabled);
        g.RunFor(SortLuggageSuitcase.UndoSeconds + 0.05);
        Assert.True(Vector3.Distance(start, second.Transform.Position) < 0.01f, $"it rests at {second.Transform.Position}, not {start}");
    }

    [Fact]
    public void A_fitting_drop_a_little_off_its_place_is_straightened_onto_the_grid()
    {
        using var g = Play(SortLuggageLevels.Level1);
        var level = g.Level;
        Assert.True(g.RunUntil(() => level.IsSettled, 5));
        var bag = level.CurrentQuest!.Suitcases[1];
        // The drop is about 0.18 units off (0.15 across, 0.1 down), far more than the 0.001
        // allowed below, so the check passes only if the suitcase is moved onto its place.
        Run(g, t => SortLuggageMoves.DragTo(t, level, bag, bag.packedPosition + new System.Numerics.Vector3(0.15f, -0.1f, 0f)));
        g.RunFor(SortLuggageSuitcase.SinkSeconds + 0.05);
        Assert.True(bag.IsCorrected);
        Assert.True(Vector3.Distance(bag.packedPosition, bag.Transform.LocalPosition) < 1e-3f, $"it rests at {bag.Transform.LocalPosition}");
    }

    [Fact]
    public void A_packed_suitcase_dragged_off_the_opening_flies_back_to_its_place_but_no_longer_counts_as_fitting()
    {
        using var g = Play(SortLuggageLevels.Level1);
        var level = g.Level;
        Assert.True(g.RunUntil(() => level.IsSettled, 5));
        var bag = level.CurrentQuest!.Suitcases[0];
        Run(g, t => SortLuggageMoves.Pack(t, level, bag));
        // Taken in world space after packing, as the place to return to is now the packed one and
        // no longer the start.
        var packed = bag.Transform.Position;

        Run(g, t => SortLuggageMoves.DragTo(t, level, bag, new System.Numerics.Vector3(0f, -3f, 0f)));
        g.RunFor(SortLuggageSuitcase.UndoSeconds + 0.05);
        Assert.True(Vector3.Distance(packed, bag.Transform.Position) < 0.01f, $"it rests at {bag.Transform.Position}, not {packed}");
        // Back in the same position, yet not corrected: position alone does not tell whether a
        // suitcase counts as packed.
        Assert.False(bag.IsCorrected);
    }

    [Fact]
    public void A_door_tapped_too_early_bounces_and_flashes_and_ignores_taps_until_it_stands_open_again()
    {
        using var g = Play(SortLuggageLevels.Level1);
        var level = g.Level;
        Assert.True(g.RunUntil(() => level.IsSettled, 5));
        var door = level.CurrentDoor!;
        var normal = door.doorMesh!.Material;
        // Nothing is packed yet, so this tap is refused and starts the warning.
        Run(g, t => SortLuggageMoves.CloseDoor(t, level));
        Assert.True(door.IsWarning);

        var seen = new HashSet<Material>();
        // The flash alternates with the normal look, so the door is watched frame by frame until
        // the warning material shows, for one second at most.
        Assert.True(g.RunUntil(() =>
        {
            seen.Add(door.doorMesh!.Material!);
            return door.doorMesh.Material == door.doorWarningMat;
        }, 1));
        // Everything fits now, but a tap while the door still bounces must not be undone by its last swing: it is ignored.
        door.CanClose = true;
        Run(g, t => t.Tap(door.GameObject, level.LevelCamera));
        Assert.True(g.RunUntil(() => !door.IsWarning, 3));
        Assert.Same(normal, door.doorMesh!.Material);
        // The dot product of two equal unit quaternions is 1 and falls with the cosine of half the
        // angle between them, so 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(Mathf.Euler(SortLuggageDoor.OpenAngles), door.Transform.LocalRotation) > 0.9999f, "the door did not reopen");
        Assert.Equal(0, level.QuestIndex);
        Assert.True(door.IsReady);

        // The same tap works now because CanClose was set above and the bounce is over; no
        // suitcase had to be packed for it.
        Run(g, t => SortLuggageMoves.CloseDoor(t, level));
        Assert.True(g.RunUntil(() => level.QuestIndex == 1, 2), "the door did not close");
        // Closing the first door only moves on to the next compartment; no result is reported yet.
        Assert.Empty(g.Results);
    }
}
