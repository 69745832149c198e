namespace Skyport.Game;

/// <summary>
/// One wall of a house template: its cells as rows of text from the top ('#' a cell, anything else a gap such
/// as a window or the door) and the brush's start cell, counted from the bottom-left.
/// </summary>
public sealed record ColorHouseWall(string[] Rows, int BrushX, int BrushY)
{
    public int Columns => Rows.Max(r => r.Length);
    public bool HasCell(int x, int y) => y >= 0 && y < Rows.Length && x >= 0 && Rows[Rows.Length - 1 - y] is var row && x < row.Length && row[x] == '#';
}

/// <summary>The shape of a color house template: its walls in play order, the paint and the win spin.</summary>
public sealed record ColorHouseLayout(string Question, ColorHouseWall[] Walls, string PaintHex, string WallHex, int RotateRoundsWhenWin,
    float CellSize = 0.9f, float PaintCellDuration = 0.05f)
{
    public static readonly ColorHouseLayout Level1 = new("Swipe to paint the house!",
    [
        new(["####", "#..#", "####"], 0, 0),
        new(["###", "###", "###"], 1, 1),
    ], "#FF5C8A", "#FFD98E", 4);

    public static readonly ColorHouseLayout Level2 = new("Paint every wall!",
    [
        new(["#####", "#.#.#", "#####", "##.##"], 2, 3),
        new(["####", "#.##", "####", "##.#"], 2, 3),
        new(["#####", "##.##", "#####", "##.##"], 0, 1),
        new(["###.", "####", "#..#", "####"], 0, 0),
    ], "#2F9BFF", "#A8E6A1", 6);
}
