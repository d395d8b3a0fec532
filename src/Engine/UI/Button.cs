namespace Tavelko.Engine;

/// A push button: a press and release on it (or <see cref="UiSystem.Click"/>) runs the listeners.
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();

    internal override void Click()
    {
        if (IsInteractable()) OnClick.Invoke(World);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        OnClick = OnClick.Copy();
    }
}
