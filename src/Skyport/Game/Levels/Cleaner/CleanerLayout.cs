using System.Numerics;

namespace Skyport.Game;

/// <summary>A crate or barrier on the hangar floor: its centre and size on the floor (x, z), in floor units.</summary>
public sealed record CleanerBlock(Vector2 Center, Vector2 Size);

/// <summary>
/// What differs between the cleaning machine's templates. Floor points are (x, z) from the floor's centre; the
/// steering gain is world units per reference pixel of finger travel (the interface canvas's pixels), so the
/// machine answers the finger alike at any frame rate and window size.
/// </summary>
public sealed record CleanerLayout(
    string Question,
    Vector2 FloorSize,
    Vector2 MachineStart,
    Vector2[] Dirt,
    Vector2[] Bombs,
    CleanerBlock[] Blocks,
    float UnitsPerReferencePixel = 0.011f,
    float MaxSpeed = 14f)
{
    public static readonly CleanerLayout Level1 = new(
        "Clean up the hangar!",
        new Vector2(8f, 12f),
        new Vector2(0f, -4.4f),
        [
            new(-2.4f, -2.2f), new(2.3f, -1.6f), new(-1.2f, 0.6f), new(1.8f, 1.8f),
            new(-2.5f, 3.4f), new(0.4f, 4.3f), new(2.6f, 4.6f), new(0.2f, -0.8f),
        ],
        [new(0.6f, 2.4f), new(-2.6f, 0.9f)],
        [new CleanerBlock(new Vector2(2.6f, 0.2f), new Vector2(1.2f, 1.2f))]);

    public static readonly CleanerLayout Level2 = new(
        "Suck up the mess, dodge the bombs!",
        new Vector2(8f, 12f),
        new Vector2(0f, -4.6f),
        [
            new(-2.8f, -3.0f), new(2.8f, -3.2f), new(-0.6f, -1.9f), new(1.9f, -0.6f), new(-2.9f, 0.2f),
            new(0.9f, 0.6f), new(-1.4f, 2.3f), new(2.9f, 2.1f), new(-2.8f, 4.8f), new(0.0f, 4.1f),
            new(2.9f, 5.2f), new(-0.6f, -3.6f),
        ],
        [new(-1.6f, -0.3f), new(1.2f, -2.2f), new(0.9f, 2.9f), new(-2.9f, 3.3f), new(2.8f, 0.7f)],
        [
            new CleanerBlock(new Vector2(-2.7f, -1.4f), new Vector2(1.4f, 0.9f)),
            new CleanerBlock(new Vector2(1.6f, 3.9f), new Vector2(0.9f, 0.9f)),
            new CleanerBlock(new Vector2(0.1f, 1.8f), new Vector2(1.0f, 0.6f)),
        ]);
}
