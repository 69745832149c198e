using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The food machine's templates: "FoodMachine_1" (four snacks, small change) and "FoodMachine_2" (six snacks and a ten).</summary>
public static class FoodMachineLevels
{
    public const string Level1 = "FoodMachine_1";
    public const string Level2 = "FoodMachine_2";

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => FoodMachineTemplate.Build(root, FoodMachineLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => FoodMachineTemplate.Build(root, FoodMachineLayout.Level2));
    }
}
