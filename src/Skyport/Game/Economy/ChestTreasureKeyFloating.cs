using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// The key bubble drifting over the start screen every few levels. It bounces off the screen edges with a
/// squash; pressed, it flies its key into the first free key icon of the overlay and adds one key.
/// </summary>
public sealed class ChestTreasureKeyFloating : Behaviour
{
    private const float FlyDelay = 0.5f;
    private const float FlyTime = 0.5f;
    private const float RoomDelay = 0.3f;

    // Set in the scene.
    public Camera? camera;
    /// <summary>The spinning key model (the model root of <see cref="keyView"/>).</summary>
    public Transform? key3d;
    /// <summary>The rectangle drawing the key; it is what flies to the overlay's key icon.</summary>
    public RectTransform? keyView;
    public Image? imgBubble;

    /// <summary>The bubble's highlight; it goes with the bubble when the key is taken.</summary>
    public Image? imgGloss;
    public UiParticles? showParticle;
    public UiParticles? collectParticle;
    public Button? button;
    /// <summary>Drift speed in canvas units per second (the drift direction is a unit vector).</summary>
    public float driftSpeed = 150f;

    public RectTransform? myRectTF;
    public readonly Vector3[] objectCorners = new Vector3[4];
    public Tweener? scaleTween;
    public Tweener? rotateTween;
    public Vector3 direction;
    public bool available;

    private int collectedLevel = -1;
    private Vector3 normalScale = Vector3.One;
    private Vector3 keyRestPosition;
    private Sequence? flight;

    /// <summary>A pressed key is on its way to the overlay (the chest room may open when it lands).</summary>
    public bool IsCollecting => flight is { IsActive: true };
    private bool keyInFlight;

    public int CollectedLevel => collectedLevel;
    public bool Available => available;

    protected override void Awake()
    {
        myRectTF = Transform as RectTransform;
        normalScale = Transform.LocalScale;
        if (keyView) keyRestPosition = keyView!.LocalPosition;
        var a = Rng.Range(-180, 180);
        var b = Rng.Range(-180, 180);
        var d = new Vector3(a, b, 0);
        direction = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitX;
        button?.OnClick.AddListener(OnPressed);
        // Hidden until a qualifying start screen asks for it.
        if (!available) GameObject.SetActive(false);
    }

    public void Show(bool isShow)
    {
        if (!isShow)
        {
            available = false;
            StopFlight();
            GameObject.SetActive(false);
            return;
        }
        StopFlight();
        rotateTween?.Rewind();
        rotateTween?.Kill();
        if (key3d)
            rotateTween = key3d!.TweenLocalRotation(new Vector3(0, 0, -120f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        if (keyView)
        {
            keyView!.LocalPosition = keyRestPosition;
            keyView.GameObject.SetActive(true);
        }
        if (imgBubble) imgBubble!.Enabled = true;
        if (imgGloss) imgGloss!.Enabled = true;
        scaleTween?.Kill();
        scaleTween = null;
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(normalScale, 0.5f).SetEase(Ease.OutBounce);
        showParticle?.Play();
        if (myRectTF) myRectTF!.AnchoredPosition = Vector2.Zero;
        available = true;
    }

    protected override void Update()
    {
        var rect = myRectTF;
        if (!available || rect is null || !rect) return;
        float speed = 1f;
        if (!rect.IsFullyVisibleFrom(camera))
        {
            speed = 2f;
            if (rect.GetScreenCorners(camera, objectCorners))
            {
                var bottomLeft = objectCorners[0];
                var topRight = objectCorners[2];
                if (bottomLeft.X < 0 || topRight.X > Screen.Width)
                {
                    // Head back inwards, whichever side it left by.
                    direction.X = bottomLeft.X < 0 ? MathF.Abs(direction.X) : -MathF.Abs(direction.X);
                    Squash(new Vector2(1, 0));
                }
                if (bottomLeft.Y < 0 || topRight.Y > Screen.Height)
                {
                    direction.Y = bottomLeft.Y < 0 ? MathF.Abs(direction.Y) : -MathF.Abs(direction.Y);
                    Squash(new Vector2(0, 1));
                }
            }
        }
        Transform.Position += direction * Time.DeltaTime * speed * driftSpeed;
    }

    private void Squash(Vector2 axis)
    {
        if (scaleTween is not null) return;
        var s = Transform.LocalScale;
        var target = s - new Vector3(axis.X * s.X, axis.Y * s.Y, 0) * 0.2f;
        scaleTween = Transform.TweenScale(target, 0.15f).SetLoops(2, LoopType.Yoyo).OnComplete(() => scaleTween = null);
    }

    // A collected key is never lost: hiding the bubble mid-flight still adds it (without opening the room).
    private void StopFlight()
    {
        flight?.Kill();
        flight = null;
        if (keyInFlight) GrantKey();
    }

    private void GrantKey()
    {
        if (!keyInFlight) return;
        keyInFlight = false;
        var room = ChestTreasureController.Instance;
        room.ChestTreasureKeys = room.ChestTreasureKeys + 1;
    }

    private void OnPressed()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        Collect();
    }

    /// <summary>Takes the key: it flies to the overlay's first free key icon and the count rises by one.</summary>
    public void Collect()
    {
        var target = ChestTreasureController.NextHudKeyIcon();
        if (!available || target is null || !ChestTreasureController.FeatureEnabled) return;
        available = false;
        collectedLevel = ChestTreasureController.CurrentLevel();
        EconomyKit.PlaySound("treasure_found");
        if (imgBubble) imgBubble!.Enabled = false;
        if (imgGloss) imgGloss!.Enabled = false;
        collectParticle?.Play();
        rotateTween?.Rewind();
        rotateTween?.Kill();
        rotateTween = null;
        if (key3d) key3d!.EulerAngles = new Vector3(180f, -180f, 120f);
        StopFlight();
        keyInFlight = true;
        flight = Tween.Sequence(this).AppendInterval(FlyDelay);
        if (keyView) flight.Append(keyView!.TweenPosition(target.Position, FlyTime).SetEase(Ease.Linear));
        else flight.AppendInterval(FlyTime);
        flight.AppendCallback(() =>
        {
            EconomyKit.SetActive(keyView, false);
            GrantKey();
        });
        flight.AppendInterval(RoomDelay);
        flight.AppendCallback(() => ChestTreasureController.Instance.ShowWithCondition(null));
    }
}
