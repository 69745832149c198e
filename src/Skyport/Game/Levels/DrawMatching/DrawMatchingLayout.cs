using System.Numerics;

namespace Skyport.Game;

/// <summary>One car of a board: which vehicle (its colour is its goal's), where it waits and where its bay is, as floor (x, z).</summary>
public sealed record DrawMatchingCarPlace(int Skin, Vector2 Start, float StartYaw, Vector2 Goal, float GoalYaw, bool IgnoreObstacle = false);

/// <summary>Something in the way on the board: traffic cones, a barrier or a baggage cart.</summary>
public sealed record DrawMatchingObstacle(string Kind, Vector2 At, Vector2 Size, float Yaw = 0f);

/// <summary>What differs between the draw-the-path boards: the cars and their bays, what stands in between, and how fast the cars go.</summary>
public sealed record DrawMatchingLayout(
    string Question,
    Vector2 FloorSize,
    DrawMatchingCarPlace[] Cars,
    DrawMatchingObstacle[] Obstacles,
    float MoveSpeed = 2.6f,
    float RotateSpeed = 8f,
    float LineWidth = 70f)
{
    public static readonly DrawMatchingLayout Level1 = new(
        "Draw each car to its charger!",
        new Vector2(8f, 12f),
        [
            new DrawMatchingCarPlace(0, new Vector2(-2.2f, -4.2f), 0f, new Vector2(-2.2f, 4.4f), 0f),
            new DrawMatchingCarPlace(2, new Vector2(2.2f, -4.2f), 0f, new Vector2(2.2f, 4.4f), 0f),
        ],
        [
            new DrawMatchingObstacle("Cones", new Vector2(-2.0f, 0.4f), new Vector2(2.4f, 0.5f)),
            new DrawMatchingObstacle("Cart", new Vector2(2.2f, 1.2f), new Vector2(1.2f, 1.6f)),
        ]);

    public static readonly DrawMatchingLayout Level2 = new(
        "Park every car - don't crash!",
        new Vector2(8f, 12f),
        [
            new DrawMatchingCarPlace(0, new Vector2(-2.6f, -4.4f), 0f, new Vector2(2.6f, 4.4f), 0f),
            new DrawMatchingCarPlace(3, new Vector2(0f, -4.4f), 0f, new Vector2(-2.6f, 4.4f), 0f),
            new DrawMatchingCarPlace(1, new Vector2(2.6f, -4.4f), 0f, new Vector2(0f, 4.4f), 0f),
        ],
        [
            new DrawMatchingObstacle("Barrier", new Vector2(0f, 0.6f), new Vector2(2.0f, 0.4f)),
            new DrawMatchingObstacle("Cones", new Vector2(-2.9f, -1.6f), new Vector2(1.2f, 0.5f)),
            new DrawMatchingObstacle("Cart", new Vector2(2.9f, 3.0f), new Vector2(0.9f, 1.2f)),
        ],
        MoveSpeed: 2.8f);
}
