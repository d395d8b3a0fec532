namespace Tavelko.UI;

/// The character and hoverboard shop: carousel lists, prices, buying and selecting.
public sealed class Canvatbuyshop : GameComponent
{
    /// What the launch keeps of the Canvatbuyshop class across its objects and scene loads
    /// (reached as Game.Canvatbuyshop).
    public sealed class Shared
    {
        public bool openshopcharacter;
    }


    public GameObject playeritem = null!;
    public GameObject playeritemCharacter = null!;
    public Label cost = null!;
    public GameObject tranformlist = null!;
    public GameObject tranformlistcharacter = null!;
    public List<Image> img = new();
    public List<Image> imgcharacter = new();
    public List<GameObject> item = new();
    public List<GameObject> itemcharacter = new();
    public GameObject? Objectcheck;
    public Label cointxt = null!;
    public Label? keytxt;
    public GameObject panebuycharacter = null!;
    public GameObject panebuyvan = null!;
    public ScrollRect? panebuyall;
    /// World units per canvas unit, for measuring UI cells against the centre marker
    /// (cells 260 canvas units apart sit 2.6 world units apart).
    public float worldPerCanvasUnit = 0.01f;

    // The cell found at the centre by the last centre check.
    GameObject? bettent;
    // A tapped character whose label shows while its cell has not reached the centre yet.
    string? tapped;

    public const string Select = "SELECT";
    public const string Selected = "SELECTED";

    static readonly string[] characterNames = { "nvchinh", "nvgirl", "nvgau", "santa" };
    static readonly int[] characterPrices = { 95000, 75000, 66000, 1 };
    static readonly string[] characterPriceText = { "95000", "75000", "66000", "1" };
    static readonly string[] boardNames = { "vancamap", "vanchinh", "vantron" };
    static readonly int[] boardPrices = { 99000, 55000, 47000 };
    static readonly string[] boardPriceText = { "99000", "55000", "47000" };

    /// The cell last found at the centre (tests and the scene read it).
    public GameObject? Centred => bettent;

    protected override void Start()
    {
        Game.Canvatbuyshop.openshopcharacter = true;
        Collect(tranformlist, img);
        CollectAll(playeritem, item);
        Collect(tranformlistcharacter, imgcharacter);
        CollectAll(playeritemCharacter, itemcharacter);
        showcointext();
        // the shop opens on the centred character, not on a blank preview
        CheckiteminTheList();
    }

