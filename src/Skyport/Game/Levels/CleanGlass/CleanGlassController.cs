using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Washing a window in two phases: while the sprayer is dragged it fires every 0.3 s along its nozzle's ray and
/// turns the hidden cell there into foam; at 24 cells left the dirt fades, the mop replaces the sprayer, and
/// wiping every patch away wins one second later.
/// </summary>
public class CleanGlassController : LevelMission
{
    public const float FirePeriod = 0.3f;
    public const int MopAtCells = 24;
    public const float DustFadeSeconds = 0.5f;
    public const float FinishDelay = 1f;

    // Set in the template.
    public SpriteRenderer? spriteDust;
    public CleanGlassDrag? sprayer;
    /// <summary>The sprayer's gun, turned to the glass while spraying.</summary>
    public Transform? sprayerGun;
    public Transform? fireRaycastPos;
    public CleanGlassDrag? mop;
    public Transform? hitCells;
    public Template? soapBubbleTemplate;
    /// <summary>The depth of the foam patches, just in front of the pane.</summary>
    public float patchZ;
    public ParticleSystem? addSoapBubbleParticle, enableMopParticle, finishParticle;
    public ParticleSystem? sprayParticle;

    // Run time.
    public readonly List<GameObject> soapBubbles = new();
    private FoamPatches? patches;
    public Routine? addSoapRoutine;
    public bool isCalledFinishLevel;

    private bool started;

    public bool IsMopping => mop && mop!.GameObject.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        // A patch for each cell the spray turns before the mop comes (a new one is made past them).
        if (soapBubbleTemplate is not null && hitCells) patches = new FoamPatches(soapBubbleTemplate, Transform, hitCells!.ChildCount - MopAtCells + 1);
        if (sprayer)
        {
            sprayer!.OnDragStart += HandleOn_SprayerDragStart;
            sprayer.OnDragEnd += HandleOn_SprayerDragEnd;
        }
        if (mop) mop!.OnDragging += HandleOn_MopDragging;
        if (spriteDust) spriteDust!.GameObject.SetActive(true);
    }

    // Nothing can be picked up under the question banner.
    public override void StartLevel()
    {
        if (!started)
        {
            started = true;
            if (sprayer) sprayer!.canDrag = true;
            if (mop) mop!.canDrag = true;
        }
        base.StartLevel();
    }

    private void HandleOn_SprayerDragStart(Transform t)
    {
        if (addSoapRoutine is not null) return;
        addSoapRoutine = StartRoutine(AddSoap());
        sprayerGun?.TweenLocalRotation(Vector3.Zero, 0.3f);
        if (sprayParticle) sprayParticle!.Play();
    }

    private void HandleOn_SprayerDragEnd()
    {
        if (sprayParticle) sprayParticle!.Stop();
        if (addSoapRoutine is null) return;
        StopRoutine(addSoapRoutine);
        addSoapRoutine = null;
        sprayerGun?.TweenLocalRotation(WashingKit.SprayerRestEuler, 0.3f);
    }

    // A wait is only read for its length: one serves every shot.
    private static readonly WaitForSeconds FireWait = new(FirePeriod);

    private IEnumerator AddSoap()
    {
        while (true)
        {
            if (SprayOnce()) yield break;
            yield return FireWait;
        }
    }

    // The spray casts every frame it is held: its hits go into one buffer, nearest first.
    private static readonly RaycastHit[] SprayHits = new RaycastHit[32];

    /// <summary>One pass of the spray: the first cell on the nozzle's ray turns to foam. True when it switched to the mop.</summary>
    public bool SprayOnce()
    {
        if (!fireRaycastPos || !hitCells) return false;
        int n = Physics.RaycastNonAlloc(new Ray(fireRaycastPos!.Position, Vector3.UnitZ), SprayHits, float.PositiveInfinity, Physics.AllLayers);
        for (int i = 0; i < n; i++)
        {
            var hit = SprayHits[i];
            var cell = hit.Collider.GameObject;
            if (!cell.Name.Contains("Cell", StringComparison.Ordinal)) continue;
            Destroy(cell);
            if (soapBubbleTemplate is not null)
            {
                var patch = (patches ??= new FoamPatches(soapBubbleTemplate, Transform, 0)).Take();
                patch.Transform.Position = new Vector3(hit.Point.X, hit.Point.Y, patchZ);
                soapBubbles.Add(patch);
            }
            if (addSoapBubbleParticle)
            {
                addSoapBubbleParticle!.Transform.Position = hit.Point;
                addSoapBubbleParticle.Play();
            }
            // The cell just destroyed leaves the parent at the end of the frame, so it still counts here.
            if (hitCells!.ChildCount <= MopAtCells)
            {
                SwitchToMop();
                return true;
            }
            break;
        }
        return false;
    }

    private void SwitchToMop()
    {
        if (sprayParticle) sprayParticle!.Stop();
        if (sprayer)
        {
            sprayer!.StopDrag();
            sprayer.GameObject.SetActive(false);
        }
        if (mop) mop!.GameObject.SetActive(true);
        if (spriteDust)
        {
            var dust = spriteDust!;
            Tween.To(dust, () => dust.Color.A, a => dust.Color = dust.Color.WithAlpha(a), 0f, DustFadeSeconds)
                .OnComplete(() => dust.GameObject.SetActive(false));
        }
        if (enableMopParticle) enableMopParticle!.Play();
        addSoapRoutine = null;
    }

    private void HandleOn_MopDragging()
    {
        if (!WashingKit.UpdatePatches(soapBubbles) || isCalledFinishLevel) return;
        isCalledFinishLevel = true;
        mop!.StopDrag();
        mop.GameObject.SetActive(false);
        if (finishParticle) finishParticle!.Play();
        Tween.DelayedCall(FinishDelay, () =>
        {
            if (this) FinishLevel(true);
        });
    }
}
