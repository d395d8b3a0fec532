namespace Tavelko.Services;

/// The promoted-app picture in the menu; a tap opens the promoted app. The text switch checker is
/// wired in the scene.
public sealed class GoToUrl : GameComponent
{
    public WebTextFileChecker? ReadFile;
    Image? image;
    bool isPicture;

    protected override void Start()
    {
        image = GetComponent<Image>();
        isPicture = GameObject.Name == "imgads";
    }

    protected override void Update()
    {
        if (!isPicture || ReadFile == null) return;
        if (ReadFile.imageChnagedSuccessfully || ReadFile.errorYes) return;
        if (image != null) ReadFile.img = image;
        ReadFile.changeImage();
    }

    public void goToGamePage()
    {
        if (ReadFile != null && !string.IsNullOrEmpty(ReadFile.appLink)) Game.UrlHandler.Open(ReadFile.appLink);
    }
}
