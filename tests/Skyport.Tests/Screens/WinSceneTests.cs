/*
 * Opens the win popup in a booted game and follows its reward, its buttons, the gift bar and the
 * choice between the shop offer and the one-time offer. Open shows the popup and hands back a
 * function that tells when its close callback ran, which the tests compare with the time of a
 * press or payment. The counters that decide the offers are static properties of GameController,
 * so they must be set before Open. Delays are checked in game time, with small margins for whole
 * frames.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Services;
using Skyport.Tests.Harness;
using static Skyport.Tests.Screens.ScreenGame;

namespace Skyport.Tests.Screens;

/// <summary>The win popup driven directly in a booted game: buttons, reward, gift bar and the offer decisions.</summary>
public sealed class WinSceneTests
{
    /// <summary>
    /// The returned function reads the captured local, so it gives null until the popup calls back
    /// and the game time of that call afterwards.
    /// </summary>
    private static (WinScene win, Func<double?> closedAt) Open(GameTestHost game)
    {
        game.World.MakeCurrent();
        var win = game.Component<WinScene>();
        double? closed = null;
        win.Show(() => closed = game.Now);
        return (win, () => closed);
    }

    [Fact]
    public void Continue_shows_after_the_delay_pays_100_once_and_closes_2_2_s_after_the_press()
    {
        using var game = Ready();
        var (win, closedAt) = Open(game);
        Assert.Contains(win.TxtCheering!.Content, WinScene.Cheers);
        Assert.Equal("100", win.txtRewardPerLevel!.Content);
        Assert.Equal("300", win.txtRewardMultiply!.Content);
        Assert.True(Shown(win.btnWatchRewardVideo), "release builds offer the video");
        var opened = game.Now;
        var shownAfter = game.Measure(() => Shown(win.btnNextLevel), 5, "the continue button");
        Assert.InRange(shownAfter, 1.98, 2.05);

        game.Host.TapOn(win.btnNextLevel!);
        var pressed = game.Now;
        // The gems are there right after the press, 2.2 s before the popup closes; the same check
        // at the end shows that closing does not pay a second time.
        Assert.Equal(100, GameController.Gem);
        Assert.False(Shown(win.btnNextLevel));
        Assert.False(win.btnWatchRewardVideo!.Interactable);
        Assert.True(game.RunUntil(() => closedAt() is not null, 5));
        Assert.InRange(closedAt()!.Value - pressed, 2.18, 2.23);
        game.RunFor(0.5);
        Assert.False(win.container!.GameObject.ActiveSelf);
        Assert.Equal(100, GameController.Gem);
        _ = opened;
    }

    [Fact]
    public void A_watched_video_pays_300_in_place_of_100_and_cancels_the_continue_button()
    {
        using var game = Ready();
        var (win, closedAt) = Open(game);
        // Half a second is well inside the 2 s delay of the continue button, so that button is
        // still pending when the video is tapped.
        game.RunFor(0.5);
        game.Host.TapOn(win.btnWatchRewardVideo!);
        Assert.False(win.btnWatchRewardVideo!.Interactable);
        Assert.True(game.RunUntil(() => GameController.Gem > 0, 10));
        // The close is timed from the payment and not from the tap, because the video's own length
        // lies between the two.
        var paid = game.Now;
        Assert.Equal(300, GameController.Gem);
        Assert.False(Shown(win.btnNextLevel), "the pending continue button was cancelled");
        Assert.True(game.RunUntil(() => closedAt() is not null, 5));
        Assert.InRange(closedAt()!.Value - paid, 2.18, 2.23);
        Assert.Equal(300, GameController.Gem);
    }

    [Fact]
    public void A_video_closed_early_brings_continue_back_at_once()
    {
        using var game = Ready();
        game.VideosWithoutReward();
        game.RunFor(0.5);
        var (win, closedAt) = Open(game);
        game.RunFor(0.3);
        // The video must be loaded before the tap; without one the tap would open the no-video
        // panel instead.
        Assert.True(game.RunUntil(ZavoSauce.IsRewardedVideoAvailable, 5));
        game.Host.TapOn(win.btnWatchRewardVideo!);
        Assert.False(Shown(win.btnNextLevel));
        // The button was disabled by the tap, so its becoming interactable again marks the end of
        // the unpaid video. Continue must already be visible at that moment, without a new delay.
        Assert.True(game.RunUntil(() => win.btnWatchRewardVideo!.Interactable, 15), "the video button comes back");
        Assert.True(Shown(win.btnNextLevel));
        Assert.Equal(0, GameController.Gem);
        game.Host.TapOn(win.btnNextLevel!);
        Assert.Equal(100, GameController.Gem);
        Assert.True(game.RunUntil(() => closedAt() is not null, 5));
    }

    [Fact]
    public void Without_a_video_the_no_video_panel_opens_and_the_popup_carries_on()
    {
        // With ads set to Never, Ready skips its wait for a rewarded video, which would otherwise
        // time out.
        using var game = Ready(new GameSetup { Ads = AdsMode.Never });
        var (win, _) = Open(game);
        game.RunFor(0.4);
        game.Host.TapOn(win.btnWatchRewardVideo!);
        Assert.True(game.RunUntil(game.NoAdsPanelShown, 1));
        Assert.True(win.btnWatchRewardVideo!.Interactable);
        // The tap that found no video must leave the continue delay running, unlike a video that
        // pays, which cancels it.
        Assert.True(game.RunUntil(() => Shown(win.btnNextLevel), 3), "continue still comes after its delay");
        Assert.Equal(0, GameController.Gem);

        var close = game.Component<NoAdsPanel>().btnClose!;
        game.Host.TapOn(close);
        game.RunFor(0.4);
        Assert.False(game.NoAdsPanelShown());
    }

    [Fact]
    public void A_development_build_offers_no_video()
    {
        using var game = Ready();
        // The mode is changed after boot but before the popup is shown, so Show has to take the
        // present value into account.
        ZavoGameConfig.Current.DevMode = DevelopmentMode.DEVELOPMENT;
        var (win, _) = Open(game);
        Assert.False(Shown(win.btnWatchRewardVideo));
    }

    /// <summary>
    /// A step of the counter is worth 20%: counter 2 starts at 2 × 20 = 40% and ends at 3 × 20 =
    /// 60%, a fill of 0.6. Counter -1 starts at -20% and ends at 0%, which leaves the bar empty.
    /// </summary>
    [Theory]
    [InlineData(2, "40%", "60%", 0.6f)]
    [InlineData(-1, "-20%", "0%", 0f)]
    public void Gift_bar_runs_from_the_counter_to_one_more_over_1_s(int counter, string from, string to, float fill)
    {
        using var game = Ready();
        GameController.TrackLevelShowUnlockShopItem = counter;
        GameController.TrackLevelShowOneTimeOffer = 0;
        var (win, _) = Open(game);
        Assert.Equal(from, win.txtUnlockShopItemPercent!.Content);
        game.RunFor(0.5);
        Assert.NotEqual(from, win.txtUnlockShopItemPercent.Content);
        // Together with the first 0.5 s this makes 1.05 s, just past the end of the 1 s run.
        game.RunFor(0.55);
        Assert.Equal(to, win.txtUnlockShopItemPercent.Content);
        Assert.Equal(fill, win.giftProgress!.FillAmount, 0.001f);
        // Only the display moves on by one; showing the popup leaves the stored counter as it was.
        Assert.Equal(counter, GameController.TrackLevelShowUnlockShopItem);
        Assert.False(win.ShouldShowShopOffer());
    }

    [Fact]
    public void At_the_fifth_level_the_bar_fills_and_the_shop_offer_follows()
    {
        using var game = Ready();
        // Counter 4 runs the bar from 80% to 100%, and a full bar is what makes the shop offer
        // due.
        GameController.TrackLevelShowUnlockShopItem = 4;
        var (win, _) = Open(game);
        Assert.True(win.ShouldShowShopOffer());
        // The item is kept from before the offer, since declining it changes what GetShopItem
        // returns.
        var item = win.GetShopItem()!;
        Assert.Equal("80%", win.txtUnlockShopItemPercent!.Content);
        var offer = game.Component<ShopOfferController>();
        // Up when any of its buttons is on screen.
        bool OfferUp() => offer.GetComponentsInChildren<Button>().Any(b => b.IsActiveAndEnabled);
        // At 0.9 s the bar's 1 s run is not finished, so an offer seen now would have come too
        // early.
        game.RunFor(0.9);
        Assert.False(OfferUp(), "the offer waits for the bar");
        Assert.True(game.RunUntil(OfferUp, 1), "the shop offer did not follow the full bar");
        Assert.Equal("100%", win.txtUnlockShopItemPercent.Content);
        Assert.Equal(1f, win.giftProgress!.FillAmount);
        Assert.Equal(4, GameController.TrackLevelShowUnlockShopItem);
        Assert.Empty(WinScene.IgnoreShopItems);

        // Declined: the counter starts again and the item is not offered next time.
        Assert.True(game.RunUntil(() => offer.btnNoThanks!.IsActiveAndEnabled, 5));
        game.Host.TapOn(offer.btnNoThanks!);
        // The reset goes to -1 and not 0, so the next popup runs the bar from -20% to 0%.
        Assert.True(game.RunUntil(() => GameController.TrackLevelShowUnlockShopItem == -1, 2), "the counter was not reset when the offer closed");
        Assert.Equal([item.Index], WinScene.IgnoreShopItems);
        Assert.NotEqual(item.Index, win.GetShopItem()!.Index);
    }

    [Fact]
    public void Declined_items_are_skipped_until_every_locked_item_was_declined()
    {
        using var game = Ready();
        var win = game.Component<WinScene>();
        var locked = ShopManager.Instance!.GetNotUnlockedShopItems();
        Assert.True(locked.Count >= 2);
        Assert.Empty(WinScene.IgnoreShopItems);

        // Assigning the list stores it in the preferences as a JSON array of item indexes, and
        // GetShopItem then passes over those items in list order.
        WinScene.IgnoreShopItems = [locked[0].Index];
        Assert.Equal("[" + locked[0].Index + "]", game.World.Prefs.GetString(WinScene.IGNORE_SHOP_ITEMS_KEY, ""));
        Assert.Same(locked[1], win.GetShopItem());

        // With all locked items declined nothing would be left to offer, so GetShopItem empties
        // the stored list and begins again with the first item.
        WinScene.IgnoreShopItems = locked.Select(i => i.Index).ToList();
        Assert.Same(locked[0], win.GetShopItem());
        Assert.Empty(WinScene.IgnoreShopItems);

        // Text that does not parse reads as an empty list and does not throw, so a damaged
        // preference only forgets the declined items.
        game.World.Prefs.SetString(WinScene.IGNORE_SHOP_ITEMS_KEY, "{broken");
        Assert.Empty(WinScene.IgnoreShopItems);
        Assert.Same(locked[0], win.GetShopItem());
    }

    [Fact]
    public void The_one_time_offer_comes_when_its_counter_is_due_and_the_shop_offer_is_not()
    {
        using var game = Ready();
        // Counter 0 takes the bar only to 20%, so no shop offer stands in the way of the one-time
        // offer.
        GameController.TrackLevelShowUnlockShopItem = 0;
        GameController.TrackLevelShowOneTimeOffer = ZavoABTest.LevelsPlayedToShowOneTimeOffer;
        Open(game);
        // The counter falling to -1 is the trace that the offer was made; one level short of the
        // limit, as in the second game, it keeps its value.
        Assert.Equal(-1, GameController.TrackLevelShowOneTimeOffer);

        using var early = Ready();
        GameController.TrackLevelShowOneTimeOffer = ZavoABTest.LevelsPlayedToShowOneTimeOffer - 1;
        Open(early);
        Assert.Equal(ZavoABTest.LevelsPlayedToShowOneTimeOffer - 1, GameController.TrackLevelShowOneTimeOffer);
    }
}
