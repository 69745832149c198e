/*
 * Registers each window template under the level template path plus its name, with a callback that
 * hands the root and matching layout to CleanGlassTemplate.Build. Names and Register list the
 * levels separately, so a new one belongs in both.
 */
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The window-washing templates: "CleanGlass_1" (48 cells) and the bigger pane "CleanGlass_2" (70).</summary>
public static class CleanGlassLevels
{
    public const string Level1 = "CleanGlass_1";
    public const string Level2 = "CleanGlass_2";

    public static IReadOnlyList<string> Names { get; } = [Level1, Level2];

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => CleanGlassTemplate.Build(root, CleanGlassLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => CleanGlassTemplate.Build(root, CleanGlassLayout.Level2));
    }
}
