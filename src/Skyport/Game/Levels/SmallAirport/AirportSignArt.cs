using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>The airport's name sign: a framed board on two posts with the name in big letters across it.</summary>
public static class AirportSignArt
{
    /// <summary>Board width of the sign on the player's airport.</summary>
    public const float MainWidth = 14f;
    public const float MaxLetterHeight = 2.1f;

    public static readonly Color Board = Color.Hex("#1F4E9E");
    public static readonly Color Frame = Color.Hex("#FFC83D");
    public static readonly Color Post = Color.Hex("#6E7886");
    public static readonly Color Letters = Color.White;

    /// <summary>Builds the sign with its board centred at the object's origin; returns the name label.</summary>
    public static TextLabel Build(Transform parent, float width, float postHeight = 0f)
    {
        float height = width * 0.24f;
        var mesh = new ToyMesh()
            .Rounded(Vector3.Zero, new Vector3(width + 0.5f, height + 0.5f, 0.3f), 0.25f, Frame)
            .Rounded(new Vector3(0f, 0f, -0.06f), new Vector3(width, height, 0.3f), 0.2f, Board);
        if (postHeight > 0f)
            for (int side = -1; side <= 1; side += 2)
                mesh.Box(new Vector3(side * width * 0.32f, -height / 2f - postHeight / 2f, 0.2f), new Vector3(0.35f, postHeight, 0.35f), Post);
        var board = TerminalArt.Place(mesh, "SignBoard", parent, Vector3.Zero, gloss: 0.45f);
        var label = TerminalArt.Label("Name", board.Transform, new Vector3(0f, 0f, -0.24f), "", MaxLetterHeight, Letters);
        label.OutlineWidth = 0.06f;
        label.OutlineColor = Color.Hex("#14326A");
        label.GameObject.AddComponent<SignFit>().width = width * 0.92f;
        return label;
    }

    /// <summary>The letter height at which <paramref name="text"/> fills at most <paramref name="width"/>.</summary>
    public static float LetterHeightFor(string text, float width, float max = MaxLetterHeight)
    {
        int n = Math.Max(1, text.Length);
        // Labels measure an average glyph as 0.6 of the letter height.
        return MathF.Min(max, width / (n * 0.6f));
    }
}

/// <summary>Keeps a sign's label inside its board whatever the length of the name.</summary>
public sealed class SignFit : Behaviour
{
    public float width = AirportSignArt.MainWidth;
    public float maxHeight = AirportSignArt.MaxLetterHeight;

    protected override void LateUpdate()
    {
        var label = GetComponent<TextLabel>();
        if (label is null) return;
        var size = AirportSignArt.LetterHeightFor(label.PlainText, width, maxHeight);
        if (label.FontSize != size) label.FontSize = size;
    }
}
