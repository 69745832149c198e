/*
 * Checks the pin-pulling level from both ends: whole rounds played by scripted moves or autoplay,
 * and the rules that hold before and between taps. Whole rounds use DeskLevelGame, where the
 * controller's Outcome is settled first, the report then arrives in Results, and the game state is
 * polled last. The test of the start and the locked pin uses PhysicsLevelRun, because it must act
 * before StartLevel is called. Its Tap helper turns a touch on a pin into a yes or no answer.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class GetTheGirlTests
{
    public static readonly TheoryData<string> Templates = new() { GetTheGirlLevels.Level1, GetTheGirlLevels.Level2 };

    private static readonly GetTheGirlMoves Moves = new();

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_pins_tapped_in_order_bring_the_lovers_together(string template)
    {
        using var g = new DeskLevelGame<GetTheGirlController>(template);
        var level = g.Level;
        Assert.True(g.Host.Play(t => Moves.Win(t, level), 90, level.Transform), "the winning moves timed out");
        // Outcome must be settled as soon as the moves end, while the report is allowed up to
        // three more seconds.
        Assert.Equal(true, level.Outcome);
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 3));
        Assert.Equal(new[] { true }, g.Results);
        Assert.All(level.players, p => Assert.True(p.iconWin!.GameObject.ActiveSelf));
        Assert.All(level.bots, b => Assert.True(b.IsDead));
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void An_enemy_let_loose_catches_a_lover(string template)
    {
        using var g = new DeskLevelGame<GetTheGirlController>(template);
        var level = g.Level;
        Assert.True(g.Host.Play(t => Moves.Lose(t, level)!, 60, level.Transform), "the losing moves timed out");
        Assert.Equal(false, level.Outcome);
        // Exactly one lover may be dead. The Single call on the next line also throws unless
        // exactly one other lover is left to show the losing icon.
        var caught = Assert.Single(level.players, p => p.IsDead);
        Assert.True(level.players.Single(p => p != caught).iconLose!.GameObject.ActiveSelf);
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 3));
        Assert.Equal(new[] { false }, g.Results);
        Assert.True(g.RunUntil(() => g.State == GameState.LOSE, 5));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_autoplay_wins_unattended(string template)
    {
        using var g = new DeskLevelGame<GetTheGirlController>(template, autoplay: true);
        // No moves are played here; RunUntil only advances time, so the taps have to come from the
        // autoplay itself.
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 90), "the autoplay never finished the board");
        Assert.Equal(new[] { true }, g.Results);
    }

    [Fact]
    public void Nothing_walks_before_the_start_and_a_locked_pin_waits_for_its_key()
    {
        using var run = new PhysicsLevelRun(GetTheGirlLevels.Level2, GetTheGirlLevels.Register);
        var level = run.Level<GetTheGirlController>();
        var walkers = level.players.Cast<GetTheGirlWalker>().Concat(level.bots).ToList();
        // ToList reads the positions now. A lazy query would read them again at the comparison and
        // always match. The order is that of walkers, so an index in one list fits the other.
        var start = walkers.Select(w => w.Transform.Position.X).ToList();
        var left = level.Pin("PinLeft")!;
        var ball = level.Pin("PinBall")!;
        Assert.False(Tap(run, ball), "a pin slid under the question banner");

        run.Host.RunFor(3);
        Assert.Equal(start, walkers.Select(w => w.Transform.Position.X), new ToleranceComparer(0.01f));

        run.StartLevel();
        run.Host.RunFor(0.5);
        Assert.All(walkers, w => Assert.True(w.CanMoveNow));
        // One walker moving more than 0.2 units either way is enough, since half a second need not
        // carry them all that far.
        Assert.Contains(walkers, w => MathF.Abs(w.Transform.Position.X - start[walkers.IndexOf(w)]) > 0.2f);

        // The red arrow shows while PinLeft is locked. Sliding PinBall is what unlocks it and
        // swaps red for green.
        Assert.True(left.arrowRed!.ActiveSelf);
        Assert.False(left.arrowGreen!.ActiveSelf);
        Assert.False(Tap(run, left), "a locked pin slid");
        // Read before the tap, so the distance slid can be compared with the Slide value in the
        // layout.
        var home = ball.Transform.LocalPosition;
        Assert.True(Tap(run, ball));
        Assert.True(left.arrowGreen!.ActiveSelf);
        Assert.False(left.arrowRed!.ActiveSelf);
        // A pin slides once: a second tap changes nothing.
        run.Host.RunFor(1);
        var slid = ball.Transform.LocalPosition;
        Assert.Equal(GetTheGirlLayout.Level2.Pins.Single(p => p.Name == "PinBall").Slide.X, slid.X - home.X, 0.01f);
        Assert.False(ball.arrowGreen!.ActiveSelf);
        Tap(run, ball);
        run.Host.RunFor(1);
        Assert.Equal(slid, ball.Transform.LocalPosition);
        Assert.True(Tap(run, left));
    }

    [Fact]
    public void A_catch_after_the_meeting_changes_nothing()
    {
        using var g = new DeskLevelGame<GetTheGirlController>(GetTheGirlLevels.Level1);
        var level = g.Level;
        Assert.True(g.Host.Play(t => Moves.Win(t, level), 90, level.Transform));
        // The catch is raised by calling the callback by hand, so the test does not depend on an
        // enemy really walking into a lover.
        var lover = level.players[0];
        // The masked man still on his ledge reaches a lover after the meeting.
        level.bots[0].OnHitedPlayer!(lover);
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 3));
        // Two more seconds give a late second report time to show up; the array comparison then
        // fails on any extra entry.
        g.RunFor(2);
        Assert.Equal(new[] { true }, g.Results);
        Assert.False(lover.IsDead);
        Assert.Equal(true, level.Outcome);
    }

    /// <summary>
    /// True only if this very tap set the pin moving. False covers both a refused tap and a pin
    /// that had already moved. The slide may still be running on return, so callers wait before
    /// reading a position.
    /// </summary>
    private static bool Tap(PhysicsLevelRun run, GetTheGirlPin pin)
    {
        bool before = pin.HasMoved;
        Assert.True(run.Host.Play(t => t.Tap(pin.Transform.Find("Handle")!.GameObject, run.Mission.LevelCamera), 5));
        return !before && pin.HasMoved;
    }

    /// <summary>
    /// Equal floats must share a hash code, and values within a tolerance cannot be sorted into
    /// buckets consistently, so the hash is constant. With 0.01, 1.000 and 1.009 count as equal.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float value) => 0;
    }
}
