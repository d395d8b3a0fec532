/*
 * Collects the children of allplayer and leaves active only those whose name equals the saved
 * current character, choosing again on each enable.
 */
namespace Tavelko.UI;

/// Shows the selected character's model in a menu.
public sealed class ShowCharacterinmenulost : GameComponent
{
    public GameObject? allplayer;
    public List<GameObject> Allplayer = new();

    protected override void Start()
    {
        Allplayer.Clear();
        if (allplayer != null)
            for (int i = 0; i < allplayer.Transform.ChildCount; i++) Allplayer.Add(allplayer.Transform.GetChild(i).GameObject);
        // Needed although OnEnable makes the same call: the first enable comes before Start has
        // filled the list.
        Getcharacter();
    }

    protected override void OnEnable() => Getcharacter();

    public void Getcharacter()
    {
        var data = Game.managerdata.manager;
        if (data == null) return;
        string now = data.Getnowcharacter();
        for (int i = 0; i < Allplayer.Count; i++)
            if (Allplayer[i] != null) Allplayer[i].SetActive(Allplayer[i].Name == now);
    }
}
