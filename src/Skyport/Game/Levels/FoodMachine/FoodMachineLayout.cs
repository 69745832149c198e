namespace Skyport.Game;

/// <summary>One snack of the machine: its name, whole-dollar price and model (0 to 5).</summary>
public sealed record FoodMachineSnack(string Name, int Price, int Model);

/// <summary>What differs between the food machines: the snacks on sale and the notes and coins the player holds.</summary>
public sealed record FoodMachineLayout(string Question, FoodMachineSnack[] Snacks, int[] Money)
{
    public static readonly FoodMachineLayout Level1 = new("Buy a snack, pay the exact price!",
        [new("Chips", 3, 0), new("Cola", 2, 1), new("Candy bar", 4, 2), new("Cookies", 5, 3)],
        [1, 1, 2, 5]);

    public static readonly FoodMachineLayout Level2 = new("Buy a snack, pay the exact price!",
        [new("Chips", 3, 0), new("Cola", 2, 1), new("Candy bar", 4, 2), new("Cookies", 6, 3), new("Sandwich", 8, 4), new("Juice", 7, 5)],
        [1, 2, 2, 5, 10]);
}
