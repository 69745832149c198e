using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The PullThePin templates, "PullThePin_1" and the harder "PullThePin_2".</summary>
public static class PullThePinLevels
{
    public const string Level1 = "PullThePin_1";
    public const string Level2 = "PullThePin_2";

    public static IReadOnlyList<string> Names { get; } = [Level1, Level2];

    /// <summary>Registers both templates under "Levels/Prefabs/&lt;name&gt;" in the current world.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => PullThePinTemplate.Build(root, PullThePinLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => PullThePinTemplate.Build(root, PullThePinLayout.Level2));
    }
}
