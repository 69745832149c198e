using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A suitcase of the luggage hold. A draggable one follows the finger at the carrying depth; its corner probes
/// look straight into the hold, and it fits only when every probe first meets the opening's wall trigger (a
/// probe that meets another suitcase first does not count, so suitcases never overlap). A tapped one flies to
/// its place on a tap.
/// </summary>
public sealed class SortLuggageSuitcase : LevelDraggable
{
    public const string WallTriggerName = "Wall_Trigger";
    public const float LiftSeconds = 0.3f;
    public const float SinkSeconds = 0.5f;
    public const float UndoSeconds = 0.3f;
    public const float TapSeconds = 0.3f;
    public static readonly Color FitColor = Color.Hex("#2EE86B");
    public static readonly Color MisfitColor = Color.Hex("#FF3B3B");

    /// <summary>Raised after every drop or tap placement.</summary>
    public Action<SortLuggageSuitcase>? OnFinishedAction;

    // Set in the template.
    public bool isClickableSuitcase;
    public Vector3 destinationPosition;
    public Vector3 destinationRotation;
    public bool isDraggableSuitcase = true;
    public List<Transform> corners = new();
    public float correctPositionZ;
    /// <summary>Where the suitcase packs in its compartment (local), for the moves.</summary>
    public Vector3 packedPosition;
    /// <summary>The grid a fitting drop is straightened onto (0: none).</summary>
    public float snapStep = 0.5f;

    // Run time.
    public bool isCorrected;
    public float defaultZ;
    public Outline? outline;
    private bool zRecorded;
    private bool placing;

    public bool IsCorrected => isCorrected;

    /// <summary>True while it moves on its own (lifting, sinking, flying back or to its place).</summary>
    public bool IsMoving => placing || (tween is { IsPlaying: true });

    protected override void Awake()
    {
        outline = GetComponent<Outline>();
        if (outline) outline!.Enabled = false;
        // It follows the finger across the opening; its depth belongs to the lift and the sink.
        dragAxis = InPlane;
        undoToDragStart = true;
        undoSeconds = UndoSeconds;
        if (!isDraggableSuitcase) canDrag = false;
    }

    protected override void OnEnable()
    {
        if (!zRecorded)
        {
            zRecorded = true;
            defaultZ = Transform.Position.Z;
        }
        base.OnEnable();
    }

    protected override void OnDragBegan()
    {
        tween?.Kill();
        tween = Transform.TweenPositionZ(defaultZ, LiftSeconds);
    }

    protected override void OnDragMoved()
    {
        isCorrected = Probe();
        if (outline)
        {
            outline!.Enabled = true;
            outline.OutlineColor = isCorrected ? FitColor : MisfitColor;
        }
    }

    protected override void OnDragEnded()
    {
        if (isCorrected)
        {
            SnapToGrid();
            tween?.Kill();
            tween = Transform.TweenLocalPositionZ(correctPositionZ, SinkSeconds);
        }
        else UndoPosition();
        OnFinishedAction?.Invoke(this);
        if (outline) outline!.Enabled = false;
    }

    protected override void OnDragCancelled()
    {
        if (outline) outline!.Enabled = false;
    }

    /// <summary>
    /// Straightens a fitting drop onto the hold's half-unit grid, so a slightly loose drop does not leave a gap
    /// that the next suitcase can no longer use; kept only when it still fits there.
    /// </summary>
    private void SnapToGrid()
    {
        if (snapStep <= 0f) return;
        var here = Transform.LocalPosition;
        var snapped = new Vector3(MathF.Round(here.X / snapStep) * snapStep, MathF.Round(here.Y / snapStep) * snapStep, here.Z);
        if (snapped == here) return;
        Transform.LocalPosition = snapped;
        if (!Probe()) Transform.LocalPosition = here;
    }

    /// <summary>True when every corner looks straight into the opening with nothing in between.</summary>
    public bool Probe()
    {
        Physics.SyncTransforms();
        int count = 0;
        foreach (var corner in corners)
        {
            if (!corner) continue;
            if (Physics.Raycast(corner.Position, Vector3.UnitZ, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, includeTriggers: true)
                && hit.Collider.GameObject.Name.Contains(WallTriggerName, StringComparison.Ordinal))
                count++;
        }
        return count == corners.Count;
    }

    protected override void OnPointerUp()
    {
        if (!isClickableSuitcase || placing || isCorrected || FlowInput.IsPointerOverInterface()) return;
        placing = true;
        tween?.Kill();
        tween = Transform.TweenLocalPosition(destinationPosition, TapSeconds);
        Transform.TweenLocalRotation(destinationRotation, TapSeconds).OnComplete(() =>
        {
            placing = false;
            isCorrected = true;
            OnFinishedAction?.Invoke(this);
        });
    }
}
