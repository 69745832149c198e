/*
 * Checks the level in which the player must buy an airplane, from several starting balances and
 * sets of owned airplanes. Boot writes both into the preferences before the game starts, the bot
 * makes the purchase, and the tests then read the balance and the stored list of owned indexes.
 * The purchase, the closing of the showroom and the win are separate steps in that order, so the
 * tests wait for each where it matters.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

public sealed class SmallAirportFirstAirplaneTests
{
    /// <summary>
    /// Writes the balance, and the owned list if one is given, before the game starts. With owned
    /// left null the key is not written at all. The showroom is ensured before the run up to ready,
    /// and the caller disposes the game.
    /// </summary>
    private static GameTestHost Boot(int coins, string? owned = null)
    {
        var game = SmallAirportBot.Boot(SmallAirportLevels.FirstAirplane, g =>
        {
            Prefs.SetInt(GameController.GEM_KEY, coins);
            if (owned is not null) Prefs.SetString(Shop3DController.SHOP_3D_DATA_KEY, owned);
        });
        SmallAirportShowroom.Ensure(game);
        game.RunUntilReady();
        return game;
    }

    private static string Owned(GameTestHost game)
    {
        game.World.MakeCurrent();
        return Prefs.GetString(Shop3DController.SHOP_3D_DATA_KEY, "<none>");
    }

    [Fact]
    public void The_bot_buys_the_first_airplane_for_one_levels_reward_and_wins_once_the_showroom_has_closed()
    {
        using var game = Boot(coins: 250);
        var level = SmallAirportBot.WaitForLevel<BuyFirstAirplaneGameController>(game);
        game.World.MakeCurrent();
        var shop = Shop3DController.Instance;
        // It starts itself on its first frame: no question banner.
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 0.2));
        Assert.False(game.BannerShown());
        Assert.True(game.RunUntil(() => shop.IsOpen && shop.uiContainer!.ActiveSelf, 3));
        Assert.Equal(0, level.OfferedIndex);
        Assert.Equal(BuyFirstAirplaneGameController.FirstTitle, level.titleText!.Content);
        // Ties the price to the reward for one level, so changing one of them alone breaks this
        // test.
        Assert.Equal(ZavoGameConfig.RewardsPerLevel, shop.GetAllShopItems()[0].UnlockPrice);
        Assert.False(GameScene.Instance!.container!.ActiveSelf, "the overlay is hidden while the showroom is open");
        Assert.False(TrafficController.Instance.IsShown, "the traffic is hidden while the level plays");
        // Task mode: buying is the only way on.
        Assert.False(shop.btnClose!.GameObject.ActiveSelf);
        Assert.False(shop.btnNext!.GameObject.ActiveSelf);

        SmallAirportBot.BuyFirstAirplane(game);
        Assert.True(level.IsBought);
        // 250 coins less the price of 100.
        Assert.Equal(150, GameController.Gem);
        Assert.Equal("[0]", Owned(game));
        // It closes 1.5 s after the purchase, and the level is won only once the camera is back.
        game.RunFor(1.3);
        // Bought but not finished: 1.3 s after the purchase the showroom has 0.2 s left before it
        // closes.
        Assert.True(shop.IsOpen);
        Assert.False(level.IsFinished);
        Assert.True(game.RunUntil(() => level.IsFinished, 3));
        Assert.False(shop.IsOpen);
        Assert.True(GameScene.Instance!.container!.ActiveSelf, "the overlay is back");
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
        Assert.True(TrafficController.Instance.IsShown, "the traffic is back after the level");
    }

    [Fact]
    public void A_player_short_of_the_price_is_given_the_difference_so_the_task_can_be_done()
    {
        using var game = Boot(coins: 30);
        var level = SmallAirportBot.BuyFirstAirplane(game);
        Assert.True(level.IsBought);
        game.World.MakeCurrent();
        // The airplane costs 100, so the player is given the missing 70 and spends everything. A
        // larger gift would leave coins over.
        Assert.Equal(0, GameController.Gem);
        Assert.Equal("[0]", Owned(game));
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 6));
    }

    [Fact]
    public void With_the_first_airplane_owned_already_the_next_one_not_owned_is_offered()
    {
        using var game = Boot(coins: 100, owned: "[0]");
        var level = SmallAirportBot.BuyFirstAirplane(game);
        // Index 0 is owned, so the offer moves on to index 1 and the title changes with it.
        Assert.Equal(1, level.OfferedIndex);
        Assert.Equal(BuyFirstAirplaneGameController.NextTitle, level.titleText!.Content);
        Assert.Equal("[0,1]", Owned(game));
        game.World.MakeCurrent();
        Assert.Equal(0, GameController.Gem);
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 6));
    }

    [Fact]
    public void With_every_airplane_owned_the_level_is_won_without_opening_the_showroom()
    {
        // This first game is booted just to count the showroom's airplanes, because the owned list
        // has to be written before the game under test starts.
        using var probe = Boot(coins: 0);
        probe.World.MakeCurrent();
        int count = Shop3DController.Instance.GetAllShopItems().Length;
        // With three airplanes this gives "[0,1,2]", the same form as the stored list.
        var all = "[" + string.Join(",", Enumerable.Range(0, count)) + "]";
        // Ends the counting game before the next one boots. The using declaration disposes it
        // again when the test ends, so Dispose has to stand a second call.
        probe.Dispose();

        using var game = Boot(coins: 40, owned: all);
        var level = SmallAirportBot.WaitForLevel<BuyFirstAirplaneGameController>(game);
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
        // -1 means that no airplane was offered.
        Assert.Equal(-1, level.OfferedIndex);
        game.World.MakeCurrent();
        Assert.False(Shop3DController.Instance.IsOpen);
        // Nothing was bought or given, so the balance is the one set at boot.
        Assert.Equal(40, GameController.Gem);
        Assert.Contains(game.Log, l => l.Contains("Every showroom airplane is owned", StringComparison.Ordinal));
    }
}
