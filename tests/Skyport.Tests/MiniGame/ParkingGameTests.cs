/*
 * Plays the parking area inside a booted game and checks its coins, stored plots and vehicles.
 * Ready boots the game with chosen coins, preferences and a FakeClock, then OpenFromStartScreen
 * leads into the area and Close leads back. Earnings depend only on whole 30-minute periods
 * between a plot's stored time and that clock, so the tests set the clock or the stored times and
 * never wait for them. Stored plots must be written before boot, through the preferences callback.
 * ParkingBotTests repeats the buying and collecting through ParkingBot.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Common;
using Skyport.Sdk;
using Skyport.Services;
using Skyport.Tests.Harness;
using static Skyport.Tests.MiniGame.MiniGameGame;

namespace Skyport.Tests.MiniGame;

/// <summary>The parking area in a booted game: opening and closing, buying, collecting, the video, the vehicles.</summary>
public sealed class ParkingGameTests
{
    /// <summary>
    /// Follows one visit from the start screen and back, checking coins, buttons and the stored
    /// text after each step.
    /// </summary>
    [Fact]
    public void A_visit_buys_a_plot_collects_it_and_closes_back_to_the_start_screen()
    {
        var clock = new FakeClock(Start);
        using var game = Ready(2500, clock);
        var traffic = TrafficController.Instance;
        Assert.True(EconomyShown(StartScene.Instance!.btnMiniGame));

        game.OpenFromStartScreen();
        Assert.False(StartScene.Instance!.GameObject.ActiveInHierarchy);
        Assert.False(traffic.GameObject.ActiveSelf);
        Assert.True(ShopManager.Instance!.GameObject.ActiveInHierarchy || ShopManager.Instance.GameObject.Transform.Parent!.GameObject.ActiveInHierarchy);
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("MiniGame_Show"));

        var area = game.Area();
        Assert.True(area.slots.Length >= 8);
        // Stored plots are matched by their id, so two plots sharing one would share their
        // purchase and earnings.
        Assert.Equal(area.slots.Length, area.slots.Select(s => s.SlotID).Distinct().Count());
        Assert.Contains(area.slots, s => s.PriceToUnlock < 200);
        var prices = area.slots.Select(s => s.PriceToUnlock).ToArray();
        // Comparing the prices with a sorted copy shows that the plots are laid out from cheap to
        // expensive.
        Assert.Equal(prices.OrderBy(p => p), prices);
        // No plot is owned yet, so there is nothing for the video to collect.
        Assert.False(area.btnWatchRVToUnlockAll!.GameObject.ActiveSelf);

        var plot = game.Plot(1000);
        Assert.Equal("1000", plot.txtPriceToUnlock!.Text);
        game.TapPlotButton(plot.btnUnlock!);
        Assert.Equal(1500, GameController.Gem);
        Assert.False(plot.btnUnlock!.GameObject.ActiveSelf);
        // A new plot is stored as if its last collection was five hours ago, 04:00 for a clock at
        // 09:00. That makes ten periods of 5 coins, so 50 can be collected at once.
        Assert.Equal("50", CollectText(plot));
        Assert.True(area.btnWatchRVToUnlockAll.GameObject.ActiveSelf);
        Assert.Equal("[{\"SlotId\":" + plot.SlotID + ",\"OfflineTime\":\"2026-06-01 04:00:00\"}]",
            Prefs.GetString(MiniGameGameController.MINI_GAME_SLOT_DATA_KEY));

        // The building rises out of the ground.
        var house = plot.tfHouse!;
        Assert.True(house.GameObject.ActiveSelf);
        // The check must come before time advances much, because the building reaches ground level
        // within the next 0.6 s.
        Assert.True(house.LocalPosition.Y < -10f);
        game.RunFor(0.6);
        Assert.Equal(0f, house.LocalPosition.Y, 3);

        game.TapPlotButton(plot.btnCollect!);
        Assert.Equal(1550, GameController.Gem);
        Assert.Null(CollectText(plot));
        Assert.False(area.btnWatchRVToUnlockAll.GameObject.ActiveSelf);
        // Collecting moves the stored time to the present, so the same periods cannot be paid
        // twice.
        Assert.Equal("[{\"SlotId\":" + plot.SlotID + ",\"OfflineTime\":\"2026-06-01 09:00:00\"}]",
            Prefs.GetString(MiniGameGameController.MINI_GAME_SLOT_DATA_KEY));
        // The camera cannot be panned for two seconds after a collection.
        Assert.False(area.camController!.CanSpan);
        game.RunFor(2.1);
        Assert.True(area.camController.CanSpan);

        game.Close();
        Assert.True(StartScene.Instance!.GameObject.ActiveInHierarchy);
        Assert.True(traffic.GameObject.ActiveSelf);
        // The airport traffic runs again (without it, take-offs would stop for good).
        Assert.True(traffic.IsShown, "the traffic stayed hidden after the parking visit");
        Assert.Null(GameObject.FindObjectOfType<MiniGameGameController>(true));
        Assert.Empty(GameObject.FindObjectsOfType<MiniGameCar>(true));
    }

    /// <summary>
    /// Reopens the area at several clock times without collecting, so each amount is measured from
    /// the same stored time.
    /// </summary>
    [Fact]
    public void Earnings_shown_on_opening_follow_the_clock_from_the_stored_periods()
    {
        var clock = new FakeClock(Start);
        var stored = JsonUtils.SerializeObject(new List<SlotData>
        {
            new() { SlotId = 5, OfflineTime = Start }, // price 1000
            new() { SlotId = 1, OfflineTime = Start.AddDays(-3) }, // price 150
        });
        using var game = Ready(0, clock, () => Prefs.SetString(MiniGameGameController.MINI_GAME_SLOT_DATA_KEY, stored));
        // Only complete periods count: 59 minutes hold one and show 5, 60 minutes hold two and
        // show 10. Zero or negative time shows no button.
        var expectations = new (int minutes, string? shown)[] { (0, null), (59, "5"), (60, "10"), (-5, null) };
        foreach (var (minutes, shown) in expectations)
        {
            clock.Now = Start.AddMinutes(minutes);
            game.OpenFromStartScreen();
            Assert.Equal(shown, CollectText(game.Plot(1000)));
            // Bought but too cheap to earn: the building stands, no collect button ever.
            Assert.True(game.Plot(150).IsBought);
            Assert.Null(CollectText(game.Plot(150)));
            // The video button appears exactly when a plot has something to collect. The plot at
            // 150 never earns, so it has no influence here.
            Assert.Equal(shown is not null, game.Area().btnWatchRVToUnlockAll!.GameObject.ActiveSelf);
            game.Close();
        }

        // A clock set back pays nothing, also on a direct collection.
        clock.Now = Start.AddHours(-2);
        game.OpenFromStartScreen();
        // At this clock time there is no collect button to tap, so the controller is called
        // directly to show that it refuses to pay as well.
        game.Area().Collect(game.Plot(1000), 1);
        Assert.Equal(0, GameController.Gem);
    }

    /// <summary>
    /// Covers the two ways a touch on a plot must not buy it: too few coins, and a drag that is
    /// released over the button.
    /// </summary>
    [Fact]
    public void Buying_needs_the_coins_and_a_drag_that_ends_on_a_plot_does_not_buy_it()
    {
        var clock = new FakeClock(Start);
        using var game = Ready(900, clock);
        game.OpenFromStartScreen();
        var plot = game.Plot(1000);
        game.TapPlotButton(plot.btnUnlock!);
        Assert.Equal(900, GameController.Gem);
        Assert.False(plot.IsBought);

        var cheap = game.Plot(300);
        var cam = game.AreaCamera();
        var before = cam.Transform.Position;
        var target = game.Host.ScreenPointOf(cheap.btnUnlock!.GameObject, cam);
        // Starts 120 pixels to the right and lets go exactly on the unlock button, so only the
        // movement distinguishes it from a tap.
        game.Host.Drag(target + new Vector2(120, 0), target, 0.5, 10);
        game.RunFor(0.2);
        // The camera has moved, which proves that the touch was taken as a pan and did not simply
        // miss.
        Assert.NotEqual(before.X, cam.Transform.Position.X);
        Assert.False(cheap.IsBought);
        Assert.Equal(900, GameController.Gem);

        // A plain tap still buys.
        game.TapPlotButton(game.Plot(300).btnUnlock!);
        Assert.Equal(600, GameController.Gem);
    }

    /// <summary>
    /// Covers three outcomes with the same stored plots: a video that pays, one that ends without a
    /// reward, and no video at all.
    /// </summary>
    [Fact]
    public void The_video_collects_every_plot_twice_over_and_no_video_opens_the_no_video_panel()
    {
        var clock = new FakeClock(Start);
        var stored = JsonUtils.SerializeObject(new List<SlotData>
        {
            new() { SlotId = 5, OfflineTime = Start.AddMinutes(-90) }, // 1000: 3 × 5
            new() { SlotId = 8, OfflineTime = Start.AddMinutes(-30) }, // 3000: 1 × 15
            new() { SlotId = 2, OfflineTime = Start.AddMinutes(-600) }, // 300: 20 × 1
        });
        using var game = Ready(0, clock, () => Prefs.SetString(MiniGameGameController.MINI_GAME_SLOT_DATA_KEY, stored));
        Assert.True(game.RunUntil(ZavoSauce.IsRewardedVideoAvailable, 10));
        game.OpenFromStartScreen();
        var area = game.Area();
        game.TapWhenReachable(area.btnWatchRVToUnlockAll!);
        // The button is disabled while the video runs, so a second press cannot start another one.
        Assert.False(area.btnWatchRVToUnlockAll!.Interactable);
        Assert.True(game.RunUntil(() => GameController.Gem > 0, 10), "the video never paid");
        // The plots hold 3 × 5, 1 × 15 and 20 × 1 coins, together 50, and the video doubles that
        // to 100.
        Assert.Equal(2 * (15 + 15 + 20), GameController.Gem);
        Assert.True(area.btnWatchRVToUnlockAll.Interactable);
        Assert.False(area.btnWatchRVToUnlockAll.GameObject.ActiveSelf);
        // The clock has not moved, so every collected plot now carries exactly the start time and
        // begins a new period.
        Assert.All(MiniGameGameController.LoadSlotDatas(), d => Assert.Equal(Start, d.OfflineTime));
        game.Close();

        // A video cut short only gives the button back.
        using var unpaid = Ready(0, new FakeClock(Start), () => Prefs.SetString(MiniGameGameController.MINI_GAME_SLOT_DATA_KEY, stored));
        Assert.True(unpaid.RunUntil(ZavoSauce.IsRewardedVideoAvailable, 10));
        Economy.EconomyGame.VideosWithoutReward(unpaid);
        // Changing how videos end may affect their availability, so it is awaited again before the
        // button is needed.
        Assert.True(unpaid.RunUntil(ZavoSauce.IsRewardedVideoAvailable, 10));
        unpaid.OpenFromStartScreen();
        var button = unpaid.Area().btnWatchRVToUnlockAll!;
        unpaid.TapWhenReachable(button);
        Assert.False(button.Interactable);
        Assert.True(unpaid.RunUntil(() => button.Interactable, 10), "the button did not come back");
        Assert.Equal(0, GameController.Gem);
        // The 90 stored minutes still show their three periods, so an unpaid video leaves the
        // earnings in place.
        Assert.Equal("15", CollectText(unpaid.Plot(1000)));
        unpaid.Close();

        using var offline = Ready(0, new FakeClock(Start), () => Prefs.SetString(MiniGameGameController.MINI_GAME_SLOT_DATA_KEY, stored),
            AdsMode.Never);
        offline.OpenFromStartScreen();
        offline.TapWhenReachable(offline.Area().btnWatchRVToUnlockAll!);
        offline.RunFor(0.5);
        Assert.True(offline.Component<NoAdsPanel>().container!.IsShown);
        Assert.Equal(0, GameController.Gem);
        Assert.Equal("15", CollectText(offline.Plot(1000)));
    }

    /// <summary>
    /// Checks that each owned skin gets a moving car, and that a skin bought from within the area
    /// adds one after the shop closes.
    /// </summary>
    [Fact]
    public void Owned_skins_drive_the_car_paths_and_skins_unlocked_from_the_area_join_when_the_shop_closes()
    {
        var clock = new FakeClock(Start);
        using var game = Ready(5000, clock, () => Prefs.SetString(ShopManager.SHOP_DATA_KEY, "[0,7,13]"));
        game.OpenFromStartScreen();
        var cars = GameObject.FindObjectOfType<MiniGameCarsController>()!;
        Assert.True(cars.carSlots.Count >= ShopManager.Instance!.GetAllShopItems().Count);
        var driving = cars.carSlots.Where(c => c.IsUnlocked).ToList();
        Assert.Equal(3, driving.Count);
        Assert.All(cars.carSlots.Where(c => !c.IsUnlocked), c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(driving, c => Assert.NotNull(c.Model));

        var start = driving.Select(c => c.Transform.Position).ToArray();
        var passed = driving.Select(c => 0).ToArray();
        // Forty steps of half a second make 20 s. A changed waypoint index counts once per step,
        // so several corners within one step count as one.
        for (int f = 0; f < 40; f++)
        {
            var index = driving.Select(c => c.carAI!.waypointIndex).ToArray();
            game.RunFor(0.5);
            for (int i = 0; i < driving.Count; i++)
                if (driving[i].carAI!.waypointIndex != index[i]) passed[i]++;
        }
        for (int i = 0; i < driving.Count; i++)
        {
            Assert.True(Vector3.Distance(start[i], driving[i].Transform.Position) > 1f, $"{driving[i].Name} did not move");
            Assert.True(passed[i] >= 3, $"{driving[i].Name} passed {passed[i]} corners in 20 s");
            // The area lies at an offset in the world, so the height is measured from that offset.
            // A car may be at most half a unit above or below it.
            Assert.InRange(driving[i].Transform.Position.Y - MiniGameScene.AreaOffset.Y, -0.5f, 0.5f);
        }

        game.TapWhenReachable(game.Area().btnShop!);
        var shop = ShopManager.Instance!;
        Assert.True(game.RunUntil(() => shop.IsShowing, 3));
        game.RunFor(0.4);
        game.TapWhenReachable(shop.btnUnlockGem!);
        // The unlock costs 1000 of the 5000 coins. The picking must also be over before the shop
        // is closed.
        Assert.True(game.RunUntil(() => GameController.Gem == 4000 && !shop.IsPicking, 10), "the shop did not unlock a skin");
        game.RunFor(0.6);
        game.TapWhenReachable(shop.btnHome!);
        game.RunFor(0.5);
        Assert.Equal(4, cars.UsedSlots);
    }

    /// <summary>
    /// Unreadable stored text must not stop the area from opening. All plots count as not bought,
    /// and the text is kept unchanged under a second key.
    /// </summary>
    [Fact]
    public void Broken_stored_plots_start_the_area_empty_with_a_log_line()
    {
        var clock = new FakeClock(Start);
        using var game = Ready(0, clock, () => Prefs.SetString(MiniGameGameController.MINI_GAME_SLOT_DATA_KEY, "[{\"SlotId\":oops"));
        game.OpenFromStartScreen();
        Assert.All(game.Area().slots, s => Assert.False(s.IsBought));
        Assert.Contains(game.Log, l => l.Contains("Stored plots") && l.Contains("cannot be read; kept aside"));
        Assert.Equal("[{\"SlotId\":oops", Prefs.GetString(MiniGameGameController.MINI_GAME_SLOT_DATA_KEY + StoredText.AsideSuffix));
    }

    /// <summary>
    /// The null check comes first, then the component's own conversion to bool, and only then is
    /// its object read.
    /// </summary>
    private static bool EconomyShown(Component? c) => c is not null && c && c.GameObject.ActiveInHierarchy;
}

/// <summary>The parking bot's visits, through scripted touches only.</summary>
public sealed class ParkingBotTests
{
    /// <summary>
    /// The second visit happens 95 minutes later, so it tests a new purchase together with earnings
    /// from the first plot.
    /// </summary>
    [Fact]
    public void Two_visits_buy_the_two_cheapest_earning_plots_collect_them_and_come_back_to_the_start_screen()
    {
        var clock = new FakeClock(Start);
        using var game = Ready(1200, clock);
        var first = ParkingBot.Visit(game);
        // Cheaper plots exist but earn nothing, so the bot passes over them and takes the one at
        // 300.
        Assert.Equal(300, first!.PriceToUnlock);
        // The new plot pays ten periods of 1 coin at once, which leaves 910.
        Assert.Equal(1200 - 300 + 10, GameController.Gem);
        Assert.True(StartScene.Instance!.btnMiniGame!.GameObject.ActiveInHierarchy);

        clock.Now = Start.AddMinutes(95);
        var second = ParkingBot.Visit(game);
        Assert.Equal(500, second!.PriceToUnlock);
        // 910 − 500, then 10 × 2 from the new plot and 3 × 1 from the first one.
        Assert.Equal(910 - 500 + 20 + 3, GameController.Gem);
        // Both purchases are stored, so the second visit added its plot without replacing the
        // first.
        Assert.Equal(2, MiniGameGameController.LoadSlotDatas().Count);
    }
}
