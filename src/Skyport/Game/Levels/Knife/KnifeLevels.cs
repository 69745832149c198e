using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The chopping templates: "Knife_1" (one carrot) and "Knife_2" (two foods with a boarding pass between them).</summary>
public static class KnifeLevels
{
    public const string Level1 = "Knife_1";
    public const string Level2 = "Knife_2";

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => KnifeTemplate.Build(root, KnifeLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => KnifeTemplate.Build(root, KnifeLayout.Level2));
    }
}
