namespace Tavelko.Scene;

/// The look behind the box panel's "open" flag: the lid sits on the box until the flag is set,
/// then lies tipped back above it. Until then a hint asks for the tap that opens it.
public sealed class BoxLook : GameComponent
{
    public Animator? flags;
    public GameObject? closedLid;
    public GameObject? openLid;
    public GameObject? tapHint;

    protected override void LateUpdate()
    {
        bool open = flags != null && flags.GetBool("open");
        if (closedLid != null && closedLid.ActiveSelf == open) closedLid.SetActive(!open);
        if (openLid != null && openLid.ActiveSelf != open) openLid.SetActive(open);
        if (tapHint != null && tapHint.ActiveSelf == open) tapHint.SetActive(!open);
    }
}