    static void Collect(GameObject parent, List<Image> into)
    {
        into.Clear();
        if (parent == null) return;
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            if (c.Name == "m") continue;
            var image = c.GetComponent<Image>();
            if (image != null) into.Add(image);
        }
    }

    static void CollectAll(GameObject parent, List<GameObject> into)
    {
        into.Clear();
        if (parent == null) return;
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++) into.Add(t.GetChild(i).GameObject);
    }

    public void CheckiteminTheList()
    {
        // only the shown list's previews stand in the 3D view
        if (playeritemCharacter != null && playeritemCharacter.ActiveSelf != Game.Canvatbuyshop.openshopcharacter) playeritemCharacter.SetActive(Game.Canvatbuyshop.openshopcharacter);
        if (playeritem != null && playeritem.ActiveSelf == Game.Canvatbuyshop.openshopcharacter) playeritem.SetActive(!Game.Canvatbuyshop.openshopcharacter);
        if (Game.Canvatbuyshop.openshopcharacter) inthelisCharactre();
        else inthelisvan();
    }

    public void inthelisCharactre() => CheckCells(imgcharacter, true);

    public void inthelisvan() => CheckCells(img, false);

    void CheckCells(List<Image> cells, bool characters)
    {
        if (Objectcheck == null) return;
        var marker = Where(Objectcheck);
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell == null) continue;
            var go = cell.GameObject;
            var spin = go.GetComponent<rotaychilditem>();
            if (Vector3.Distance(Where(go), marker) < 0.2f)
            {
                bettent = go;
                if (go.Name == tapped) tapped = null;
                if (spin != null) spin.istrue = true;
                go.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
                if (characters) { ShowCharacter(go.Name); showCostCharacter(go.Name); }
                else { Showiteminplayer(go.Name); GetCost(go.Name); }
            }
            else
            {
                if (spin != null) spin.istrue = false;
                go.Transform.LocalScale = Vector3.One;
            }
        }
    }

    /// A UI object's place as laid out on its canvas, in world units; any other object's world position.
    Vector3 Where(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt != null && Canvas.RootOf(go.Transform) != null)
        {
            var p = rt.GetCanvasPivot();
            return new Vector3(p.X * worldPerCanvasUnit, p.Y * worldPerCanvasUnit, 0f);
        }
        return go.Transform.Position;
    }

    public void ShowCharacter(string nameitem) => ShowOnly(itemcharacter, nameitem);

    public void Showiteminplayer(string nameitem) => ShowOnly(item, nameitem);

    static void ShowOnly(List<GameObject> models, string name)
    {
        for (int i = 0; i < models.Count; i++)
            if (models[i] != null) models[i].SetActive(models[i].Name == name);
    }

    public void showCostCharacter(string namecharacter)
    {
        var text = LabelFor(namecharacter, true);
        if (text != null && cost != null) cost.Text = text;
    }

    public void GetCost(string nameitem)
    {
        var text = LabelFor(nameitem, false);
        if (text != null && cost != null) cost.Text = text;
    }

    /// The button label for an item: its price until owned, then "SELECT" or "SELECTED"; null outside the catalogue.
    string? LabelFor(string name, bool character)
    {
        var data = Game.managerdata.manager;
        int i = IndexOf(name, character);
        if (i < 0 || data == null) return null;
        if (Owned(data, name) == 0) return character ? characterPriceText[i] : boardPriceText[i];
        string current = character ? data.Getnowcharacter() : data.Getvanuser();
        return name != current ? Select : Selected;
    }

    static int IndexOf(string name, bool character)
    {
        var names = character ? characterNames : boardNames;
        for (int i = 0; i < names.Length; i++) if (names[i] == name) return i;
        return -1;
    }

    static int Owned(managerdata data, string name) => name switch
    {
        "nvchinh" => data.GetCharacternvchinh(),
        "nvgirl" => data.GetCharacternvgirl(),
        "nvgau" => data.GetCharacternvGau(),
        "santa" => data.GetCharactersaNta(),
        "vanchinh" => data.Getvanchinh(),
        "vantron" => data.Getvantron(),
        "vancamap" => data.Getvancamap(),
        _ => 0,
    };

    static void SetOwned(managerdata data, string name)
    {
        switch (name)
        {
            case "nvchinh": data.SetCharacternvchinh(1); break;
            case "nvgirl": data.SetCharacternvgirl(1); break;
            case "nvgau": data.SetCharacternvGau(1); break;
            case "santa": data.SetCharactersaNta(1); break;
            case "vanchinh": data.Savevanchinh(1); break;
            case "vantron": data.Savevantron(1); break;
            case "vancamap": data.Savevancamap(1); break;
        }
    }

    /// Buys or selects the centred item. The decision comes from the item's name and the catalogue,
    /// never from the label's text, and the centre is checked again first, so the button always
    /// acts on the item that is on offer now.
    public void ClicBuyvan()
    {
        var data = Game.managerdata.manager;
        if (data == null) return;
        CheckiteminTheList();
        if (bettent == null) return;
        bool character = Game.Canvatbuyshop.openshopcharacter;
        string name = bettent.Name;
        int i = IndexOf(name, character);
        if (i < 0) return;
        if (tapped != null && tapped != name)
        {
            // the label spoke of a tapped cell still on its way to the centre: show what is
            // on offer now instead of charging for something else
            tapped = null;
            if (cost != null) cost.Text = LabelFor(name, character)!;
            if (character) ShowCharacter(name); else Showiteminplayer(name);
            return;
        }
        string current = character ? data.Getnowcharacter() : data.Getvanuser();
        if (Owned(data, name) != 0)
        {
            if (name == current) return; // already selected: nothing changes, not even the counts
            Choose(data, name, character);
            if (cost != null) cost.Text = Selected;
            showcointext();
            return;
        }
        int price = character ? characterPrices[i] : boardPrices[i];
        if (data.Getcoin() < price) { showcointext(); return; }
        Choose(data, name, character);
        data.savecoin(-price);
        SetOwned(data, name);
        if (cost != null) cost.Text = Selected;
        showcointext();
    }

    static void Choose(managerdata data, string name, bool character)
    {
        if (character) data.Setnowcharacter(name);
        else data.Savevanuser(name);
    }

    public void BTNbuyCharacter()
    {
        Game.Canvatbuyshop.openshopcharacter = true;
        if (panebuyall != null && panebuycharacter != null) panebuyall.Content = panebuycharacter.GetComponent<RectTransform>();
        panebuycharacter?.SetActive(true);
        panebuyvan?.SetActive(false);
        LinkBar(panebuycharacter);
        // the other list's centred item no longer counts
        bettent = null;
        tapped = null;
        CheckiteminTheList();
    }

    public void BTNbuyvan()
    {
        Game.Canvatbuyshop.openshopcharacter = false;
        if (panebuyall != null && panebuyvan != null) panebuyall.Content = panebuyvan.GetComponent<RectTransform>();
        panebuycharacter?.SetActive(false);
        panebuyvan?.SetActive(true);
        LinkBar(panebuyvan);
        bettent = null;
        tapped = null;
        CheckiteminTheList();
    }

    /// The scroll view follows the scrollbar of the list now shown.
    void LinkBar(GameObject? panel)
    {
        if (panebuyall == null || panel == null) return;
        var bar = panel.GetComponent<swipe_menu>()?.scrollbar?.GetComponent<Scrollbar>();
        if (bar != null) panebuyall.HorizontalScrollbar = bar;
    }

    public void GetCharacTerOnClic(GameObject namecharacter)
    {
        if (namecharacter == null) return;
        if (IndexOf(namecharacter.Name, true) >= 0) tapped = namecharacter.Name;
        showCostCharacter(namecharacter.Name);
        ShowCharacter(namecharacter.Name);
        // bring the tapped cell to the centre, so the button acts on what the label shows
        var list = panebuycharacter?.GetComponent<swipe_menu>();
        if (list != null && namecharacter.Transform.Parent == list.Transform)
            list.SnapTo(namecharacter.Transform.GetSiblingIndex());
    }

    public void showcointext()
    {
        var data = Game.managerdata.manager;
        if (data == null) return;
        if (cointxt != null) cointxt.Text = data.Getcoin().ToString();
        if (keytxt != null) keytxt.Text = data.getkey().ToString();
    }
}
