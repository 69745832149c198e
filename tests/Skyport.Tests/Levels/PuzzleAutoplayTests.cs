/*
 * Plays eight puzzle templates with autoplay on and no input from the test, and expects a single
 * win from each. A case first checks that the level has an entry in the moves book, then runs
 * until a result arrives and the state reaches WIN.
 */
using Skyport.Game;
using Skyport.Sdk;

namespace Skyport.Tests.Levels;

/// <summary>The puzzle templates played unattended through the whole game, as <c>--autoplay</c> plays them.</summary>
public sealed class PuzzleAutoplayTests
{
    public static readonly TheoryData<string> Templates = new()
    {
        ColorHouseLevels.Level1, ColorHouseLevels.Level2, PerfectLevels.Level1, PerfectLevels.Level2,
        PipesLevels.Level1, PipesLevels.Level2, KnifeLevels.Level1, KnifeLevels.Level2,
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_autoplay_finds_the_moves_and_wins(string template)
    {
        using var g = new DeskLevelGame<LevelMission>(template, autoplay: true);
        Assert.NotNull(LevelMovesBook.For(g.Level));
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 90), $"{template}: the autoplay never finished the level");
        Assert.Equal(new[] { true }, g.Results);
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
        // A win is not enough: a log line with this text fails the case too.
        Assert.DoesNotContain(g.Game.Log, l => l.Contains("Moves failed", StringComparison.Ordinal));
    }
}
