using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The color house templates: "ColorHouse_1" (two walls) and "ColorHouse_2" (four walls with windows and doors).</summary>
public static class ColorHouseLevels
{
    public const string Level1 = "ColorHouse_1";
    public const string Level2 = "ColorHouse_2";

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => ColorHouseTemplate.Build(root, ColorHouseLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => ColorHouseTemplate.Build(root, ColorHouseLayout.Level2));
    }
}
