/*
 * Registers a template builder for each of the two cleaning levels under the shared level path,
 * each handing its root object and its own layout to CleanerTemplate.Build; Register must run
 * before either is loaded.
 */
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The cleaning machine's templates: "Cleaner_1" (two bombs) and the busier "Cleaner_2".</summary>
public static class CleanerLevels
{
    public const string Level1 = "Cleaner_1";
    public const string Level2 = "Cleaner_2";

    public static IReadOnlyList<string> Names { get; } = [Level1, Level2];

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => CleanerTemplate.Build(root, CleanerLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => CleanerTemplate.Build(root, CleanerLayout.Level2));
    }
}
