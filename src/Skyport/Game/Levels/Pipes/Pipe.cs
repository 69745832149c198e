using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A pipe piece that turns a quarter turn about its axis on a press. It counts as correct when its number of
/// turns, modulo its distinct orientations, is its target.
/// </summary>
public sealed class Pipe : Behaviour
{
    public const float TurnSeconds = 0.3f;

    /// <summary>Raised after each completed quarter turn.</summary>
    public Action? OnPipeRotated;

    // Set in the template.
    public Vector3 rotateAxis = new(0f, 0f, 1f);
    public int targetRotateTimes;
    public int availableSteps = 4;
    public int rotateTimes;

    // Run time.
    public bool IsCorrect;
    private bool isTurning;
    private bool isLocked;

    /// <summary>True while a turn runs, and for good once locked.</summary>
    public bool IsRotating => isTurning || isLocked;

    /// <summary>True only while a quarter turn is under way.</summary>
    public bool IsTurning => isTurning;

    public bool IsLocked => isLocked;

    /// <summary>Distinct orientations, at least one: a template's zero or negative count would divide by zero.</summary>
    public int Steps => Math.Max(1, availableSteps);

    protected override void Awake()
    {
        if (availableSteps < 1)
            Log.Warning($"Pipe {Name}: {availableSteps} available steps; it counts as always correct");
        IsCorrect = ComputeCorrect();
    }

    /// <summary>Whether the turns so far, modulo the orientations, reach the target.</summary>
    public bool ComputeCorrect()
    {
        int n = Steps;
        return ((rotateTimes % n) + n) % n == targetRotateTimes;
    }

    protected override void OnPointerDown()
    {
        if (FlowInput.IsPointerOverInterface()) return;
        Turn();
    }

    /// <summary>One quarter turn, unless a turn runs or the piece is locked.</summary>
    public bool Turn()
    {
        if (IsRotating) return false;
        isTurning = true;
        rotateTimes++;
        var to = Transform.LocalRotation * Mathf.Euler(rotateAxis * 90f);
        // Each tap plays the kept turn again towards the next quarter rather than making a tween.
        if (turn is not IRetargetable<Quaternion> kept || !kept.Retarget(to))
            turn = Transform.TweenLocalRotation(to, TurnSeconds).SetAutoKill(false).OnComplete(turned ??= Turned);
        return true;
    }

    private Tweener? turn;
    private Action? turned;

    private void Turned()
    {
        isTurning = false;
        IsCorrect = ComputeCorrect();
        OnPipeRotated?.Invoke();
    }

    /// <summary>Fades the piece's colour (its first renderer's material) to <paramref name="cl"/>.</summary>
    public void ChangeColor(Color cl, float duration)
    {
        if (GetComponentInChildren<Renderer>() is not { } renderer || renderer.Material is not { } material) return;
        Tween.To(renderer, () => material.Color, c => material.Color = c, cl, duration);
    }

    /// <summary>The piece no longer turns.</summary>
    public void Lock() => isLocked = true;
}
