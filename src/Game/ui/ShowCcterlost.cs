namespace Tavelko.UI;

/// Asks the flow controller to show the character with the end-of-run panel whenever it is shown again.
public sealed class ShowCcterlost : GameComponent
{
    bool intshow;

    protected override void Start() => intshow = true;

    protected override void OnEnable()
    {
        if (intshow) Game.UImanager.uimanager?.ShowCharacterLost(true);
    }

    protected override void OnDisable() => Game.UImanager.uimanager?.ShowCharacterLost(false);
}
