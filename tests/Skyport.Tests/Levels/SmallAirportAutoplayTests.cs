/*
 * Boots the small airport levels and expects them to be completed, first by autoplay with no input
 * from the test, then by the bots on a narrow 540 by 960 window. The templates are registered in
 * the BeforeBoot hook, ahead of the start that looks for them by name. A test then runs until the
 * game is ready, waits for WIN or for a higher level number, and reads the stored outcome.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

public sealed class SmallAirportAutoplayTests
{
    /// <summary>
    /// Registers the templates and then runs the caller's hook, all before the game boots, so that
    /// preferences set in the hook are in place when the level starts. The caller disposes the
    /// host.
    /// </summary>
    private static GameTestHost Boot(string template, Action<GameTestHost>? beforeBoot = null) =>
        new(new GameSetup
        {
            Options = new GameBootOptions { LevelName = template, Autoplay = true },
            BeforeBoot = game =>
            {
                SmallAirportLevels.Register();
                beforeBoot?.Invoke(game);
            },
        });

    [Fact]
    public void The_autoplay_names_the_airport_and_wins()
    {
        using var game = Boot(SmallAirportLevels.Name);
        game.RunUntilReady();
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 20), "the naming level was not won unattended");
        // AirportName.Instance and Prefs are reached through statics, so this game's world is made
        // current before they are read.
        game.World.MakeCurrent();
        Assert.Equal("SKYPORT CITY", AirportName.Instance.NameOfAirport);
    }

    [Fact]
    public void The_autoplay_buys_the_first_airplane_and_wins()
    {
        // 100 coins are exactly the price of the first airplane, so autoplay can buy it with
        // nothing to spare.
        using var game = Boot(SmallAirportLevels.FirstAirplane, g => Prefs.SetInt(GameController.GEM_KEY, 100));
        SmallAirportShowroom.Ensure(game);
        game.RunUntilReady();
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 20), "the first-airplane level was not won unattended");
        game.World.MakeCurrent();
        // The store holds the indexes of owned airplanes as a bracketed list; "[0]" means the
        // first one and no other.
        Assert.Equal("[0]", Prefs.GetString(Shop3DController.SHOP_3D_DATA_KEY, ""));
    }

    [Fact]
    public void The_autoplay_skips_the_ordering_placeholder()
    {
        using var game = Boot(SmallAirportLevels.Order);
        game.RunUntilReady();
        // Looks at the level number, not at WIN, since the point is that the run gets past this
        // level.
        Assert.True(game.RunUntil(() => game.Game.Level >= 1, 40), "the placeholder stopped the unattended run");
    }
}

public sealed class SmallAirportPhoneScreenTests
{
    // The bots aim at the name box, its button and the showroom's button; they must sit on a phone-sized window too.
    [Fact]
    public void Both_bots_win_on_a_540_by_960_screen()
    {
        // The braces end this game before the next one boots, so two hosts are not alive together.
        using (var game = new GameTestHost(new GameSetup
        {
            Width = 540,
            Height = 960,
            Options = new GameBootOptions { LevelName = SmallAirportLevels.Name },
            BeforeBoot = _ => SmallAirportLevels.Register(),
        }))
        {
            game.RunUntilReady();
            var level = SmallAirportBot.NameAirport(game, "Tiny Field");
            Assert.True(level.IsFinished);
            Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
        }

        using (var game = new GameTestHost(new GameSetup
        {
            Width = 540,
            Height = 960,
            Options = new GameBootOptions { LevelName = SmallAirportLevels.FirstAirplane },
            BeforeBoot = _ => SmallAirportLevels.Register(),
        }))
        {
            // The showroom has to be ensured before the game runs up to ready, in the same order
            // as in the autoplay test.
            SmallAirportShowroom.Ensure(game);
            game.RunUntilReady();
            var level = SmallAirportBot.BuyFirstAirplane(game);
            Assert.True(level.IsBought);
            Assert.True(game.RunUntil(() => game.State == GameState.WIN, 6));
        }
    }
}
