using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The draw-the-path boards: "DrawMatching_1" (two cars, side by side) and "DrawMatching_2" (three cars whose bays are swapped round).</summary>
public static class DrawMatchingLevels
{
    public const string Level1 = "DrawMatching_1";
    public const string Level2 = "DrawMatching_2";

    public static IReadOnlyList<string> Names { get; } = [Level1, Level2];

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => DrawMatchingTemplate.Build(root, DrawMatchingLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => DrawMatchingTemplate.Build(root, DrawMatchingLayout.Level2));
    }
}
