using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// A sliding pin: a tap slides it out once by <see cref="direction"/> over <see cref="moveDuration"/>. A
/// locked pin shows its red arrow and ignores taps until something calls <see cref="CanMove"/>(true).
/// </summary>
public sealed class GetTheGirlPin : Behaviour
{
    // Set in the template.
    public GameObject? arrowRed;
    public GameObject? arrowGreen;
    public bool canMove = true;
    public float moveDuration = 0.5f;
    public Vector2 direction;
    /// <summary>Raised at the tap that slides the pin (the template binds it, for example to unlock another pin).</summary>
    public readonly List<Action> movedTrigger = new();
    /// <summary>Whether taps count yet; the level turns it on when play starts.</summary>
    public bool acceptTaps = true;

    // Run time.
    private bool isAnimation;
    private bool moved;

    public bool IsMoving => isAnimation;
    public bool HasMoved => moved;
    public bool CanBeMoved => canMove;

    protected override void Awake() => CanMove(canMove);

    public void CanMove(bool value)
    {
        canMove = value;
        if (moved) return;
        if (arrowRed) arrowRed!.SetActive(!value);
        if (arrowGreen) arrowGreen!.SetActive(value);
    }

    protected override void OnPointerDown()
    {
        if (FlowInput.IsPointerOverInterface()) return;
        Press();
    }

    /// <summary>What a valid press does: false when the pin is moving, locked, moved before or not yet in play.</summary>
    public bool Press()
    {
        if (!acceptTaps || isAnimation || moved || !canMove) return false;
        isAnimation = true;
        moved = true;
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        var to = Transform.LocalPosition + new Vector3(direction.X, direction.Y, 0f);
        Transform.TweenLocalPosition(to, moveDuration).SetEase(Ease.Linear).OnComplete(() =>
        {
            isAnimation = false;
            if (arrowRed) arrowRed!.SetActive(false);
            if (arrowGreen) arrowGreen!.SetActive(false);
        });
        foreach (var action in movedTrigger.ToArray()) action();
        return true;
    }
}
