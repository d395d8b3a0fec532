/*
 * Keeps one on/off state that clicks and both setters change through Set, which updates the check
 * mark before listeners run.
 */
namespace Tavelko.Engine;

/// An on/off switch: a click flips it; the check mark graphic shows while it is on.
public sealed class Toggle : Selectable
{
    bool isOn = true;
    public Graphic? Checkmark;
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        // An unchanged value stops here, so a listener writing the same value back cannot recurse.
        if (isOn == value) return;
        isOn = value;
        SyncVisuals();
        if (notify) OnValueChanged.Invoke(World, value);
    }

    internal override void Click()
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    internal override void SyncVisuals()
    {
        if (Checkmark != null && Checkmark.Enabled != isOn) Checkmark.Enabled = isOn;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // The clone starts with the same listeners, but later adds or removes stay separate.
        OnValueChanged = OnValueChanged.Copy();
    }
}
