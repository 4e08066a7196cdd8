/*
 * Keeps an on/off state, shows it through an optional graphic and lets a group make the choice
 * exclusive. Clicks and assignments to IsOn run through Set, which stores the state before telling
 * the group. The group then switches its other members off through their own IsOn, so their events
 * come before the event of the toggle that was switched on.
 */
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.UI;

/// <summary>An on/off switch: a click flips it; its check graphic is shown while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Enabled while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // Leaving the old group comes first, so the toggle is never listed in two. One that is
            // already on wins in the new group and turns the others off.
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void Start() => ShowGraphic();

    protected internal override void OnPointerClick(in PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (isOn && group is { AllowSwitchOff: false }) return; // a radio choice stays chosen
        IsOn = !isOn;
    }

    public override void OnDestroy() => group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        // This also ends the exchange with the group: a member switched off has no reason to
        // notify it again.
        if (isOn == value) return;
        isOn = value;
        ShowGraphic();
        if (isOn) group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowGraphic()
    {
        if (Graphic != null) Graphic.Enabled = isOn;
    }
}

/// <summary>Toggles of which at most one is on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles) if (t.IsOn) return t;
            return null;
        }
    }

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // The newcomer is skipped and must already be on. Switching off through IsOn raises the
        // others' events, even when the newcomer was set without notifying.
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on && toggles[i].IsOn) toggles[i].IsOn = false;
    }
}
