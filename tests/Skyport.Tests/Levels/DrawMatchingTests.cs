/*
 * Draws paths for cars by touch and checks how the race that follows is reported. Draw starts a
 * path at the car's own position, and the race waits until the cars have their paths, so tests
 * draw for one car after the other and then run frames. Three endings are told apart by their
 * timing: a win is reported after WinDelay, a crash after CrashLoseDelay, and a car that stops
 * outside its bay as soon as the last car has finished. DeskLevelGame collects the reports in
 * Results.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;

namespace Skyport.Tests.Levels;

public sealed class DrawMatchingTests
{
    public static readonly TheoryData<string> Templates = new() { DrawMatchingLevels.Level1, DrawMatchingLevels.Level2 };

    private static readonly DrawMatchingMoves Moves = new();

    /// <summary>
    /// Paths are planned on the floor plane, so height is dropped and world Z becomes the Y of the
    /// vector.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static Vector2 GoalOf(DrawMatchingGameController level, DrawMatchingCar car) =>
        Flat(level.goals.First(g => g.CarId == car.Id).Transform.Position);

    /// <summary>
    /// The car's own position goes in front of the path because a drag that starts off a car draws
    /// nothing. The assertion covers the drawing only; the drive comes later.
    /// </summary>
    private static void Draw(DeskLevelGame<DrawMatchingGameController> g, DrawMatchingCar car, params Vector2[] path) =>
        Assert.True(g.Host.Play(t => DrawMatchingMoves.DrawPath(t, g.Level, car, [Flat(car.Transform.Position), .. path]), 20));

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_moves_draw_every_car_home_and_win(string template)
    {
        using var g = new DeskLevelGame<DrawMatchingGameController>(template);
        var level = g.Level;
        Assert.True(level.help1!.ActiveSelf, "no drawing hint at the start");
        Assert.True(g.Host.Play(t => Moves.Win(t, level), 60, level.Transform), "the winning moves timed out");
        Assert.False(level.help1.ActiveSelf);
        Assert.All(level.cars, c => Assert.True(c.IsGetGoal, $"{c.Name} is not in its bay"));
        Assert.All(level.cars, c => Assert.False(c.isCrashing));
        Assert.All(level.cars, c => Assert.True(c.carDraw!.Line!.PositionCount > 3));
        // The moves end with the cars parked, but the report waits for WinDelay, so there must be
        // none yet.
        Assert.Empty(g.Results);
        Assert.True(g.RunUntil(() => g.Results.Count > 0, DrawMatchingGameController.WinDelay + 0.5));
        Assert.Equal(new[] { true }, g.Results);
        Assert.All(level.cars, c => Assert.True(c.getGoalParticle!.ActiveSelf));
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    [Fact]
    public void Cars_driven_into_each_other_crash_and_lose_after_a_second_and_nothing_later_changes_it()
    {
        using var g = new DeskLevelGame<DrawMatchingGameController>(DrawMatchingLevels.Level1);
        var level = g.Level;
        var a = level.cars[0];
        var b = level.cars[1];
        // Both cars race for the same spot between them.
        var meet = (Flat(a.Transform.Position) + Flat(b.Transform.Position)) / 2f + new Vector2(0f, 1.5f);
        Draw(g, a, meet);
        Assert.False(a.IsRacing, "one path drawn must not start the race");
        Draw(g, b, meet);
        Assert.True(g.RunUntil(() => level.cars.Any(c => c.isCrashing), 5), "no crash");
        var crashedAt = g.Game.Now;
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 3));
        // The crash is noticed between frames, so the measured delay may be off by a frame or so;
        // the window runs from 0.05 below to 0.1 above CrashLoseDelay.
        Assert.InRange(g.Game.Now - crashedAt, DrawMatchingGameController.CrashLoseDelay - 0.05, DrawMatchingGameController.CrashLoseDelay + 0.1);
        g.RunFor(4);
        Assert.Equal(new[] { false }, g.Results);
        Assert.Equal(false, level.Outcome);
    }

    [Fact]
    public void The_losing_moves_lose()
    {
        using var g = new DeskLevelGame<DrawMatchingGameController>(DrawMatchingLevels.Level2);
        Assert.True(g.Host.Play(t => Moves.Lose(t, g.Level)!, 60, g.Level.Transform));
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 3));
        Assert.Equal(new[] { false }, g.Results);
    }

    public enum Ending { ShortOfItsBay, ThroughItsBayAndBeyond }

    [Theory]
    [InlineData(Ending.ShortOfItsBay)]
    [InlineData(Ending.ThroughItsBayAndBeyond)]
    public void A_car_ending_outside_its_bay_loses_at_once_when_the_last_car_finishes(Ending ending)
    {
        using var g = new DeskLevelGame<DrawMatchingGameController>(DrawMatchingLevels.Level1);
        var level = g.Level;
        var paths = DrawMatchingMoves.Plan(level)!;
        var wrong = level.cars[0];
        var bay = GoalOf(level, wrong);
        var path = paths[0];
        // The short path swaps its last point for one 1.8 lower along Z than the bay; the long one
        // keeps the whole plan and adds a point 1.9 to the side of the bay, so the car passes
        // through and out again.
        List<Vector2> drawn = ending == Ending.ShortOfItsBay
            ? [.. path.Take(path.Count - 1), bay - new Vector2(0f, 1.8f)]
            : [.. path, bay + new Vector2(1.9f, 0f)];
        Assert.True(g.Host.Play(t => DrawMatchingMoves.DrawPath(t, level, wrong, drawn), 20));
        Assert.True(g.Host.Play(t => DrawMatchingMoves.DrawPath(t, level, level.cars[1], paths[1]), 20));
        Assert.True(g.RunUntil(() => level.cars.All(c => c.HasFinishedRace), 20));
        Assert.False(wrong.IsGetGoal);
        Assert.True(level.cars[1].IsGetGoal);
        // One more frame is enough, since this loss has no delay like the one after a crash.
        g.Host.RunFrame();
        Assert.Equal(new[] { false }, g.Results);
    }

    [Fact]
    public void A_car_that_may_drive_through_obstacles_does_not_crash_on_one_and_a_tap_elsewhere_draws_nothing()
    {
        using var g = new DeskLevelGame<DrawMatchingGameController>(DrawMatchingLevels.Level1);
        var level = g.Level;
        var car = level.cars[1];
        car.ignoreObstacle = true;
        // Picks the obstacle in the car's own lane: its centre lies less than 1 to either side of
        // the car along X.
        var cart = level.GetComponentsInChildren<BoxCollider>().First(c => c.GameObject.CompareTag(DrawMatchingCar.ObstacleTag)
            && MathF.Abs(c.Bounds.Center.X - car.Transform.Position.X) < 1f);

        // A drag that starts on the floor, not on a car, draws no path.
        var y = car.Transform.Parent!.Position.Y;
        var floorStart = car.Transform.Position + new Vector3(-1.3f, -y + y, 1f);
        var camera = level.LevelCamera!;
        Assert.True(g.Host.Play(t => t.DragAlong([ScriptedTouch.PointOf(floorStart, 0, camera), ScriptedTouch.PointOf(floorStart + new Vector3(0f, 0f, 2f), 0, camera)], 0.5f), 5));
        Assert.All(level.cars, c => Assert.Equal(0, c.carDraw!.Line!.PositionCount));

        Draw(g, car, Flat(cart.Bounds.Center), GoalOf(level, car));
        var paths = DrawMatchingMoves.Plan(level)!;
        // The other car gets its planned path too, because the race does not start until both have
        // one.
        Assert.True(g.Host.Play(t => DrawMatchingMoves.DrawPath(t, level, level.cars[0], paths[0]), 20));
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 20));
        Assert.False(car.isCrashing);
        Assert.Equal(new[] { true }, g.Results);
    }
}
