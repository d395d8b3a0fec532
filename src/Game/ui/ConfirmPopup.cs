namespace Tavelko.UI;

/// Asks before a control that throws something away: the question, and YES / NO. Only YES runs
/// the action; either answer closes the popup. A second question while one is up replaces it.
public sealed class ConfirmPopup : GameComponent
{
    public Label? title;
    public Label? text;
    /// The YES button's words, which say what it does.
    public Label? yesLabel;
    Action? onYes;

    public bool Asking => onYes != null && GameObject.ActiveSelf;

    public void Ask(string question, string detail, Action yes, string yesText = "YES, RESET")
    {
        if (title != null) title.Text = question;
        if (text != null) text.Text = detail;
        if (yesLabel != null) yesLabel.Text = yesText;
        onYes = yes;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void Yes()
    {
        var act = onYes;
        onYes = null;
        GameObject.SetActive(false);
        // Only once, even for two taps in one frame.
        act?.Invoke();
    }

    public void No()
    {
        onYes = null;
        GameObject.SetActive(false);
    }
}
