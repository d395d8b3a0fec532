namespace Tavelko.Engine;

/// A one-line text box: a click focuses it, typed characters are appended, Backspace removes
/// the last character, Enter or a press elsewhere ends the edit. <see cref="TextComponent"/>
/// shows the text; <see cref="Placeholder"/> shows while the text is empty.
public sealed class InputField : Selectable
{
    string text = "";
    public Label? TextComponent;
    public Label? Placeholder;
    /// Most characters kept (0: no limit).
    public int CharacterLimit;

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    /// Runs with the text when an edit ends.
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public bool IsFocused => ReferenceEquals(UiSystem.FocusedField, this);

    public string Text
    {
        get => text;
        set => Set(value, true);
    }

    public void SetTextWithoutNotify(string value) => Set(value, false);

    void Set(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) return;
        text = value;
        SyncVisuals();
        if (notify) OnValueChanged.Invoke(World, text);
    }

    public void ActivateInputField()
    {
        if (IsInteractable()) UiSystem.FocusField(this);
    }

    public void DeactivateInputField()
    {
        if (IsFocused) UiSystem.FocusField(null);
    }

    internal void EndEdit() => OnEndEdit.Invoke(World, text);

    internal override void Click() => ActivateInputField();

    internal override void SyncVisuals()
    {
        if (TextComponent != null) { TextComponent.Translate = false; TextComponent.Text = text; }
        if (Placeholder != null)
        {
            bool show = text.Length == 0;
            if (Placeholder.Enabled != show) Placeholder.Enabled = show;
        }
    }

    /// Applies this frame's typing.
    internal void ProcessKeys()
    {
        var typed = Input.TypedChars;
        string t = text;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            if (CharacterLimit > 0 && t.Length >= CharacterLimit) break;
            t += c;
        }
        if (Input.GetKeyDown(Key.Backspace) && t.Length > 0)
        {
            int cut = t.Length >= 2 && char.IsLowSurrogate(t[^1]) && char.IsHighSurrogate(t[^2]) ? 2 : 1;
            t = t[..^cut];
        }
        if (!ReferenceEquals(t, text)) Text = t;
        if (Input.GetKeyDown(Key.Enter)) DeactivateInputField();
    }

    protected override void Awake()
    {
        base.Awake();
        SyncVisuals();
    }

    protected override void OnDisable()
    {
        if (IsFocused) UiSystem.FocusField(null);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        OnValueChanged = OnValueChanged.Copy();
        OnEndEdit = OnEndEdit.Copy();
    }
}
