using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

public sealed class AutoplayTests
{
    private static AutoplayDriver Driver(GameTestHost game)
    {
        game.World.MakeCurrent();
        return GameObject.FindObjectOfType<AutoplayDriver>() ?? AutoplayDriver.Create(null);
    }

    [Fact]
    public void An_unattended_run_keeps_winning_days_and_collecting_the_plain_reward()
    {
        using var game = new GameTestHost(new GameSetup { Options = new GameBootOptions { Autoplay = true } });
        var driver = Driver(game);
        game.RunUntilReady();

        Assert.True(game.RunUntil(() => game.Game.Level >= 3, 400), $"stuck on day {game.Game.Level + 1} after \"{driver.LastAction}\"");
        // The third day's reward is paid when its win screen is continued.
        game.World.MakeCurrent();
        Assert.True(game.RunUntil(() => GameController.Gem >= 3 * 100, 30), $"only {GameController.Gem} coins after \"{driver.LastAction}\"");
        Assert.True(game.RunUntil(() => game.State == GameState.READY || game.Game.Level >= 4, 60), "the run stopped after the third day");
        Assert.DoesNotContain(game.Log, line => line.Contains("Autoplay: gave up", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_crash_it_retries_the_same_day_and_lands()
    {
        using var game = new GameTestHost();
        game.RunUntilReady();
        game.TapStart();
        Assert.True(game.RunUntil(() => game.Levels.CurrentLevel is LandingAirplaneGameController { btnLandingGear.CanClick: true }, 10));
        var level = (LandingAirplaneGameController)game.Levels.CurrentLevel!;
        LandingAirplaneBot.FlyIntoMountain(game.Host, level);
        Assert.True(game.RunUntil(() => game.State == GameState.LOSE, 10));

        Driver(game);
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 60), "the retried day was not won");
        Assert.Equal(1, game.Game.Level);
    }
}
