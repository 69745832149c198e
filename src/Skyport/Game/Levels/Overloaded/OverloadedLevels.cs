using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The apron-bus templates: "Overloaded_1" (sixteen passengers, two buses of ten) and "Overloaded_2" (twenty-four, three buses of twelve with riders aboard).</summary>
public static class OverloadedLevels
{
    public const string Level1 = "Overloaded_1";
    public const string Level2 = "Overloaded_2";

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => OverloadedTemplate.Build(root, OverloadedLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => OverloadedTemplate.Build(root, OverloadedLayout.Level2));
    }
}
