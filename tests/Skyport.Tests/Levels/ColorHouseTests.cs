/*
 * Plays the wall-painting levels with scripted swipes and checks which cells get painted, where
 * the brush rests and that the win is reported once. Run builds and starts a level, Swipe plays
 * one gesture to its end, and WaitForBrush runs frames until the level takes swipes again. The
 * order matters: a swipe sent while the brush slides or the house turns is dropped by the level,
 * which some tests use on purpose.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class ColorHouseTests
{
    private static readonly ColorHouseMoves Moves = new();

    private static PhysicsLevelRun Run(string name, int width = 1080, int height = 1920)
    {
        var run = new PhysicsLevelRun(name, ColorHouseLevels.Register, 1, width, height);
        run.StartLevel();
        return run;
    }

    /// <summary>
    /// Returns when the gesture is over, not when the brush has stopped, so callers can look at the
    /// level in mid-slide.
    /// </summary>
    private static void Swipe(PhysicsLevelRun run, SwipeDirection direction)
    {
        var level = run.Level<ColorHouseController>();
        Assert.True(run.Host.Play(t => ColorHouseMoves.Swipe(t, level, direction), 5, level.Transform));
    }

    private static void WaitForBrush(PhysicsLevelRun run)
    {
        var level = run.Level<ColorHouseController>();
        Assert.True(run.Host.RunUntil(() => level.IsWaitingForSwipe, 5), "the brush never settled");
    }

    private static int Painted(ColorHouseSide side) => side.PaintablePositions.Count(c => c.IsPainted);

    [Theory]
    [InlineData(ColorHouseLevels.Level1, 1080, 1920)]
    [InlineData(ColorHouseLevels.Level2, 1080, 1920)]
    [InlineData(ColorHouseLevels.Level2, 960, 540)]
    public void The_moves_paint_every_wall_and_win_once(string name, int width, int height)
    {
        using var run = Run(name, width, height);
        var level = run.Level<ColorHouseController>();
        Assert.True(run.Host.Play(t => Moves.Win(t, level), 60, level.Transform), "the moves timed out");
        Assert.True(run.RunUntilFinished(2));
        Assert.True(run.Result);
        Assert.All(level.sides, s => Assert.True(s.IsComplete, s.Name));
        Assert.Equal(level.sides.Count - 1, level.sideIndex);
        // The house keeps spinning; more swipes change nothing and report nothing.
        Swipe(run, SwipeDirection.Left);
        run.Host.RunFor(1);
        Assert.Equal(1, run.Finishes);
    }

    [Theory]
    [InlineData(SwipeDirection.Left)]
    [InlineData(SwipeDirection.Down)]
    [InlineData(SwipeDirection.UpRight)]
    public void A_swipe_with_no_cell_that_way_paints_nothing(SwipeDirection direction)
    {
        // The first wall's brush starts in its bottom-left corner.
        using var run = Run(ColorHouseLevels.Level1);
        var level = run.Level<ColorHouseController>();
        WaitForBrush(run);
        var side = level.CurrentSide!;
        // The cell under the brush counts as painted from the start, so an untouched wall has one
        // painted cell, not zero.
        Assert.Equal(1, Painted(side));
        var at = level.paintBrush!.LocalPosition;

        Swipe(run, direction);
        WaitForBrush(run);
        run.Host.RunFor(0.2);
        Assert.Equal(1, Painted(side));
        Assert.Equal(at, level.paintBrush.LocalPosition);
        // For unit quaternions a dot product above 0.9999 means less than about 1.7 degrees
        // between the two rotations.
        Assert.True(Quaternion.Dot(Quaternion.Identity, level.paintBrush.LocalRotation) > 0.9999f, "the brush stays tilted");
    }

    [Fact]
    public void A_swipe_during_a_slide_is_ignored_and_the_brush_crosses_painted_cells()
    {
        using var run = Run(ColorHouseLevels.Level1);
        var level = run.Level<ColorHouseController>();
        // Slower painting keeps the slide running after the swipe gesture ends, so the second
        // swipe really arrives in the middle of it.
        level.paintCellDuration = 0.3f;
        WaitForBrush(run);
        var side = level.CurrentSide!;

        Swipe(run, SwipeDirection.Right);
        Assert.True(level.IsBusy);
        Swipe(run, SwipeDirection.Up);
        WaitForBrush(run);
        Assert.Equal(new Vector3(3f, 0f, ColorHouseTemplate.BrushDepth), level.paintBrush!.LocalPosition);
        // The slide from x 0 to x 3 covers four cells, the starting one included; had the upward
        // swipe been kept for later, the cell at (3, 1) would be painted too.
        Assert.Equal(4, Painted(side));
        Assert.False(side.CellAt(3f, 1f)!.IsPainted);

        // Back over the painted row: it stays painted and the brush runs to the end.
        Swipe(run, SwipeDirection.Left);
        WaitForBrush(run);
        Assert.Equal(0f, level.paintBrush.LocalPosition.X);
        Assert.Equal(4, Painted(side));
    }

    [Fact]
    public void A_swipe_while_the_house_turns_is_ignored()
    {
        using var run = Run(ColorHouseLevels.Level1);
        var level = run.Level<ColorHouseController>();
        WaitForBrush(run);
        foreach (var d in ColorHouseMoves.Solve(level.CurrentSide!, level.paintBrush!.LocalPosition)!)
        {
            Swipe(run, d);
            // The last swipe finishes the wall and moves sideIndex to 1 while the level is still
            // busy turning. Waiting for an idle level alone would run through that turn, which the
            // next swipe has to hit.
            Assert.True(run.Host.RunUntil(() => !level.IsBusy || level.sideIndex == 1, 5));
        }
        Assert.Equal(1, level.sideIndex);
        Assert.True(level.IsBusy, "the house should be turning");
        var next = level.sides[1];
        Swipe(run, SwipeDirection.Up);
        WaitForBrush(run);
        Assert.Equal(1, Painted(next));
        Assert.Equal(next.PaintBrushPosition, level.paintBrush.LocalPosition);
    }
}
