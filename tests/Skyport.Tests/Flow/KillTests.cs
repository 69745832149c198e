/*
 * Checks that stored progress survives the game being killed at any moment. Run plays one action
 * on a real preferences file behind a CutOffStore, which stops the writes after a chosen number of
 * commits, then reopens the file and describes it with State. Play performs the action and lists
 * the states that its whole steps may leave, worked out with Expect. The theory first runs the
 * action uncut to count its commits, then repeats it once for each earlier cut and looks for the
 * file's state in the list. States are compared as plain strings, so State and Expect must keep
 * the same format.
 */
using System.Text.Json;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;
using Skyport.Tests.MiniGame;
using static Skyport.Tests.Economy.EconomyGame;

namespace Skyport.Tests.Flow;

/// <summary>
/// Each action that changes several stored values, cut off after every one of its commits in turn (as a kill
/// would leave the file): what the file holds must always be a state the player could have reached, the
/// state before the action or after one of its whole steps; nothing lost, nothing paid twice.
/// </summary>
public sealed class KillTests
{
    private const int StartCoins = 5000;

    [Theory]
    [InlineData("won level")]
    [InlineData("skin bought")]
    [InlineData("airplane bought")]
    [InlineData("one-time offer bought")]
    [InlineData("chest room")]
    [InlineData("parking plot")]
    public void A_kill_at_any_commit_leaves_a_state_the_player_could_have_reached(string action)
    {
        // The uncut run gives the number of commits and shows that Play's last expected state is
        // what really ends up in the file.
        var whole = Run(action, cut: null);
        Assert.True(whole.Commits > 0, "the action wrote nothing");
        Assert.Equal(whole.Reachable[^1], whole.OnFile);
        var bad = new List<string>();
        // With 3 commits the cuts are 0, 1 and 2: nothing saved, then one, then two. The full 3
        // are already covered by the uncut run.
        for (int n = 0; n < whole.Commits; n++)
        {
            // Each cut starts from a fresh profile, and its file is compared with the states of
            // that same run, not with those of the uncut one. Failures are collected so that one
            // report shows every bad cut.
            var r = Run(action, n);
            if (!r.Reachable.Contains(r.OnFile))
                bad.Add($"killed after commit {n} of {whole.Commits}: the file holds {r.OnFile}; reachable: {string.Join(" | ", r.Reachable)}");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    /// <summary>A reward won but never collected (the game killed on the win screen) is paid on the next start.</summary>
    [Fact]
    public void A_reward_left_on_the_win_screen_is_paid_on_the_next_start()
    {
        // The variable is reassigned by each Restart, which a using declaration does not allow, so
        // the finally block disposes whichever game is the latest.
        var game = LoopTests.ReadyGame();
        try
        {
            LoopTests.StartAndPlay(game);
            game.Mission()!.Win();
            Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
            // The win is recorded but the coins are still pending, because nobody has tapped the
            // next level button.
            Assert.Equal(0, GameController.Gem);
            game = game.Restart();
            game.RunUntilReady();
            Assert.Equal(1, game.Game.Level);
            Assert.Equal(100, GameController.Gem);
            Assert.False(Prefs.HasKey(GameController.PENDING_REWARD_KEY));
            // A second restart would raise the total to 200 if the pending reward were paid again.
            game = game.Restart();
            game.RunUntilReady();
            Assert.Equal(100, GameController.Gem);
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// Reachable holds the allowed states in the order the action passes through them, OnFile the
    /// state read back from disk, and Commits the number counted by the store when the action
    /// ended.
    /// </summary>
    private sealed record Outcome(List<string> Reachable, string OnFile, int Commits);

    /// <summary>
    /// Plays one action in a new profile folder; a null cut lets every commit through. The order
    /// matters: seed the values, boot, set the cut, play, dispose the game, and only then read the
    /// file.
    /// </summary>
    private static Outcome Run(string action, int? cut)
    {
        var profile = Path.Combine(Path.GetTempPath(), "skyport-kill-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(profile, SqlitePreferencesStore.DefaultFileName);
        var clock = new FakeClock(MiniGameGame.Start);
        CutOffStore? store = null;
        var game = new GameTestHost(new GameSetup
        {
            BeforeBoot = g =>
            {
                // The static Prefs calls below go to the current world, so it has to be this
                // game's world, with the new store in place, before any value is seeded.
                g.World.MakeCurrent();
                store = new CutOffStore(file);
                g.World.Prefs.Use(store);
                Prefs.SetInt(GameController.GEM_KEY, StartCoins);
                // From day three the start screen offers the parking game.
                Prefs.SetInt(GameController.LEVEL_KEY, 2);
                // One key for each of the three chests that Play opens.
                if (action == "chest room") Prefs.SetInt(ChestTreasureController.GAME_CHEST_KEYS, 3);
                // The parking plot's earnings depend on time, so the test moves this clock by hand
                // instead of waiting.
                MiniGameClock.SetSource(() => clock.Now);
            },
        }, profile);
        var reachable = new List<string>();
        int commits;
        try
        {
            // Only this action ends its level through Mission().Win(), which needs scripted
            // missions in the level lists.
            if (action == "won level") ScriptedMission.RegisterShippedLists(game.World);
            game.RunUntilReady();
            game.World.MakeCurrent();
            // Set after the boot, so the cut applies to the action and not to the seeding and
            // start-up writes.
            store!.CutAfter(cut);
            // The state before the action is allowed as well: it is what a cut at 0 must leave.
            reachable.Add(State(Prefs.GetInt, Prefs.GetString));
            Play(action, game, clock, reachable);
            commits = store.Commits;
        }
        finally
        {
            game.Dispose();
        }
        try
        {
            // A second, read-only store reads what reached the disk, so values that the cut kept
            // out of the file cannot show up here.
            using var onFile = new SqlitePreferencesStore(file, readOnly: true);
            return new Outcome(reachable, State(onFile.GetInt, onFile.GetString), commits);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>What the player holds: the level, coins (with a reward won and not yet collected), keys and everything owned.</summary>
    private static string State(Func<string, int, int> getInt, Func<string, string, string> getString)
    {
        // A pending reward counts as coins, so collecting it must not change the total: 5000 held
        // and 100 pending give 5100, as do 5100 held and none pending. Clearing the pending value
        // in a commit before the payment would show 5000, and paying first would show 5200. The
        // sum is a long so that two large ints cannot overflow.
        var coins = (long)getInt(GameController.GEM_KEY, 0) + Math.Max(0, getInt(GameController.PENDING_REWARD_KEY, 0));
        return $"level {getInt(GameController.LEVEL_KEY, 0)}, coins {coins}, keys {getInt(ChestTreasureController.GAME_CHEST_KEYS, 0)}, " +
               $"skins {Set(getString(ShopManager.SHOP_DATA_KEY, "[]"))}, airplanes {Set(getString(Shop3DController.SHOP_3D_DATA_KEY, "[]"))}, " +
               $"plots {getString(MiniGameGameController.MINI_GAME_SLOT_DATA_KEY, "[]")}";

        // Sorted and without duplicates, so only ownership counts and not the stored order:
        // [3,1,3] becomes 1,3, and an empty list becomes an empty string.
        static string Set(string json) => string.Join(",", (JsonSerializer.Deserialize<int[]>(json) ?? []).Distinct().Order());
    }

    private static string Now() => State(Prefs.GetInt, Prefs.GetString);

    /// <summary>
    /// Plays the action and adds, for each of its whole steps, the state it must leave, worked out from what the
    /// step is worth (not read back from what the game stored).
    /// </summary>
    private static void Play(string action, GameTestHost game, FakeClock clock, List<string> reachable)
    {
        // Taken before the action touches anything; the expected states are built from this
        // string.
        var before = Now();
        switch (action)
        {
            case "won level":
            {
                LoopTests.StartAndPlay(game);
                game.Mission()!.Win();
                Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
                // Level and reward must move together: from level 2 with 5000 coins straight to
                // level 3 with 5100. A file with just one of the two changes matches no allowed
                // state. The later tap on the button adds no state, because collecting leaves the
                // total as it is.
                reachable.Add(before.Replace("level 2,", "level 3,").Replace($"coins {StartCoins},", $"coins {StartCoins + 100},"));
                var next = game.Component<WinScene>().btnNextLevel!;
                Assert.True(game.RunUntil(() => next.IsActiveAndEnabled, 5));
                game.Host.TapOn(next);
                Assert.True(game.RunUntil(() => game.State == GameState.READY, 5));
                break;
            }
            case "skin bought":
            {
                var shop = game.Shop();
                var item = shop.GetNotUnlockedShopItems().First();
                shop.UnlockItemPaid(item);
                reachable.Add(Expect(before, -ZavoGameConfig.ShopUnlockItemPrice, skin: item.Index));
                break;
            }
            case "airplane bought":
            {
                var shop = Shop3DController.Instance;
                shop.Show(1, null);
                Assert.True(game.RunUntil(() => game.IsShown("Shop3DUI"), 3));
                // Price is read before the tap, so the expected state does not depend on what the
                // purchase does to the item.
                var price = shop.shopItems[1].UnlockPrice;
                game.TapButton("BtnShop3DUnlockGem");
                reachable.Add(Expect(before, -price, airplane: shop.shopItems[1].Index));
                break;
            }
            case "one-time offer bought":
            {
                var offer = game.Component<OneTimeOfferController>();
                offer.Show(() => { });
                // Held before the tap for the same reason: the item on offer now is the one that
                // must be owned afterwards.
                var item = offer.goodOfferShopItem!;
                game.Tap(offer.btnGoodOffer);
                reachable.Add(Expect(before, -offer.goodOfferPrice, skin: item.Index));
                break;
            }
            case "chest room":
            {
                var room = ChestTreasureController.Instance;
                bool shown = false;
                room.ShowWithCondition(s => shown = s);
                var state = before;
                foreach (var chest in room.chests.Take(3).ToList())
                {
                    // A chest gives either a skin or money. When it holds a skin its Money is left
                    // out of the expected coins.
                    int money = chest.ShopItem is null ? chest.Money : 0;
                    // Builds on the state after the previous chest, so each opening is a whole
                    // step of its own: one key less together with its prize. A spent key without
                    // the prize is not an allowed state.
                    state = Expect(state, money, skin: chest.ShopItem?.Index, keys: -1);
                    game.Tap(chest);
                    game.RunFor(0.55);
                    reachable.Add(state);
                }
                Assert.True(game.RunUntil(() => Shown(room.btnNoThanks), 5));
                game.Tap(room.btnNoThanks);
                Assert.True(shown);
                break;
            }
            case "parking plot":
            {
                game.OpenFromStartScreen();
                var plot = game.Plot(1000);
                game.TapPlotButton(plot.btnUnlock!);
                // The plot's stored record is whatever the game keeps for it; what matters is that it comes with the price.
                reachable.Add(Expect(before, -plot.PriceToUnlock, plots: Plots()));
                clock.Now = clock.Now.AddMinutes(30);
                // Worked out before the collect tap, while the thirty minutes are still unpaid.
                // Single also checks that exactly one plot is owned.
                var pay = game.Area().SlotDatas.Single().CalculateRewards(plot.PriceToUnlock);
                Assert.True(pay > 0, "the plot earned nothing");
                // Collecting starts from the state after the purchase, so the price stays deducted
                // when the pay is added.
                var afterBuy = reachable[^1];
                game.TapPlotButton(plot.btnCollect!);
                reachable.Add(Expect(afterBuy, pay, plots: Plots()));
                break;
            }
            default:
                throw new ArgumentException(action);
        }
    }

    private static string Plots() => Prefs.GetString(MiniGameGameController.MINI_GAME_SLOT_DATA_KEY, "[]");

    /// <summary><paramref name="state"/> with the coins moved by <paramref name="coins"/> and the given things added.</summary>
    private static string Expect(string state, long coins, int? skin = null, int? airplane = null, int keys = 0, string? plots = null)
    {
        // Takes State's string apart into name and value, for example "coins 5000" into coins and
        // 5000. The limit of two keeps an empty set as an empty value. Values must not contain a
        // comma followed by a space, which is why the sets are joined with a bare comma.
        var parts = state.Split(", ").Select(p => p.Split(' ', 2)).ToDictionary(p => p[0], p => p[1]);
        parts["coins"] = (long.Parse(parts["coins"]) + coins).ToString();
        parts["keys"] = (int.Parse(parts["keys"]) + keys).ToString();
        // Null means no new skin; index 0 is a real item and is added.
        if (skin is { } s) parts["skins"] = Add(parts["skins"], s);
        if (airplane is { } a) parts["airplanes"] = Add(parts["airplanes"], a);
        if (plots is not null) parts["plots"] = plots;
        // Existing entries were only overwritten, so the parts come out in State's order and the
        // strings can be compared.
        return string.Join(", ", parts.Select(p => $"{p.Key} {p.Value}"));

        // Gives the same sorted form as Set in State: adding 2 to "1,3" gives "1,2,3", and adding
        // 4 to an empty set gives "4".
        static string Add(string set, int item) =>
            string.Join(",", set.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).Append(item).Distinct().Order());
    }
}
