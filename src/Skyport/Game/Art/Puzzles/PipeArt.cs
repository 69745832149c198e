using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// Pipe pieces for a board in the x–y plane, one cell of <c>size</c> across, in white so their material's colour
/// shows: a straight runs up and down, an elbow bends from up to right, a tee joins left, right and up. Each
/// arm ends in a flange at the cell's edge, so neighbouring pieces meet flush.
/// </summary>
public static class PipeArt
{
    public const float Radius = 0.2f;

    private static readonly Color Pipe = Color.Hex("#FFFFFF");
    private static readonly Color Flange = Color.Hex("#D9DEE6");

    /// <summary>The ways a piece opens before any turn.</summary>
    public static PipeCell[] BaseOpenings(PipeKind kind) => kind switch
    {
        PipeKind.Straight => [PipeCell.Up, PipeCell.Down],
        PipeKind.Elbow => [PipeCell.Up, PipeCell.Right],
        _ => [PipeCell.Left, PipeCell.Right, PipeCell.Up],
    };

    /// <summary>The ways a piece opens after <paramref name="quarterTurns"/> turns about z, as the piece turns.</summary>
    public static HashSet<PipeCell> Openings(PipeKind kind, int quarterTurns)
    {
        var q = Mathf.Euler(0f, 0f, 90f * quarterTurns);
        var set = new HashSet<PipeCell>();
        foreach (var d in BaseOpenings(kind))
        {
            var v = Vector3.Transform(new Vector3(d.X, d.Y, 0f), q);
            set.Add(new PipeCell((int)MathF.Round(v.X), (int)MathF.Round(v.Y)));
        }
        return set;
    }

    public static Mesh Mesh(PipeKind kind, float size) => PuzzleKit.Shared($"pipe:{kind}:{size:0.###}", () =>
    {
        var m = new ToyMesh();
        var half = size / 2f;
        foreach (var d in BaseOpenings(kind)) Arm(m, d, half);
        m.Sphere(Vector3.Zero, new Vector3(Radius * 2.3f), Pipe, 14);
        return m.ToMesh("Pipe" + kind);
    });

    // One arm from the centre to the edge, with its flange and bolts.
    private static void Arm(ToyMesh m, PipeCell d, float half)
    {
        var dir = new Vector3(d.X, d.Y, 0f);
        char axis = d.X != 0 ? 'x' : 'y';
        m.Cylinder(dir * half / 2f, Radius, half, axis, Pipe, 16);
        m.Cylinder(dir * (half - 0.06f), Radius * 1.35f, 0.12f, axis, Pipe, 16);
    }

    /// <summary>A short fixed stub from the centre of a cell toward <paramref name="toward"/>, for the tank, the pot and sprinklers.</summary>
    public static ToyMesh Stub(PipeCell toward, float half, Color color)
    {
        var m = new ToyMesh();
        var dir = new Vector3(toward.X, toward.Y, 0f);
        char axis = toward.X != 0 ? 'x' : 'y';
        m.Cylinder(dir * half / 2f, Radius, half, axis, color, 16)
            .Cylinder(dir * (half - 0.06f), Radius * 1.35f, 0.12f, axis, Color.Shade(color, 0.85f), 16);
        return m;
    }
}
