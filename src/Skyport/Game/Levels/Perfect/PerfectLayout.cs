using System.Numerics;

namespace Skyport.Game;

/// <summary>One piece of a perfect picture: where it belongs and where it starts (local to the picture).</summary>
public sealed record PerfectPiece(string Name, Vector3 Target, float TargetAngle, Vector3 Start, float StartAngle);

public enum PerfectPicture
{
    /// <summary>A toy airliner seen from above: the body stays, wings, tail and nose are loose.</summary>
    Airplane,
    /// <summary>The airport's name in letter tiles on a board.</summary>
    Sign,
}

/// <summary>The shape of a perfect template: its picture and pieces (angles about the view axis, in degrees), and the bump.</summary>
public sealed record PerfectLayout(string Question, PerfectPicture Picture, PerfectPiece[] Pieces, float BumpHeight = 0.35f, float WinAnimDuration = 0.2f)
{
    public static readonly PerfectLayout Level1 = new("Fix the toy airplane!", PerfectPicture.Airplane,
    [
        new("WingLeft", new(-1.55f, 0.2f, 0f), 0f, new(-2.6f, -2.6f, 0f), 50f),
        new("WingRight", new(1.55f, 0.2f, 0f), 0f, new(2.5f, 2.9f, 0f), -35f),
        new("Tail", new(0f, -2.45f, 0f), 0f, new(2.4f, -2.9f, 0f), 120f),
        new("Nose", new(0f, 2.75f, 0f), 0f, new(-2.4f, 3.3f, 0f), -90f),
    ]);

    // S K Y P O R T on the board; two tiles already sit straight.
    public static readonly PerfectLayout Level2 = new("Straighten the airport sign!", PerfectPicture.Sign,
    [
        new("S", new(-3.0f, 0f, 0f), 0f, new(-3.1f, -2.6f, 0f), 25f),
        new("K", new(-2.0f, 0f, 0f), 0f, new(-2.0f, 0f, 0f), 0f),
        new("Y", new(-1.0f, 0f, 0f), 0f, new(-1.3f, 2.3f, 0f), -40f),
        new("P", new(0f, 0f, 0f), 0f, new(0.2f, -3.0f, 0f), 180f),
        new("O", new(1.0f, 0f, 0f), 0f, new(1.0f, 0f, 0f), 0f),
        new("R", new(2.0f, 0f, 0f), 0f, new(2.2f, 2.5f, 0f), 70f),
        new("T", new(3.0f, 0f, 0f), 0f, new(3.0f, -2.4f, 0f), -110f),
    ]);
}
