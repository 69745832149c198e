using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The get-the-girl boards: "GetTheGirl_1" (two rooms, one enemy) and "GetTheGirl_2" (three rooms, two enemies, a locked pin).</summary>
public static class GetTheGirlLevels
{
    public const string Level1 = "GetTheGirl_1";
    public const string Level2 = "GetTheGirl_2";

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => GetTheGirlTemplate.Build(root, GetTheGirlLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => GetTheGirlTemplate.Build(root, GetTheGirlLayout.Level2));
    }
}
