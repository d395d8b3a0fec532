namespace Tavelko.UI;

/// The 3-2-1 countdown that ends a pause. It steps on unscaled time, since the game stays frozen
/// until its last step.
public sealed class Delaystart : Component
{
    public static int delaysecons = 3;

    public Label delaysecon;
    /// Real seconds between two counts.
    public float stepSeconds = 0.7f;
    float elapsed;

    static readonly string[] counts = { "0", "1", "2", "3" };

    protected override void Start()
    {
        if (delaysecon != null) delaysecon.Text = Count(delaysecons);
        delaysecons = 3;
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
        if (delaysecon != null) delaysecon.Text = Count(delaysecons);
        delaysecons--;
        if (delaysecons > 0) return;
        delaysecons = 3;
        Time.TimeScale = inthepanelpause.datatime;
        Playermuving.player?.playerPosonresume();
        // Back to the run flag of the moment the game froze: a pause outside a run stays outside it.
        Playermuving.isplay = inthepanelpause.wasplaying;
        // A pause request during the count only noted the flags; the game runs again, so they clear.
        inthepanelpause.ispause = false;
        if (managerdata.manager != null) managerdata.manager.timescale = false;
        GameObject.SetActive(false);
    }

    public void Getvalue()
    {
        if (delaysecon == null) return;
        var text = Count(delaysecons);
        if (delaysecon.Text != text) delaysecon.Text = text;
    }

    static string Count(int n) => n >= 0 && n < counts.Length ? counts[n] : n.ToString();
}
