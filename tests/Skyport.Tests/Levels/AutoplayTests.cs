/*
 * Lets AutoplayDriver play the real levels headless and judges it by the progress it makes, the
 * texts in its Actions list and the game log. The driver comes either from the Autoplay boot
 * option or from the Driver helper, which can add one to a game already under way. Tests wait with
 * RunUntil on a condition, since the moment a step happens is up to the driver, and failure
 * messages quote its last action to show where it stuck.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

public sealed class AutoplayTests
{
    /// <summary>
    /// Returns the driver that the boot option put in the scene, or creates one when there is none,
    /// so a test never reads the Actions of a second, idle driver. The world is made current first
    /// because the search runs on the current world.
    /// </summary>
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

        // Level counts won days from zero, so 3 means three days won, and the day being played is
        // Level + 1.
        Assert.True(game.RunUntil(() => game.Game.Level >= 3, 400), $"stuck on day {game.Game.Level + 1} after \"{driver.LastAction}\"");
        // The third day's reward is paid when its win screen is continued.
        game.World.MakeCurrent();
        Assert.True(game.RunUntil(() => GameController.Gem >= 3 * 100, 30), $"only {GameController.Gem} coins after \"{driver.LastAction}\"");
        // Either condition proves the run left the third win screen; the level check covers a
        // READY state that has already passed.
        Assert.True(game.RunUntil(() => game.State == GameState.READY || game.Game.Level >= 4, 60), "the run stopped after the third day");
        // Day three's start screen shows the bonus button: a visit with too few coins to buy still leaves the area.
        Assert.Contains(driver.Actions, a => a.Contains("parking: closing", StringComparison.Ordinal));
        Assert.False(MiniGameLoader.IsLoaded);
        Assert.DoesNotContain(game.Log, line => line.Contains("Autoplay: gave up", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_crash_it_retries_the_same_day_and_lands()
    {
        using var game = new GameTestHost();
        game.RunUntilReady();
        game.TapStart();
        // The pattern is false while there is no level or a different one, so the cast below
        // cannot fail once the wait succeeds.
        Assert.True(game.RunUntil(() => game.Levels.CurrentLevel is LandingAirplaneGameController { btnLandingGear.CanClick: true }, 10));
        var level = (LandingAirplaneGameController)game.Levels.CurrentLevel!;
        LandingAirplaneBot.FlyIntoMountain(game.Host, level);
        Assert.True(game.RunUntil(() => game.State == GameState.LOSE, 10));

        // This game booted without the Autoplay option, so the driver is created only now, after
        // the loss; an earlier one would have played the level itself.
        Driver(game);
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 60), "the retried day was not won");
        // One win from a fresh profile gives 1, so the crash counted for nothing.
        Assert.Equal(1, game.Game.Level);
    }

    [Fact]
    public void Past_the_bonus_threshold_it_visits_the_parking_game_buys_a_plot_and_plays_on()
    {
        using var game = new GameTestHost(new GameSetup
        {
            Options = new GameBootOptions { Autoplay = true },
            BeforeBoot = g =>
            {
                g.World.MakeCurrent();
                Prefs.SetInt(GameController.LEVEL_KEY, 2);
                Prefs.SetInt(GameController.GEM_KEY, 1000);
            },
        });
        var driver = Driver(game);
        game.RunUntilReady();

        // Searches the whole action history rather than the last action, so a step that came and
        // went between two checks is still found.
        bool Did(string what) => driver.Actions.Any(a => a.Contains(what, StringComparison.Ordinal));
        Assert.True(game.RunUntil(() => Did("parking: buy"), 60), $"no plot bought; did {string.Join(" | ", driver.Actions)}");
        game.World.MakeCurrent();
        Assert.True(game.RunUntil(() => !MiniGameLoader.IsLoaded && !MiniGameLoader.IsBusy, 30), $"the area was not left; last \"{driver.LastAction}\"");

        // The cheapest plot that earns anything, and its head start collected on the way out.
        var bought = Assert.Single(MiniGameGameController.LoadSlotDatas());
        // Slot ids start at 1 while the price array starts at 0, so a price at index 2 belongs to
        // slot 3.
        Assert.Equal(Array.IndexOf(MiniGameScene.Prices, 300) + 1, bought.SlotId);
        Assert.True(Did("parking: collect"), "the new plot's coins were not collected");
        Assert.Equal(0, bought.NumberOfRewards());
        Assert.True(Did("parking: closing"));

        // Back on the start screen, the next day is played and the area is not visited again straight away.
        Assert.True(game.RunUntil(() => game.Game.Level >= 3, 200), $"stuck on day {game.Game.Level + 1} after \"{driver.LastAction}\"");
        // Counted only after another day is won, so a second purchase from the coins left over
        // would show up here.
        Assert.Equal(1, driver.Actions.Count(a => a.Contains("parking: buy", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.Log, line => line.Contains("Autoplay: ", StringComparison.Ordinal));
    }
}

public sealed class AutoplayAdTests
{
    [Fact]
    public void An_interstitial_drawn_over_the_game_is_closed_once_its_close_shows_and_play_goes_on()
    {
        using var game = new GameTestHost(new GameSetup
        {
            Options = new GameBootOptions { Autoplay = true },
            BeforeBoot = g =>
            {
                g.World.MakeCurrent();
                Prefs.SetInt(GameController.LEVEL_KEY, 5);
            },
        });
        game.World.MakeCurrent();
        // The desktop's overlay instead of the headless stand-in viewer: only a press closes its ads.
        var overlay = Skyport.Services.AdOverlay.Install();
        game.RunUntilReady();

        Assert.True(game.RunUntil(() => overlay.IsShowingAd, 400), "no interstitial was shown");
        Assert.True(game.RunUntil(() => !overlay.IsShowingAd, 30), "the autoplay left the ad on screen");
        // Read after the ad has gone, so the wait below needs a day won since then: from 6 it has
        // to reach 7.
        var day = game.Game.Level;
        Assert.True(game.RunUntil(() => game.Game.Level > day, 200), "play did not go on after the ad");
        Assert.DoesNotContain(game.Log, line => line.Contains("never reported its close", StringComparison.Ordinal));
    }
}
