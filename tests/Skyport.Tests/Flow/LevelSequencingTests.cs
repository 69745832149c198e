/*
 * Drives level loading through a hosted game and checks which level a number picks, when the level
 * appears and starts, and what happens when loads and results overlap. Apart from the pure index
 * mapping, the tests begin with ReadyGame, which boots a host with a stored level number and
 * scripted missions. They then start a load, by LoadLevel or a tap on start, and advance game time
 * with RunFrame, RunFor or RunUntil, because a load spreads over several frames. Outcomes are read
 * from the current level, the mission, the game state and the log.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

public sealed class LevelSequencingTests
{
    /// <summary>
    /// Puts the level number into the prefs through BeforeBoot, so it is there when the game boots.
    /// The with expression replaces a BeforeBoot that the caller's setup already holds, so callers
    /// can vary only the other settings. The caller owns the returned host and disposes it.
    /// </summary>
    private static GameTestHost ReadyGame(GameSetup? setup = null, int level = 0)
    {
        var game = new GameTestHost((setup ?? new GameSetup()) with
        {
            BeforeBoot = g => g.World.Prefs.SetInt(GameController.LEVEL_KEY, level),
        });
        // The shipped list names; scripted levels stand in for the real ones here.
        ScriptedMission.RegisterShippedLists(game.World);
        game.RunUntilReady();
        return game;
    }

    [Theory]
    [InlineData(0, 40, 0)]
    [InlineData(39, 40, 39)]
    [InlineData(40, 40, 2)]
    [InlineData(41, 40, 2)]
    [InlineData(1000, 40, 2)]
    [InlineData(-3, 40, 0)] // a damaged stored number
    [InlineData(5, 2, 1)] // a list shorter than three names repeats its last
    public void Level_numbers_map_onto_the_list_and_past_its_end_onto_the_third_name(int level, int count, int index)
    {
        // With 40 names, number 39 still maps to itself, while 40, 41 and 1000 give index 2 rather
        // than wrapping round. With two names, number 5 would want index 2 as well, which does not
        // exist, so it gets the last index, 1.
        Assert.Equal(index, LevelController.IndexFor(level, count));
    }

    [Fact]
    public void A_retry_starts_the_mission_0_4_s_after_the_panel_opens_without_the_banner()
    {
        using var game = ReadyGame();
        var t0 = game.Now;
        game.Levels.LoadLevel(0, true);
        // Mission() may be null until the level is placed, and StartedAt stays null until it
        // starts, so the condition covers both waits. RunUntil returns false when the 5 s run out,
        // hence the assert.
        Assert.True(game.RunUntil(() => game.Mission()?.StartedAt is not null, 5));
        // End of frame, 0.5 s after placing, hide, 0.4 s: 0.9 s in all.
        Assert.InRange(game.Mission()!.StartedAt!.Value - t0, 0.89, 0.95);
        Assert.False(game.BannerShown());
        Assert.Equal(GameState.PLAY, game.State);
        Assert.Contains("GAME: LOAD LEVEL:0 DIFFICULTY: 0", game.Log);
    }

    [Fact]
    public void Levels_from_number_two_on_load_behind_the_shutter()
    {
        using var game = ReadyGame(level: 2);
        Assert.False(game.LoadingPanelCovers());
        game.Levels.LoadLevel(2, true);
        // The two checks bracket the moment of placing: at 0.45 s the shutter covers and no level
        // exists, at 0.55 s the level is there.
        game.RunFor(0.45);
        Assert.True(game.LoadingPanelCovers(), "the shutter closes first");
        Assert.Null(game.Levels.CurrentLevel);
        game.RunFor(0.1);
        Assert.NotNull(game.Levels.CurrentLevel);
        // The list index 2 is the third name of variant 0.
        Assert.Equal(ScriptedMission.ShippedName(game.World, 2), game.Levels.CurrentLevel!.Name);
        Assert.True(game.RunUntil(() => game.Mission()?.StartedAt is not null, 5));
        game.RunFor(1.1);
        Assert.False(game.LoadingPanelCovers(), "the shutter is open again once the level runs");
    }

    [Fact]
    public void A_second_load_while_one_is_running_is_refused()
    {
        using var game = ReadyGame();
        game.Levels.LoadLevel(0, true);
        // Two refusals are provoked: one in the same frame for the same level, one a frame later
        // for another level. Both must be logged, which gives the count of 2 below.
        game.Levels.LoadLevel(0, true);
        game.RunFrame();
        game.Levels.LoadLevel(1, false);
        Assert.True(game.RunUntil(() => game.Mission()?.StartedAt is not null, 5));
        game.RunFor(2);
        // Searches the whole scene, inactive objects included, because a duplicate level would not
        // show up through CurrentLevel.
        Assert.Single(game.World.Scenes.Main.RootObjects.SelectMany(r => r.GetComponentsInChildren<LevelMission>(true)));
        Assert.Equal(1, game.Mission()!.StartCount);
        Assert.Equal(2, game.Log.Count(l => l.Contains("ignored: a level is still loading")));
    }

    [Fact]
    public void A_missing_variant_falls_back_to_list_zero_and_logs_once()
    {
        using var game = ReadyGame(new GameSetup { RemoteConfig = """{"difficulty":"7"}""" });
        Assert.Equal(7, ZavoABTest.Difficulty);
        game.Levels.LoadLevel(1, true);
        Assert.True(game.RunUntil(() => game.Mission()?.StartedAt is not null, 5));
        Assert.Equal("LandingAirplane_2", game.Levels.CurrentLevel!.Name);
        game.Levels.LoadLevel(0, true);
        // The name is compared first because the earlier mission has already started; StartedAt
        // alone could be satisfied by the level being replaced. The second load also shows that
        // the fallback list is kept, as the log line must appear only once over both loads.
        Assert.True(game.RunUntil(() => game.Levels.CurrentLevel?.Name == "LandingAirplane_1" && game.Mission()!.StartedAt is not null, 5));
        Assert.Single(game.Log, l => l == "LevelController: Cant load json for varient: 7");
    }

    [Fact]
    public void A_change_of_difficulty_reloads_the_list_at_the_next_load()
    {
        using var game = ReadyGame();
        game.Levels.LoadLevel(0, true);
        Assert.True(game.RunUntil(() => game.Mission()?.StartedAt is not null, 5));
        Assert.Equal("LandingAirplane_1", game.Levels.CurrentLevel!.Name);

        // Level 0 was LandingAirplane_1 in list 0 and is LandingAirplane_2 in list 1, so the same
        // number giving another name proves that the list was read again.
        ZavoABTest.Source = new FixedRemote(new() { ["difficulty"] = "1" });
        game.Levels.LoadLevel(0, true);
        Assert.True(game.RunUntil(() => game.Levels.CurrentLevel?.Name == "LandingAirplane_2", 5));
        Assert.Contains("GAME: LOAD LEVEL:0 DIFFICULTY: 1", game.Log);
    }

    [Theory]
    [InlineData("""["Nowhere","Nowhere","Nowhere"]""", "LevelController: Cant load level prefab for level: 0 path: Levels/Prefabs/Nowhere")]
    [InlineData("""{"not":"a list"}""", "LevelController: No level list to load level 0 from")]
    [InlineData("""[]""", "LevelController: No level list to load level 0 from")]
    public void A_broken_list_or_a_missing_template_places_no_level_and_brings_the_start_screen_back(string list, string logged)
    {
        using var game = ReadyGame(new GameSetup { RemoteConfig = """{"difficulty":"0"}""" });
        // Replaces the list of variant 0 after boot but before the first load. The setup pins
        // difficulty to 0 so that this is the list the load reads.
        game.World.Resources.RegisterText(LevelController.LEVEL_LIST_PATH + "0", list);
        // Goes through the start button rather than LoadLevel, because the return of the start
        // screen is part of what is checked.
        game.TapStart();
        game.RunFor(2);
        Assert.Null(game.Levels.CurrentLevel);
        Assert.False(game.Levels.IsLoading);
        Assert.Equal(GameState.READY, game.State);
        Assert.Contains(logged, game.Log);
        Assert.True(game.Component<StartScene>().btnStart!.IsActiveAndEnabled, "the start button is back");
    }

    [Fact]
    public void Every_fifth_destroyed_level_releases_unreferenced_assets()
    {
        using var game = ReadyGame();
        var before = game.World.Resources.UnloadCount;
        game.Levels.Reset(); // nothing to destroy: not counted
        for (int i = 0; i < 5; i++)
        {
            game.Levels.LoadLevel(0, true);
            Assert.True(game.RunUntil(() => game.Levels.CurrentLevel is not null && !game.Levels.IsLoading, 5));
            game.Levels.Reset();
            game.RunFrame();
            // Resets for i = 0 to 3 leave the count alone, and the fifth, at i = 4, raises it by
            // one. Comparing with the starting count keeps unloads during boot out of the result.
            Assert.Equal(i < 4 ? before : before + 1, game.World.Resources.UnloadCount);
        }
        Assert.Equal(0, game.Levels.LevelsTowardsAssetRelease);
    }

    /// <summary>A level that stops the traffic hides it while placed, and gives it back at once however it ends.</summary>
    [Theory]
    [InlineData("lost")]
    [InlineData("won")]
    [InlineData("skipped")]
    public void A_level_that_stops_traffic_hides_it_while_placed_and_gives_it_back_at_its_end(string end)
    {
        using var game = ReadyGame();
        // Registers the name that level 0 resolves to once more, now with a mission that stops
        // traffic, so it must come before the load.
        ScriptedMission.Register(game.World, "LandingAirplane_1", "Land", m => m.StopsTraffic = true);
        var traffic = TrafficController.Instance;
        game.Levels.LoadLevel(0, true);
        Assert.True(game.RunUntil(() => game.Mission()?.StartedAt is not null, 5));
        Assert.False(traffic.IsShown);
        switch (end)
        {
            case "lost": game.Mission()!.Lose(); break;
            case "won": game.Mission()!.Win(); break;
            default: game.Game.SkipLevel(); break;
        }
        // No frame is run between the ending and this check, so the traffic has to return within
        // the call that ends the level.
        Assert.True(traffic.IsShown, "shown again at once, before the result icon has finished");
    }

    [Fact]
    public void A_result_that_arrives_while_the_level_is_being_reloaded_is_ignored()
    {
        using var game = ReadyGame(level: 2);
        game.Levels.LoadLevel(2, true);
        Assert.True(game.RunUntil(() => game.Mission()?.StartedAt is not null, 5));
        var old = game.Mission()!;
        game.Game.ReplayLevel();
        // Reports the win before any frame has run since ReplayLevel, while the replacement is
        // still pending.
        old.Win();
        // The m != old test is needed because the old mission already has a StartedAt and would
        // end the wait at once.
        Assert.True(game.RunUntil(() => game.Mission() is { } m && m != old && m.StartedAt is not null, 5));
        // Two seconds outlast the roughly 1.6 s between a win and the WIN state, so a result that
        // slipped through would show up here.
        game.RunFor(2);
        Assert.Equal(GameState.PLAY, game.State);
        Assert.Contains(game.Log, l => l.Contains("being replaced is ignored"));
    }

    [Fact]
    public void A_second_result_of_the_same_level_is_ignored()
    {
        using var game = ReadyGame();
        game.Levels.LoadLevel(0, true);
        Assert.True(game.RunUntil(() => game.Mission()?.StartedAt is not null, 5));
        game.Mission()!.Win();
        game.Mission()!.Lose();
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
        // Long enough for the late Lose to have changed the state, had it been accepted.
        game.RunFor(3);
        Assert.Equal(GameState.WIN, game.State);
        Assert.Contains(game.Log, l => l.Contains("A second result of the same level is ignored"));
    }

    /// <summary>
    /// Answers from a fixed dictionary and reports itself ready at once. Keys it lacks return the
    /// caller's default, so a test changes only the values it names.
    /// </summary>
    private sealed class FixedRemote(Dictionary<string, string> values) : IRemoteConfigSource
    {
        public bool IsRemoteConfigReady() => true;
        public string GetRemoteValue(string key, string defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;
    }
}
