/*
 * Plays the boarding level, where a held touch lets the crowd walk into a transporter, a release
 * sends it off and too many riders burst it. The earlier tests run the shipped levels inside the
 * whole game through DeskLevelGame and follow both the level's reports and the game state. The
 * later ones use Fixture to build a layout with exact passenger, seat and trip numbers. Tests that
 * touch by hand first wait for IsTransporterReady, while the scripts of OverloadedMoves are simply
 * given the level and a time limit.
 */
using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class OverloadedTests
{
    public static readonly TheoryData<string> Templates = new() { OverloadedLevels.Level1, OverloadedLevels.Level2 };

    private static readonly OverloadedMoves Moves = new();

    [Theory]
    [MemberData(nameof(Templates))]
    public void Careful_holds_carry_the_whole_crowd_to_the_airplane(string template)
    {
        using var g = new DeskLevelGame<OverloadedGameController>(template);
        var level = g.Level;
        // The crowd is counted before and after: everybody waits at the start and nobody at the
        // end, so a win that leaves passengers behind fails.
        Assert.Equal(level.numberOfBots, level.Waiting);
        Assert.True(g.Host.Play(t => Moves.Win(t, level), 180, level.Transform), "the winning moves timed out");
        Assert.Equal(new[] { true }, g.Results);
        Assert.Equal(0, level.Waiting);
        Assert.False(level.Transporter!.IsBurst);
        // The level's report arrives before the game has to show its WIN state, hence the separate
        // wait.
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    [Theory]
    [InlineData("Overloaded_1", 3)]
    [InlineData("Overloaded_2", 5)]
    public void The_holds_still_win_when_frames_come_slowly(string template, int seed)
    {
        // At 15 frames a second a lifted finger is felt later, and more of the crowd steps in meanwhile.
        using var g = new DeskLevelGame<OverloadedGameController>(template, seed, step: 1.0 / 15.0);
        var level = g.Level;
        Assert.True(g.Host.Play(t => Moves.Win(t, level), 180, level.Transform), "the winning moves timed out");
        Assert.Equal(new[] { true }, g.Results);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_autoplay_wins_unattended(string template)
    {
        // No touch is played here; the autoplay option alone has to finish the level, and the
        // first report ends the wait.
        using var g = new DeskLevelGame<OverloadedGameController>(template, autoplay: true);
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 180), "the autoplay never finished the level");
        Assert.Equal(new[] { true }, g.Results);
    }

    /// <summary>
    /// Both halves use the same bus in sequence. The tap must not use up the first trip, because
    /// the overload after it has to happen on that trip, where no second chance is offered.
    /// </summary>
    [Fact]
    public void A_short_tap_leaves_the_bus_waiting_and_an_overload_on_the_first_trip_is_final()
    {
        using var g = new DeskLevelGame<OverloadedGameController>(OverloadedLevels.Level1);
        var level = g.Level;
        Assert.True(g.RunUntil(() => level.IsTransporterReady, 10));
        var bus = level.Transporter!;
        // Nobody reaches the door in one frame: the bus keeps waiting, the crowd stands still.
        Assert.True(g.Host.Play(t => t.Tap(new Vector2(540f, 800f)), 5));
        // The pause gives a bus that left by mistake time to move, which the check of its Z
        // position would then show.
        g.RunFor(1.5);
        Assert.True(level.IsTransporterReady);
        Assert.Empty(bus.Bots);
        Assert.Equal(0f, bus.Transform.LocalPosition.Z, 0.01f);

        Assert.True(g.Host.Play(t => OverloadedMoves.Overload(t, level), 60, level.Transform));
        Assert.True(bus.IsBurst);
        Assert.All(level.bots.Where(b => b.IsActiveAndEnabled), b => Assert.True(b.Exploded));
        Assert.False(level.bridge!.ActiveSelf);
        Assert.Equal(new[] { false }, g.Results);
        Assert.False(level.ShouldShowSecondChances());
        Assert.True(g.RunUntil(() => g.State == GameState.LOSE, 10));
    }

    /// <summary>
    /// The losing script of this level fails on the trip with index 1, so one trip is already
    /// complete when the bus bursts and the second chance is on offer.
    /// </summary>
    [Fact]
    public void A_burst_on_a_later_trip_offers_a_second_chance_that_replays_the_trip_with_seven_tenths_of_the_seats()
    {
        using var g = new DeskLevelGame<OverloadedGameController>(OverloadedLevels.Level2);
        var level = g.Level;
        Assert.True(g.Host.Play(t => Moves.Lose(t, level)!, 90, level.Transform), "the losing moves timed out");
        Assert.Equal(new[] { false }, g.Results);
        Assert.Equal(1, level.CurrentQuestIndex);
        Assert.True(level.ShouldShowSecondChances());
        // Kept because the level puts another bus in Transporter for the replay; the old one is
        // needed below for the comparison and for its Capacity.
        var burst = level.Transporter!;

        g.TakeSecondChance();
        Assert.True(g.RunUntil(() => level.UsedSecondChance && level.IsTransporterReady, 20), "the second bus never came");
        Assert.NotSame(burst, level.Transporter);
        // The engine's conversion of an object to bool gives false once it is destroyed, although
        // the C# reference is still held and can be read below.
        Assert.False(burst);
        Assert.Equal(1, level.CurrentQuestIndex);
        // The seats of the trips after the first, times 0.7, with the cast cutting off the
        // fraction. Two remaining trips of 8 seats would give 16 * 0.7 = 11.2, so 11 passengers
        // wait.
        Assert.Equal((int)((level.numberOfQuests - 1) * burst.Capacity * 0.7f), level.Waiting);
        Assert.True(level.bridge!.ActiveSelf);
        Assert.False(level.ShouldShowSecondChances());

        Assert.True(g.Host.Play(t => Moves.Win(t, level), 120, level.Transform), "the replay was not won");
        // The replay adds a second report and leaves the first loss in the list.
        Assert.Equal(new[] { false, true }, g.Results);
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    /// <summary>
    /// Both bounds are exclusive: a fill of exactly 0.7 is only GREAT! while 0.71 is PERFECT!, and
    /// exactly 0.5 drops to OMG!.
    /// </summary>
    [Theory]
    [InlineData(1f, "PERFECT!")]
    [InlineData(0.71f, "PERFECT!")]
    [InlineData(0.7f, "GREAT!")]
    [InlineData(0.51f, "GREAT!")]
    [InlineData(0.5f, "OMG!")]
    [InlineData(0.1f, "OMG!")]
    public void A_trip_is_rated_by_how_full_the_bus_left(float fill, string rating) =>
        Assert.Equal(rating, OverloadedGameController.Rating(fill));

    /// <summary>
    /// The bus is exactly full, so counting the returning rider again would make four in three
    /// seats and burst it.
    /// </summary>
    [Fact]
    public void A_seated_rider_back_through_the_door_of_a_full_bus_is_not_a_new_one()
    {
        // Three passengers, three seats: all aboard fills the bus exactly.
        using var run = Fixture(OverloadedLayout.Level1 with { Passengers = 3, Capacity = 3, Trips = 1, RandomDefaultBots = 1 });
        var level = run.Level<OverloadedGameController>();
        run.StartLevel();
        Assert.True(run.Host.RunUntil(() => level.IsTransporterReady, 10));
        var bus = level.Transporter!;
        // Both start with values that fail the asserts below, so a script that never reaches its
        // readings cannot pass.
        bool burstWhileHeld = true;
        int aboard = 0;
        // Each yield hands control back to the host until that step is over. The finger stays down
        // from Press to Release, so the door is open to riders for the whole script.
        IEnumerator Scenario(ScriptedTouch t)
        {
            yield return t.Press(new Vector2(540f, 800f));
            yield return ScriptedTouch.WaitUntil(() => bus.Bots.Count == 3, 20, "the three aboard");
            // One of them steps back out onto the walkway and, the finger still down, walks in again.
            var rider = bus.Bots[0];
            // Half the bus width plus 1.2 to the side puts the rider outside the body, so it has
            // to come through the door again.
            rider.Transform.Position = bus.Transform.Position + new Vector3(OverloadedTemplate.BusWidth / 2f + 1.2f, 0.05f, 0f);
            yield return ScriptedTouch.WaitFor(2f);
            // Read before the release, since letting go sends the bus off and the readings are
            // meant for the held state.
            burstWhileHeld = bus.IsBurst;
            aboard = bus.Bots.Count;
            yield return t.Release();
        }
        Assert.True(run.Host.Play(Scenario, 30, level.Transform));
        Assert.False(burstWhileHeld, "a rider was counted twice");
        Assert.Equal(3, aboard);
        Assert.True(run.RunUntilFinished(20));
        Assert.True(run.Result);
        Assert.Equal("PERFECT!", level.LastRating);
    }

    /// <summary>
    /// By the seven-tenths rule, nine remaining trips of three seats give 27 * 0.7 = 18.9, so 18
    /// passengers, three times as many as the level has.
    /// </summary>
    [Fact]
    public void A_second_chance_never_revives_more_passengers_than_the_level_made()
    {
        // Six passengers, ten trips of three seats: 70 % of the remaining seats is far more than six.
        using var run = Fixture(OverloadedLayout.Level1 with { Passengers = 6, Capacity = 3, Trips = 10, RandomDefaultBots = 1 });
        var level = run.Level<OverloadedGameController>();
        run.StartLevel();
        Assert.True(run.Host.RunUntil(() => level.IsTransporterReady, 10));
        Assert.True(run.Host.Play(t => OverloadedMoves.Board(t, level, 1), 30));
        Assert.True(run.Host.RunUntil(() => level.CurrentQuestIndex == 1 && level.IsTransporterReady, 20));
        Assert.True(run.Host.Play(t => OverloadedMoves.Overload(t, level), 30));
        Assert.False(run.Result);
        Assert.True(level.ShouldShowSecondChances());

        // Called on the level itself, where the whole-game test goes through TakeSecondChance.
        level.SecondChances();
        Assert.True(run.Host.RunUntil(() => level.IsTransporterReady, 20));
        // The counter is compared with the bots that really stand under the start container, so
        // the two cannot drift apart unnoticed.
        Assert.Equal(level.bots.Count(b => b.Transform.Parent == level.startBotsContainers), level.Waiting);
        Assert.InRange(level.Waiting, 1, level.bots.Count);
        Assert.DoesNotContain(run.Log, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// The run receives the registration as a callback and finds the template by name, so the name
    /// given to it must match the end of the registered path.
    /// </summary>
    private static PhysicsLevelRun Fixture(OverloadedLayout layout) =>
        new("Overloaded_Test", () => Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + "Overloaded_Test",
            root => OverloadedTemplate.Build(root, layout)));
}
