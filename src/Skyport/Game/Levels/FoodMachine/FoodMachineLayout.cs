using System.Numerics;

namespace Skyport.Game;

/// <summary>One snack of the machine: its name, whole-dollar price and model (0 to 5).</summary>
public sealed record FoodMachineSnack(string Name, int Price, int Model);

/// <summary>What differs between the food machines: the snacks on sale and the notes and coins the player holds.</summary>
public sealed record FoodMachineLayout(string Question, FoodMachineSnack[] Snacks, int[] Money)
{
    /// <summary>The camera: where it starts, the depth it settles at for picking, and where it looks at the slot.</summary>
    public Vector3 CameraStart { get; init; } = new(-0.2f, 5.9f, -17f);
    public float CameraPlayZ { get; init; } = -12.6f;
    public Vector3 CameraPay { get; init; } = new(1.6f, 3.2f, -9.4f);

    /// <summary>The slot's zone in the notes' space; a release strictly inside it inserts the note.</summary>
    public Vector2 SlotZoneMin { get; init; } = new(1.5f, -4.6f);
    public Vector2 SlotZoneMax { get; init; } = new(2.9f, -3.9f);

    public static readonly FoodMachineLayout Level1 = new("Buy a snack, pay the exact price!",
        [new("Chips", 3, 0), new("Cola", 2, 1), new("Candy bar", 4, 2), new("Cookies", 5, 3)],
        [1, 1, 2, 5]);

    public static readonly FoodMachineLayout Level2 = new("Buy a snack, pay the exact price!",
        [new("Chips", 3, 0), new("Cola", 2, 1), new("Candy bar", 4, 2), new("Cookies", 6, 3), new("Sandwich", 8, 4), new("Juice", 7, 5)],
        [1, 2, 2, 5, 10]);
}
