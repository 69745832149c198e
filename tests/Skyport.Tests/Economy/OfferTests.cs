/*
 * Opens the two skin offers on a booted game, taps their buttons as a player would, lets time run
 * and checks the callback, the coins and the unlocked skins. Ready boots the game and, with normal
 * ads, waits for a rewarded video; Tap fails the test if its target is not shown. Each offer
 * answers through the callback given to Show, so the tests measure when it closes by noting
 * game.Now inside that callback. The coin balance is the static GameController.Gem, set just
 * before the tap that depends on it.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Services;
using static Skyport.Tests.Economy.EconomyGame;

namespace Skyport.Tests.Economy;

/// <summary>The shop offer (one skin for a video) and the one-time offer (three skins) of a booted game.</summary>
public sealed class OfferTests
{
    // ---- shop offer -------------------------------------------------------------------------------------------

    [Fact]
    public void The_shop_offer_shows_no_thanks_after_the_delay_every_time_and_reports_false_when_declined()
    {
        using var game = Ready();
        var offer = game.Component<ShopOfferController>();
        var item = game.Shop().GetAllShopItems()[3];
        var results = new List<bool>();
        // The second round reuses the same controller, so a timer, model or rotation left over
        // from the first would show up here.
        for (int round = 0; round < 2; round++)
        {
            offer.Show(item, results.Add);
            Assert.True(Shown(offer.container));
            Assert.True(Shown(offer.btnUnlockRewardVideo));
            Assert.NotNull(offer.shopItem);
            Assert.True(offer.shopItem!.Transform.IsChildOf(offer.shopItemContainer!));
            var delay = game.Measure(() => Shown(offer.btnNoThanks), 5, "no thanks");
            Assert.InRange(delay, 1.98, 2.05);
            // The local keeps hold of this round's model, so its destruction can be checked
            // whatever the controller does with its own field.
            var copy = offer.shopItem;
            game.Tap(offer.btnNoThanks);
            Assert.False(Shown(offer.container));
            // One frame runs first so that a destruction requested by the close can take effect.
            game.RunFrame();
            // The variable still holds a reference, so this comparison relies on the engine's ==
            // treating a destroyed object as null; Assert.Null would look at the bare reference
            // and fail.
            Assert.True(copy == null, "the model copy is destroyed on close");
            Assert.Empty(offer.tweens);
            // A quaternion and its negative describe the same rotation, hence the absolute value.
            // A dot product above 0.9999 allows a difference of about 1.6 degrees.
            var dot = System.Numerics.Quaternion.Dot(Mathf.Euler(0, 60, 0), offer.shopItemContainer!.LocalRotation);
            Assert.True(MathF.Abs(dot) > 0.9999f, "the turntable is rewound to its starting turn");
        }
        // Two entries for two rounds also show that each decline called back once.
        Assert.Equal(new[] { false, false }, results);
        Assert.False(item.IsUnlocked);
    }

    [Fact]
    public void A_watched_video_unlocks_the_offered_skin_and_closes_2_5_s_later_with_true()
    {
        using var game = Ready();
        var offer = game.Component<ShopOfferController>();
        var item = game.Shop().GetAllShopItems()[9];
        bool? result = null;
        double closedAt = 0;
        offer.Show(item, ok => { result = ok; closedAt = game.Now; });
        // The tap comes at 0.5 s, before no thanks is due at 2 s. The 2 s run after it passes that
        // moment, so a timer still pending would have brought the button up.
        game.RunFor(0.5);
        game.Tap(offer.btnUnlockRewardVideo);
        Assert.False(Shown(offer.btnUnlockRewardVideo));
        game.RunFor(2);
        Assert.False(Shown(offer.btnNoThanks), "the pending no-thanks was cancelled by the video");
        Assert.True(game.RunUntil(() => item.IsUnlocked, 10), "the video pays the skin");
        var unlockedAt = game.Now;
        Assert.Equal(1, offer.unlockSuccessParticle!.Plays);
        // The skin is unlocked before the callback runs; the gap between the two is what the range
        // below measures.
        Assert.Null(result);
        Assert.True(game.RunUntil(() => result is not null, 5));
        Assert.True(result);
        Assert.InRange(closedAt - unlockedAt, 2.45, 2.55);
        // Unlocking also selects the skin, so the offered index becomes the current one.
        Assert.Equal(9, Skyport.Game.ShopManager.CurrentItemIndex);
    }

    [Fact]
    public void A_video_without_reward_brings_both_buttons_back_and_no_video_opens_the_panel()
    {
        using var game = Ready();
        // The script must be replaced before the tap, since it decides whether the video pays.
        // Availability is then awaited again under the new script.
        game.VideosWithoutReward();
        game.WaitForVideo();
        var offer = game.Component<ShopOfferController>();
        var item = game.Shop().GetAllShopItems()[1];
        bool? result = null;
        offer.Show(item, ok => result = ok);
        game.Tap(offer.btnUnlockRewardVideo);
        // The tap hides this button, so its return marks the end of the unpaid video.
        Assert.True(game.RunUntil(() => Shown(offer.btnUnlockRewardVideo), 10));
        Assert.True(Shown(offer.btnNoThanks));
        Assert.False(item.IsUnlocked);
        game.Tap(offer.btnNoThanks);
        Assert.False(result);

        // Both games stay alive until the method ends. Shop and NoAdsPanelShown make their own
        // game's world current before they read it, which keeps the two apart.
        using var offline = Ready(new Harness.GameSetup { Ads = AdsMode.Never });
        var offer2 = offline.Component<ShopOfferController>();
        offer2.Show(offline.Shop().GetAllShopItems()[1], null);
        offline.Tap(offer2.btnUnlockRewardVideo);
        offline.RunFor(0.4);
        Assert.True(offline.NoAdsPanelShown());
        Assert.True(Shown(offer2.btnUnlockRewardVideo));
    }

    // ---- one-time offer ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void With_two_locked_skins_or_fewer_the_one_time_offer_answers_at_once_and_shows_nothing(int locked)
    {
        using var game = Ready();
        // The range names the indices left locked: 0 gives none, 1 gives skin 0, and 2 gives skins
        // 0 and 1, one short of the three the offer needs.
        game.UnlockAllBut(Enumerable.Range(0, locked).ToArray());
        var offer = game.Component<OneTimeOfferController>();
        int calls = 0;
        offer.Show(() => calls++);
        // No frame runs between Show and this check, so the callback has to be made inside Show
        // itself.
        Assert.Equal(1, calls);
        Assert.False(Shown(offer.container));
    }

    [Fact]
    public void Three_locked_skins_are_all_offered_in_random_places_with_prices_in_their_ranges()
    {
        using var game = Ready();
        // With exactly three locked skins the choice is forced, and only their places among bad,
        // good and best can vary.
        game.UnlockAllBut(4, 11, 20);
        var offer = game.Component<OneTimeOfferController>();
        var arrangements = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            offer.Show(null);
            var offered = new[] { offer.badOfferShopItem!.Index, offer.goodOfferShopItem!.Index, offer.bestOfferShopItem!.Index };
            // Sorting removes the placement, so this holds only if each locked skin is offered
            // exactly once.
            Assert.Equal(new[] { 4, 11, 20 }, offered.OrderBy(x => x));
            arrangements.Add(string.Join(",", offered));
            Assert.InRange(offer.badOfferPrice, 1200, 1699);
            Assert.InRange(offer.goodOfferPrice, 700, 999);
            Assert.Equal(offer.badOfferPrice.ToString(), offer.txtBadOfferPrice!.Content);
            Assert.Equal(offer.goodOfferPrice.ToString(), offer.txtGoodOfferPrice!.Content);
            Assert.NotNull(offer.badOfferGO);
            offer.Hide();
        }
        // Three skins can be placed in 6 ways. If all are equally likely, 60 openings practically
        // always show 4 or more, so the random draw does not make the test unstable.
        Assert.True(arrangements.Count >= 4, $"only {arrangements.Count} arrangements in 60 openings");
    }

    [Fact]
    public void The_exact_good_price_buys_the_good_skin_shows_it_and_closes_3_s_later()
    {
        using var game = Ready();
        var offer = game.Component<OneTimeOfferController>();
        double? closedAt = null;
        offer.Show(() => closedAt = game.Now);
        Assert.False(Shown(offer.btnNoThanks));
        // The skin and its model are fetched now because the offer clears its model fields when it
        // closes.
        var item = offer.goodOfferShopItem!;
        var model = offer.goodOfferGO!;

        // The price is drawn at each opening, so the balance is derived from it: at a price of
        // 850, 849 coins are refused, while 850 buy the skin and leave 0.
        GameController.Gem = offer.goodOfferPrice - 1;
        game.Tap(offer.btnGoodOffer);
        Assert.True(Shown(offer.btnGoodOffer), "one coin short: nothing happens");
        Assert.False(item.IsUnlocked);

        GameController.Gem = offer.goodOfferPrice;
        game.Tap(offer.btnGoodOffer);
        var bought = game.Now;
        Assert.Equal(0, GameController.Gem);
        Assert.True(item.IsUnlocked);
        Assert.False(Shown(offer.showContent));
        Assert.True(Shown(offer.winContent));
        Assert.True(model.Transform.IsChildOf(offer.winContainer!));

        // The wait gives the model time to settle at the scale of the skin's own shop model.
        game.RunFor(0.55);
        Assert.Equal(item.shopItemGo!.Transform.LocalScale, model.Transform.LocalScale);
        Assert.Equal(1, offer.unlockSuccessParticle!.Plays);
        Assert.True(game.RunUntil(() => closedAt is not null, 5));
        Assert.InRange(closedAt!.Value - bought, 2.95, 3.05);
        game.RunFrame();
        // The first test asks the engine whether the model is destroyed; the second is a plain
        // reference test, so the field itself must have been cleared.
        Assert.True(model == null && offer.bestOfferGO is null);
        Assert.Empty(offer.tweens);
    }

    [Fact]
    public void The_best_skin_costs_a_watched_video_and_no_thanks_comes_after_the_delay_every_time()
    {
        using var game = Ready();
        var offer = game.Component<OneTimeOfferController>();
        int closed = 0;
        offer.Show(() => closed++);
        var delay = game.Measure(() => Shown(offer.btnNoThanks), 5, "no thanks");
        Assert.InRange(delay, 1.98, 2.05);
        game.Tap(offer.btnNoThanks);
        Assert.Equal(1, closed);

        offer.Show(() => closed++);
        Assert.False(Shown(offer.btnNoThanks), "no thanks waits again after an earlier decline");
        var best = offer.bestOfferShopItem!;
        // The dearest coin price is 1699, so 5000 covers it and the refusal below cannot come from
        // a lack of coins.
        GameController.Gem = 5000;
        game.Tap(offer.btnBestOffer);
        Assert.False(Shown(offer.btnBestOffer));
        // A purchase during the video is refused: the offer completes once.
        game.Host.TapOn(offer.btnBadOffer!);
        Assert.Equal(5000, GameController.Gem);
        Assert.True(game.RunUntil(() => best.IsUnlocked, 10), "the watched video pays the best skin");
        Assert.Equal(5000, GameController.Gem);
        // The decline already counted 1, so 2 means that the paid video completed the second
        // opening.
        Assert.True(game.RunUntil(() => closed == 2, 5));
    }
}
