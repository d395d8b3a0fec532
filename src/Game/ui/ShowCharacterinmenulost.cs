namespace Tavelko.UI;

/// Shows the selected character's model in a menu.
public sealed class ShowCharacterinmenulost : Component
{
    public GameObject allplayer;
    public List<GameObject> Allplayer = new();

    protected override void Start() { }
    protected override void OnEnable() { }

    public void Getcharacter() { }
}
