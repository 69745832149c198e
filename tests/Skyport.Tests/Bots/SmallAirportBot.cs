using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Bots;

/// <summary>Plays the small airport levels through scripted touches and typing, as a player would.</summary>
public static class SmallAirportBot
{
    /// <summary>Boots the game with the small airport templates and the named one played straight away.</summary>
    public static GameTestHost Boot(string template, Action<GameTestHost>? beforeBoot = null, string? profile = null) =>
        new(new GameSetup
        {
            Options = new GameBootOptions { LevelName = template },
            BeforeBoot = game =>
            {
                SmallAirportLevels.Register();
                beforeBoot?.Invoke(game);
            },
        }, profile);

    public static T WaitForLevel<T>(GameTestHost game, double timeoutSeconds = 15) where T : LevelMission
    {
        Assert.True(game.RunUntil(() => game.Levels.CurrentLevel is T, timeoutSeconds), $"no {typeof(T).Name} was placed");
        return (T)game.Levels.CurrentLevel!;
    }

    /// <summary>Waits for the name box, types <paramref name="name"/> into it and taps OK.</summary>
    public static AirportNameGameController NameAirport(GameTestHost game, string name)
    {
        var level = WaitForNameBox(game);
        game.Host.TypeInto(level.ifAirportName!, name);
        game.Host.TapOn(level.btnConfirm!);
        return level;
    }

    public static AirportNameGameController WaitForNameBox(GameTestHost game)
    {
        var level = WaitForLevel<AirportNameGameController>(game);
        Assert.True(game.RunUntil(() => level.IsInputShown, 5), "the name box never came up");
        game.RunFrame();
        return level;
    }

    /// <summary>Waits for the showroom's coins button and taps it.</summary>
    public static BuyFirstAirplaneGameController BuyFirstAirplane(GameTestHost game)
    {
        var level = WaitForLevel<BuyFirstAirplaneGameController>(game);
        Assert.True(game.RunUntil(() => BuyFirstAirplaneAutoplay.BuyButton() is not null, 5), "the showroom's coins button never came up");
        game.TapWhenReachable(BuyFirstAirplaneAutoplay.BuyButton()!);
        return level;
    }
}
