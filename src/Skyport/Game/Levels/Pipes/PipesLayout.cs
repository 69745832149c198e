namespace Skyport.Game;

/// <summary>The pipe shapes: a straight, an elbow (a quarter bend) and a tee (three ways).</summary>
public enum PipeKind
{
    Straight,
    Elbow,
    Tee,
}

/// <summary>A grid cell of a pipes board, counted from the bottom-left; directions are unit steps on the grid.</summary>
public readonly record struct PipeCell(int X, int Y)
{
    public static readonly PipeCell Left = new(-1, 0);
    public static readonly PipeCell Right = new(1, 0);
    public static readonly PipeCell Up = new(0, 1);
    public static readonly PipeCell Down = new(0, -1);

    public static PipeCell operator +(PipeCell a, PipeCell b) => new(a.X + b.X, a.Y + b.Y);
    public static PipeCell operator -(PipeCell a, PipeCell b) => new(a.X - b.X, a.Y - b.Y);
}

/// <summary>A tee on the water's path: the cell's index on the path and the way its third branch feeds a sprinkler.</summary>
public readonly record struct PipeTee(int Index, PipeCell Branch);

/// <summary>A loose piece off the path: it turns when pressed but carries no water.</summary>
public readonly record struct PipeFiller(PipeCell Cell, PipeKind Kind, int Turns);

/// <summary>
/// The shape of a pipes template: a board of columns × rows, the water's path from the inlet to the outlet,
/// the quarter turns each path piece starts away from where it was laid, tees, and the loose fillers.
/// </summary>
public sealed record PipesLayout(string Question, int Columns, int Rows, PipeCell[] Path, PipeCell Inlet, PipeCell Outlet, int[] StartTurns,
    PipeTee[] Tees, PipeFiller[] Fillers, float CellSize = 1.25f)
{
    public static readonly PipesLayout Level1 = new("Turn the pipes to water the flower!", 4, 4,
        [new(0, 3), new(1, 3), new(1, 2), new(1, 1), new(2, 1), new(3, 1), new(3, 0)],
        PipeCell.Left, PipeCell.Down,
        [1, 1, 3, 2, 1, 3, 1],
        [],
        [new(new(0, 0), PipeKind.Elbow, 1), new(new(2, 3), PipeKind.Straight, 0), new(new(3, 3), PipeKind.Elbow, 2), new(new(0, 1), PipeKind.Straight, 1)],
        CellSize: 1.55f);

    public static readonly PipesLayout Level2 = new("Get the water to the flower!", 5, 6,
        [
            new(0, 5), new(1, 5), new(2, 5), new(2, 4), new(2, 3), new(1, 3), new(0, 3), new(0, 2), new(0, 1), new(1, 1),
            new(2, 1), new(3, 1), new(3, 2), new(4, 2), new(4, 1), new(4, 0),
        ],
        PipeCell.Left, PipeCell.Down,
        [2, 1, 3, 1, 2, 0, 1, 1, 2, 3, 1, 2, 1, 3, 2, 1],
        [new(4, PipeCell.Right)],
        [
            new(new(3, 5), PipeKind.Elbow, 1), new(new(4, 5), PipeKind.Straight, 1), new(new(4, 4), PipeKind.Tee, 2), new(new(0, 4), PipeKind.Straight, 0),
            new(new(1, 4), PipeKind.Elbow, 3), new(new(4, 3), PipeKind.Elbow, 0), new(new(1, 2), PipeKind.Tee, 1), new(new(2, 2), PipeKind.Straight, 1),
            new(new(0, 0), PipeKind.Elbow, 2), new(new(1, 0), PipeKind.Straight, 0), new(new(2, 0), PipeKind.Elbow, 1), new(new(3, 0), PipeKind.Tee, 3),
        ],
        CellSize: 1.3f);
}
