namespace Skyport.Game;

/// <summary>What differs between the window-washing templates: the pane's grid of hidden cells and how big each is.</summary>
public sealed record CleanGlassLayout(string Question, int Columns, int Rows, float CellSize, int BubblesPerPatch, int Seed)
{
    public static readonly CleanGlassLayout Level1 = new("Wash the tower window!", 6, 8, 0.9f, 6, 3);
    public static readonly CleanGlassLayout Level2 = new("Make the glass sparkle!", 7, 10, 0.8f, 6, 5);

    public int Cells => Columns * Rows;
    public float Width => Columns * CellSize;
    public float Height => Rows * CellSize;
}
