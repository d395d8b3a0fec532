using System.Text.RegularExpressions;

namespace Tavelko.Services;

/// Reads the remote text switch file (promo picture and link, ad codes, rate-us and menu switches).
public sealed class WebTextFileChecker : GameComponent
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

    public Image img = null!;
    public GameObject showicon = null!;
    public GameObject botnrateus = null!;
    public GameObject maingui = null!;

    public bool startLoadImage;
    public bool LoadingImageIsDone;
    public bool LoadingTxtIsDone;
    public bool errorYes;
    public bool imageChnagedSuccessfully;
    public float itsok;

    /// Requests in flight (text and picture).
    internal Task<FetchResult>? w;
    internal Task<FetchResult>? imglink2;
    Texture? picture;

    static readonly Regex lineEnds = new("\r\n|\r|\n", RegexOptions.CultureInvariant);

    protected override void Awake() => StartCoroutine(Check());

    protected override void Start() => itsok = 1f;

    protected override void Update()
    {
        if (LoadingImageIsDone)
        {
            if (itsok == 1f)
            {
                botnrateus?.SetActive(myrateusbtn == "true");
                itsok = 3f;
            }
            if (onoffadmob == "false") MoveMenuHome();
            showicon?.SetActive(myicongo == "true");
        }
        if (imgLink.Length > 0 && !startLoadImage && LoadingTxtIsDone && !errorYes)
        {
            StartCoroutine(loadImage());
            startLoadImage = true;
        }
        if (errorYes) changemainbuttonlocation();
    }

    public IEnumerator Check()
    {
        w = Game.HttpFetch.GetText(txtFileLink);
        // The fetch has its own deadline, so this wait always ends.
        while (!w.IsCompleted) yield return null;
        LoadingTxtIsDone = true;
        var r = w.Result;
        if (!r.ok)
        {
            // No address set is the offline game, not a fault worth a warning.
            if (!string.IsNullOrWhiteSpace(txtFileLink)) Log.Warn("Error .. " + r.error);
            errorYes = true;
            yield break;
        }
        txtContent = r.text;
        if (txtContent == "0")
        {
            errorYes = true;
            yield break;
        }
        ApplyLines(lineEnds.Split(txtContent));
    }

    /// Lines 0 to 8 into their fields; lines the file does not have read as empty.
    internal void ApplyLines(string[] lines)
    {
        string Line(int i) => i < lines.Length ? lines[i] : "";
        imgLink = Line(0);
        appLink = Line(1);
        myicongo = Line(2);
        banercode = Line(3);
        fulladscode = Line(4);
        videoadscode = Line(5);
        myrateusbtn = Line(6);
        mydowanloadadsapp = Line(7);
        onoffadmob = Line(8);
        if (banercode.Length == 0 && fulladscode.Length == 0 && videoadscode.Length == 0) MoveMenuHome();
        else
        {
            PlayerPrefs.SetString("banercode", banercode);
            PlayerPrefs.SetString("fulladscode", fulladscode);
            PlayerPrefs.SetString("videoadscode", videoadscode);
        }
        PlayerPrefs.SetString("mydowanloadadsapp", mydowanloadadsapp);
        PlayerPrefs.SetString("myrateusbtn", myrateusbtn);
        PlayerPrefs.SetString("onoffadmob", onoffadmob);
        PlayerPrefs.Flush();
    }

    /// Size the picture is drawn at, in canvas units (scene value): it is kept no larger.
    public Vector2 pictureSize = new(104f, 104f);

    public IEnumerator loadImage()
    {
        imglink2 = Game.RemotePictures.Get(imgLink);
        while (!imglink2.IsCompleted) yield return null;
        var r = imglink2.Result;
        string? problem = r.error;
        if (r.ok)
        {
            // Scaled to the drawn size and decoded off the frame; the picture is done once it is.
            var ready = Game.RemotePictures.Prepare(r.bytes, pictureSize.X, pictureSize.Y, "imgads");
            while (!ready.IsCompleted) yield return null;
            picture = ready.Result.Texture;
            problem = ready.Result.Error;
        }
        LoadingImageIsDone = true;
        if (problem != null)
        {
            Log.Warn("Error .. " + problem);
            errorYes = true;
        }
    }

    public void changeImage()
    {
        if (!startLoadImage || errorYes || !LoadingImageIsDone || picture == null) return;
        if (img != null) img.Texture = picture;
        imageChnagedSuccessfully = true;
    }

    public void changemainbuttonlocation() => MoveMenuHome();

    void MoveMenuHome()
    {
        if (maingui != null) maingui.Transform.LocalPosition = Vector3.Zero;
    }

    public void urladsapp() => Game.UrlHandler.Open(appLink);
}
