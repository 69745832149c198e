using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Drop the bottle: one bottle at a time slides above the scene and a touch drops it. A bottle that lands on
/// the floor breaks and costs a life; the third broken bottle loses the level. One second after each drop the
/// next bottle comes; one second after the last drop the level is won.
/// </summary>
public class DropTheBottleController : LevelMission
{
    public const int START_LIVES = 3;
    public const float NEXT_BOTTLE_DELAY = 1f;

    // Set in the template.
    public DropTheBottleLayout layout = DropTheBottleLayout.Level1;
    public float margin = 2.5f;
    public float moveSpeed = 3f;
    /// <summary>One icon per life, hidden as lives are lost.</summary>
    public GameObject[] lifeIcons = [];
    /// <summary>Half the width of the room (about its centre) that stays in view on any screen: the rail and its bottles.</summary>
    public float viewHalfWidth = 3f;
    /// <summary>How far the camera stands in front of the bottles when the screen is wide enough.</summary>
    public float cameraDistance = 9.4f;

    // Run time.
    public BottleController[] bottles = [];
    public int bottleIndex;
    public Tweener? scheduleNextBottle;
    public int lives = START_LIVES;
    protected bool isCalledFinishLevel;

    private bool subscribed;
    private bool shownFirst;
    private float fittedAspect;

    public bool IsCalledFinishLevel => isCalledFinishLevel;

    /// <summary>The bottle in play, or null once every bottle has been used.</summary>
    public BottleController? CurrentBottle => bottleIndex < bottles.Length ? bottles[bottleIndex] : null;

    /// <summary>True while the next bottle is on its way.</summary>
    public bool IsNextBottlePending => scheduleNextBottle is not null;

    // The level neither registers nor fits its camera: the touch anywhere is all it needs.
    protected override void Awake()
    {
        bottles = GetComponentsInChildren<BottleController>(true);
        var centre = Transform.Position.X;
        foreach (var bottle in bottles)
        {
            bottle.GameObject.SetActive(false);
            bottle.Init(margin, moveSpeed);
            bottle.centerX = centre;
            bottle.OnHitedFloor = HandleOn_BottleHitFloor;
        }
    }

    protected override void OnEnable()
    {
        if (!subscribed)
        {
            World.Current.Gestures.TouchStart += HandleOn_TouchStart;
            subscribed = true;
        }
        if (!shownFirst)
        {
            shownFirst = true;
            if (bottles.Length > 0) bottles[0].GameObject.SetActive(true);
        }
    }

    protected override void Start() => FitRoom();

    // The window may change shape at any time.
    protected override void LateUpdate() => FitRoom();

    /// <summary>
    /// Steps the camera back on a narrow screen until the whole rail fits across it, so a bottle at either end
    /// of its slide is never cut off; wider screens keep the usual distance.
    /// </summary>
    private void FitRoom()
    {
        var cam = LevelCamera;
        if (!cam) return;
        var aspect = (float)cam!.PixelWidth / cam.PixelHeight;
        if (aspect == fittedAspect) return;
        fittedAspect = aspect;
        var tanHalf = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var needed = tanHalf > 0f && aspect > 0f ? viewHalfWidth / (tanHalf * aspect) : cameraDistance;
        var p = cam.Transform.LocalPosition;
        cam.Transform.LocalPosition = new Vector3(p.X, p.Y, -MathF.Max(cameraDistance, needed));
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        Unsubscribe();
        scheduleNextBottle?.Kill();
        scheduleNextBottle = null;
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        World.Current.Gestures.TouchStart -= HandleOn_TouchStart;
    }

    private void HandleOn_TouchStart(Finger finger)
    {
        // A press on the overlay (settings, skip) is not a drop.
        if (finger.StartedOverInterface || finger.IsOverInterface) return;
        HandleTouch();
    }

    /// <summary>A touch: drops the bottle in play, unless the next one is still coming or none is left.</summary>
    public void HandleTouch()
    {
        if (scheduleNextBottle is not null || bottleIndex >= bottles.Length) return;
        bottles[bottleIndex].Drop();
        scheduleNextBottle = Tween.DelayedCall(NEXT_BOTTLE_DELAY, NextBottle);
        OnStartLevel?.Invoke();
    }

    private void NextBottle()
    {
        scheduleNextBottle = null;
        if (!this) return;
        bottleIndex++;
        if (bottleIndex >= bottles.Length)
        {
            if (!isCalledFinishLevel)
            {
                isCalledFinishLevel = true;
                FinishLevel(true);
            }
            return;
        }
        var next = bottles[bottleIndex];
        next.GameObject.SetActive(true);
        next.MoveDirection = Rng.Value < 0.5f ? -1 : 1;
    }

    private void HandleOn_BottleHitFloor()
    {
        lives--;
        if (lives >= 0 && lives < lifeIcons.Length && lifeIcons[lives]) lifeIcons[lives].SetActive(false);
        if (lives == 0 && !isCalledFinishLevel)
        {
            isCalledFinishLevel = true;
            FinishLevel(false);
        }
    }
}
