using System.Numerics;

namespace Skyport.Game;

/// <summary>
/// What differs between the apron-bus templates: how many passengers wait, how many trips and seats there
/// are, how many riders a bus may already carry, and the tuning of the walk, the drives and the burst.
/// </summary>
public sealed record OverloadedLayout(string Question, int Passengers, int Trips, int Capacity, int RandomDefaultBots)
{
    /// <summary>Sixteen passengers, two buses of ten, nobody aboard when a bus arrives.</summary>
    public static readonly OverloadedLayout Level1 = new("Hold to board, don't overload the bus!", 16, 2, 10, 1);

    /// <summary>Twenty-four passengers, three buses of twelve, each arriving with up to two riders.</summary>
    public static readonly OverloadedLayout Level2 = new("Hold to board, don't overload the bus!", 24, 3, 12, 3);

    /// <summary>Where the waiting crowd stands, relative to the stand (x range, then whole-number z range).</summary>
    public Vector2 StandX { get; init; } = new(2.2f, 8.5f);
    public Vector2 StandZ { get; init; } = new(-3f, 3f);
    /// <summary>Where the passengers of a second chance are put back.</summary>
    public Vector2 SecondChanceX { get; init; } = new(1.5f, 7.5f);
    public Vector2 SecondChanceZ { get; init; } = new(-3f, 3f);
    /// <summary>Riders already aboard stand here in the bus (x range, whole-number z range).</summary>
    public Vector2 RiderX { get; init; } = new(-0.8f, 0.2f);
    public Vector2 RiderZ { get; init; } = new(-3f, 3f);

    public float WalkSpeed { get; init; } = 3.4f;
    public float MinDistance { get; init; } = 0.2f;
    public float PassengerScale { get; init; } = 0.8f;

    /// <summary>The bus arrives from this far back, waits at 0, and drives to the airplane at <see cref="PlaneZ"/>.</summary>
    public float ArriveFromZ { get; init; } = -50f;
    public float PlaneZ { get; init; } = 20f;
    public float ArriveSeconds { get; init; } = 1f;
    public float DriveSeconds { get; init; } = 1.2f;
    public float DoorSeconds { get; init; } = 0.3f;
    public float LeaveDistance { get; init; } = 50f;
    /// <summary>How far each bulging part moves per seat filled past half, times the fill.</summary>
    public float BulgeStep { get; init; } = 0.1f;
    /// <summary>Pause between two passengers leaving the bus, and after the last.</summary>
    public float UnloadGap { get; init; } = 0.05f;
    public float AfterUnload { get; init; } = 1.2f;

    /// <summary>The burst: the passengers' kick (horizontal, then upward range) and the bus parts' kick, as velocity changes.</summary>
    public float BurstSideways { get; init; } = 9f;
    public Vector2 BurstUp { get; init; } = new(3f, 9f);
    public float BurstSpin { get; init; } = 12f;
    public float BusPartsSideways { get; init; } = 6f;
    public Vector2 BusPartsUp { get; init; } = new(2f, 6f);
}
