/*
 * Throws a fixed set of small panels upward and lets them fall, spin and fade. Create makes the
 * pieces once, hidden; Play places them and draws random speeds; Update moves them until age
 * reaches Life and then hides them. Calling Play during a burst restarts it with the same pieces.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A burst of paper confetti drawn with the interface (a win celebration over the popup's shade).</summary>
public sealed class UIConfetti : Behaviour
{
    private const float Life = 2.6f;
    private const float Gravity = -1500f;

    private static readonly Color[] Palette =
    [
        ScreenKit.Gold, ScreenKit.Red, ScreenKit.Sky, ScreenKit.Green, ScreenKit.Purple, ScreenKit.Orange, Color.White,
    ];

    public readonly List<RectTransform> pieces = new();

    private readonly List<(Vector2 velocity, float spin)> motion = new();
    /// <summary>
    /// Starts at the end of its life, so nothing moves until Play sets it to zero.
    /// </summary>
    private float age = Life;

    public bool IsPlaying => age < Life;

    public void Play()
    {
        age = 0f;
        motion.Clear();
        var rt = (RectTransform)Transform;
        var size = rt.Size;
        foreach (var piece in pieces)
        {
            if (!piece) continue;
            piece.GameObject.SetActive(true);
            // Pieces start within 15% of the width either side of the centre and 18% of the height
            // above it: on a width of 1000, x runs from -150 to 150.
            piece.AnchoredPosition = new Vector2(Rng.Range(-0.15f, 0.15f) * size.X, size.Y * 0.18f);
            piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(0f, MathF.Tau));
            // Between 27 and 153 degrees, so each piece starts upward, to the left or right.
            var angle = Rng.Range(0.15f, 0.85f) * MathF.PI;
            var speed = Rng.Range(700f, 1500f);
            motion.Add((new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed), Rng.Range(-8f, 8f)));
            var image = piece.GameObject.GetComponent<Image>();
            if (image) image!.Alpha = 1f;
        }
    }

    protected override void Update()
    {
        if (age >= Life) return;
        float dt = Time.DeltaTime;
        age += dt;
        for (int i = 0; i < pieces.Count && i < motion.Count; i++)
        {
            var piece = pieces[i];
            if (!piece) continue;
            var (v, spin) = motion[i];
            v.Y += Gravity * dt;
            // Drag takes about 2.7% of the speed in a 1/60 s frame. The floor at zero matters for
            // a frame longer than 0.625 s, where the factor would turn negative and throw the
            // pieces backwards.
            v *= MathF.Max(0f, 1f - 1.6f * dt);
            // The tuple was copied out of the list, so the new velocity must be written back or
            // gravity would never build up.
            motion[i] = (v, spin);
            piece.AnchoredPosition += v * dt;
            piece.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * dt);
            var image = piece.GameObject.GetComponent<Image>();
            // Fully opaque until 0.6 s remain, then fading evenly: at age 2.3 the alpha is 0.5.
            if (image) image!.Alpha = Math.Clamp((Life - age) / 0.6f, 0f, 1f);
            // Hidden in the same frame that ends the burst, as the next Update returns before
            // reaching the pieces.
            if (age >= Life) piece.GameObject.SetActive(false);
        }
    }

    public static UIConfetti Create(Transform parent, int count = 70)
    {
        var root = ScreenKit.Stretch("WinParticle", parent);
        var confetti = root.GameObject.AddComponent<UIConfetti>();
        for (int i = 0; i < count; i++)
        {
            // Every third piece is a disc and the rest are strips. Seven colours against a step of
            // three gives each colour both shapes over a full set.
            var size = i % 3 == 0 ? new Vector2(26, 26) : new Vector2(18, 34);
            var piece = ScreenKit.Panel(root, "Piece" + i, ScreenKit.Center, Vector2.Zero, size, Palette[i % Palette.Length], i % 3 == 0 ? 0 : 4f);
            if (i % 3 == 0) piece.Shape = ImageShape.Circle;
            piece.RaycastTarget = false;
            piece.GameObject.SetActive(false);
            confetti.pieces.Add(piece.RectTransform);
        }
        return confetti;
    }
}
