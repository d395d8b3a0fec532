namespace Tavelko.Services;

/// The promoted-app picture in the menu; a tap opens the promoted app.
public sealed class GoToUrl : Component
{
    public WebTextFileChecker ReadFile;

    protected override void Start() { }
    protected override void Update() { }

    public void goToGamePage() { }
}
