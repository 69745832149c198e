using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// A banknote or coin for the machine. Pressed and held for a moment, it follows the finger across its
/// parent's plane; on release its level decides whether it went into the slot. Once inserted it is spent:
/// a further press on it does nothing, so its value is never counted twice.
/// </summary>
public sealed class FoodATMMoney : Behaviour
{
    public const float HoldBeforeMove = 0.1f;
    public const float UndoSeconds = 0.3f;

    /// <summary>Raised when the press on the note is released.</summary>
    public Action<FoodATMMoney>? OnEndDrag;

    // Set in the template.
    public Camera? levelCamera;
    public int MoneyValue;

    // Run time.
    public Vector3 touchDownPos;
    public float touchDownTime;
    public Vector3 startPos;
    public bool canDrag = true;
    public bool isInserted;
    private bool pressed;

    public bool CanDrag
    {
        get => canDrag;
        set => canDrag = value;
    }

    public bool IsInserted => isInserted;
    public bool IsPressed => pressed;

    protected override void OnPointerDown()
    {
        if (FlowInput.IsPointerOverInterface() || isInserted) return;
        pressed = true;
        startPos = Transform.LocalPosition;
        touchDownPos = PointerOnPlane();
        touchDownTime = 0f;
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
    }

    protected override void Update()
    {
        if (!pressed) return;
        if (!canDrag || isInserted) return;
        touchDownTime += Time.DeltaTime;
        if (touchDownTime < HoldBeforeMove) return;
        var delta = PointerOnPlane() - touchDownPos;
        Transform.LocalPosition = new Vector3(startPos.X + delta.X, startPos.Y + delta.Y, startPos.Z);
    }

    protected override void OnPointerUp()
    {
        if (!pressed) return;
        pressed = false;
        touchDownTime = 0f;
        if (isInserted) return;
        OnEndDrag?.Invoke(this);
    }

    // The pointer on the plane the note lies in, in its parent's space, so the note stays under the finger.
    private Vector3 PointerOnPlane()
    {
        var cam = levelCamera ? levelCamera! : Camera.Main;
        var parent = Transform.Parent;
        if (cam is null || parent is null) return Vector3.Zero;
        var screen = World.Current.Gestures.PrimaryFinger?.ScreenPosition ?? Input.MousePosition;
        var plane = new Plane3(parent.TransformDirection(-Vector3.UnitZ), Transform.Position);
        var ray = cam.ScreenPointToRay(screen);
        if (!plane.Raycast(ray, out var enter)) return parent.InverseTransformPoint(Transform.Position);
        return parent.InverseTransformPoint(ray.GetPoint(enter));
    }

    public void UndoPosition() => Transform.TweenLocalPosition(startPos, UndoSeconds);
}
