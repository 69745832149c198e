/*
 * Boots the small airport sequence at its ordering level and checks that this level stays in play
 * until the player skips it. The sequencer brings it from READY to PLAY, and the skip button then
 * leads to the next level, waiting in READY.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

public sealed class SmallAirportOrderTests
{
    [Fact]
    public void The_ordering_placeholder_never_ends_on_its_own_and_the_skip_button_gets_past_it()
    {
        using var game = SmallAirportBot.Boot(SmallAirportLevels.Order);
        game.RunUntilReady();
        var level = SmallAirportBot.WaitForLevel<OrderInAirplaneGameController>(game);
        // The banner starts it, so the overlay's buttons are there to leave by.
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 6), "the sequencer never started the placeholder");
        Assert.False(level.ShouldStopTraffic());
        Assert.False(level.ShouldShowSecondChances());
        // Sixty seconds with the state and the level instance unchanged show that no clock or
        // result ends it.
        game.RunFor(60);
        Assert.Equal(GameState.PLAY, game.State);
        Assert.Same(level, game.Levels.CurrentLevel);

        game.World.MakeCurrent();
        var skip = GameScene.Instance!.btnSkip!;
        Assert.True(skip.GameObject.ActiveInHierarchy);
        game.TapWhenReachable(skip);
        Assert.True(game.RunUntil(() => game.Game.Level == 1 && game.State == GameState.READY, 20), "skipping the placeholder did not move on");
    }
}
