/*
 * Keeps a target, scroll_pos, on the scrollbar's 0 to 1 range and eases the bar towards the cell
 * nearest to it. Update rebuilds the snap values from the child count, then either follows the bar
 * while the pointer is held or drifts and snaps once it is released. The other movers, next, prev,
 * SnapTo and the two coroutines, only set posisi and scroll_pos; the bar itself moves in Update.
 */
namespace Tavelko.UI;

/// Snapping carousel for a scrollbar-driven list; drifts one cell at a time when left alone.
public sealed class swipe_menu : GameComponent
{
    public GameObject scrollbar = null!;
    public float scroll_pos;
    public int posisi;
    public float[] pos = Array.Empty<float>();
    public bool islastitem;
    public float changeTime = 10;
    public float timeSinceLast = 1;

    Scrollbar? bar;
    bool begun;

    /// <summary>
    /// Looked up again when scrollbar is pointed at another object, otherwise served from the
    /// cached component.
    /// </summary>
    Scrollbar? Bar => bar != null && bar.GameObject == scrollbar ? bar : bar = scrollbar?.GetComponent<Scrollbar>();

    protected override void Start()
    {
        if (begun) return;
        begun = true;
        StartCoroutine(nexta());
    }

    protected override void Update()
    {
        int n = Transform.ChildCount;
        if (pos.Length != n) pos = new float[n];
        // One cell would make the spacing below divide by zero.
        if (n < 2) return;
        // Five cells give d = 0.25 and h = 0.125, so a scroll_pos of 0.3 belongs to cell 1, which
        // spans 0.125 to 0.375.
        float d = 1f / (n - 1), h = d / 2f;
        for (int i = 0; i < n; i++) pos[i] = i * d;
        var sb = Bar;

        if (!Input.PointerHeld)
        {
            if (timeSinceLast > changeTime)
            {
                // islastitem holds the direction: three cells are visited as 0, 1, 2, 1, 0, 1.
                if (posisi < n - 1 && !islastitem)
                {
                    posisi++;
                    if (posisi >= n - 1) islastitem = true;
                }
                else
                {
                    posisi = Math.Max(0, posisi - 1);
                    if (posisi <= 0) islastitem = false;
                }
                scroll_pos = pos[posisi];
                timeSinceLast = 0f;
            }
            timeSinceLast += Time.DeltaTime;
            for (int i = 0; i < n; i++)
                if (scroll_pos < pos[i] + h && scroll_pos > pos[i] - h)
                {
                    // A tenth of the remaining way per frame: from 0 towards 0.25 the bar goes to
                    // 0.025, then 0.0475.
                    if (sb != null) sb.Value = Mathf.Lerp(sb.Value, pos[i], 0.1f);
                    posisi = i;
                }
        }
        else
        {
            // The bar leads while held, so release snaps to the cell nearest to where it was left.
            if (sb != null) scroll_pos = sb.Value;
            islastitem = false;
            timeSinceLast = 0f;
        }

        for (int i = 0; i < n; i++)
        {
            bool centred = scroll_pos < pos[i] + h && scroll_pos > pos[i] - h;
            var t = Transform.GetChild(i);
            var s = t.LocalScale;
            float to = centred ? 1f : 0.8f;
            t.LocalScale = new Vector3(Mathf.Lerp(s.X, to, 0.1f), Mathf.Lerp(s.Y, to, 0.1f), s.Z);
        }
    }

    public void next()
    {
        if (posisi < pos.Length - 1)
        {
            posisi++;
            scroll_pos = pos[posisi];
        }
    }

    public void prev()
    {
        if (posisi >= 1 && posisi < pos.Length + 1)
        {
            posisi--;
            if (posisi < pos.Length) scroll_pos = pos[posisi];
        }
    }

    /// Snaps to a cell by its index (a tap on a cell brings it to the centre).
    public void SnapTo(int index)
    {
        int n = Transform.ChildCount;
        if (pos.Length != n && n >= 2)
        {
            // a list not shown yet has no snap values: work them out now
            pos = new float[n];
            for (int i = 0; i < n; i++) pos[i] = i / (float)(n - 1);
        }
        // An index outside the list changes nothing, not even the drift timer.
        if (index < 0 || index >= pos.Length) return;
        posisi = index;
        scroll_pos = pos[index];
        timeSinceLast = 0f;
    }

    /// <summary>
    /// Ends at once on the last cell; otherwise moves one cell on and hands over to preva, which
    /// does the same backwards.
    /// </summary>
    public IEnumerator nexta()
    {
        if (posisi >= pos.Length - 1) yield break;
        yield return Wait.Seconds(3f);
        posisi++;
        if (posisi < pos.Length) scroll_pos = pos[posisi];
        yield return Wait.Seconds(10f);
        StartCoroutine(preva());
    }

    public IEnumerator preva()
    {
        if (posisi <= 0) yield break;
        yield return Wait.Seconds(3f);
        posisi--;
        if (posisi >= 0 && posisi < pos.Length) scroll_pos = pos[posisi];
        yield return Wait.Seconds(10f);
        StartCoroutine(nexta());
    }
}
