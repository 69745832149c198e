using System.Numerics;

namespace Skyport.Game;

/// <summary>
/// What differs between the checkout templates: how many products come per play. The places are in the
/// counter's space: x across, y along the counter away from the player, z down into it.
/// </summary>
public sealed record SuperMarketLayout(string Question, int Products)
{
    public Vector2 Stay { get; init; } = new(-3.1f, 0.2f);
    public Vector2 Check { get; init; } = new(0f, 0.2f);
    public Vector2 Cart { get; init; } = new(3.1f, 0.4f);
    /// <summary>Where the queue of products starts on the conveyor.</summary>
    public Vector2 Queue { get; init; } = new(-3.1f, 1.6f);
    /// <summary>Half the size of the scanner's and the cart's drop zones.</summary>
    public float CheckZone { get; init; } = 1.5f;
    public float CartZone { get; init; } = 2.5f;
    /// <summary>The keypad: the centre of the middle key, and the distance between keys.</summary>
    public Vector2 Keypad { get; init; } = new(0f, -4.6f);
    public float KeyPitch { get; init; } = 1.45f;
    /// <summary>The till's camera, above and in front of the counter, looking down at it.</summary>
    public Vector3 CameraPosition { get; init; } = new(0f, 13.2f, -9.6f);
    public Vector3 CameraEuler { get; init; } = new(58f, 0f, 0f);

    public static readonly SuperMarketLayout Level1 = new("Scan, type the code, pack!", 3);
    public static readonly SuperMarketLayout Level2 = new("Scan, type the code, pack!", 5);
}
