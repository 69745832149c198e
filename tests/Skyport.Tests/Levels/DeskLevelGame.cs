using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

/// <summary>
/// The whole game booted headless with one counter or desk template as its level: the level is started by
/// the game as a player would see it (shutter, question banner, PLAY), and its reports are recorded on their
/// way to the level sequencer.
/// </summary>
public sealed class DeskLevelGame<T> : IDisposable where T : LevelMission
{
    private readonly GameTestHost game;

    public DeskLevelGame(string template, int seed = 7, bool autoplay = false, double step = 1.0 / 60.0)
    {
        game = new GameTestHost(new GameSetup
        {
            Options = new GameBootOptions { LevelName = template, Seed = seed, Autoplay = autoplay },
            Step = step,
            BeforeBoot = g =>
            {
                g.World.MakeCurrent();
                BuyFlightTicketLevels.Register();
                SecurityCheckLevels.Register();
            },
        });
        Assert.True(game.RunUntil(() => CurrentLevel() is not null, 20), $"{template} was never placed");
        Level = CurrentLevel()!;
        var sequencer = Level.OnFinishLevel;
        Level.OnFinishLevel = win =>
        {
            Results.Add(win);
            ResultStates.Add(game.State);
            sequencer?.Invoke(win);
        };
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 20), $"{template} never started");
    }

    public GameTestHost Game => game;
    public HeadlessHost Host => game.Host;
    public T Level { get; }
    public List<bool> Results { get; } = new();

    /// <summary>The game state at each report, as the level handed it in.</summary>
    public List<GameState> ResultStates { get; } = new();
    public GameState State => game.State;

    public bool RunUntil(Func<bool> condition, double seconds = 30) => game.RunUntil(condition, seconds);

    public void RunFor(double seconds) => game.RunFor(seconds);

    private T? CurrentLevel()
    {
        game.World.MakeCurrent();
        return GameController.Instance.LevelController?.CurrentLevel as T;
    }

    /// <summary>Waits for the second-chance offer after a loss and takes it with a watched video.</summary>
    public void TakeSecondChance()
    {
        var offer = game.Component<SecondChancesScene>().btnWatchRewardVideo!;
        Assert.True(RunUntil(() => offer.IsActiveAndEnabled, 10), "the second chance was never offered");
        Assert.Equal(GameState.PLAY, State);
        Host.TapOn(offer);
    }

    public void Dispose() => game.Dispose();
}
