using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

/// <summary>Stored values at the ends of their range or out of it.</summary>
public sealed class StoredValueTests
{
    /// <summary>Counters and the balance stop at the top of the range instead of wrapping to a negative number.</summary>
    [Fact]
    public void Counters_and_coins_at_the_top_of_the_range_stay_there_after_a_won_level()
    {
        using var game = new GameTestHost(new GameSetup
        {
            BeforeBoot = g =>
            {
                g.World.MakeCurrent();
                foreach (var key in new[] { GameController.LEVEL_KEY, GameController.GEM_KEY, ZavoAnalytics.GameCountKey })
                    Prefs.SetInt(key, int.MaxValue);
            },
        });
        ScriptedMission.RegisterShippedLists(game.World);
        game.RunUntilReady();
        LoopTests.StartAndPlay(game);
        game.Mission()!.Win();
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
        var next = game.Component<WinScene>().btnNextLevel!;
        Assert.True(game.RunUntil(() => next.IsActiveAndEnabled, 5));
        game.Host.TapOn(next);
        Assert.True(game.RunUntil(() => game.State == GameState.READY, 5));

        Assert.Equal(int.MaxValue, game.Game.Level);
        Assert.Equal(int.MaxValue, GameController.Gem);
        Assert.Equal(int.MaxValue, Prefs.GetInt(ZavoAnalytics.GameCountKey));
        Assert.Equal("DAY 2147483648", game.Component<GameScene>().txtLevel!.Content);

        // A skipped level moves the offer counters too.
        GameController.TrackLevelShowUnlockShopItem = int.MaxValue;
        GameController.TrackLevelShowOneTimeOffer = int.MaxValue;
        game.Game.SkipLevel();
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue),
            (game.Game.Level, GameController.TrackLevelShowUnlockShopItem, GameController.TrackLevelShowOneTimeOffer));
        Assert.Equal((int.MaxValue, int.MinValue, 5), (GameController.SaturatingAdd(int.MaxValue, 1), GameController.SaturatingAdd(int.MinValue, -1), GameController.SaturatingAdd(2, 3)));
    }

    /// <summary>A stored airport name longer than the name field allows reads as the field would have cut it.</summary>
    [Theory]
    [InlineData("Skyport International Airport of the North", "Skyport International")]
    [InlineData("Short", "Short")]
    [InlineData("12345678901234567890😀more", "12345678901234567890")]
    public void A_stored_airport_name_is_capped_when_read_as_when_typed(string stored, string read)
    {
        using var game = new GameTestHost(new GameSetup { BeforeBoot = g => g.World.Prefs.SetString(AirportName.AIRPORT_NAME_KEY, stored) });
        game.RunUntilReady();
        Assert.Equal(read, AirportName.Instance.NameOfAirport);
        Assert.True(read.Length <= AirportNameGameController.NAME_LIMIT);
    }
}
