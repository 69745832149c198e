using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The DropTheBottle templates, "DropTheBottle_1" and the harder "DropTheBottle_2".</summary>
public static class DropTheBottleLevels
{
    public const string Level1 = "DropTheBottle_1";
    public const string Level2 = "DropTheBottle_2";

    public static IReadOnlyList<string> Names { get; } = [Level1, Level2];

    /// <summary>Registers both templates under "Levels/Prefabs/&lt;name&gt;" in the current world.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => DropTheBottleTemplate.Build(root, DropTheBottleLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => DropTheBottleTemplate.Build(root, DropTheBottleLayout.Level2));
    }
}
