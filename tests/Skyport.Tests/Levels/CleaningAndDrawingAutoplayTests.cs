/*
 * Boots the whole game with autoplay on for one template at a time and sends no touches, so the
 * game's own moves have to bring in the level's single report, a win.
 */
using Skyport.Game;

namespace Skyport.Tests.Levels;

/// <summary>With autoplay on, the game finds each level's moves by itself and wins the level unattended.</summary>
public sealed class CleaningAndDrawingAutoplayTests
{
    public static readonly TheoryData<string> Templates = new()
    {
        CleanerLevels.Level1, CleanerLevels.Level2,
        CleanGlassLevels.Level1, CleanGlassLevels.Level2,
        CleanAirplaneLevels.Level1, CleanAirplaneLevels.Level2,
        DrawMatchingLevels.Level1, DrawMatchingLevels.Level2,
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_autoplay_moves_win_unattended(string template)
    {
        using var g = new DeskLevelGame<LevelMission>(template, autoplay: true);
        // A template without moves in the book fails here rather than after the 180-second wait.
        Assert.NotNull(LevelMovesBook.For(g.Level));
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 180), "the autoplay never finished the level");
        Assert.Equal(new[] { true }, g.Results);
    }
}
