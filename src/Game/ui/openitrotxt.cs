/*
 * Runs a one-time letter animation over the children of `load`. `startopen` launches `Effcts`,
 * which starts one `Effctsitem` coroutine per letter, and these share `x` and `flyingBack` to
 * choose the one that goes on to launch `Effctsback` for the whole list.
 */
namespace Tavelko.UI;

/// The intro text: its letters rise one by one, pause, then fly off sideways.
public sealed class openitrotxt : GameComponent
{
    public List<GameObject> text = new();
    public GameObject load = null!;
    public Animator amin = null!;

    static readonly WaitSeconds rise = Wait.Seconds(0.001f);
    static readonly WaitSeconds apart = Wait.Seconds(0.05f);
    static readonly WaitSeconds flyStep = Wait.Seconds(0.01f);

    // How many letters have started rising.
    int x;
    // The fly-back runs once, however many letters finish after the last one started.
    bool flyingBack;

    protected override void Start()
    {
        amin = GetComponent<Animator>()!;
        // Child order under `load` becomes the order in which letters rise and leave.
        text.Clear();
        if (load != null)
            for (int i = 0; i < load.Transform.ChildCount; i++) text.Add(load.Transform.GetChild(i).GameObject);
    }

    public void startopen() => StartCoroutine(Effcts());

    public void off() => GameObject.SetActive(false);

    public IEnumerator Effcts()
    {
        for (int i = 0; i < text.Count; i++)
        {
            StartCoroutine(Effctsitem(text[i]));
            yield return apart;
        }
    }

    public IEnumerator Effctsitem(GameObject letter)
    {
        x++;
        // At height 1080 this is 432, so a letter starting at Y 0 stops at 435 after 29 moves.
        float top = Input.ScreenHeight / 10 * 4;
        for (int moves = 0; moves < 100; moves++)
        {
            yield return rise;
            if (letter == null || ScreenSpace.Get(letter).Y >= top) break;
            ScreenSpace.Move(letter, new Vector2(0, 15));
        }
        // Letters finishing before the last has started see a smaller `x` and leave.
        if (x != text.Count || flyingBack) yield break;
        flyingBack = true;
        yield return Wait.Seconds(1.5f);
        for (int i = 0; i < text.Count; i++)
        {
            StartCoroutine(Effctsback(text[i]));
            yield return apart;
        }
        // Set while the last letters are still moving, since each flight takes 100 waits.
        amin?.SetBool("exir", true);
    }

    public IEnumerator Effctsback(GameObject letter)
    {
        for (int i = 0; i < 100; i++)
        {
            yield return flyStep;
            if (letter != null) ScreenSpace.Move(letter, new Vector2(-10, 0));
        }
    }
}
