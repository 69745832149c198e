/*
 * Plays the real landing levels through the whole game loop, once to a win and once to a crash.
 * The winning test lets LandingAirplaneBot fly, collects the reward and starts day two; the losing
 * test lowers the gear, leaves the airplane alone and retries. Both move simulated time with
 * RunUntil, and the winning one also measures the delays between banner, play, win screen and
 * start screen.
 */
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

/// <summary>The loop with the real first level of the list.</summary>
public sealed class LandingLoopTests
{
    [Fact]
    public void A_new_player_lands_the_first_airplane_collects_100_and_goes_on_to_day_two()
    {
        using var game = new GameTestHost();
        Assert.Equal(GameState.NONE, game.State);
        game.RunUntilReady();
        game.TapStart();
        // Set on the first frame that shows the banner and then kept, so the range below measures
        // from its appearance: about 2.5 seconds until play begins.
        double? bannerAt = null;
        Assert.True(game.RunUntil(() =>
        {
            if (bannerAt is null && game.BannerShown()) bannerAt = game.Now;
            return game.State == GameState.PLAY;
        }, 10));
        Assert.InRange(game.Now - bannerAt!.Value, 2.45, 2.55);
        var level = Assert.IsType<LandingAirplaneGameController>(game.Levels.CurrentLevel);

        double? finishedAt = null;
        var report = level.OnFinishLevel!;
        // Wraps the level's own callback to note the time of the first report. The call to report
        // must stay, since it passes the result on to the game.
        level.OnFinishLevel = won => { finishedAt ??= game.Now; report(won); };
        LandingAirplaneBot.Win(game.Host, level);
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5), "the bot's landing wins the level");
        Assert.InRange(game.Now - finishedAt!.Value, 1.58, 1.65);
        Assert.Equal(1, game.Game.Level);

        var next = game.Component<WinScene>().btnNextLevel!;
        Assert.True(game.RunUntil(() => next.IsActiveAndEnabled, 5));
        game.Host.TapOn(next);
        // Read right after the tap: the coins are already there at this moment, and the start
        // screen follows about 2.2 seconds later.
        var paidAt = game.Now;
        Assert.Equal(100, GameController.Gem);
        Assert.True(game.RunUntil(() => game.State == GameState.READY, 5));
        Assert.InRange(game.Now - paidAt, 2.15, 2.25);
        Assert.Null(game.Levels.CurrentLevel);
        Assert.Equal("DAY 2", game.Component<GameScene>().txtLevel!.Content);

        // Day two is the second landing template.
        game.TapStart();
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 10), string.Join("\n", game.Log.TakeLast(25)));
        Assert.Equal(LandingAirplaneLevels.Level2, game.Levels.CurrentLevel!.Name);
    }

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
        // The limit is long because nothing hurries the descent; the wait ends as soon as the game
        // is lost.
        Assert.True(game.RunUntil(() => game.State == GameState.LOSE, 90), "an airplane nobody flies comes down");
        Assert.Equal(0, game.Game.Level);
        var retry = game.Component<LoseScene>().btnRetryLevel!;
        Assert.True(game.RunUntil(() => retry.IsActiveAndEnabled, 5));
        game.Host.TapOn(retry);
        // The retry goes straight back to play, with no tap on the start button in between.
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 10));
        Assert.Equal(LandingAirplaneLevels.Level1, game.Levels.CurrentLevel!.Name);
        Assert.Equal(0, game.Game.Level);
        Assert.Equal("DAY 1", game.Component<GameScene>().txtLevel!.Content);
    }
}
