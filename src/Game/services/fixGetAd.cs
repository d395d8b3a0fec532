namespace Tavelko.Services;

/// Clears the text switch checker's picture-shown flag at creation, so the promoted picture is put
/// in place again after a scene load. The checker is wired in the scene.
public sealed class fixGetAd : GameComponent
{
    public WebTextFileChecker? ReadFile;

    protected override void Awake()
    {
        if (ReadFile != null) ReadFile.imageChnagedSuccessfully = false;
    }
}
