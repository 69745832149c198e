using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The cockpit pitch lever, on the lever's handle (which has a collider). Dragging the handle moves it up and
/// down its slot in step with the pointer: one full screen height of pointer travel is one local unit. The
/// value reported is the handle's local y over the travel, 0 at the bottom and 1 at the top.
/// </summary>
public sealed class TakeOffAirplaneController : Behaviour
{
    /// <summary>Receives the lever value after each move.</summary>
    public Action<float>? OnValueChanged;

    // Set in the template.
    public Camera? levelCamera;
    public float minLocalY;
    public float maxLocalY = 1f;
    public Renderer? controlRender;
    public Material? controlEnableMat;
    public Material? controlDisableMat;

    // Run time.
    public float touchDownPosY;
    public float touchDownTime;
    public float startPosY;
    private bool canControl;
    private bool pressed;

    /// <summary>Whether the lever follows drags.</summary>
    public bool CanControl
    {
        get => canControl;
        set => canControl = value;
    }

    /// <summary>The lever's value for its handle's current height.</summary>
    public float Value => ValueFor(Transform.LocalPosition.Y);

    /// <summary>True while a press that began on the handle is held.</summary>
    public bool IsPressed => pressed;

    /// <summary>Shows the handle as usable (nothing turns it back: the handle starts disabled).</summary>
    public void SetEnableColor()
    {
        if (controlRender && controlEnableMat is not null) controlRender!.Material = controlEnableMat;
    }

    /// <summary>Moves the handle to a value without reporting it.</summary>
    public void SetControlValueWithAnimation(float value, float duration)
    {
        Transform.TweenLocalPositionY(Travel * value, duration);
    }

    private float Travel => MathF.Abs(maxLocalY) - MathF.Abs(minLocalY);

    private float ValueFor(float localY)
    {
        var travel = Travel;
        return travel == 0f ? 0f : localY / travel;
    }

    protected override void OnPointerDown()
    {
        if (World.Current.Gestures.IsPointerOverInterface) return;
        pressed = true;
        // Recorded even while the lever is locked, so a press held through the unlock drags from here.
        startPosY = Transform.LocalPosition.Y;
        touchDownPosY = PointerViewportY();
    }

    protected override void OnPointerUp()
    {
        pressed = false;
        if (World.Current.Gestures.IsPointerOverInterface) return;
        touchDownTime = 0f;
    }

    protected override void Update()
    {
        if (!pressed) return;
        // The pointer went up without a release reaching the handle (it was deactivated meanwhile).
        if (!Input.GetMouseButton(0) && World.Current.Gestures.PrimaryFinger is not { IsPressed: true })
        {
            pressed = false;
            return;
        }
        if (!canControl || World.Current.Gestures.IsPointerOverInterface) return;
        touchDownTime += Time.DeltaTime;
        // A short grace period, so a tap on the handle does not jolt the airplane.
        if (touchDownTime < 0.1f) return;
        var y = PointerViewportY() - touchDownPosY + startPosY;
        y = Math.Clamp(y, MathF.Min(minLocalY, maxLocalY), MathF.Max(minLocalY, maxLocalY));
        Transform.LocalPosition = new Vector3(0f, y, 0f);
        OnValueChanged?.Invoke(ValueFor(y));
    }

    private float PointerViewportY()
    {
        var screen = World.Current.Gestures.PrimaryFinger?.ScreenPosition ?? Input.MousePosition;
        var cam = levelCamera ? levelCamera! : Camera.Main;
        if (cam is null) return screen.Y / Math.Max(1, Screen.Height);
        var depth = cam.WorldToScreenPoint(Transform.Position).Z;
        return cam.ScreenToViewportPoint(new Vector3(screen, depth)).Y;
    }
}
