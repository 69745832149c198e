using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The security desk's templates: "SecurityCheck_1" (three passengers) and "SecurityCheck_2" (five).</summary>
public static class SecurityCheckLevels
{
    public const string Level1 = "SecurityCheck_1";
    public const string Level2 = "SecurityCheck_2";

    /// <summary>Registers both templates under "Levels/Prefabs/&lt;name&gt;" in the current world.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => SecurityCheckTemplate.Build(root, SecurityCheckLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => SecurityCheckTemplate.Build(root, SecurityCheckLayout.Level2));
    }
}
