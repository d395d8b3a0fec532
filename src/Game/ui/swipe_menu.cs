namespace Tavelko.UI;

/// Snapping carousel for a scrollbar-driven list; drifts one cell at a time when left alone.
public sealed class swipe_menu : Component
{
    public GameObject scrollbar;
    public float scroll_pos;
    public int posisi;
    public float[] pos = Array.Empty<float>();
    public bool islastitem;
    public float changeTime = 10;
    public float timeSinceLast = 1;

    protected override void Start() { }
    protected override void Update() { }

    public void next() { }
    public void prev() { }
    public IEnumerator nexta() { yield break; }
    public IEnumerator preva() { yield break; }
}
