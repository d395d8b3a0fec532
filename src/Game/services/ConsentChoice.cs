namespace Tavelko.Services;

/// The choice on the consent popup's options step: may ads be picked using data about this
/// device? It starts off, a tap on the row flips it, and the confirm button stores it under a key
/// of the ads service's own. Accepting at once, without the options step, leaves the key unset,
/// which reads as allowed.
public sealed class ConsentChoice : GameComponent
{
    public const string Key = "adspersonalised";

    /// The player's choice on the row, not stored until confirmed.
    public bool personalised;

    // Scene values: the switch's track and knob, and the words under the row's title.
    public Image? track;
    public RectTransform? knob;
    public Label? stateText;
    public Label? detailText;
    public Color onColor = UiStyle.Success;
    public Color offColor = UiStyle.TextMuted;
    public float knobTravel = 22f;

    const string OnText = "On";
    const string OffText = "Off";
    const string OnDetail = "Ads may be picked using data about this device.";
    const string OffDetail = "Ads are not based on data about this device.";

    /// What the stored answer allows: true unless the player turned the switch off and confirmed.
    public static bool Allowed(World world) => world.PlayerPrefs.GetInt(Key, 1) != 0;

    /// The settings' copy starts from the stored answer; the popup's starts off.
    public bool fromStored;

    protected override void OnEnable()
    {
        if (fromStored) personalised = Allowed(World);
        Show();
    }

    public void Toggle()
    {
        personalised = !personalised;
        Show();
    }

    /// Stores the choice; the confirm button flushes the store right after.
    public void Save() => PlayerPrefs.SetInt(Key, personalised ? 1 : 0);

    void Show()
    {
        if (track != null) track.Color = personalised ? onColor : offColor;
        if (knob != null) knob.AnchoredPosition = new Vector2(personalised ? knobTravel : -knobTravel, 0f);
        if (stateText != null) stateText.Text = personalised ? OnText : OffText;
        if (detailText != null) detailText.Text = personalised ? OnDetail : OffDetail;
    }
}
