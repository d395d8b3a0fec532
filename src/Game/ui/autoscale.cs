namespace Tavelko.UI;

/// Pads the HUD's score and coin labels with leading zeros. Runs after the frame steps, so it
/// pads the plain numbers the flow controller wrote in the same frame.
public sealed class autoscale : GameComponent
{
    /// What the launch keeps of the autoscale class across its objects and scene loads
    /// (reached as Game.autoscale).
    public sealed class Shared
    {
        public autoscale? atsc;
        public bool playcoin;
    }


    public Label? distance;
    public Label? valuecointxt;

    // Padded texts go into buffers this component owns, so a running score makes no new strings.
    readonly LabelDigits scoreDigits = new(), coinDigits = new();
    // The label versions this component last wrote: a text it padded itself is never padded
    // again (with the HUD up and no run, "0000" would grow to "00000").
    int scoreVersion = -1, coinVersion = -1;

    protected override void Start()
    {
        Game.autoscale.atsc = this;
        Game.autoscale.playcoin = true;
    }

    protected override void LateUpdate()
    {
        // Also while the HUD stays up without a run (a pause taken in the frame the score changed).
        if (Game.Playermuving.isplay || (distance != null && distance.GameObject.ActiveInHierarchy)) toscale();
    }

    public void toscale()
    {
        if (distance != null && distance.Version != scoreVersion)
        {
            string text = distance.Text;
            scoreDigits.Write(distance, ScorePrefix(text.Length), text);
            scoreVersion = distance.Version;
        }
        if (valuecointxt != null && valuecointxt.Version != coinVersion)
        {
            string text = valuecointxt.Text;
            coinDigits.Write(valuecointxt, CoinPrefix(text.Length), text);
            coinVersion = valuecointxt.Version;
        }
    }

    /// The score always shows six digits, so its label keeps one width as the score grows
    /// ("000009", then "000012").
    internal static string ScorePrefix(int length) => length >= ScoreDigits ? "" : Zeros[ScoreDigits - length];

    const int ScoreDigits = 6;
    static readonly string[] Zeros = { "", "0", "00", "000", "0000", "00000", "000000" };

    internal static string CoinPrefix(int length) => length switch
    {
        <= 1 => "000",
        2 => "00",
        3 => "0",
        4 => "0",
        _ => "",
    };
}
