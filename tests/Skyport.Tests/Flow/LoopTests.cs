/*
 * Plays the loop from start screen to level, result screen and back, and checks timing, rewards,
 * level numbers and the counters that move with them. ReadyGame boots a host at a chosen level,
 * and StartAndPlay takes it from the start screen to PLAY. A test then ends the scripted mission
 * with Win or Lose, or skips it, waits for the result screen's button and taps it. Result buttons
 * appear after a delay, so the tests wait for IsActiveAndEnabled before tapping. The two helpers
 * are shared with the persistence test.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

/// <summary>The level loop through the real screens, with a scripted level standing in for the mini-game.</summary>
public sealed class LoopTests
{
    /// <summary>
    /// A request for an interstitial ends in one of these log lines whether or not an ad appears,
    /// so counting them counts attempts rather than ads shown.
    /// </summary>
    private static readonly string[] InterstitialRequestLines =
    [
        "ZavoAds: No registered interstitial ad unit.",
        "ZavoAds: Interstitial ad display conditions not met.",
        "ZavoAds: Interstitial ad is not loaded yet.",
        "ZavoAds: An interstitial ad is already showing.",
        "ZavoAds: Displaying an interstitial ad ...",
    ];

    /// <summary>
    /// Stores the level number before boot, replacing any BeforeBoot in the given setup. The
    /// configure callback is handed to the registration of the scripted levels, so it shapes
    /// missions that are created later. The caller disposes the host.
    /// </summary>
    internal static GameTestHost ReadyGame(int level = 0, Action<ScriptedMission>? configure = null, GameSetup? setup = null)
    {
        var game = new GameTestHost((setup ?? new GameSetup()) with
        {
            BeforeBoot = g => g.World.Prefs.SetInt(GameController.LEVEL_KEY, level),
        });
        ScriptedMission.RegisterShippedLists(game.World, configure);
        game.RunUntilReady();
        return game;
    }

    /// <summary>From the start screen to a running level: start, load, banner.</summary>
    internal static void StartAndPlay(GameTestHost game)
    {
        game.TapStart();
        // The start screen has to be showing when this is called. The 10 s limit leaves ample room
        // for a load and the 2.5 s banner.
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 10), "the level never started");
    }

    /// <summary>
    /// Compares whole log lines, so a line that merely contains one of the texts is not counted.
    /// </summary>
    private static int InterstitialRequests(GameTestHost game) => game.Log.Count(l => InterstitialRequestLines.Contains(l));

    private static WinScene Win(GameTestHost game) => game.Component<WinScene>();

    [Fact]
    public void Start_loads_level_zero_without_the_shutter_and_the_banner_runs_2_5_s_before_PLAY()
    {
        using var game = ReadyGame();
        Assert.True(game.Component<StartScene>().btnStart!.IsActiveAndEnabled);
        game.TapStart();
        var tapped = game.Now;
        double? bannerAt = null;
        bool covered = false;
        Assert.True(game.RunUntil(() =>
        {
            // Accumulates over the frames, so a shutter that covers for a single frame is still
            // caught. The banner time is likewise kept from the first frame that shows it.
            covered |= game.LoadingPanelCovers();
            if (bannerAt is null && game.BannerShown()) bannerAt = game.Now;
            return game.State == GameState.PLAY;
        }, 10));
        Assert.False(covered, "level 0 loads without the loading panel");
        Assert.NotNull(bannerAt);
        // The range allows for frame steps around 2.5 s. The total checked next follows from 0.5 +
        // 0.4 + 2.5 = 3.4 s.
        Assert.InRange(game.Now - bannerAt!.Value, 2.45, 2.55);
        // Placed after the end of the frame, 0.5 s, the (unshown) shutter's hide, 0.4 s, then the banner.
        Assert.InRange(game.Now - tapped, 3.35, 3.5);
        Assert.Equal(1, game.Mission()!.StartCount);
        Assert.Equal("LAND THE PLANE", game.Component<GameScene>().txtLevelQuestion!.Content);
        // The level start is reported with the zero-based number of the level.
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("\"progression\"") && l.Contains("\"start\"") && l.Contains("00000"));
    }

    [Fact]
    public void A_won_level_smiles_1_6_s_pays_exactly_100_and_closes_2_2_s_later_on_the_next_day()
    {
        using var game = ReadyGame();
        StartAndPlay(game);
        game.Mission()!.Win();
        var wonAt = game.Now;
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
        Assert.InRange(game.Now - wonAt, 1.58, 1.65);
        // The number and both counters have already advanced when WIN is entered, before the
        // continue button is pressed. Code that runs on the win screen therefore sees level 1
        // although level 0 was just won.
        Assert.Equal(1, game.Game.Level);
        Assert.Equal(1, GameController.TrackLevelShowUnlockShopItem);
        Assert.Equal(1, GameController.TrackLevelShowOneTimeOffer);
        // The overlay shows the day just won under its win screen, and the next one once that closes.
        Assert.Equal("DAY 1", game.Component<GameScene>().txtLevel!.Content);
        // The finish report carries the number of the level just won.
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("\"complete\"") && l.Contains("00000"));

        var next = Win(game).btnNextLevel!;
        Assert.True(game.RunUntil(() => next.IsActiveAndEnabled, 5), "the continue button appears after its delay");
        // Reaching the win screen pays nothing by itself; the coins arrive with the press, and the
        // 2.2 s until READY are counted from there.
        Assert.Equal(0, GameController.Gem);
        game.Host.TapOn(next);
        var paidAt = game.Now;
        Assert.Equal(ZavoGameConfig.RewardsPerLevel, GameController.Gem);
        Assert.True(game.RunUntil(() => game.State == GameState.READY, 5));
        Assert.InRange(game.Now - paidAt, 2.15, 2.25);
        Assert.Null(game.Levels.CurrentLevel);
        Assert.Equal("DAY 2", game.Component<GameScene>().txtLevel!.Content);
        game.RunFor(1);
        // Checked again a second after the return, so a second payment on closing would be
        // noticed. The literal 100 also pins the value of RewardsPerLevel.
        Assert.Equal(100, GameController.Gem);
        Assert.True(game.Component<StartScene>().btnStart!.IsActiveAndEnabled, "back on the start screen");
        Assert.Equal(0, InterstitialRequests(game));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_phase_the_frame_statistics_write_follows_the_loop_from_start_screen_to_win_and_back(bool question)
    {
        // A level without a question ends its load in the frame that builds it, and waits for the first touch.
        using var game = ReadyGame(configure: question ? null : m => m.LevelQuestion = "");
        // Makes this game's world current before reading, so that the phase is not read with
        // another world current.
        string Phase()
        {
            game.World.MakeCurrent();
            return PlayPhase.Current;
        }
        // Each phase in the order it shows, frame by frame.
        var seen = new List<string> { Phase() };
        game.TapStart();
        // Records a phase only when it differs from the last one, so a phase that lasts many
        // frames appears once and the list holds the transitions in order.
        void Note()
        {
            if (Phase() is var p && p != seen[^1]) seen.Add(p);
        }
        Assert.True(game.RunUntil(() =>
        {
            // The phase is noted before the touch is simulated. Because StartLevel is called only
            // once Ready is the last entry, the Ready phase cannot be skipped in the recorded
            // order.
            Note();
            // The scripted level stands in for a first touch.
            if (!question && game.Levels.CurrentLevel is not null && !game.Levels.IsLoading && game.State == GameState.READY && seen[^1] == PlayPhase.Ready)
                game.Mission()!.StartLevel();
            return game.State == GameState.PLAY;
        }, 10));
        Note();
        // Half a second of play has to add no further phase to the list.
        game.RunFor(0.5);
        Note();
        game.Mission()!.Win();
        Assert.True(game.RunUntil(() => { Note(); return game.State == GameState.WIN; }, 5));
        Note();
        var next = Win(game).btnNextLevel!;
        Assert.True(game.RunUntil(() => { Note(); return next.IsActiveAndEnabled; }, 5));
        game.Host.TapOn(next);
        // READY alone is not enough here: the wait also asks for the won level to be gone before
        // the last phase is noted.
        Assert.True(game.RunUntil(() => { Note(); return game.State == GameState.READY && game.Levels.CurrentLevel is null; }, 5));
        Note();
        // The question banner is ready, not play; the won level stays play until its win screen comes.
        Assert.Equal([PlayPhase.Menu, PlayPhase.Load, PlayPhase.Ready, PlayPhase.Play, PlayPhase.End, PlayPhase.Menu], seen);
    }

    [Fact]
    public void A_watched_reward_video_pays_300_instead_of_100()
    {
        using var game = ReadyGame();
        StartAndPlay(game);
        game.Mission()!.Win();
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
        var video = Win(game).btnWatchRewardVideo!;
        // The button can be visible before a video is available, so both are awaited before the
        // tap.
        Assert.True(game.RunUntil(() => video.IsActiveAndEnabled && ZavoSauce.IsRewardedVideoAvailable(), 5));
        game.Host.TapOn(video);
        // The coins come after the video rather than with the tap, so the payment time is taken
        // when the count first rises. From there the screen closes after the same 2.2 s as without
        // a video.
        Assert.True(game.RunUntil(() => GameController.Gem > 0, 10), "the video pays");
        var paidAt = game.Now;
        // 100 coins times the multiplier of 3 gives the 300 that the last check spells out.
        Assert.Equal(ZavoGameConfig.RewardsPerLevel * ZavoGameConfig.RewardedVideoMultiply, GameController.Gem);
        Assert.True(game.RunUntil(() => game.State == GameState.READY, 5));
        Assert.InRange(game.Now - paidAt, 2.15, 2.25);
        Assert.Equal(300, GameController.Gem);
    }

    [Fact]
    public void A_crash_leads_to_the_lose_screen_and_a_retry_keeps_the_number_and_skips_the_banner()
    {
        using var game = ReadyGame(level: 1);
        StartAndPlay(game);
        var first = game.Mission()!;
        first.Lose();
        var lostAt = game.Now;
        Assert.True(game.RunUntil(() => game.State == GameState.LOSE, 5));
        Assert.InRange(game.Now - lostAt, 1.58, 1.65);
        Assert.Equal(1, game.Game.Level);

        var retry = game.Component<LoseScene>().btnRetryLevel!;
        Assert.True(game.RunUntil(() => retry.IsActiveAndEnabled, 5));
        game.Host.TapOn(retry);
        // The tap itself takes the state from LOSE to READY, so the wait below really observes a
        // new start.
        Assert.Equal(GameState.READY, game.State);
        bool banner = false;
        Assert.True(game.RunUntil(() =>
        {
            // Collected over the frames up to PLAY, since the banner would be gone again by the
            // time the level runs.
            banner |= game.BannerShown();
            return game.State == GameState.PLAY;
        }, 5));
        Assert.False(banner, "a retry starts without the question banner");
        Assert.NotSame(first, game.Mission());
        // An engine object converts to false once it is destroyed, so this shows that the lost
        // mission is gone and not merely replaced as the current one.
        Assert.False(first);
        Assert.Equal(1, game.Game.Level);
        Assert.Equal(0, GameController.Gem);
    }

    [Fact]
    public void A_second_chance_continues_the_level_once_then_the_next_loss_is_final()
    {
        using var game = ReadyGame(configure: m => m.OffersSecondChance = true);
        StartAndPlay(game);
        var mission = game.Mission()!;
        mission.Lose();
        var offer = game.Component<SecondChancesScene>().btnWatchRewardVideo!;
        Assert.True(game.RunUntil(() => offer.IsActiveAndEnabled, 5), "the second-chance offer opens after the cry");
        // An open offer leaves the state at PLAY, so the loss is not final yet and the same
        // mission can go on.
        Assert.Equal(GameState.PLAY, game.State);
        game.Host.TapOn(offer);
        Assert.True(game.RunUntil(() => mission.SecondChanceCount == 1, 10));
        Assert.Equal(GameState.PLAY, game.State);

        // The mission still offers a second chance, yet this loss leads straight to LOSE and the
        // count stays at 1: the limit is one use per level.
        mission.Lose();
        Assert.True(game.RunUntil(() => game.State == GameState.LOSE, 5));
        Assert.Equal(1, mission.SecondChanceCount);
    }

    [Fact]
    public void Results_outside_PLAY_change_nothing_but_still_check_the_network()
    {
        using var game = ReadyGame();
        // Going offline makes the network check visible, as the panel that opens is the only trace
        // these two calls leave.
        game.Online = false;
        game.Game.WinGame();
        Assert.Equal(GameState.READY, game.State);
        game.Game.LoseGame();
        Assert.Equal(GameState.READY, game.State);
        game.RunFor(0.5);
        var panel = game.Component<NoInternetPanel>();
        Assert.True(panel.container is not null && panel.container.GameObject.ActiveInHierarchy, "the no-internet panel opened");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)] // the gate sees the advanced number 3
    public void The_interstitial_gate_opens_from_the_remote_level_on(int level, int requests)
    {
        // Winning level 2 advances the number to 3 before the gate is asked, and one request
        // follows. Winning level 1 gives 2, and none does.
        using var game = ReadyGame(level: level);
        StartAndPlay(game);
        game.Mission()!.Win();
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
        var next = Win(game).btnNextLevel!;
        Assert.True(game.RunUntil(() => next.IsActiveAndEnabled, 5));
        game.Host.TapOn(next);
        Assert.True(game.RunUntil(() => game.State == GameState.READY, 5));
        Assert.Equal(requests, InterstitialRequests(game));
        Assert.Equal(level + 1, game.Game.Level);
    }

    [Fact]
    public void The_in_game_skip_and_the_lose_screen_skip_both_advance_the_number_and_both_counters()
    {
        using var game = ReadyGame();
        StartAndPlay(game);
        var skip = game.Component<GameScene>().btnSkip!;
        Assert.True(skip.IsActiveAndEnabled, "the skip button shows during PLAY");
        game.Host.TapOn(skip);
        // The 10 s cover the rewarded video. The wait is for READY, because a skip returns to the
        // start screen instead of showing a win screen.
        Assert.True(game.RunUntil(() => game.State == GameState.READY, 10), "the video was watched and the level skipped");
        Assert.Equal(1, game.Game.Level);
        Assert.Equal(1, GameController.TrackLevelShowUnlockShopItem);
        Assert.Equal(1, GameController.TrackLevelShowOneTimeOffer);
        Assert.False(skip.IsActiveAndEnabled);

        // The second round starts at number 1, where it was left by the first skip, so the lose
        // screen's skip has to bring the number and both counters to 2.
        StartAndPlay(game);
        game.Mission()!.Lose();
        Assert.True(game.RunUntil(() => game.State == GameState.LOSE, 5));
        var loseSkip = game.Component<LoseScene>().btnSkip!;
        Assert.True(game.RunUntil(() => loseSkip.IsActiveAndEnabled, 5));
        game.Host.TapOn(loseSkip);
        Assert.True(game.RunUntil(() => game.State == GameState.READY, 10));
        // A skip paid with a video skips the day, whichever button asked for it.
        Assert.Equal(2, game.Game.Level);
        Assert.Equal(2, GameController.TrackLevelShowUnlockShopItem);
        Assert.Equal(2, GameController.TrackLevelShowOneTimeOffer);
    }

    [Fact]
    public void A_second_start_press_during_the_fade_out_loads_one_level()
    {
        using var game = ReadyGame();
        var start = game.Component<StartScene>().btnStart!;
        game.Host.TapOn(start);
        // Presses again 0.1 s into the fade. The button must still be active then, or the second
        // tap would test nothing.
        game.RunFor(0.1);
        Assert.True(start.IsActiveAndEnabled, "the start button stays pressable while the screen fades out");
        game.Host.TapOn(start);
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 10));
        game.RunFor(1);
        // Includes inactive children, so a second level that was placed but hidden would be found
        // too.
        Assert.Single(game.Levels.GetComponentsInChildren<LevelMission>(true));
        Assert.Equal(1, game.Mission()!.StartCount);
        // The start screen itself ignored the second press; it never reached the level controller.
        Assert.DoesNotContain(game.Log, l => l.Contains("ignored: a level is still loading"));
    }

    [Fact]
    public void The_shop_and_bonus_buttons_wait_for_level_two()
    {
        // The inner block disposes the first game before the second one boots, so the two hosts do
        // not overlap.
        using (var early = ReadyGame(level: 1))
        {
            var start = early.Component<StartScene>();
            Assert.False(start.btnShop!.IsActiveAndEnabled);
            Assert.False(start.btnMiniGame!.IsActiveAndEnabled);
        }
        using var late = ReadyGame(level: 2);
        Assert.Equal(GameState.READY, late.State);
        // The stored number is zero-based and the label counts from one, so number 2 reads DAY 3.
        Assert.Equal("DAY 3", late.Component<GameScene>().txtLevel!.Content);
        var lateStart = late.Component<StartScene>();
        Assert.True(lateStart.btnShop!.IsActiveAndEnabled, "the showroom button shows from level two");
        Assert.True(lateStart.btnMiniGame!.IsActiveAndEnabled, "the bonus button shows from level two");
    }
}
