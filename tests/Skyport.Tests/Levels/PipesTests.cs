/*
 * Plays the puzzle in which each press turns a pipe one step and the level is won when the pipes
 * all stand right. Run builds and starts a level, and Press taps one pipe and, unless told
 * otherwise, waits until its turn is over. The tests cover the full winning script, the cycle of a
 * single pipe, two turns that overlap, and a bare pipe without orientations.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class PipesTests
{
    private static readonly PipesMoves Moves = new();

    private static PhysicsLevelRun Run(string name, int width = 1080, int height = 1920)
    {
        var run = new PhysicsLevelRun(name, PipesLevels.Register, 1, width, height);
        run.StartLevel();
        return run;
    }

    // Presses a piece once, as a finger would, and lets the turn run out.
    private static void Press(PhysicsLevelRun run, Pipe pipe, bool waitForTurn = true)
    {
        var level = run.Level<PipeController>();
        Assert.True(run.Host.Play(t => t.Tap(pipe.GameObject, level.LevelCamera), 2, level.Transform));
        // With waitForTurn false the caller gets control back in the middle of the turn, which the
        // test with overlapping turns relies on.
        if (waitForTurn) Assert.True(run.Host.RunUntil(() => !pipe.IsTurning, 2));
    }

    [Theory]
    [InlineData(PipesLevels.Level1, 1080, 1920)]
    [InlineData(PipesLevels.Level2, 1080, 1920)]
    [InlineData(PipesLevels.Level2, 720, 960)]
    [InlineData(PipesLevels.Level1, 960, 540)]
    public void The_moves_turn_every_pipe_right_and_the_water_brings_up_the_flower(string name, int width, int height)
    {
        using var run = Run(name, width, height);
        var level = run.Level<PipeController>();
        Assert.Contains(level.pipes, p => !p.IsCorrect);
        // Taken before play, because the flower has to end at the same scale once the water has
        // brought it up.
        var flowerScale = level.flower!.LocalScale;
        Assert.True(run.Host.Play(t => Moves.Win(t, level), 60, level.Transform), "the moves timed out");
        Assert.True(run.Result);
        Assert.All(level.pipes, p => Assert.True(p.IsCorrect && p.IsLocked, p.Name));
        Assert.All(level.pipes, p =>
        {
            var c = p.GetComponent<Renderer>()!.Material!.Color;
            var w = PipesTemplate.WaterColor;
            // The differences of the three colour channels are added and must stay below 0.01
            // together; alpha is not compared.
            Assert.True(MathF.Abs(c.R - w.R) + MathF.Abs(c.G - w.G) + MathF.Abs(c.B - w.B) < 0.01f, $"{p.Name} is {c}");
        });
        Assert.True(level.winParticle!.ActiveSelf);
        Assert.True(Vector3.Distance(flowerScale, level.flower.LocalScale) < 1e-3f, $"the flower is {level.flower.LocalScale} big");
        Assert.True(Vector3.Distance(level.flowerEndPos, level.flower.LocalPosition) < 1e-3f, $"the flower is at {level.flower.LocalPosition}");
        // Locked pieces ignore presses.
        var first = level.pipes[0];
        int turns = first.rotateTimes;
        Press(run, first);
        Assert.Equal(turns, first.rotateTimes);
        Assert.Equal(1, run.Finishes);
    }

    [Fact]
    public void Four_presses_bring_a_pipe_back_to_where_it_started()
    {
        using var run = Run(PipesLevels.Level2);
        var level = run.Level<PipeController>();
        // Needs a pipe with four distinct steps. One with two steps would stand right twice in
        // four presses and break the Single check below.
        var elbow = level.pipes.First(p => p.availableSteps == 4 && !p.IsCorrect);
        var start = elbow.Transform.LocalRotation;
        var standings = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            Press(run, elbow);
            standings.Add(elbow.IsCorrect);
        }
        Assert.Equal(4, elbow.rotateTimes);
        // A quaternion and its negative are the same rotation, and a full turn may come back with
        // the sign flipped, so the absolute value is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(start, elbow.Transform.LocalRotation)) > 0.9999f);
        Assert.False(elbow.IsCorrect);
        // Four presses pass through each of the four orientations once, so exactly one of them is
        // right. As the pipe started wrong, the fourth press ends wrong again.
        Assert.Single(standings, true);
        Assert.False(level.IsWinning);
    }

    [Fact]
    public void The_level_does_not_win_while_a_pipe_is_turning_away_from_right()
    {
        using var run = Run(PipesLevels.Level1);
        var level = run.Level<PipeController>();
        // This pipe is pressed until rotateTimes + 1, modulo Steps, equals its target, so one more
        // press sets it right: with 4 steps and target 0 it stops at 3, as 4 % 4 is 0.
        var last = level.pipes[0];
        var turning = level.pipes[1];
        // The first piece one press short of right, every other piece right.
        for (int i = 0; i < 4 && (last.rotateTimes + 1) % last.Steps != last.targetRotateTimes; i++) Press(run, last);
        foreach (var p in level.pipes.Skip(1))
            for (int i = 0; i < 4 && !p.IsCorrect; i++) Press(run, p);
        Assert.All(level.pipes.Skip(1), p => Assert.True(p.IsCorrect, p.Name));
        Assert.False(last.IsCorrect);

        // The last piece turns right while the second is still turning wrong.
        Press(run, last, waitForTurn: false);
        // The head start makes this turn end first, while the second pipe is still on its way from
        // right to wrong.
        run.Host.RunFor(0.1);
        Press(run, turning, waitForTurn: false);
        Assert.True(run.Host.RunUntil(() => !last.IsTurning, 1));
        Assert.True(turning.IsTurning);
        Assert.True(run.Host.RunUntil(() => !turning.IsTurning, 1));
        // Leaves time for a win that is reported late to show up before the asserts.
        run.Host.RunFor(1);
        Assert.False(level.IsWinning);
        Assert.Equal(0, run.Finishes);
        Assert.False(turning.IsCorrect);
    }

    /// <summary>
    /// The step count is a divisor, and an integer remainder by zero throws in C#. The pipe must be
    /// right without dividing, and a press must still turn it and be counted.
    /// </summary>
    [Fact]
    public void A_piece_with_no_orientations_counts_as_right_instead_of_dividing_by_zero()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var pipe = new GameObject("Pipe").AddComponent<Pipe>();
        pipe.availableSteps = 0;
        pipe.targetRotateTimes = 0;
        Assert.True(pipe.ComputeCorrect());
        Assert.True(pipe.Turn());
        host.RunFor(0.5);
        Assert.True(pipe.IsCorrect);
        Assert.Equal(1, pipe.rotateTimes);
    }
}
