namespace Tavelko.Services;

/// Finds the text switch checker on "Admob" at creation and clears its picture-shown flag.
public sealed class fixGetAd : Component
{
    public WebTextFileChecker ReadFile;

    protected override void Awake() { }
}
