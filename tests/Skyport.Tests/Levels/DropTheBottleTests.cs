/*
 * Drops sliding bottles at chosen places and checks lives, breakage, timing and the final report.
 * The first class plays whole levels to a win or a loss, also at large or uneven frame steps; the
 * second checks single rules. Both build a PhysicsLevelRun, usually call StartLevel, and let
 * DropTheBottleBot or a plain tap release the bottle in play. Releasing a bottle and seeing it
 * land are separate moments, so tests keep a reference to the bottle before the drop: by the time
 * it lands, CurrentBottle may already be the next one.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class DropTheBottleTests
{
    /// <summary>
    /// The height follows from the width at 16:9, multiplied first so that the integer division
    /// stays exact: 1080 gives 1920 and 540 gives 960.
    /// </summary>
    private static PhysicsLevelRun Run(string name, int seed = 1, int width = 1080) => new(name, DropTheBottleLevels.Register, seed, width, width * 16 / 9);

    private static string Report(PhysicsLevelRun run)
    {
        var level = run.Level<DropTheBottleController>();
        return $"lives {level.lives}, bottles: " + string.Join(", ", level.bottles.Select(b =>
            $"{b.Name} at {b.Transform.Position - DropTheBottleTemplate.StageOffset} {(b.HasHitFloor ? "broken" : "whole")}"));
    }

    // Random slide directions and bounces: the bot must win every time.
    [Theory]
    [InlineData(DropTheBottleLevels.Level1, 1)]
    [InlineData(DropTheBottleLevels.Level1, 2)]
    [InlineData(DropTheBottleLevels.Level1, 3)]
    [InlineData(DropTheBottleLevels.Level2, 1)]
    [InlineData(DropTheBottleLevels.Level2, 2)]
    [InlineData(DropTheBottleLevels.Level2, 3)]
    [InlineData(DropTheBottleLevels.Level1, 4, 540)]
    [InlineData(DropTheBottleLevels.Level2, 4, 540)]
    // A loaded machine draws the window at a few uneven frames a second: the bottle moves in big steps.
    [InlineData(DropTheBottleLevels.Level1, 5, 540, 5)]
    [InlineData(DropTheBottleLevels.Level1, 6, 540, 5)]
    [InlineData(DropTheBottleLevels.Level2, 5, 540, 5)]
    [InlineData(DropTheBottleLevels.Level2, 6, 540, 5)]
    public void Each_room_is_won_by_its_bot(string name, int seed, int width = 1080, int slowestFramesPerSecond = 0)
    {
        using var run = Run(name, seed, width);
        run.StartLevel();
        var result = slowestFramesPerSecond > 0 ? WinAtUnevenFrames(run, seed, slowestFramesPerSecond) : DropTheBottleBot.Win(run);
        var level = run.Level<DropTheBottleController>();
        // The result may also be null when the level never reported, and the comparison with true
        // fails for that as well as for a loss.
        Assert.True(result == true, $"{name}: {Report(run)}");
        Assert.Equal(1, run.Finishes);
        Assert.True(level.lives == DropTheBottleController.START_LIVES, Report(run));
        Assert.All(level.bottles, b => Assert.False(b.HasHitFloor, b.Name));
        // They stand firmly: none tips over and breaks once the day is won.
        run.Host.RunFor(3);
        Assert.All(level.bottles, b => Assert.False(b.HasHitFloor, $"{b.Name} fell after the win: {Report(run)}"));
        Assert.DoesNotContain(run.Log, l => l.Contains("ERROR", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Plays the winning moves with each frame lasting between a tenth of a second and 1 / <paramref name="slowestFramesPerSecond"/>.</summary>
    private static bool? WinAtUnevenFrames(PhysicsLevelRun run, int seed, int slowestFramesPerSecond)
    {
        run.World.MakeCurrent();
        var level = run.Level<DropTheBottleController>();
        var steps = new Random(seed);
        var runner = MovesRunner.Start(new DropTheBottleMoves().Win(run.Host.Touch, level), run.Host.Touch, run.Root.Transform);
        // A frame lasts at least 0.1 seconds, so the cap of 2000 allows at least 200 simulated
        // seconds before the test gives up instead of looping forever.
        for (int i = 0; i < 2000 && !runner.IsDone; i++)
        {
            // For 5 frames a second the slowest frame is 0.2, so a draw of 0.5 gives 0.1 + 0.5 *
            // (0.2 - 0.1) = 0.15 seconds. The rate has to be below 10, or the slowest frame would
            // be no longer than the shortest.
            run.Host.Step = 0.1 + steps.NextDouble() * (1.0 / slowestFramesPerSecond - 0.1);
            run.Host.RunFrame();
        }
        // Being done does not rule out a failure, so both are checked.
        Assert.True(runner.IsDone && runner.Failure is null, $"the winning moves did not finish: {runner.Failure?.Message}");
        // The win is reported some time after the last drop, so the run goes on for up to 3
        // seconds after the moves; if no report comes, Result is left for the caller to reject.
        run.RunUntilFinished(3);
        return run.Result;
    }

    // A loaded machine draws the window at a few frames a second: the bottle then moves in big steps.
    [Theory]
    [InlineData(DropTheBottleLevels.Level1, 0.2)]
    [InlineData(DropTheBottleLevels.Level2, 0.2)]
    [InlineData(DropTheBottleLevels.Level2, 0.25)]
    public void The_losing_moves_break_a_bottle_with_every_drop_even_at_a_coarse_frame_rate(string name, double step)
    {
        using var run = Run(name, 1, 540);
        run.Host.Step = step;
        run.StartLevel();
        var level = run.Level<DropTheBottleController>();
        var moves = new DropTheBottleMoves();
        Assert.True(run.Host.Play(t => moves.Lose(t, level), 120, run.Root.Transform), "the losing moves timed out");
        Assert.True(run.RunUntilFinished(3), Report(run));
        Assert.False(run.Result);
        // As many drops as lives means that no losing drop landed safely by chance.
        Assert.Equal(DropTheBottleController.START_LIVES, level.bottles.Count(b => b.IsDropped));
    }
}

/// <summary>
/// Checks the rules one at a time: lives, shards, ignored touches, the timing of the win and the
/// limits of the slide. BreakOne and DropAndWait bring the level to the state a test needs, and
/// they rely on a bottle being in play when they are called.
/// </summary>
public sealed class DropTheBottleRuleTests
{
    private static PhysicsLevelRun Run(string name = DropTheBottleLevels.Level1, int seed = 1) => new(name, DropTheBottleLevels.Register, seed);

    private static DropTheBottleLayout Spots(PhysicsLevelRun run) => DropTheBottleBot.Layout(run);

    /// <summary>Drops the bottle in play over <paramref name="x"/> and waits until the next one is out (or the level ended).</summary>
    private static void DropAndWait(PhysicsLevelRun run, float x)
    {
        var level = run.Level<DropTheBottleController>();
        // Taken before the drop, as a change of index is the sign that the next bottle is out. The
        // wait is not asserted, so a level that ends without a new bottle does not fail here.
        var index = level.bottleIndex;
        DropTheBottleBot.DropOver(run, x);
        run.Host.RunUntil(() => level.bottleIndex != index, 3);
    }

    /// <summary>Drops the bottle in play onto the bare floor and waits for it to break.</summary>
    private static void BreakOne(PhysicsLevelRun run)
    {
        var level = run.Level<DropTheBottleController>();
        // Kept from before the drop, because DropAndWait returns with the next bottle in play.
        // That one can come out before this one lands, so the floor contact gets its own wait.
        var bottle = level.CurrentBottle!;
        var lives = level.lives;
        DropAndWait(run, Spots(run).BareFloorX);
        Assert.True(run.Host.RunUntil(() => bottle.HasHitFloor, 3), $"{bottle.Name} never reached the floor");
        Assert.Equal(lives - 1, level.lives);
    }

    [Fact]
    public void The_third_broken_bottle_loses_at_its_floor_contact()
    {
        using var run = Run(DropTheBottleLevels.Level2);
        run.StartLevel();
        var level = run.Level<DropTheBottleController>();
        var floor = Spots(run).BareFloorX;
        BreakOne(run);
        BreakOne(run);
        Assert.Equal(1, level.lives);
        Assert.Null(run.Result);
        // Icons go out from the end of the list: with one life left only index 0 still shows.
        Assert.False(level.lifeIcons[2].ActiveSelf);
        Assert.False(level.lifeIcons[1].ActiveSelf);
        Assert.True(level.lifeIcons[0].ActiveSelf);

        var third = level.CurrentBottle!;
        DropTheBottleBot.DropOver(run, floor);
        Assert.True(run.RunUntilFinished(3), $"lives {level.lives}");
        Assert.False(run.Result);
        Assert.True(third.HasHitFloor);
        Assert.Equal(0, level.lives);
        Assert.All(level.lifeIcons, h => Assert.False(h.ActiveSelf));
        // The bottles left change nothing more.
        run.Host.RunFor(4);
        Assert.Equal(1, run.Finishes);
    }

    [Fact]
    public void A_bottle_meeting_the_floor_costs_one_life_and_bursts_into_shards_that_clear_away()
    {
        using var run = Run();
        run.StartLevel();
        var level = run.Level<DropTheBottleController>();
        var bottle = level.CurrentBottle!;
        DropTheBottleBot.DropOver(run, Spots(run).BareFloorX);
        Assert.True(run.Host.RunUntil(() => bottle.HasHitFloor, 3));
        var hitAt = run.Now;
        // At once: nothing of it is whole or solid any more, and the pieces lie on the floor.
        Assert.False(bottle.intact!.ActiveSelf);
        Assert.All(bottle.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        Assert.True(bottle.shards!.IsScattering);
        Assert.All(bottle.shards.pieces, p => Assert.InRange(p.Position.Y - DropTheBottleTemplate.StageOffset.Y, -0.05f, 0.1f));
        var from = bottle.shards.Transform.Position;

        Assert.True(run.Host.RunUntil(() => bottle.shards.HasCleared, 1.2), "the shards never cleared");
        // Gone within about a second, having spread out along the boards.
        Assert.InRange(run.Now - hitAt, 0.5, 1.1);
        Assert.False(bottle.shards.GameObject.ActiveInHierarchy);
        Assert.True(bottle.shards.pieces.Max(p => MathF.Abs(p.Position.X - from.X)) > 0.4f);

        // isBroken follows the floor contact by about 5 seconds, while HasHitFloor is set at once.
        // The life count is checked after it to show that the later step takes no second life.
        Assert.True(run.Host.RunUntil(() => bottle.isBroken, 6));
        Assert.InRange(run.Now - hitAt, 4.9, 5.1);
        Assert.Equal(DropTheBottleController.START_LIVES - 1, level.lives);
    }

    [Fact]
    public void A_bottle_dropped_where_one_broke_breaks_too_instead_of_standing_on_its_shards()
    {
        using var run = Run();
        run.StartLevel();
        var level = run.Level<DropTheBottleController>();
        var floor = Spots(run).BareFloorX;
        BreakOne(run);
        var second = level.CurrentBottle!;
        // As soon as it can: right after the first one broke.
        DropTheBottleBot.DropOver(run, floor);
        Assert.True(run.Host.RunUntil(() => second.HasHitFloor, 3), $"the second bottle stopped at {second.Transform.Position - DropTheBottleTemplate.StageOffset}");
        Assert.Equal(DropTheBottleController.START_LIVES - 2, level.lives);
        // And once both have cleared, no glass is left in the room.
        Assert.True(run.Host.RunUntil(() => level.bottles.All(b => !b.shards!.IsScattering), 2));
        // A renderer counts as left-over glass when it is active and sits under a bottle that hit
        // the floor or under that bottle's shards. Bottles still whole are left out, since they
        // are meant to be visible.
        Assert.DoesNotContain(run.Root.GetComponentsInChildren<MeshRenderer>(),
            r => r.GameObject.ActiveInHierarchy && level.bottles.Where(b => b.HasHitFloor).Any(b => r.Transform.IsChildOf(b.Transform) || r.Transform.IsChildOf(b.shards!.Transform)));
    }

    [Fact]
    public void Touches_while_the_next_bottle_is_coming_are_ignored()
    {
        using var run = Run();
        run.StartLevel();
        var level = run.Level<DropTheBottleController>();
        var tap = DropTheBottleBot.TapPoint(run);
        run.Host.Tap(tap);
        Assert.True(level.bottles[0].IsDropped);
        Assert.True(level.IsNextBottlePending);
        run.Host.RunFor(0.5);
        run.Host.Tap(tap);
        run.Host.RunFor(0.3);
        // The index moves on when the next bottle comes out, not when the last one is dropped, so
        // it is still 0 here.
        Assert.Equal(0, level.bottleIndex);
        Assert.False(level.bottles[1].GameObject.ActiveSelf);
        // A press just before the next bottle comes, held past its coming.
        run.Host.Press(tap);
        Assert.True(level.IsNextBottlePending);
        // The finger is still down when the bottle appears; a press that began earlier must not
        // drop it, neither while held nor at the release.
        Assert.True(run.Host.RunUntil(() => level.bottleIndex == 1, 1));
        run.Host.RunFor(0.2);
        run.Host.Release();

        Assert.True(level.bottles[1].GameObject.ActiveSelf);
        Assert.Contains(level.bottles[1].MoveDirection, new[] { -1, 1 });
        // None of those touches is kept for later: the bottle slides on and no other comes.
        run.Host.RunFor(1.5);
        Assert.False(level.bottles[1].IsDropped);
        Assert.Equal(1, level.bottleIndex);
        Assert.False(level.bottles[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_next_bottle_sets_off_either_way_at_random()
    {
        // A sorted set lists -1 before 1 whichever came up first, so it can be compared with a
        // fixed order. The loop stops as soon as both directions are seen, or after 12 seeds.
        var seen = new SortedSet<int>();
        for (int seed = 1; seed <= 12 && seen.Count < 2; seed++)
        {
            using var run = Run(seed: seed);
            run.StartLevel();
            var level = run.Level<DropTheBottleController>();
            run.Host.Tap(DropTheBottleBot.TapPoint(run));
            Assert.True(run.Host.RunUntil(() => level.bottleIndex == 1, 3), "the next bottle never came");
            seen.Add(level.bottles[1].MoveDirection);
        }
        Assert.Equal(new[] { -1, 1 }, seen);
    }

    [Fact]
    public void The_win_comes_a_second_after_the_last_drop_and_a_late_floor_contact_changes_nothing()
    {
        using var run = Run();
        run.StartLevel();
        var level = run.Level<DropTheBottleController>();
        var spots = Spots(run);
        // Two broken bottles, then safe ones: still a win.
        BreakOne(run);
        BreakOne(run);
        // The third bottle, index 2, goes to a safe landing, which leaves the last one in play
        // with one life remaining.
        DropAndWait(run, spots.LandingFor(2));
        var last = level.CurrentBottle!;
        Assert.Same(level.bottles[^1], last);
        // The last bottle over the floor takes a little over a second to land: after the win.
        DropTheBottleBot.DropOver(run, spots.BareFloorX);
        var droppedAt = run.Now;
        Assert.True(run.RunUntilFinished(2));
        Assert.True(run.Result);
        // Measured from the drop, not from a landing: the report comes while the last bottle is
        // still in the air.
        Assert.InRange(run.FinishedAt!.Value - droppedAt, 0.95, 1.05);
        Assert.False(last.HasHitFloor);
        Assert.True(run.Host.RunUntil(() => last.HasHitFloor, 2));
        // The late contact still takes the last life, but the win already reported stands.
        Assert.Equal(0, level.lives);
        run.Host.RunFor(1);
        Assert.Equal(1, run.Finishes);
        Assert.True(run.Result);
        // No bottle is left to drop.
        run.Host.Tap(DropTheBottleBot.TapPoint(run));
        Assert.Null(level.CurrentBottle);
    }

    [Fact]
    public void The_first_drop_reports_the_start_and_a_press_on_the_interface_drops_nothing()
    {
        using var run = Run();
        var level = run.Level<DropTheBottleController>();
        // StartLevel is left out here, so that the start is seen to be reported by the drop.
        run.Host.RunFrame();
        Assert.Equal(0, run.Starts);
        var canvas = GameObject.CreateRect("Canvas").AddComponent<Canvas>();
        var panel = GameObject.CreateRect("Skip button", canvas.Transform).RectTransform!;
        // The strip covers the top tenth of the screen; on a height of 1920 that is from y 1728
        // up, so the press at 1850 falls on it and the one at 700 misses it.
        panel.AnchorMin = new Vector2(0f, 0.9f);
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        panel.GameObject.AddComponent<Image>();

        run.Host.Tap(new Vector2(540f, 1850f));
        Assert.False(level.bottles[0].IsDropped);
        Assert.Equal(0, run.Starts);

        run.Host.Tap(new Vector2(540f, 700f));
        Assert.True(level.bottles[0].IsDropped);
        Assert.Equal(1, run.Starts);
    }

    // Phone, tallest supported (19.5:9) and 3:4 shapes; the window may also change shape during play.
    [Theory]
    [InlineData(540, 960, 600, 1300)]
    [InlineData(600, 1300, 720, 960)]
    [InlineData(720, 960, 540, 960)]
    public void Both_ends_of_the_slide_stay_in_view_on_any_screen_shape(int width, int height, int laterWidth, int laterHeight)
    {
        foreach (var name in DropTheBottleLevels.Names)
        {
            using var run = new PhysicsLevelRun(name, DropTheBottleLevels.Register, 1, width, height);
            run.StartLevel();
            var level = run.Level<DropTheBottleController>();
            AssertEndsInView(run, level, $"{name} at {width}x{height}");
            run.Host.SetScreenSize(laterWidth, laterHeight);
            // Lets the level refit its view to the new shape before the ends are measured.
            run.Host.RunFrames(2);
            AssertEndsInView(run, level, $"{name} resized to {laterWidth}x{laterHeight}");
        }
    }

    private static void AssertEndsInView(PhysicsLevelRun run, DropTheBottleController level, string what)
    {
        var cam = level.LevelCamera!;
        var y = DropTheBottleTemplate.StageOffset.Y + DropTheBottleTemplate.SlideHeight;
        foreach (var side in new[] { -1f, 1f })
        {
            // The outer edge of the bottle at its turning point: the margin plus half a bottle
            // width, to the left for -1 and to the right for 1.
            var end = new Vector3(level.Transform.Position.X + side * (level.margin + DropTheBottleTemplate.BottleWidth * 0.5f), y, 0f);
            var p = cam.WorldToScreenPoint(end);
            Assert.True(p.X >= 0f && p.X <= run.World.Screen.Width, $"{what}: the {(side < 0 ? "left" : "right")} end of the slide is at x {p.X:0} of {run.World.Screen.Width}");
        }
    }

    [Fact]
    public void A_bottle_slides_between_the_margins_and_turns_at_them()
    {
        using var run = Run(DropTheBottleLevels.Level2);
        run.StartLevel();
        var level = run.Level<DropTheBottleController>();
        var bottle = level.CurrentBottle!;
        var xs = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            run.Host.RunFrame();
            xs.Add(bottle.Transform.Position.X - level.Transform.Position.X);
        }
        // The margin itself is the outer bound: sampled once a frame, the bottle may seem to turn
        // up to 0.1 short of it, but it must not pass it.
        Assert.InRange(xs.Max(), level.margin - 0.1f, level.margin);
        Assert.InRange(xs.Min(), -level.margin, -level.margin + 0.1f);
        // While it slides the bottle is kinematic, so gravity does not pull it down and its height
        // stays at SlideHeight.
        Assert.True(bottle.rb!.IsKinematic);
        Assert.Equal(DropTheBottleTemplate.SlideHeight + DropTheBottleTemplate.StageOffset.Y, bottle.Transform.Position.Y, 3);
    }
}
