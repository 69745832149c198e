using System.Numerics;

namespace Skyport.Game;

/// <summary>One move of a pull-the-pin board: wait, then pull a pin out by an offset (world units).</summary>
public sealed record PullThePinMove(string Pin, Vector3 Offset, float WaitBefore);

/// <summary>The boards a template can lay out.</summary>
public enum PullThePinBoard
{
    /// <summary>Two chambers side by side over a funnel: colour left, grey right.</summary>
    SideBySide,

    /// <summary>Grey and colour over a mixing basin closed by a third pin.</summary>
    MixingBasin,
}

/// <summary>What differs between the pull-the-pin templates, with the moves that win (and lose) each board.</summary>
public sealed record PullThePinLayout
{
    public string Question { get; init; } = "Fill the mug with colour!";

    public PullThePinBoard Board { get; init; } = PullThePinBoard.SideBySide;

    /// <summary>Local height of the mug's rim.</summary>
    public float MugTop { get; init; } = -3.9f;

    public IReadOnlyList<PullThePinMove> WinningMoves { get; init; } = [];

    public IReadOnlyList<PullThePinMove> LosingMoves { get; init; } = [];

    // Only the colour may fall.
    public static readonly PullThePinLayout Level1 = new()
    {
        WinningMoves = [new("PinLeft", new Vector3(-2.6f, 0f, 0f), 0.3f)],
        LosingMoves = [new("PinRight", new Vector3(2.6f, 0f, 0f), 0.3f)],
    };

    // Colour first, then the grey on top of it; the basin opens once every ball has touched colour.
    public static readonly PullThePinLayout Level2 = new()
    {
        Question = "Colour every ball before it drops!",
        Board = PullThePinBoard.MixingBasin,
        MugTop = -4.2f,
        WinningMoves =
        [
            new("PinRight", new Vector3(2.6f, 0f, 0f), 0.3f),
            new("PinLeft", new Vector3(-2.6f, 0f, 0f), 0.6f),
            new("PinBottom", new Vector3(2.7f, 0f, 0f), 2.5f),
        ],
        LosingMoves =
        [
            new("PinBottom", new Vector3(2.7f, 0f, 0f), 0.3f),
            new("PinLeft", new Vector3(-2.6f, 0f, 0f), 0.3f),
        ],
    };
}
