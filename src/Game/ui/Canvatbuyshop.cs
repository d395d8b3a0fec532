namespace Tavelko.UI;

/// The character and hoverboard shop: carousel lists, prices, buying and selecting.
public sealed class Canvatbuyshop : Component
{
    public static bool openshopcharacter;

    public GameObject playeritem;
    public GameObject playeritemCharacter;
    public Label cost;
    public GameObject tranformlist;
    public GameObject tranformlistcharacter;
    public List<Image> img = new();
    public List<Image> imgcharacter = new();
    public List<GameObject> item = new();
    public List<GameObject> itemcharacter = new();
    public GameObject Objectcheck;
    public Label cointxt;
    public Label keytxt;
    public GameObject panebuycharacter;
    public GameObject panebuyvan;
    public ScrollRect panebuyall;

    // The cell found at the centre by the last centre check.
    GameObject bettent;

    protected override void Start() { }

    public void CheckiteminTheList() { }
    public void inthelisCharactre() { }
    public void inthelisvan() { }
    public void ShowCharacter(string nameitem) { }
    public void Showiteminplayer(string nameitem) { }
    public void showCostCharacter(string namecharacter) { }
    public void GetCost(string nameitem) { }
    public void ClicBuyvan() { }
    public void BTNbuyCharacter() { }
    public void BTNbuyvan() { }
    public void GetCharacTerOnClic(GameObject namecharacter) { }
    public void showcointext() { }
}
