using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The perfect templates: "Perfect_1" (a toy airplane, four loose parts) and "Perfect_2" (the airport sign, seven tiles).</summary>
public static class PerfectLevels
{
    public const string Level1 = "Perfect_1";
    public const string Level2 = "Perfect_2";

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => PerfectTemplate.Build(root, PerfectLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => PerfectTemplate.Build(root, PerfectLayout.Level2));
    }
}
