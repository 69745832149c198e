using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The checkout's templates: "SuperMarket_1" (three products) and "SuperMarket_2" (five), and the fourteen product templates.</summary>
public static class SuperMarketLevels
{
    public const string Level1 = "SuperMarket_1";
    public const string Level2 = "SuperMarket_2";

    public static void Register()
    {
        SuperMarketProducts.Register();
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => SuperMarketTemplate.Build(root, SuperMarketLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => SuperMarketTemplate.Build(root, SuperMarketLayout.Level2));
    }
}
