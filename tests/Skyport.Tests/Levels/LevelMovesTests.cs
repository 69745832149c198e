/*
 * Checks the scripted moves that LevelMovesBook hands out for each kind of level. One test boots
 * the whole game on a named level, waits for play and drives the losing script through scripted
 * touches until the game state is LOSE. The other instantiates the registered templates in a bare
 * host and collects the missions for which the book has no entry.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

/// <summary>Every level kind's losing moves, played in the whole game through its input, end the day lost.</summary>
public sealed class LevelMovesTests
{
    public static TheoryData<string> LosableTemplates() =>
    [
        LandingAirplaneLevels.Level1, LandingAirplaneLevels.Level2,
        TakeOffAirplaneLevels.Level1, TakeOffAirplaneLevels.Level2,
        BuyFlightTicketLevels.Level1, BuyFlightTicketLevels.Level2,
        SecurityCheckLevels.Level1, SecurityCheckLevels.Level2,
        PullThePinLevels.Level1, PullThePinLevels.Level2,
        DropTheBottleLevels.Level1, DropTheBottleLevels.Level2,
    ];

    [Theory]
    [MemberData(nameof(LosableTemplates))]
    public void The_losing_moves_lose_the_day(string template)
    {
        using var game = new GameTestHost(new GameSetup
        {
            Width = 540,
            Height = 960,
            Options = new GameBootOptions { LevelName = template, Seed = 3 },
        });
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 30), $"{template} never started ({game.State})");
        game.World.MakeCurrent();
        var level = game.Levels.CurrentLevel!;
        var moves = LevelMovesBook.For(level) ?? throw new InvalidOperationException($"{level.GetType().Name} has no moves");
        // Lose may return null for a level without a losing script; that throws here, so such a
        // level fails instead of idling until the time limit.
        Assert.True(game.Host.Play(t => moves.Lose(t, level) ?? throw new InvalidOperationException("no losing moves"), 90, level.Transform),
            "the losing moves timed out");
        // The end of the script is not yet the loss, so the state gets its own wait.
        Assert.True(game.RunUntil(() => game.State == GameState.LOSE, 30), $"{template} ended {game.State}");
    }

    [Fact]
    public void Every_registered_level_kind_has_moves()
    {
        using var host = new HeadlessHost(64, 64);
        host.World.MakeCurrent();
        LevelTemplates.Register();
        GameLayers.Define();
        // Names are collected and asserted once at the end, so one failure lists all the kinds
        // that lack moves.
        var missing = new List<string>();
        foreach (var template in Resources.LoadAll<Template>(LevelController.LEVEL_TEMPLATE_PATH))
        {
            var root = template.Create();
            // Pieces that levels build from live beside the levels; only a template with a mission is a level.
            if (root.GetComponent<LevelMission>() is { } level && LevelMovesBook.For(level) is null) missing.Add(template.Name);
            EngineObject.Destroy(root);
        }
        Assert.Empty(missing);
    }
}
