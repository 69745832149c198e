using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

/// <summary>The loop with the real first level of the list.</summary>
public sealed class LandingLoopTests
{
    [Fact]
    public void With_the_gear_down_and_no_pitch_the_first_landing_crashes_to_the_lose_screen_and_the_retry_keeps_day_one()
    {
        using var game = new GameTestHost();
        game.RunUntilReady();
        game.TapStart();
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 10));
        Assert.Equal(LandingAirplaneLevels.Level1, game.Levels.CurrentLevel!.Name);
        var level = Assert.IsType<LandingAirplaneGameController>(game.Levels.CurrentLevel);

        // Gear down, then hands off the lever: the airplane sinks short of the runway.
        game.Host.TapObject(level.btnLandingGear!.GameObject, level.LevelCamera);
        Assert.True(game.RunUntil(() => game.State == GameState.LOSE, 90), "an airplane nobody flies comes down");
        Assert.Equal(0, game.Game.Level);
        var retry = game.Component<LoseScene>().btnRetryLevel!;
        Assert.True(game.RunUntil(() => retry.IsActiveAndEnabled, 5));
        game.Host.TapOn(retry);
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 10));
        Assert.Equal(LandingAirplaneLevels.Level1, game.Levels.CurrentLevel!.Name);
        Assert.Equal(0, game.Game.Level);
        Assert.Equal("DAY 1", game.Component<GameScene>().txtLevel!.Content);
    }
}
