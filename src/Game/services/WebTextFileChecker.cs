namespace Tavelko.Services;

/// Reads the remote text switch file (promo picture and link, ad codes, rate-us and menu switches).
public sealed class WebTextFileChecker : Component
{
    public string txtFileLink = "";

    // Lines of the file.
    public string imgLink = "";
    public string appLink = "";
    public string myicongo = "";
    public string banercode = "";
    public string fulladscode = "";
    public string videoadscode = "";
    public string myrateusbtn = "";
    public string mydowanloadadsapp = "";
    public string onoffadmob = "";
    public string txtContent = "";

    public Image img;
    public GameObject showicon;
    public GameObject botnrateus;
    public GameObject maingui;

    public bool startLoadImage;
    public bool LoadingImageIsDone;
    public bool LoadingTxtIsDone;
    public bool errorYes;
    public bool imageChnagedSuccessfully;
    public float itsok;

    /// Requests in flight (text and picture); their types are the HTTP layer's.
    internal object? w;
    internal object? imglink2;

    protected override void Awake() { }
    protected override void Start() { }
    protected override void Update() { }

    public IEnumerator Check() { yield break; }
    public IEnumerator loadImage() { yield break; }
    public void changeImage() { }
    public void changemainbuttonlocation() { }
    public void urladsapp() { }
}
