using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The hand scanner: dragged sideways over the passport, it turns to face it and lights its beam; any
/// completed drag is a scan.
/// </summary>
public sealed class SecurityCheckScanner : LevelDraggable
{
    public const float TurnSeconds = 0.2f;
    public const float UndoSeconds = 0.3f;
    public static readonly Vector3 ScanEuler = Vector3.Zero;
    public static readonly Vector3 RestEuler = new(0f, -110f, 0f);

    public Action? OnEndDrag;
    public Action? OnDragging;

    // Set in the template.
    public GameObject? light;

    // Run time.
    public bool canEnableLight;

    public SecurityCheckScanner()
    {
        // Along x only; an undo slides it back to where the last drag began.
        dragAxis = new Vector3(Free, 0f, 0f);
        undoSeconds = UndoSeconds;
        undoToDragStart = true;
    }

    protected override void OnDragBegan()
    {
        tween?.Kill();
        canEnableLight = true;
        Transform.TweenLocalRotation(ScanEuler, TurnSeconds).OnComplete(() =>
        {
            if (canEnableLight && light) light!.SetActive(true);
        });
    }

    protected override void OnDragMoved()
    {
        if (IsDragging) OnDragging?.Invoke();
    }

    protected override void OnDragEnded()
    {
        OnEndDrag?.Invoke();
        Rest();
    }

    protected override void OnDragCancelled()
    {
        Rest();
        UndoPosition();
    }

    private void Rest()
    {
        Transform.TweenLocalRotation(RestEuler, TurnSeconds);
        canEnableLight = false;
        if (light) light!.SetActive(false);
    }
}
