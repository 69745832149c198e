using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The pipes templates: "Pipes_1" (a 4 × 4 board) and "Pipes_2" (5 × 6, with a tee and more loose pieces).</summary>
public static class PipesLevels
{
    public const string Level1 = "Pipes_1";
    public const string Level2 = "Pipes_2";

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => PipesTemplate.Build(root, PipesLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => PipesTemplate.Build(root, PipesLayout.Level2));
    }
}
