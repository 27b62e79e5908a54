/*
 * Keeps an on/off state and, through an optional group, switches the others off when one goes on.
 * Clicks and isOn lead to Set, which stores the state, tells the group, updates the check mark and
 * then raises the event. The group switches others off through ForceOff, which runs Set on each of
 * them. Toggles register in OnEnable and leave in OnDisable, so the group ignores disabled ones.
 */
namespace Engine.Gui;

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The value-changed event type.</summary>
    public sealed class ToggleEvent : UIEvent<bool>;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;

    [SerializeField]
    private ToggleGroup? m_Group;

    [SerializeField]
    private bool m_IsOn;

    [HideFromTemplates]
    public ToggleEvent onValueChanged = new();

    public ToggleGroup? group
    {
        get => m_Group;
        set
        {
            // Leaves the old group first; a disabled toggle only stores the new one and joins it
            // in OnEnable.
            m_Group?.UnregisterToggle(this);
            m_Group = value;
            if (value is not null && isActiveAndEnabled)
            {
                value.RegisterToggle(this);
                if (m_IsOn)
                    value.NotifyToggleOn(this);
            }
        }
    }

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_Group is not null)
        {
            m_Group.RegisterToggle(this);
            // Silent, unlike joining through the group setter: when several toggles start on, the
            // last one enabled stays on and the others raise no event.
            if (m_IsOn)
                m_Group.NotifyToggleOn(this, false);
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        m_Group?.UnregisterToggle(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable())
            isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value)
            return;
        // The last toggle on in a group that must keep one on cannot switch off.
        if (!value && m_Group is { allowSwitchOff: false } g && g.IsRegistered(this) && isActiveAndEnabled && !g.AnyOtherOn(this))
            return;
        // Stored before the group is told, so listeners of the toggles being switched off already
        // see this one on. Switching from A to B raises A's false first, then B's true.
        m_IsOn = value;
        if (value && m_Group is not null && isActiveAndEnabled)
            m_Group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify)
            onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        // Hides by a clear tint with no fade; the object stays active.
        if (graphic is not null && graphic)
            graphic.CrossFadeColor(m_IsOn ? Color.white : Color.clear, 0f, true, true);
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>When false, one toggle always stays on.</summary>
    public bool allowSwitchOff;

    internal void RegisterToggle(Toggle t)
    {
        // Remove takes out one entry, so a duplicate would outlive UnregisterToggle.
        if (!_toggles.Contains(t))
            _toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    internal bool IsRegistered(Toggle t) => _toggles.Contains(t);

    internal bool AnyOtherOn(Toggle t) => _toggles.Exists(o => !ReferenceEquals(o, t) && o.isOn);

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Iterates over a copy, because a listener may enable, disable or regroup toggles, and
        // changing a List during foreach throws.
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle) || !t.isOn)
                continue;
            if (sendCallback)
                ForceOff(t, true);
            else
                ForceOff(t, false);
        }
    }

    public bool AnyTogglesOn() => _toggles.Exists(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Without this the last toggle that is on would refuse to switch off in Toggle.Set. The
        // flag is restored after the listeners have run.
        var saved = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback)
                t.isOn = false;
            else
                t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = saved;
    }

    private void ForceOff(Toggle t, bool notify)
    {
        // Restores the saved value rather than false, so a call nested in SetAllTogglesOff leaves
        // the flag raised for the rest of that loop.
        var saved = allowSwitchOff;
        allowSwitchOff = true;
        if (notify)
            t.isOn = false;
        else
            t.SetIsOnWithoutNotify(false);
        allowSwitchOff = saved;
    }
}
