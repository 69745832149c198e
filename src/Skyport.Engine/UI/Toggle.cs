/*
 * Holds an on/off state that a group can make exclusive. Clicks, IsOn and SetIsOnWithoutNotify all
 * go through Set, which may refuse a switch-off, then stores the state, tells the group, updates
 * the mark and raises the event last. The group switches its other members off through IsOn, so
 * Set runs nested for them.
 */
namespace Skyport.Engine;

/// <summary>An on/off switch flipped by a click; its mark graphic shows only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;
    private ToggleGroup? group;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic { get; set; }
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Toggles of one group are exclusive.</summary>
    public ToggleGroup? Group
    {
        get => group ? group : null;
        set
        {
            if (ReferenceEquals(group, value)) return;
            group?.Remove(this);
            group = value;
            if (value is not null)
            {
                value.Add(this);
                // A toggle that joins while on wins: members already on go off.
                if (isOn) value.NotifyOn(this);
            }
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        var g = Group;
        if (!value && g is not null && !g.AllowSwitchOff && g.IsOnlyOn(this)) return;
        // Stored before the group is told, because a member being switched off asks IsOnlyOn and
        // is refused unless another toggle is on.
        isOn = value;
        if (value) g?.NotifyOn(this);
        UpdateMark();
        if (notify) OnValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    private void UpdateMark()
    {
        if (Graphic) Graphic!.extraAlpha = isOn ? 1f : 0f;
    }

    internal override void UpdateTransition(float dt)
    {
        base.UpdateTransition(dt);
        // Repeated here so that a Graphic assigned after the state was set still gets its alpha.
        UpdateMark();
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (group is not null) group.Add(this);
        UpdateMark();
    }

    internal override void EngineDestroy() => group?.Remove(this);
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    [NoClone] private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t && t.IsOn);

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in toggles)
            if (!ReferenceEquals(o, t) && o && o.IsOn) return false;
        return true;
    }

    internal void NotifyOn(Toggle on)
    {
        // Loops over a copy, since switching a toggle off raises its event and a handler may add
        // or remove members.
        foreach (var o in toggles.ToArray())
            if (!ReferenceEquals(o, on) && o && o.IsOn) o.IsOn = false;
    }

    public void SetAllTogglesOff()
    {
        // Set refuses to switch off the last toggle that is on unless this flag is true, so it is
        // raised for the loop.
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var o in toggles.ToArray())
            if (o) o.IsOn = false;
        AllowSwitchOff = allow;
    }
}
