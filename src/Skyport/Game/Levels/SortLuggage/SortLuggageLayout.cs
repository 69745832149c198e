using System.Numerics;

namespace Skyport.Game;

/// <summary>
/// One suitcase of a hold: where it packs (the centre of its place in the opening, compartment space), its
/// size in the opening's plane, where it waits before it is packed, and whether a tap puts it in place
/// instead of a drag.
/// </summary>
public sealed record SortLuggageBag(Vector2 Packed, Vector2 Size, Vector2 Start, string Colour, bool Tapped = false, float StartRoll = 0f);

/// <summary>One compartment of the hold and the suitcases that fill it.</summary>
public sealed record SortLuggageHold(params SortLuggageBag[] Bags);

/// <summary>
/// What differs between the luggage templates: the compartments in play order. Every compartment's suitcases
/// tile its opening exactly (with a small gap), so the packing the moves play always exists.
/// </summary>
public sealed record SortLuggageLayout(string Question, SortLuggageHold[] Holds)
{
    /// <summary>Distance between neighbouring compartments along x.</summary>
    public float Spacing { get; init; } = 8f;

    /// <summary>The opening of a compartment: its size, centred on x = 0 and standing on y = 0.</summary>
    public Vector2 Opening { get; init; } = new(6f, 4f);

    /// <summary>Depth of a suitcase, and the local z it sinks to once packed.</summary>
    public float BagDepth { get; init; } = 0.9f;
    public float PackedZ { get; init; } = 0.5f;

    /// <summary>The local z the suitcases are carried at, in front of the hold's wall.</summary>
    public float CarryZ { get; init; } = -0.9f;

    /// <summary>The camera's pose in play (looking straight at the first compartment) and where it comes from at the start.</summary>
    public Vector3 CameraPlay { get; init; } = new(0f, -1.2f, -17.5f);
    public Vector3 CameraStart { get; init; } = new(0f, 3f, -21f);
    public Vector3 CameraStartEuler { get; init; } = new(10f, 0f, 0f);

    /// <summary>Gap left between neighbouring suitcases and around the edge of the opening.</summary>
    public float Gap { get; init; } = 0.12f;

    public static readonly SortLuggageLayout Level1 = new("Pack the luggage!",
    [
        new(new SortLuggageBag(new(0f, 1f), new(6f, 2f), new(0f, -5.4f), "#E5484D"),
            new SortLuggageBag(new(-1.5f, 3f), new(3f, 2f), new(-1.9f, -2.4f), "#2F6FD6"),
            new SortLuggageBag(new(1.5f, 3f), new(3f, 2f), new(1.9f, -2.4f), "#FFC83D")),
        new(new SortLuggageBag(new(-2f, 1f), new(2f, 2f), new(-2.6f, -2.4f), "#3FBF6B"),
            new SortLuggageBag(new(0f, 1f), new(2f, 2f), new(0f, -2.4f), "#B36BFF"),
            new SortLuggageBag(new(2f, 1f), new(2f, 2f), new(2.6f, -2.4f), "#FF8A3D"),
            new SortLuggageBag(new(0f, 3f), new(6f, 2f), new(0f, -5.4f), "#2F6FD6", Tapped: true)),
    ]);

    public static readonly SortLuggageLayout Level2 = new("Pack the luggage!",
    [
        new(new SortLuggageBag(new(-2f, 1f), new(2f, 2f), new(-2.6f, -2.4f), "#FF8A3D"),
            new SortLuggageBag(new(1f, 1f), new(4f, 2f), new(1.4f, -2.4f), "#E5484D"),
            new SortLuggageBag(new(-1f, 3f), new(4f, 2f), new(-1.4f, -5.4f), "#2F6FD6"),
            new SortLuggageBag(new(2f, 3f), new(2f, 2f), new(2.6f, -5.4f), "#3FBF6B")),
        new(new SortLuggageBag(new(-1.5f, 1f), new(3f, 2f), new(-1.9f, -2.4f), "#FFC83D"),
            new SortLuggageBag(new(1.5f, 1f), new(3f, 2f), new(1.9f, -2.4f), "#B36BFF", Tapped: true),
            new SortLuggageBag(new(-2.5f, 3f), new(1f, 2f), new(-3.2f, -5.4f), "#E5484D"),
            new SortLuggageBag(new(0.5f, 3f), new(5f, 2f), new(0.8f, -5.4f), "#2F6FD6")),
        new(new SortLuggageBag(new(-2f, 2f), new(2f, 4f), new(-2.2f, -2.4f), "#3FBF6B", Tapped: true, StartRoll: 90f),
            new SortLuggageBag(new(1f, 1f), new(4f, 2f), new(-1.8f, -5.4f), "#FF8A3D"),
            new SortLuggageBag(new(0f, 3f), new(2f, 2f), new(1.6f, -2.4f), "#E5484D"),
            new SortLuggageBag(new(2f, 3f), new(2f, 2f), new(1.6f, -5.4f), "#2F6FD6")),
    ]);
}
