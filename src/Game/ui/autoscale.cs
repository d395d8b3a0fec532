namespace Tavelko.UI;

/// Pads the HUD's score and coin labels with leading zeros. Runs after the frame steps, so it
/// pads the plain numbers the flow controller wrote in the same frame.
public sealed class autoscale : Component
{
    public static autoscale atsc;
    public static bool playcoin;

    public Label distance;
    public Label valuecointxt;

    // The last plain text seen and its padded form, so a steady score makes no new strings.
    string? plainscore, paddedscore, plaincoin, paddedcoin;

    protected override void Start()
    {
        atsc = this;
        playcoin = true;
    }

    protected override void LateUpdate()
    {
        if (Playermuving.isplay) toscale();
    }

    public void toscale()
    {
        if (distance != null) distance.Text = Pad(distance.Text, true, ref plainscore, ref paddedscore);
        if (valuecointxt != null) valuecointxt.Text = Pad(valuecointxt.Text, false, ref plaincoin, ref paddedcoin);
    }

    static string Pad(string text, bool score, ref string? lastplain, ref string? lastpadded)
    {
        text ??= "";
        if (ReferenceEquals(text, lastplain) && lastpadded != null) return lastpadded;
        string padded = (score ? ScorePrefix(text.Length) : CoinPrefix(text.Length)) + text;
        lastplain = text;
        lastpadded = padded;
        return padded;
    }

    internal static string ScorePrefix(int length) => length switch
    {
        <= 2 => "0000",
        3 => "000",
        4 => "00",
        5 => "0",
        _ => "",
    };

    internal static string CoinPrefix(int length) => length switch
    {
        <= 1 => "000",
        2 => "00",
        3 => "0",
        4 => "0",
        _ => "",
    };
}
