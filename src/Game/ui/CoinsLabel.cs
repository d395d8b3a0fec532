namespace Tavelko.UI;

/// Keeps a label on the stored coin (or key) balance; rewrites the text only when it changes.
public sealed class CoinsLabel : GameComponent
{
    public bool keys;

    Label? label;
    int shown = int.MinValue;

    protected override void Start() => label = GetComponent<Label>();

    protected override void Update()
    {
        var data = Game.managerdata.manager;
        if (label == null || data == null) return;
        int v = keys ? data.getkey() : data.Getcoin();
        if (v == shown) return;
        shown = v;
        label.Text = v.ToString();
    }
}
