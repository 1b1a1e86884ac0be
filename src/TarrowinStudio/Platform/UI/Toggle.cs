using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>
/// An on/off switch, optionally in a <see cref="ToggleGroup"/> that keeps at most one toggle on.
/// <see cref="ValueChanged"/> fires only when the state really changes.
/// </summary>
public sealed class Toggle : Widget
{
    bool isOn;
    ToggleGroup? group;

    public UiEvent<bool> ValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public bool CanClick => Interactable && IsActiveAndEnabled;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>The group this toggle belongs to; joining while on turns the group's other toggles off.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group == null) return;
            group.Register(this);
            if (isOn) group.TurnOthersOff(this, true);
        }
    }

    /// <summary>A click flips the toggle, unless it is not clickable or its group forbids switching the last toggle off.</summary>
    public void Click()
    {
        if (CanClick) IsOn = !isOn;
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (value == isOn) return;
        if (!value && group is { AllowSwitchOff: false } && !group.AnyOtherOn(this)) return;
        isOn = value;
        if (value) group?.TurnOthersOff(this, notify);
        if (notify) ValueChanged.Invoke(isOn);
    }

    protected internal override Component Clone()
    {
        var copy = (Toggle)base.Clone();
        copy.ValueChanged = ValueChanged.CopyBindings();
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        ValueChanged.Remap(map);
        // A copy still points at the template's group without being in it: join the group's copy,
        // or the template's group itself when that lies outside the copied tree.
        var mapped = ComponentReferences.MapOptional(group, map);
        group = null;
        Group = mapped;
    }

    protected internal override void OnDestroy() => Group = null;
}
