namespace Skyport.Engine;

public enum SelectableTransition
{
    None,
    /// <summary>The target graphic is tinted by the state colour (a multiplier: the graphic keeps its own colour).</summary>
    ColorTint,
}

/// <summary>
/// Base of the elements the player presses: an interactable flag, a colour tint per state (normal,
/// highlighted, pressed, disabled) faded over <see cref="FadeDuration"/>, and an optional press scale that
/// shrinks the element while it is held (drawing only: hit tests and the transform are unchanged).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? targetGraphic;
    [NoClone] private bool pressed;
    [NoClone] private bool hovered;
    [NoClone] private Graphic? tinted;

    public Graphic? TargetGraphic
    {
        get => targetGraphic ? targetGraphic : null;
        set => targetGraphic = value;
    }

    public bool Interactable { get; set; } = true;
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier { get; set; } = 1f;
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Scale of the element while pressed (1 = none).</summary>
    public float PressScale { get; set; } = 1f;

    public bool IsPressed => pressed;
    public bool IsHovered => hovered;

    /// <summary>Interactable, and not under a canvas group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = owner?.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.GameObject.components)
            {
                if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => pressed = false;
    public virtual void OnPointerEnter(PointerEventData e) => hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => hovered = false;

    private Color StateColor()
    {
        if (!IsInteractable()) return DisabledColor;
        if (pressed) return PressedColor;
        if (hovered) return HighlightedColor;
        return NormalColor;
    }

    internal virtual void UpdateTransition(float dt)
    {
        var g = TargetGraphic ?? GetComponent<Graphic>();
        if (!ReferenceEquals(g, tinted))
        {
            if (tinted) tinted!.tint = Color.White;
            tinted = g;
        }
        if (g is not null)
        {
            var target = Transition == SelectableTransition.ColorTint ? StateColor() * ColorMultiplier : Color.White;
            g.tint = FadeDuration <= 0f ? target : Color.Lerp(g.tint, target, dt / FadeDuration);
        }
        if (owner?.Transform is RectTransform rt)
        {
            float want = pressed && IsInteractable() ? PressScale : 1f;
            float rate = FadeDuration <= 0f ? 1f : dt / FadeDuration;
            rt.displayScale = MathF.Abs(rt.displayScale - want) < 1e-3f ? want : Mathf.Lerp(rt.displayScale, want, rate);
        }
    }

    internal override void EngineEnable() => World.Current.Canvas.Register(this);

    internal override void EngineDisable()
    {
        World.Current.Canvas.Unregister(this);
        pressed = false;
        hovered = false;
        if (tinted) tinted!.tint = Color.White;
        tinted = null;
        if (owner?.Transform is RectTransform rt) rt.displayScale = 1f;
    }
}
