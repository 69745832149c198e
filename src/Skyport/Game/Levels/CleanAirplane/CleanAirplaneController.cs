using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Washing an airplane in two phases: the foam sprayer's cone turns every hidden cell it touches into a patch of
/// foam; at three cells left the dirt shrinks away and the mop replaces the sprayer; when every patch is wiped
/// off the passengers cheer, a helicopter flies past and the level is won a second later.
/// </summary>
public class CleanAirplaneController : LevelMission
{
    public const int MopAtCells = 3;
    public const float DustSeconds = 0.5f;
    public const float ReturnSeconds = 0.3f;
    public const float WinDelay = 1f;

    /// <summary>Raised once when the airplane is clean.</summary>
    public event Action? OnFinish;

    // Set in the template.
    public Transform? dust;
    public CleanAirplaneDrag? sprayer;
    /// <summary>The sprayer's gun, turned to the airplane while spraying.</summary>
    public Transform? sprayerGun;
    public Transform? fireRaycastPos;
    public CleanAirplaneDrag? mop;
    public Transform? hitCells;
    public Template? soapBubbleTemplate;
    public ColliderTrigger? sprayerTrigger;
    public ParticleSystem? addSoapBubbleParticle, enableMopParticle, finishParticle;
    public ParticleSystem? sprayParticle;
    public Vector3 camPlayingPos, camPlayingAngles, camFinishPos;

    // Run time.
    public readonly List<GameObject> soapBubbles = new();
    private FoamPatches? patches;
    public bool isCalledFinishLevel;
    public Vector3 sprayerStartPos, mopStartPos;

    private bool started;
    private bool mopping;

    public bool IsStarted => started;
    public bool IsMopping => mopping;

    /// <summary>Cells still to be sprayed.</summary>
    public int CellsLeft => hitCells ? hitCells!.ChildCount : 0;

    protected override void Awake()
    {
        base.Awake();
        // A patch for every cell the spray can turn (a new one is made past them).
        if (soapBubbleTemplate is not null && hitCells) patches = new FoamPatches(soapBubbleTemplate, Transform, hitCells!.ChildCount);
        if (sprayer)
        {
            sprayer!.OnDragStart += HandleOn_SprayerDragStart;
            sprayer.OnDragEnd += HandleOn_SprayerDragEnd;
        }
        if (mop)
        {
            mop!.OnDragStart += HandleOn_MopDragStart;
            mop.OnDragging += HandleOn_MopDragging;
            mop.OnDragEnd += HandleOn_MopDragEnd;
        }
        if (dust) dust!.GameObject.SetActive(true);
        if (LevelCamera)
        {
            var cam = LevelCamera!;
            cam.Transform.TweenLocalPosition(camPlayingPos, 1f);
            cam.Transform.TweenRotation(camPlayingAngles, 1f);
            cam.TweenFieldOfView(CleanAirplaneLayout.PlayingFieldOfView((float)cam.PixelHeight / cam.PixelWidth), 1.5f);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (sprayerTrigger) sprayerTrigger!.TriggerEnterEvent -= HandleOn_SprayerTrigger;
    }

    // Spraying, the swap to the mop and the ending all wait for the start: nothing happens under the question banner.
    public override void StartLevel()
    {
        if (!started)
        {
            started = true;
            if (sprayerTrigger) sprayerTrigger!.TriggerEnterEvent += HandleOn_SprayerTrigger;
            if (sprayer) sprayer!.canDrag = true;
            if (mop) mop!.canDrag = true;
        }
        base.StartLevel();
    }

    public void Win() => FinishLevel(true);

    private void HandleOn_SprayerDragStart(Transform t)
    {
        sprayerStartPos = t.Position;
        sprayerGun?.TweenLocalRotation(Vector3.Zero, 0.3f);
        if (sprayParticle) sprayParticle!.Play();
    }

    private void HandleOn_SprayerDragEnd()
    {
        if (sprayParticle) sprayParticle!.Stop();
        var t = sprayer!.Transform;
        sprayerGun?.TweenLocalRotation(WashingKit.SprayerRestEuler, ReturnSeconds);
        t.TweenPosition(sprayerStartPos, ReturnSeconds);
    }

    private void HandleOn_SprayerTrigger(Collider other)
    {
        if (!other || !hitCells) return;
        var cell = other.GameObject;
        // A cell leaves the parent at once, so a second touch in the same step finds it gone.
        if (!cell.Name.Contains("Cell", StringComparison.Ordinal) || cell.Transform.Parent != hitCells) return;
        var at = cell.Transform.Position;
        cell.Transform.SetParent(null, worldPositionStays: true);
        Destroy(cell);
        if (soapBubbleTemplate is not null)
        {
            var patch = (patches ??= new FoamPatches(soapBubbleTemplate, Transform, 0)).Take();
            patch.Transform.Position = at + new Vector3(Rng.Range(-0.1f, 0.1f), Rng.Range(-0.1f, 0.1f), Rng.Range(-0.1f, 0.1f));
            patch.Transform.LocalEulerAngles = new Vector3(Rng.Range(-11, 12), Rng.Range(-15, 15), Rng.Range(-15, 15));
            soapBubbles.Add(patch);
        }
        if (addSoapBubbleParticle)
        {
            addSoapBubbleParticle!.Transform.Position = at;
            addSoapBubbleParticle.Play();
        }
    }

    protected override void Update()
    {
        if (!started) return;
        if (!mopping && CellsLeft <= MopAtCells) SwitchToMop();
        if (mopping && !isCalledFinishLevel && AllPatchesHidden()) Ending();
    }

    private bool AllPatchesHidden()
    {
        foreach (var p in soapBubbles)
            if (p && p.ActiveSelf) return false;
        return true;
    }

    private void SwitchToMop()
    {
        mopping = true;
        if (sprayParticle) sprayParticle!.Stop();
        if (sprayer)
        {
            sprayer!.StopDrag();
            sprayer.GameObject.SetActive(false);
        }
        if (mop) mop!.GameObject.SetActive(true);
        if (dust)
        {
            var layer = dust!;
            foreach (var smudge in layer.Children) smudge.TweenScale(0f, DustSeconds);
            Tween.DelayedCall(DustSeconds, () =>
            {
                if (layer) layer.GameObject.SetActive(false);
            });
        }
        if (enableMopParticle) enableMopParticle!.Play();
    }

    private void HandleOn_MopDragStart(Transform t) => mopStartPos = t.Position;

    private void HandleOn_MopDragging() => WashingKit.UpdatePatches(soapBubbles);

    private void HandleOn_MopDragEnd()
    {
        if (mop && mop!.GameObject.ActiveSelf) mop.Transform.TweenPosition(mopStartPos, ReturnSeconds);
    }

    private void Ending()
    {
        isCalledFinishLevel = true;
        if (mop)
        {
            mop!.StopDrag();
            mop.GameObject.SetActive(false);
        }
        if (finishParticle) finishParticle!.Play();
        if (LevelCamera) LevelCamera!.Transform.TweenLocalPosition(camFinishPos, 1f);
        OnFinish?.Invoke();
        Tween.DelayedCall(WinDelay, () =>
        {
            if (this) Win();
        });
    }
}
