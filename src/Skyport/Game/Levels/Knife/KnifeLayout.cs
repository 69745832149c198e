namespace Skyport.Game;

public enum KnifeFoodKind
{
    Carrot,
    Baguette,
    Cucumber,
}

/// <summary>A food on the board, from x <see cref="From"/> to <see cref="To"/>, to be cut at every x of <see cref="Cuts"/>.</summary>
public sealed record KnifeFood(KnifeFoodKind Kind, float From, float To, float[] Cuts);

/// <summary>Something on the board that must not be chopped, lying from x <see cref="From"/> to <see cref="To"/>.</summary>
public sealed record KnifeKeepOut(string Name, float From, float To);

/// <summary>
/// The shape of a chopping template: the knife's rest x and the far end of its slider, the foods with their
/// cut marks, what must be spared, and how near a chop must land to a mark to cut it.
/// </summary>
public sealed record KnifeLayout(string Question, float RestX, float MaxX, KnifeFood[] Foods, KnifeKeepOut[] KeepOut, float CutTolerance = 0.2f)
{
    public static readonly KnifeLayout Level1 = new("Hold to chop the carrot!", 3.0f, -3.0f,
        [new(KnifeFoodKind.Carrot, -2.6f, 2.4f, [1.6f, 0.8f, 0f, -0.8f, -1.6f])],
        []);

    public static readonly KnifeLayout Level2 = new("Chop the food, spare the boarding pass!", 3.3f, -3.3f,
        [
            new(KnifeFoodKind.Cucumber, 0.9f, 3.0f, [2.4f, 1.8f, 1.2f]),
            new(KnifeFoodKind.Baguette, -3.1f, -0.8f, [-1.4f, -2.0f, -2.6f]),
        ],
        [new("BoardingPass", -0.55f, 0.55f)]);
}
