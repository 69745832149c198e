/*
 * Boots the whole game headless and checks its first seconds: how long the state stays NONE before
 * READY, what stored progress reads as, and that a world boots only once. The GameTestHost
 * constructor already boots the game, so stored values have to be written in BeforeBoot, and time
 * then moves only as a test runs frames.
 */
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

public sealed class StartupTests
{
    [Fact]
    public void A_fresh_profile_waits_in_NONE_until_the_SDK_is_ready_then_reads_zero_progress()
    {
        using var game = new GameTestHost();
        game.RunFrame();
        Assert.Equal(GameState.NONE, game.State);
        game.RunFor(1.5);
        Assert.Equal(GameState.NONE, game.State);

        // Remote configuration is in at once, so the SDK waits only its 2 s minimum.
        var readyAfter = game.Measure(() => game.State == GameState.READY, 5, "READY") + 1.5 + 1.0 / 60;
        // Measure counts from its own call, so the 1.5 s and the single frame run earlier are
        // added back: a measured 0.5 s gives about 2.02 s.
        Assert.InRange(readyAfter, 1.95, 2.3);

        Assert.Equal(0, game.Game.Level);
        Assert.Equal(0, GameController.Gem);
        Assert.Equal(0, GameController.TrackLevelShowUnlockShopItem);
        Assert.Equal(0, GameController.TrackLevelShowOneTimeOffer);
        Assert.Contains(game.Log, l => l.Contains("Initializing ZavoAnalytics"));
    }

    [Fact]
    public void Without_remote_configuration_the_game_still_starts_after_about_five_seconds()
    {
        using var game = new GameTestHost(new GameSetup { RemoteConfig = null });
        var took = game.Measure(() => game.State == GameState.READY, 10, "READY");
        Assert.InRange(took, 5.0, 5.5);
    }

    [Fact]
    public void Offer_counters_left_at_minus_one_read_zero_after_the_next_start()
    {
        using var game = new GameTestHost(new GameSetup
        {
            BeforeBoot = g =>
            {
                g.World.Prefs.SetInt(GameController.TRACK_SHOP_ITEM_KEY, -1);
                g.World.Prefs.SetInt(GameController.TRACK_ONE_TIME_OFFER_KEY, -1);
                // An ordinary value beside the two counters shows that stored progress survives
                // the start and only the -1s read as zero.
                g.World.Prefs.SetInt(GameController.LEVEL_KEY, 4);
            },
        });
        game.RunFrame();
        Assert.Equal(0, GameController.TrackLevelShowUnlockShopItem);
        Assert.Equal(0, GameController.TrackLevelShowOneTimeOffer);
        Assert.Equal(4, game.Game.Level);
    }

    [Fact]
    public void A_second_boot_of_the_same_world_is_refused()
    {
        using var game = new GameTestHost();
        GameBoot.Boot(game.World, new GameBootOptions());
        game.RunFrame();
        // Assert.Single fails on none as well as on two, so the first boot's controller must still
        // be there.
        Assert.Single(game.World.Scenes.Main.RootObjects, o => o.Name == "GameController");
        Assert.Contains(game.Log, l => l.Contains("already booted"));
    }
}
