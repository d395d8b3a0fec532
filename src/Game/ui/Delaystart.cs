namespace Tavelko.UI;

/// The 3-2-1 countdown that ends a pause. It steps on unscaled time, since the game stays frozen
/// until its last step.
public sealed class Delaystart : GameComponent
{
    /// What the launch keeps of the Delaystart class across its objects and scene loads
    /// (reached as Game.Delaystart).
    public sealed class Shared
    {
        public int delaysecons = 3;
    }


    public Label? delaysecon;
    /// Real seconds between two counts.
    public float stepSeconds = 0.7f;
    float elapsed;

    static readonly string[] counts = { "0", "1", "2", "3" };

    protected override void Start()
    {
        if (delaysecon != null) delaysecon.Text = Count(Game.Delaystart.delaysecons);
        Game.Delaystart.delaysecons = 3;
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        Getvalue();
    }

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed < stepSeconds) return;
        elapsed -= stepSeconds;
        showdelaytext();
        if (GameObject.ActiveSelf) Getvalue();
    }

    public void showdelaytext()
    {
        if (delaysecon != null) delaysecon.Text = Count(Game.Delaystart.delaysecons);
        Game.Delaystart.delaysecons--;
        if (Game.Delaystart.delaysecons > 0) return;
        Game.Delaystart.delaysecons = 3;
        Time.TimeScale = Game.inthepanelpause.datatime;
        Game.Playermuving.player?.playerPosonresume();
        // Back to the run flag of the moment the game froze: a pause outside a run stays outside it.
        Game.Playermuving.isplay = Game.inthepanelpause.wasplaying;
        // A pause request during the count only noted the flags; the game runs again, so they clear.
        Game.inthepanelpause.ispause = false;
        if (Game.managerdata.manager != null) Game.managerdata.manager.timescale = false;
        GameObject.SetActive(false);
    }

    public void Getvalue()
    {
        if (delaysecon == null) return;
        var text = Count(Game.Delaystart.delaysecons);
        if (delaysecon.Text != text) delaysecon.Text = text;
    }

    static string Count(int n) => n >= 0 && n < counts.Length ? counts[n] : n.ToString();
}
