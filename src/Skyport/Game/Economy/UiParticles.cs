/*
 * Throws a burst of small coloured images out from the centre of this rectangle and animates them
 * by hand. Play creates the pieces as child objects and records each in a shared list; Update then
 * moves, spins, fades and finally destroys them. Clear, also run on disable, removes whatever is
 * left, so the list holds exactly the pieces still being animated.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A burst of confetti drawn with the interface: small coloured pieces thrown out from the centre of this
/// rectangle, falling and fading. Used where an interface screen celebrates (an unlock, a key, a chest).
/// </summary>
public sealed class UiParticles : Behaviour
{
    public int Count = 28;
    public float Speed = 950f;
    public float Lifetime = 1.0f;
    public float Gravity = -1600f;
    public float PieceSize = 30f;
    public Color[] Palette =
    {
        EconomyKit.Gold, EconomyKit.Sky, EconomyKit.Green, EconomyKit.Red, EconomyKit.Purple, EconomyKit.Orange, Color.White,
    };

    private readonly List<Piece> pieces = new();
    private int plays;

    /// <summary>How many times the burst was played (for checks and effects that wait on it).</summary>
    public int Plays => plays;

    /// <summary>
    /// Stays false after a Play on an inactive object, although Plays has gone up.
    /// </summary>
    public bool IsPlaying => pieces.Count > 0;

    public void Play()
    {
        // Counted before the active check, so a burst that shows nothing still registers for those
        // waiting on Plays.
        plays++;
        if (!GameObject.ActiveInHierarchy) return;
        for (int i = 0; i < Count; i++)
        {
            var rect = GameObject.CreateRect("Piece", Transform).RectTransform!;
            rect.AnchorMin = rect.AnchorMax = EconomyKit.Center;
            rect.SizeDelta = new Vector2(PieceSize, PieceSize * Rng.Range(0.45f, 1f));
            var image = rect.GameObject.AddComponent<Image>();
            image.Shape = i % 3 == 0 ? ImageShape.Circle : ImageShape.RoundedRectangle;
            image.CornerRadius = PieceSize * 0.2f;
            image.Color = Palette.Length > 0 ? Palette[i % Palette.Length] : Color.White;
            image.RaycastTarget = false;
            float angle = Rng.Range(0f, MathF.Tau);
            float speed = Speed * Rng.Range(0.45f, 1f);
            // The vertical part runs from -0.25 to 1.35 before scaling, so most pieces start
            // upwards and gravity then pulls them down.
            var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.8f + 0.55f) * speed;
            pieces.Add(new Piece(rect, image, velocity, Rng.Range(-540f, 540f), Lifetime * Rng.Range(0.7f, 1f)));
        }
    }

    public void Clear()
    {
        foreach (var p in pieces)
            if (p.Rect) Destroy(p.Rect.GameObject);
        pieces.Clear();
    }

    protected override void Update()
    {
        if (pieces.Count == 0) return;
        float dt = Time.DeltaTime;
        // Runs backwards so that RemoveAt does not shift a piece that is still to be visited.
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            var p = pieces[i];
            p.Age += dt;
            if (!p.Rect || p.Age >= p.Life)
            {
                if (p.Rect) Destroy(p.Rect.GameObject);
                pieces.RemoveAt(i);
                continue;
            }
            p.Velocity += new Vector2(0, Gravity * dt);
            // Drag; the clamp stops a frame longer than about 0.67 s from reversing the velocity.
            p.Velocity *= MathF.Max(0f, 1f - 1.5f * dt);
            p.Rect.AnchoredPosition += p.Velocity * dt;
            p.Rect.LocalEulerAngles = new Vector3(0, 0, p.Rect.LocalEulerAngles.Z + p.Spin * dt);
            float t = p.Age / p.Life;
            // Opaque for the first 60% of its life, then a linear fade: at t = 0.8 alpha is 1 -
            // 0.2 / 0.4 = 0.5.
            p.Image.Alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
            // Piece is a struct, so p is a copy and the changes are lost unless stored back.
            pieces[i] = p;
        }
    }

    protected override void OnDisable() => Clear();

    private struct Piece(RectTransform rect, Image image, Vector2 velocity, float spin, float life)
    {
        public RectTransform Rect = rect;
        public Image Image = image;
        public Vector2 Velocity = velocity;
        public float Spin = spin;
        public float Life = life;
        public float Age;
    }
}
