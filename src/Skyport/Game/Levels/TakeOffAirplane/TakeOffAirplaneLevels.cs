using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The TakeOffAirplane templates, "TakeOffAirplane_1" and the harder "TakeOffAirplane_2".</summary>
public static class TakeOffAirplaneLevels
{
    public const string Level1 = "TakeOffAirplane_1";
    public const string Level2 = "TakeOffAirplane_2";

    public static IReadOnlyList<string> Names { get; } = [Level1, Level2];

    /// <summary>Registers both templates under "Levels/Prefabs/&lt;name&gt;" in the current world.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => TakeOffAirplaneTemplate.Build(root, TakeOffAirplaneLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => TakeOffAirplaneTemplate.Build(root, TakeOffAirplaneLayout.Level2));
    }
}
