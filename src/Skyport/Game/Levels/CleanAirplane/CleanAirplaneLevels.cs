using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The airplane-washing templates: "CleanAirplane_1" (the city jet) and the bigger "CleanAirplane_2" (the sky liner).</summary>
public static class CleanAirplaneLevels
{
    public const string Level1 = "CleanAirplane_1";
    public const string Level2 = "CleanAirplane_2";

    public static IReadOnlyList<string> Names { get; } = [Level1, Level2];

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => CleanAirplaneTemplate.Build(root, CleanAirplaneLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => CleanAirplaneTemplate.Build(root, CleanAirplaneLayout.Level2));
    }
}
