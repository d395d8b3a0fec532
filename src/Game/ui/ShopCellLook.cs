namespace Tavelko.UI;

/// Shows an upgrade cell's state: its "open" flag lifts and outlines the cell, and its price label
/// follows the level slider (the price of the next level, "FREE" once the table runs out).
public sealed class ShopCellLook : GameComponent
{
    public Slider? level;
    public Label? price;
    public Image? frame;
    public Color openOutline = UiStyle.Accent;

    Animator? anim;
    float shownLevel = -1f;
    float lift;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void Update()
    {
        if (level != null && level.Value != shownLevel)
        {
            shownLevel = level.Value;
            var data = Game.managerdata.manager;
            if (price != null && data != null)
            {
                int p = data.Getprice((int)shownLevel);
                price.Text = p > 0 ? p.ToString() : "FREE";
            }
        }
        bool open = anim != null && anim.GetBool("open");
        float target = open ? 1f : 0f;
        lift = Mathf.MoveTowards(lift, target, Time.UnscaledDeltaTime * 6f);
        float s = 1f + 0.03f * lift;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (frame != null)
        {
            frame.OutlineWidth = 4f * lift;
            frame.OutlineColor = openOutline;
        }
    }
}
