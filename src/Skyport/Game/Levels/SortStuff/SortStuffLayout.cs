namespace Skyport.Game;

/// <summary>
/// What differs between the sort-stuff tables: the grid of slots (rows of <see cref="Columns"/>), and which kind
/// lies on each slot at the start, row by row (−1: an empty slot). Each kind has one item fewer than a row has
/// slots, so every kind fits a row of its own.
/// </summary>
public sealed record SortStuffLayout(string Question, int Columns, int Rows, int[] Start)
{
    /// <summary>Distance between neighbouring slots.</summary>
    public float Spacing { get; init; } = 50f;

    /// <summary>How far from a slot, on x and on z, a dropped item still snaps onto it.</summary>
    public float SnapRange { get; init; } = 20f;

    /// <summary>How high an item is lifted while held.</summary>
    public float Lift { get; init; } = 20f;

    /// <summary>The size of an item's model.</summary>
    public float ItemScale { get; init; } = 36f;

    public static readonly SortStuffLayout Level1 = new("Put each kind in a row!", 4, 3,
    [
        0, 1, 2, 1,
        2, -1, 0, 1,
        -1, 2, 0, -1,
    ]);

    public static readonly SortStuffLayout Level2 = new("Put each kind in a row!", 4, 4,
    [
        0, 1, 2, 3,
        3, -1, 1, 0,
        2, 0, -1, 3,
        1, 2, -1, -1,
    ]);
}

/// <summary>
/// What differs between the group boards: the groups (each a mat of 2 × 2 slots named after it) placed on a
/// grid of <see cref="MatColumns"/>, which kind stands on each slot at the start, group by group (−1: empty),
/// and the countdown.
/// </summary>
public sealed record SortGroupLayout(string Question, int Groups, int MatColumns, int[] Start, float Seconds)
{
    public float Spacing { get; init; } = 2.4f;
    public float MatGap { get; init; } = 1.4f;
    public float SnapRange { get; init; } = 1.5f;
    public float Lift { get; init; } = 1f;

    public static readonly SortGroupLayout Level1 = new("Gather each group on its mat!", 3, 1,
    [
        0, 1, 2, -1,
        1, 2, 0, -1,
        2, 0, 1, -1,
    ], 35f);

    public static readonly SortGroupLayout Level2 = new("Gather each group on its mat!", 4, 2,
    [
        0, 1, 2, -1,
        1, 2, 3, -1,
        2, 3, 0, -1,
        3, 0, 1, -1,
    ], 40f);
}
