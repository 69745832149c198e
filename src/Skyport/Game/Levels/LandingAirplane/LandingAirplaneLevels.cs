using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The landing level's templates, "LandingAirplane_1" (gentle) and "LandingAirplane_2" (steeper, shorter runway).</summary>
public static class LandingAirplaneLevels
{
    public const string Level1 = "LandingAirplane_1";
    public const string Level2 = "LandingAirplane_2";

    /// <summary>Registers both templates under "Levels/Prefabs/&lt;name&gt;" in the current world.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => LandingAirplaneTemplate.Build(root, LandingAirplaneLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => LandingAirplaneTemplate.Build(root, LandingAirplaneLayout.Level2));
    }
}
