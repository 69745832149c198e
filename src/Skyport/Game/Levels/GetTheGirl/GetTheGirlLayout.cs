using System.Numerics;

namespace Skyport.Game;

/// <summary>A pin of the board: its rod from one end to the handle end, how far a tap slides it, and whether it starts locked.</summary>
public sealed record GetTheGirlPinSpot(string Name, Vector2 Inner, Vector2 Handle, Vector2 Slide, bool Locked = false, string? Unlocks = null);

/// <summary>A walker's start: where it stands (its feet), which way it faces (1 right, −1 left) and how fast it walks.</summary>
public sealed record GetTheGirlWalkerSpot(Vector2 Feet, int Direction, float Speed);

/// <summary>One winning or losing move: tap a pin once at least <paramref name="AfterKills"/> enemies are dead.</summary>
public sealed record GetTheGirlStep(string Pin, int AfterKills = 0);

/// <summary>
/// What differs between the boards: walls and floors (centre and size, in the board's plane), pins, the two
/// lovers, the enemies, the balls, and the taps that win and lose it.
/// </summary>
public sealed record GetTheGirlLayout(
    string Question,
    (Vector2 Center, Vector2 Size)[] Walls,
    GetTheGirlPinSpot[] Pins,
    GetTheGirlWalkerSpot Boy,
    GetTheGirlWalkerSpot Girl,
    GetTheGirlWalkerSpot[] Enemies,
    Vector2[] Balls,
    GetTheGirlStep[] WinMoves,
    GetTheGirlStep[] LoseMoves)
{
    public float BallRadius { get; init; } = 0.42f;
    public float WalkerScale { get; init; } = 0.8f;
    public float PinMoveDuration { get; init; } = 0.5f;

    private static readonly (Vector2, Vector2)[] Frame =
    [
        (new(0f, -4.2f), new(10.4f, 0.4f)), // ground
        (new(-5f, 0f), new(0.4f, 8.8f)), // left wall
        (new(5f, 0f), new(0.4f, 8.8f)), // right wall
    ];

    /// <summary>
    /// Two rooms on the ground, the boy's and the girl's, parted by a pin; over the girl an enemy paces a
    /// ledge that is itself a pin, and a ball waits above him in a cup.
    /// </summary>
    public static readonly GetTheGirlLayout Level1 = new(
        "Get the girl!",
        [
            .. Frame,
            (new(-2.5f, 0.6f), new(4.6f, 2.8f)), // block over the boy's room
            (new(0.2f, 0.6f), new(0.4f, 2.8f)), // the ledge room's left wall
            (new(2.05f, 2.95f), new(0.2f, 0.9f)), // the ball cup
            (new(3.35f, 2.95f), new(0.2f, 0.9f)),
        ],
        [
            new("PinMiddle", new(0f, -4f), new(0f, -2.0f), new(0f, 3.2f)),
            new("PinLedge", new(0.4f, -0.95f), new(5.6f, -0.95f), new(5.4f, 0f)),
            new("PinBall", new(1.9f, 2.4f), new(5.6f, 2.4f), new(4f, 0f)),
        ],
        new(new(-3.2f, -4f), 1, 1.5f),
        new(new(3.2f, -4f), -1, 1.2f),
        [new(new(2.4f, -0.84f), 1, 1.1f)],
        [new(2.7f, 2.95f)],
        [new("PinBall"), new("PinMiddle", AfterKills: 1)],
        [new("PinLedge")]);

    /// <summary>
    /// Three rooms: the boy's, a guard's in the middle and the girl's, parted by two pins. A ball over the
    /// guard drops when its pin is pulled, which also unlocks the boy's pin; a second enemy waits on a ledge
    /// over the girl, with a ball of his own.
    /// </summary>
    public static readonly GetTheGirlLayout Level2 = new(
        "Get the girl!",
        [
            .. Frame,
            (new(-1.6f, 1.1f), new(0.2f, 3.2f)), // cup over the guard
            (new(1.6f, 1.1f), new(0.2f, 3.2f)),
            (new(-3.3f, 1.6f), new(2.8f, 4.6f)), // block over the boy's room
            (new(2.55f, 3.05f), new(0.2f, 0.9f)), // the second ball's cup
            (new(3.85f, 3.05f), new(0.2f, 0.9f)),
        ],
        [
            new("PinLeft", new(-1.7f, -4f), new(-1.7f, -2.0f), new(0f, 3.2f), Locked: true),
            new("PinRight", new(1.7f, -4f), new(1.7f, -2.0f), new(0f, 3.2f)),
            new("PinBall", new(1.5f, -0.9f), new(-5.6f, -0.9f), new(-6.3f, 0f), Unlocks: "PinLeft"),
            new("PinLedge", new(1.85f, -0.95f), new(5.6f, -0.95f), new(4.3f, 0f)),
            new("PinBall2", new(2.4f, 2.5f), new(5.6f, 2.5f), new(3.5f, 0f)),
        ],
        new(new(-3.5f, -4f), 1, 1.4f),
        new(new(3.3f, -4f), -1, 1.2f),
        [new(new(-0.6f, -4f), 1, 1.3f), new(new(3.4f, -0.84f), -1, 1.0f)],
        [new(0f, -0.4f), new(3.2f, 3.05f)],
        [new("PinBall"), new("PinBall2"), new("PinRight", AfterKills: 2), new("PinLeft", AfterKills: 2)],
        [new("PinRight")]);
}
