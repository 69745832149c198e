/*
 * Tests the chest room, its keys and the floating bubble in a booted game, reached through the
 * Ready and ReadyWith helpers. Each test gets the controller from Room, sets keys or opens the
 * room directly, then taps and advances the game. The controller holds the state of a visit:
 * chances counts the openings left, and isWatchingRV stays set until the video chest has been paid
 * out. The key count is kept in Prefs, so it survives a restart.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Services;
using Skyport.Tests.Harness;
using static Skyport.Tests.Economy.EconomyGame;

namespace Skyport.Tests.Economy;

/// <summary>The chest room, the level key pick-up and the floating key bubble of a booted game.</summary>
public sealed class ChestTests
{
    /// <summary>
    /// The world is made current before the static Instance is read; the restart test has two games
    /// and needs the controller of the one passed in.
    /// </summary>
    private static ChestTreasureController Room(GameTestHost game)
    {
        game.World.MakeCurrent();
        return ChestTreasureController.Instance;
    }

    /// <summary>Presses a chest and runs until its opening has ended.</summary>
    private static void OpenChest(GameTestHost game, ChestTreasureItem chest)
    {
        game.Tap(chest);
        // 0.55 s covers the opening, so chances, balance and prize text can be read as soon as
        // this returns.
        game.RunFor(0.55);
    }

    [Fact]
    public void The_room_opens_only_with_three_keys_outside_a_level_and_spends_them_as_it_pays()
    {
        using var game = Ready();
        var room = Room(game);
        // A refusal answers at once with false; an opened room answers true only when it is
        // hidden. The list therefore grows false, false, then false for the request made while
        // open, then true from Hide.
        var answers = new List<bool>();

        room.ChestTreasureKeys = 2;
        room.ShowWithCondition(answers.Add);
        Assert.Equal(new[] { false }, answers);
        Assert.False(Shown(room.container));

        ZavoGameConfig.Current.EnableChestTreasure = false;
        room.ChestTreasureKeys = 3;
        room.ShowWithCondition(answers.Add);
        Assert.Equal(new[] { false, false }, answers);
        ZavoGameConfig.Current.EnableChestTreasure = true;

        room.ShowWithCondition(answers.Add);
        Assert.True(Shown(room.container));
        // Spent one per key chest as its prize is paid, so a room cut short keeps the rest.
        Assert.Equal(3, Prefs.GetInt(ChestTreasureController.GAME_CHEST_KEYS));
        Assert.Equal(2, answers.Count);
        Assert.Equal(3, room.chances);
        Assert.Equal(3, room.goKeys.Count(k => k.ActiveInHierarchy));
        Assert.False(Shown(room.btnWatchRewardVideo) || Shown(room.btnNoThanks) || Shown(room.btnClose));
        room.ShowWithCondition(answers.Add);
        Assert.False(answers[2], "a second request while open is refused");
        room.Hide();
        Assert.True(answers[3]);
        Assert.False(Shown(room.container));
    }

    [Fact]
    public void During_a_level_the_room_stays_shut()
    {
        using var game = Ready();
        var room = Room(game);
        game.TapStart();
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 10));
        // Five keys would open the room outside a level, and the count below shows that a refusal
        // takes none.
        room.ChestTreasureKeys = 5;
        bool? shown = null;
        room.ShowWithCondition(ok => shown = ok);
        Assert.False(shown);
        Assert.Equal(5, room.ChestTreasureKeys);
    }

    [Fact]
    public void One_key_chest_holds_a_locked_skin_the_others_33_to_99_coins_and_the_video_chest_a_big_prize()
    {
        using var game = Ready();
        var room = Room(game);
        var shop = game.Shop();
        // Both flags must be seen within 30 visits. At even odds, 30 visits with the same kind of
        // prize have a chance of 2 × 0.5^30, about 1 in 537 million.
        bool videoItem = false, videoCoins = false;
        for (int visit = 0; visit < 30; visit++)
        {
            room.Show(null);
            // rvChest is not in chests, so a skin in it does not disturb the single match.
            var prizes = room.chests.Where(c => c.ShopItem is not null).ToList();
            var best = Assert.Single(prizes).ShopItem!;
            // A Money of -1 marks a chest that holds a skin, not coins.
            Assert.Equal(-1, prizes[0].Money);
            Assert.False(best.IsUnlocked);
            Assert.NotNull(room.bestReward3DObject);
            Assert.False(room.imgBestReward!.Enabled);
            Assert.All(room.chests.Where(c => c.ShopItem is null), c => Assert.InRange(c.Money, 33, 99));
            var rv = room.rvChest!;
            if (rv.ShopItem is { } second)
            {
                videoItem = true;
                Assert.NotEqual(best, second);
                // The video chest takes the first skin in the shop's list of locked ones that is
                // not already the best prize.
                Assert.Equal(shop.GetNotUnlockedShopItems().First(i => i != best), second);
            }
            else
            {
                videoCoins = true;
                Assert.InRange(rv.Money, 1000, 2000);
            }
            room.Hide();
            // One frame passes before the check, so the 3D prize need not be gone the moment Hide
            // returns.
            game.RunFrame();
            Assert.Null(room.bestReward3DObject);
        }
        Assert.True(videoItem && videoCoins, "the video chest holds a skin about half the time");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void With_few_locked_skins_the_best_prize_is_the_last_one_or_coins(int locked)
    {
        using var game = Ready();
        // With one skin locked, only index 13 is left and the best prize takes it, so the video
        // chest falls back to coins. With none locked, no chest holds a skin and the best-prize
        // image shows the coin sprite.
        game.UnlockAllBut(locked == 1 ? new[] { 13 } : Array.Empty<int>());
        var room = Room(game);
        for (int visit = 0; visit < 8; visit++)
        {
            room.Show(null);
            var items = room.chests.Where(c => c.ShopItem is not null).Select(c => c.ShopItem!.Index).ToList();
            Assert.Equal(locked == 1 ? new[] { 13 } : Array.Empty<int>(), items);
            Assert.Null(room.rvChest!.ShopItem);
            Assert.InRange(room.rvChest.Money, 1000, 2000);
            Assert.Equal(locked == 0, room.imgBestReward!.Enabled);
            if (locked == 0) Assert.Same(room.bestRewardCoin, room.imgBestReward.Sprite);
            room.Hide();
        }
    }

    [Fact]
    public void Three_openings_then_the_video_offer_and_no_thanks_after_the_delay()
    {
        using var game = Ready();
        var room = Room(game);
        room.Show(null);
        // The skin chest is left out so that each opening adds a known sum to the balance.
        var coinChests = room.chests.Where(c => c.ShopItem is null).Take(3).ToList();
        int balance = GameController.Gem;
        for (int i = 0; i < 3; i++)
        {
            OpenChest(game, coinChests[i]);
            Assert.True(coinChests[i].isOpened);
            // After the openings i = 0, 1, 2 there are 2, 1, 0 chances left, with as many key
            // icons.
            Assert.Equal(2 - i, room.chances);
            Assert.Equal(2 - i, room.goKeys.Count(k => k.ActiveInHierarchy));
            balance += coinChests[i].Money;
            Assert.Equal(balance, GameController.Gem);
            Assert.Equal(coinChests[i].Money.ToString(), coinChests[i].txtWinMoney!.Content);
        }
        Assert.False(Shown(room.keysParent));
        Assert.True(Shown(room.btnWatchRewardVideo));
        Assert.Equal("+ 5", room.txtChancesWhenWatchRV!.Content);
        Assert.False(Shown(room.btnNoThanks));
        // Measuring starts after OpenChest has run its 0.55 s, so the 1.9 to 2.0 s are counted
        // from then and not from the tap.
        var delay = game.Measure(() => Shown(room.btnNoThanks), 5, "no thanks");
        Assert.InRange(delay, 1.9, 2.0);

        // Out of openings: another chest ignores the press.
        var closed = room.chests.First(c => !c.isOpened);
        game.Host.TapOn(closed);
        game.RunFor(0.6);
        Assert.False(closed.isOpened);
        Assert.Equal(3, room.unlockedItems);
    }

    [Fact]
    public void The_video_grants_five_more_openings_and_the_last_closed_chest_ends_the_visit()
    {
        using var game = Ready();
        var room = Room(game);
        var shop = game.Shop();
        bool closed = false;
        room.Show(() => closed = true);
        var prize = room.chests.Single(c => c.ShopItem is not null);
        // The sort puts the skin chest first and keeps the others in room order, since OrderBy is
        // stable; the first three openings therefore include the skin.
        var order = room.chests.OrderBy(c => c == prize ? 0 : 1).ToList();
        for (int i = 0; i < 3; i++) OpenChest(game, order[i]);
        Assert.True(prize.ShopItem!.IsUnlocked, "the skin chest unlocks its skin in the shop");
        Assert.Equal(prize.ShopItem.Index, ShopManager.CurrentItemIndex);

        game.Tap(room.btnWatchRewardVideo);
        Assert.False(Shown(room.btnWatchRewardVideo));
        // Hide is called while the offer's video runs; the room ignores it and stays open to grant
        // the openings.
        room.Hide();
        Assert.True(Shown(room.container), "closing waits for the video");
        Assert.True(game.RunUntil(() => room.chances == ChestTreasureController.RV_CHANCES, 10));
        Assert.Equal(5, room.goKeys.Count(k => k.ActiveInHierarchy));
        // Three chests are open already; five more make eight of nine, so the chances reach zero
        // with one chest closed.
        for (int i = 3; i < 8; i++) OpenChest(game, order[i]);
        Assert.True(Shown(room.btnWatchRewardVideo), "openings ran out with a chest still closed");
        game.WaitForVideo();
        game.Tap(room.btnWatchRewardVideo);
        Assert.True(game.RunUntil(() => room.chances == ChestTreasureController.RV_CHANCES, 10));

        OpenChest(game, order[8]);
        // Four chances remain but no ordinary chest is closed, so the close button comes in place
        // of either offer.
        Assert.Equal(4, room.chances);
        Assert.False(Shown(room.btnNoThanks) || Shown(room.btnWatchRewardVideo));
        var delay = game.Measure(() => Shown(room.btnClose), 5, "the close button");
        Assert.InRange(delay, 1.9, 2.0);
        game.Tap(room.btnClose);
        Assert.True(closed);
        Assert.All(room.chests, c => Assert.Null(c.item3d));
        Assert.Single(shop.GetUnlockedShopItems());
    }

    [Fact]
    public void The_video_chest_pays_without_a_key_and_the_room_cannot_close_until_its_coins_have_landed()
    {
        using var game = Ready();
        var room = Room(game);
        // With every skin owned the video chest can hold only coins, which gives a sum to check.
        game.UnlockAllBut();
        room.Show(null);
        var rv = room.rvChest!;
        Assert.Null(rv.ShopItem);
        int before = GameController.Gem;
        game.Tap(rv);
        Assert.True(room.isWatchingRV);
        Assert.False(rv.Interaction);
        Assert.True(game.RunUntil(() => rv.isOpened, 10), "the watched video opens the chest");
        game.RunFor(0.55);
        Assert.Equal(before + rv.Money, GameController.Gem);
        // Three chances as before: a video pays for this chest, not a key.
        Assert.Equal(3, room.chances);
        Assert.True(room.isWatchingRV, "the coins are still flying");
        // The sum is already in the balance, but the flag stays set until the coins land, and Hide
        // does not close the room while it is set.
        room.Hide();
        Assert.True(Shown(room.container));
        Assert.True(game.RunUntil(() => !room.isWatchingRV, 5));
        room.Hide();
        Assert.False(Shown(room.container));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_opened_chest_shows_its_prize_and_nothing_left_of_the_closed_chest(bool allSkinsOwned)
    {
        using var game = Ready();
        var room = Room(game);
        if (allSkinsOwned) game.UnlockAllBut();
        room.Show(null);
        // Enough chances for each ordinary chest, so none of them needs the video offer.
        room.chances = room.chests.Count;
        foreach (var chest in room.chests) OpenChest(game, chest);
        var rv = room.rvChest!;
        game.WaitForVideo();
        game.Tap(rv);
        Assert.True(game.RunUntil(() => rv.isOpened, 10), "the watched video opens the video chest");
        game.RunFor(1.2);

        game.World.MakeCurrent();
        game.World.Canvas.UpdateLayout();
        var strays = new List<string>();
        foreach (var chest in room.chests.Append(rv))
        {
            var prize = new[] { chest.moneyGroup, chest.shopItemGroup, chest.explotion };
            foreach (var item in game.World.Canvas.DrawList)
            {
                var t = item.Graphic.Transform;
                // Skipped are graphics that are hidden, nearly transparent (alpha under 0.05),
                // outside this chest, or the chest's own root; whatever remains must lie under one
                // of the three prize groups to pass.
                if (item.Hidden || item.Color.A < 0.05f || !t.IsChildOf(chest.Transform) || t == chest.Transform) continue;
                if (prize.Any(p => p is not null && t.IsChildOf(p.Transform))) continue;
                strays.Add($"{chest.Name}: {t.Parent?.Name}/{t.Name}");
            }
        }
        Assert.True(strays.Count == 0, "drawn beside opened prizes: " + string.Join(", ", strays));
    }

    [Fact]
    public void A_video_chest_video_without_reward_leaves_the_chest_closed_and_pressable()
    {
        using var game = Ready();
        // Videos now end without a reward, so the flag clears but the chest stays closed;
        // Interaction, switched off by the press, must come back.
        game.VideosWithoutReward();
        game.WaitForVideo();
        var room = Room(game);
        room.Show(null);
        var rv = room.rvChest!;
        game.Tap(rv);
        Assert.True(game.RunUntil(() => !room.isWatchingRV, 10));
        Assert.True(rv.Interaction);
        Assert.False(rv.isOpened);
    }

    [Fact]
    public void Level_keys_count_once_whether_touched_by_the_player_or_collected_and_survive_a_restart()
    {
        using var first = Ready();
        var room = Room(first);
        var key = ChestTreasureKey.Create(null, new Vector3(50, 0, 0));
        var player = new GameObject("Player") { Tag = "Player" };
        // Five units above the key with a radius of 0.5, the player does not touch it, so the
        // first check sees no key counted. Moving to the key's own position is what triggers the
        // pick-up.
        player.Transform.Position = new Vector3(50, 5, 0);
        player.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = player.AddComponent<Rigidbody>();
        // A kinematic body is not moved by gravity, so the player stays where the test puts it.
        body.IsKinematic = true;
        first.RunFor(0.1);
        Assert.Equal(0, room.ChestTreasureKeys);
        player.Transform.Position = new Vector3(50, 0, 0);
        Assert.True(first.RunUntil(() => key.isCollected, 2), "the player's touch collects the key");
        Assert.Equal(1, room.ChestTreasureKeys);
        key.Collect();
        first.RunFor(0.4);
        Assert.Equal(1, room.ChestTreasureKeys);
        Assert.False(key.GameObject.ActiveSelf);

        var second = ChestTreasureKey.Create(null, new Vector3(-50, 0, 0));
        second.Collect();
        Assert.Equal(2, Prefs.GetInt(ChestTreasureController.GAME_CHEST_KEYS));

        using var again = first.Restart();
        again.RunUntilReady();
        Assert.Equal(2, Room(again).ChestTreasureKeys);
    }

    [Fact]
    public void Level_keys_hide_themselves_and_count_nothing_when_the_chest_room_is_off()
    {
        using var game = Ready();
        ZavoGameConfig.Current.EnableChestTreasure = false;
        var key = ChestTreasureKey.Create(null, Vector3.Zero);
        game.RunFrame();
        Assert.False(key.GameObject.ActiveSelf);
        // Called directly on the hidden key, so the count itself is tested and not only the
        // display.
        key.Collect();
        Assert.Equal(0, Room(game).ChestTreasureKeys);
    }

    /// <summary>
    /// The levels expected to show the bubble are even and at least 2: 2 and 4 pass, 0 fails as
    /// below 2, and 1 and 3 fail as odd.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_key_bubble_shows_on_every_second_level_from_level_2(int level, bool shown)
    {
        using var game = ReadyWith(() => Prefs.SetInt(GameController.LEVEL_KEY, level));
        var room = Room(game);
        room.ShowFloatingKey(true);
        Assert.Equal(shown, room.floatingKey!.Available);
        Assert.Equal(shown, Shown(room.floatingKey));
        room.ShowFloatingKey(false);
        Assert.False(Shown(room.floatingKey));
    }

    [Fact]
    public void A_collected_bubble_adds_a_key_after_its_flight_and_a_third_key_opens_the_room_0_3_s_later()
    {
        using var game = ReadyWith(() => Prefs.SetInt(GameController.LEVEL_KEY, 2));
        var room = Room(game);
        // Two keys are held, so the bubble's key is the third and opens the room.
        room.ChestTreasureKeys = 2;
        game.RunFor(3.2);
        room.ShowFloatingKey(true);
        var bubble = room.floatingKey!;
        Assert.True(bubble.Available);
        game.RunFor(0.6);
        // It drifts.
        var at = bubble.Transform.Position;
        game.RunFor(0.2);
        Assert.NotEqual(at, bubble.Transform.Position);

        game.Tap(bubble);
        var pressed = game.Now;
        Assert.False(bubble.Available);
        Assert.Equal(2, bubble.CollectedLevel);
        Assert.True(game.RunUntil(() => room.ChestTreasureKeys == 3, 3));
        // The key is counted about 1 s after the press and the room follows 0.3 s later, which
        // turns 0.98 and 1.04 into the limits 1.28 and 1.34 below.
        Assert.InRange(game.Now - pressed, 0.98, 1.04);
        Assert.True(game.RunUntil(() => room.IsShowing, 2));
        Assert.InRange(game.Now - pressed, 1.28, 1.34);
        Assert.Equal(3, room.ChestTreasureKeys);
        room.Hide();
        game.RunFor(1);
        // Nothing of the taken bubble stays drawn: not its rim, not its highlight.
        game.World.Canvas.UpdateLayout();
        var left = game.World.Canvas.DrawList.Where(i => i.Graphic.Transform.IsChildOf(bubble.Transform) && i.Kind == UiDrawKind.Image && i.Color.A > 0.02f)
            .Select(i => i.Graphic.Name).ToList();
        Assert.True(left.Count == 0, "still drawn: " + string.Join(", ", left));

        // Not again on the level where it was collected.
        room.ShowFloatingKey(true);
        Assert.False(bubble.Available);
    }

    [Fact]
    public void Start_waits_while_a_pressed_key_is_on_its_way_to_open_the_room()
    {
        using var game = ReadyWith(() => Prefs.SetInt(GameController.LEVEL_KEY, 2));
        var room = Room(game);
        room.ChestTreasureKeys = 2;
        game.RunFor(3.2);
        room.ShowFloatingKey(true);
        game.RunFor(0.8);
        game.Tap(room.floatingKey!);
        game.RunFor(0.2);
        // This tap comes 0.2 s into a flight of about 1 s, with the third key not yet counted, so
        // the pending key itself must hold the start back.
        game.TapStart();
        Assert.True(game.RunUntil(() => room.IsShowing, 2));
        game.RunFor(1);
        Assert.Null(game.Levels.CurrentLevel);
        Assert.Equal(GameState.READY, game.State);
    }

    [Fact]
    public void The_bubble_stays_away_when_every_key_icon_of_the_overlay_is_shown()
    {
        using var game = ReadyWith(() =>
        {
            // Level 4 would show the bubble, so the three keys already held are what keep it away.
            Prefs.SetInt(GameController.LEVEL_KEY, 4);
            Prefs.SetInt(ChestTreasureController.GAME_CHEST_KEYS, 3);
        });
        var room = Room(game);
        room.ShowFloatingKey(true);
        Assert.False(room.floatingKey!.Available);
    }
}
