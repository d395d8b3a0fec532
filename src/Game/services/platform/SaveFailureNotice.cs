namespace Tavelko.Services;

/// While saves keep failing (a full or read-only disk, a folder in the way), one line at the top of
/// the screen says so, "progress cannot be saved: " and why; it goes as soon as a save works again.
/// The store keeps trying on its own meanwhile, and what was saved before stays as it was.
public sealed class SaveFailureNotice : GameComponent
{
    // Scene values: the strip and its text.
    public GameObject? strip;
    public Label? text;

    public const string Lead = "progress cannot be saved: ";

    // The reason on show: a new text is made only when the reason changes.
    string? shown;

    protected override void Update()
    {
        var store = PlayerPrefs.Store;
        bool failing = store.SaveFailing;
        string? why = store.SaveProblem;
        if (failing && why != null && !ReferenceEquals(why, shown))
        {
            shown = why;
            if (text != null) text.Text = Lead + why;
        }
        if (strip != null && strip.ActiveSelf != failing) strip.SetActive(failing);
    }

    /// The line as it shows, or null while saves work.
    public string? Shown => strip != null && strip.ActiveSelf ? text?.Text : null;
}
