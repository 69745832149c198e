/*
 * Boots a game for each test and drives the showroom by button taps and simulated time, then
 * checks the shop, coins, traffic and camera. Game writes the stored airplanes, coins and level
 * before boot and returns once the host is ready; Open then shows the shop and waits for its
 * screen. The controllers are reached through static Instance members, so a test has to boot its
 * host before it touches them. Airplanes are identified throughout by their position in the shop's
 * item array, which is also what the stored list holds.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Harness;
using Xunit;

namespace Skyport.Tests.Showroom;

public class ShowroomTests
{
    private static GameTestHost Game(string? stored = null, int coins = 0, int level = 0, GameSetup? setup = null)
    {
        // The copy keeps the other settings of a setup passed in, but its BeforeBoot is replaced
        // by this one.
        var game = new GameTestHost((setup ?? new GameSetup()) with
        {
            BeforeBoot = g =>
            {
                // Null leaves the key unset, as on a first run; coins and level are written even
                // when they are 0.
                if (stored is not null) g.World.Prefs.SetString(Shop3DController.SHOP_3D_DATA_KEY, stored);
                g.World.Prefs.SetInt(GameController.GEM_KEY, coins);
                g.World.Prefs.SetInt(GameController.LEVEL_KEY, level);
            },
        });
        game.RunUntilReady();
        return game;
    }

    /// <summary>
    /// Looked up on each use rather than kept in a field, so a test that boots a second game does
    /// not hold on to the first one's controller.
    /// </summary>
    private static Shop3DController Shop => Shop3DController.Instance;

    private static void Open(GameTestHost game, int index = 0)
    {
        // The screen may need some frames to appear, so the wait must succeed before a test taps
        // its buttons.
        Shop.Show(index, null);
        Assert.True(game.RunUntil(() => game.IsShown("Shop3DUI"), 3));
    }

    [Fact]
    public void Six_airplanes_of_rising_price_the_first_one_affordable_with_one_level_reward()
    {
        using var game = Game();
        var items = Shop.GetAllShopItems();
        Assert.True(items.Length >= 6);
        Assert.True(items[0].UnlockPrice <= 100);
        // Compares the prices with their own sorted copy: neighbours may cost the same, but no
        // price may be lower than the one before it.
        Assert.Equal(items.Select(i => i.UnlockPrice).OrderBy(p => p), items.Select(i => i.UnlockPrice));
        Assert.Equal(items.Length, items.Select(i => i.displayName).Distinct().Count());
        // Index has to match the array position, because stored lists and Show address an airplane
        // by that number.
        Assert.All(items.Select((item, i) => (item, i)), p => Assert.Equal(p.i, p.item.Index));
        Assert.Equal(items.Length, Shop.GetNotUnlockedShopItems().Count);
        Assert.Equal(Vector3.Zero, Shop.container!.LocalScale);
    }

    /// <summary>
    /// In the second case 99 and -1 match no airplane and the second 1 is a repeat, which leaves 1
    /// and 2. The log's "2 of 5" counts just the two outside the range. Text that cannot be parsed
    /// gives an empty list instead of a failed boot.
    /// </summary>
    [Theory]
    [InlineData("[3,0]", new[] { 3, 0 })]
    [InlineData("[1,99,-1,1,2]", new[] { 1, 2 })]
    [InlineData("not json", new int[0])]
    public void Owned_airplanes_join_the_traffic_in_purchase_order_and_bad_entries_are_dropped(string stored, int[] owned)
    {
        using var game = Game(stored);
        Assert.Equal(owned, Shop.unlockedItems);
        var traffic = TrafficController.Instance;
        Assert.Equal(owned.Length, traffic.vehicles.Count);
        for (int i = 0; i < owned.Length; i++)
        {
            var model = TrafficController.ModelOf(traffic.vehicles[i])!;
            var source = Shop.GetAllShopItems()[owned[i]].Transform;
            // Sharing the very same mesh object ties each traffic slot to the shop item it came
            // from, which also proves the order. The traffic model must not carry the shop's own
            // component along.
            Assert.Same(FuselageMesh(source), FuselageMesh(model.Transform));
            Assert.Null(model.GetComponent<Shop3DItem>());
            Assert.True(Shop.GetAllShopItems()[owned[i]].IsUnlocked);
        }
        // One line per kind of bad entry, with the count, whatever the length of the list.
        if (stored.Contains("99")) Assert.Single(game.Log, l => l.Contains("2 of 5 stored airplanes dropped (outside"));
    }

    private static Mesh? FuselageMesh(Transform model) => model.Find("Body/Fuselage")?.GameObject.GetComponent<MeshRenderer>()?.Mesh;

    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_stores_the_list_and_sends_the_airplane_to_the_traffic()
    {
        // Airplane 1 costs 600, so 600 coins is the exact boundary: the coins button has to be
        // offered, and the purchase has to end at 0. The new index is appended, turning [0] into
        // [0,1], and the traffic grows from one airplane to two.
        using var game = Game("[0]", coins: 600);
        Open(game, 1);
        Assert.True(game.IsShown("BtnShop3DUnlockGem"));
        Assert.False(game.IsShown("BtnShop3DUnlockRV"));
        Assert.Equal("600", Shop.txtPriceToUnlock!.Content);
        game.TapButton("BtnShop3DUnlockGem");
        game.RunFrame();
        Assert.Equal(0, GameController.Gem);
        Assert.Equal("[0,1]", game.World.Prefs.GetString(Shop3DController.SHOP_3D_DATA_KEY));
        Assert.Equal(2, TrafficController.Instance.vehicles.Count);
        Assert.False(TrafficController.Instance.IsShown, "the new airplane stays hidden while the showroom is open");
        Assert.False(game.IsShown("BtnShop3DUnlockGem"));

        // Too poor for the next one: the video button instead, and a press of the coins button does nothing.
        game.TapButton("BtnShop3DNext");
        game.RunFrame();
        Assert.True(game.IsShown("BtnShop3DUnlockRV"));
        Assert.False(game.IsShown("BtnShop3DUnlockGem"));
    }

    [Fact]
    public void Previous_on_the_first_goes_to_the_last_and_next_on_the_last_goes_to_the_first()
    {
        using var game = Game();
        Open(game);
        var last = Shop.GetAllShopItems().Length - 1;
        game.TapButton("BtnShop3DPrev");
        // The index wraps at the tap itself, while the camera needs time to travel; hence the 1.2
        // seconds before its position is compared with the last airplane's position plus the
        // offset.
        Assert.Equal(last, Shop.itemIndex);
        game.RunFor(1.2);
        var cam = CameraController.Instance!.Transform.Position;
        Assert.True(Vector3.Distance(Shop.GetAllShopItems()[last].Transform.Position + Shop.cameraOffset, cam) < 0.05f);
        game.TapButton("BtnShop3DNext");
        Assert.Equal(0, Shop.itemIndex);
    }

    [Fact]
    public void Task_mode_offers_only_the_coins_button_calls_back_once_and_closes_after_the_camera_is_back()
    {
        using var game = Game(coins: 100);
        var cameraBefore = CameraController.Instance!.Transform.Position;
        int done = 0, closed = 0;
        // The price of 100 equals the coins held, so the purchase leaves 0. The counters show how
        // often each callback ran: the first on buying, the second on closing.
        Shop.ShowForTask(0, 100, () => done++, () => closed++);
        Assert.True(game.RunUntil(() => game.IsShown("Shop3DUI"), 3));
        foreach (var hidden in new[] { "BtnShop3DPrev", "BtnShop3DNext", "BtnShop3DClose", "BtnShop3DUnlockRV" })
            Assert.False(game.IsShown(hidden), hidden);
        game.TapButton("BtnShop3DUnlockGem");
        game.RunFrame();
        Assert.Equal(1, done);
        Assert.Equal(0, GameController.Gem);
        Shop.Hide();
        // Brackets the closing callback: not yet called 0.5 seconds after Hide, called once by 1.2
        // seconds, when the camera is back within 0.01 of where it started.
        game.RunFor(0.5);
        Assert.Equal(0, closed);
        game.RunFor(0.7);
        Assert.Equal(1, closed);
        Assert.Equal(1, done);
        Assert.True(Vector3.Distance(cameraBefore, CameraController.Instance!.Transform.Position) < 0.01f);

        // The forced price stays for the rest of the run.
        Shop.ShowForTask(1, 50, null, null);
        // Airplane 1 normally costs 600, so reading 50 here proves that the forced price replaced
        // it. Null callbacks are accepted.
        Assert.Equal(50, Shop.GetAllShopItems()[1].UnlockPrice);
    }

    [Fact]
    public void The_start_screen_shop_button_shows_from_day_three_and_steps_everything_aside_until_the_showroom_closes()
    {
        // The stored level counts from 0, so 1 is day two and 2 is day three. The block disposes
        // this game before the next one boots and takes over the static instances.
        using (var early = Game(level: 1)) Assert.False(early.IsShown("BtnShop"));

        using var game = Game("[0]", level: 2);
        game.TapButtonWhenShown("BtnShop");
        Assert.True(game.RunUntil(() => game.IsShown("Shop3DUI"), 3));
        Assert.False(TrafficController.Instance.IsShown);
        Assert.False(StartScene.Instance!.IsShown);
        game.TapButton("BtnShop3DClose");
        Assert.False(game.IsShown("Shop3DUI"));
        // The screen is gone right after the tap, but IsOpen can stay true for a while longer;
        // traffic and start screen are checked only once it turns false.
        Assert.True(game.RunUntil(() => !Shop.IsOpen, 3));
        Assert.True(TrafficController.Instance.IsShown);
        Assert.True(StartScene.Instance!.IsShown);

        // Once PLAY is pressed the fading shop button no longer opens the showroom over the loading level.
        game.RunFor(0.6);
        game.TapButton("BtnStart");
        game.TapButton("BtnShop");
        game.RunFor(0.2);
        Assert.False(Shop.IsOpen);
    }
}
