namespace Skyport.Game;

/// <summary>A piece of furniture a bottle can land on: its kind ("Table", "Crate", "Stool"), centre x, width and top.</summary>
public sealed record DropTheBottleFurniture(string Kind, float X, float Width, float Top);

/// <summary>What differs between the drop-the-bottle rooms.</summary>
public sealed record DropTheBottleLayout
{
    public string Question { get; init; } = "Drop every bottle safely!";

    /// <summary>How fast a bottle slides along the rail, in world units a second.</summary>
    public float MoveSpeed { get; init; } = 2.4f;

    /// <summary>How far either side of the centre a bottle slides before it turns.</summary>
    public float Margin { get; init; } = 2.55f;

    public int Bottles { get; init; } = 4;

    public DropTheBottleFurniture[] Pieces { get; init; } = [];

    /// <summary>Where bottle i lands safely (x relative to the level); the list repeats when there are more bottles.</summary>
    public float[] Landings { get; init; } = [];

    /// <summary>An x above bare floor, for bottles meant to break.</summary>
    public float BareFloorX { get; init; }

    /// <summary>How near its spot the winning moves drop a bottle.</summary>
    public float DropTolerance { get; init; } = 0.05f;

    public float LandingFor(int bottleIndex) => Landings.Length == 0 ? 0f : Landings[bottleIndex % Landings.Length];

    public static readonly DropTheBottleLayout Level1 = new()
    {
        Pieces = [new("Table", -1.55f, 2.2f, 1.5f), new("Crate", 1.45f, 1.5f, 1.1f)],
        Landings = [-2.1f, 1.1f, -1.0f, 1.85f],
        BareFloorX = 0.15f,
    };

    public static readonly DropTheBottleLayout Level2 = new()
    {
        Question = "Don't let the bottles break!",
        MoveSpeed = 3.4f,
        Margin = 2.6f,
        Bottles = 6,
        Pieces = [new("Stool", -2.1f, 0.9f, 1.3f), new("Crate", -0.5f, 1.1f, 0.9f), new("Table", 1.4f, 1.9f, 1.6f)],
        Landings = [-2.1f, -0.8f, 0.75f, 2.05f, -0.22f, 1.4f],
        BareFloorX = -1.35f,
    };
}
