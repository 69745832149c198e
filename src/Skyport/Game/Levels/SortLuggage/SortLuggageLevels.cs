using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The luggage hold's templates: "SortLuggage_1" (two compartments) and "SortLuggage_2" (three, with smaller pieces).</summary>
public static class SortLuggageLevels
{
    public const string Level1 = "SortLuggage_1";
    public const string Level2 = "SortLuggage_2";

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => SortLuggageTemplate.Build(root, SortLuggageLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => SortLuggageTemplate.Build(root, SortLuggageLayout.Level2));
    }
}
