namespace Tavelko.UI;

/// Power-up timers: each keeps its power-up on and shows its slider until it runs out.
/// A timer counts 0.1 s ticks of game time; when it runs out it ends the power-up on the runner.
public sealed partial class UImanager
{
    // The timers tick every 0.1 s of game time; the ticks carry their overshoot, so a timer lasts
    // its length within a frame whatever the frame rate and the time scale.
    const float TickSeconds = 0.1f;
    static readonly WaitSeconds timerGap = Wait.Seconds(0.2f);
    const float FlightGraceSeconds = 3f;

    // A second pickup replaces the running timer. Each timer remembers the generation it started
    // with; once a newer one has begun, the old one may no longer touch the power-up, even if a
    // slow frame lets it wake after its successor has set the flag again.
    internal int timergenvan, timergenhut, timergenx2, timergengiay, timergenbay;
    // True during the 0.2 s gap of a restart: the replaced timer still ends normally then.
    internal bool restartvan, restarthut, restartx2, restartgiay;

    const int KindVan = 0, KindHut = 1, KindX2 = 2, KindGiay = 3;

    int Level(int kind)
    {
        var data = Game.managerdata.manager;
        if (data == null) return 0;
        return kind switch
        {
            KindHut => data.GetDataItemMagnet(),
            KindX2 => data.GetDataItemX2(),
            KindGiay => data.GetDataItemGiay(),
            _ => 0,
        };
    }

    bool Flag(int kind) => kind switch
    {
        KindVan => Game.Manageritem.van,
        KindHut => Game.Manageritem.hutcoin,
        KindX2 => Game.Manageritem.x2coin,
        _ => Game.Manageritem.giay,
    };

    void SetFlag(int kind, bool value)
    {
        switch (kind)
        {
            case KindVan: Game.Manageritem.van = value; break;
            case KindHut: Game.Manageritem.hutcoin = value; break;
            case KindX2: Game.Manageritem.x2coin = value; break;
            default: Game.Manageritem.giay = value; break;
        }
    }

    ref int Generation(int kind)
    {
        switch (kind)
        {
            case KindVan: return ref timergenvan;
            case KindHut: return ref timergenhut;
            case KindX2: return ref timergenx2;
            default: return ref timergengiay;
        }
    }

    ref bool Restarting(int kind)
    {
        switch (kind)
        {
            case KindVan: return ref restartvan;
            case KindHut: return ref restarthut;
            case KindX2: return ref restartx2;
            default: return ref restartgiay;
        }
    }

    Slider? TimerSlider(int kind) => kind switch
    {
        KindVan => timeriteam,
        KindHut => timeriteamhut,
        KindX2 => timeriteamx2,
        _ => timeriteamgiay,
    };

    GameObject? TimerPanel(int kind) => kind switch
    {
        KindVan => panelslidervan,
        KindHut => panelsliderhut,
        KindX2 => panelsliderx2,
        _ => panelslidergiay,
    };

    static string ItemName(int kind) => kind switch
    {
        KindVan => "van",
        KindHut => "hutcoin",
        KindX2 => "x2coin",
        _ => "giay",
    };

    static void ShowSlider(Slider? slider, GameObject? panel, bool show)
    {
        if (slider != null) slider.GameObject.SetActive(show);
        if (panel != null) panel.SetActive(show);
    }

    static void LowerSlider(Slider? slider)
    {
        if (slider == null) return;
        slider.Enabled = true;
        slider.Value -= 1;
    }

    /// Hoverboard: 30 s.
    public IEnumerator delayslideritem(int value, string nameitem) => ItemTimer(KindVan);

    /// Magnet: 10 s plus 3 s per level.
    public IEnumerator delayslideritemhut(int value) => ItemTimer(KindHut);

    /// Coin doubler: 10 s plus 3 s per level.
    public IEnumerator delayslideritemx2(int value) => ItemTimer(KindX2);

    /// Super sneakers: 10 s plus 3 s per level.
    public IEnumerator delayslideritemgiay(int value) => ItemTimer(KindGiay);

    IEnumerator ItemTimer(int kind)
    {
        var slider = TimerSlider(kind);
        var panel = TimerPanel(kind);

        if (Flag(kind))
        {
            // The same power-up is running: stop it, then apply it afresh 0.2 s later.
            Generation(kind)++;
            Restarting(kind) = true;
            SetFlag(kind, false);
            if (kind == KindVan) alowdelay = false;
            yield return timerGap;
            Restarting(kind) = false;
            var runner = Game.Playermuving.player;
            if (kind == KindVan)
            {
                alowdelay = true;
                StartCoroutine(ItemTimer(kind));
                if (runner != null) runner.setalowvan();
            }
            else
            {
                if (runner != null)
                {
                    if (kind == KindGiay) runner.GetGiay();
                    else if (kind == KindHut) runner.GetIkmagnet();
                }
                StartCoroutine(ItemTimer(kind));
            }
            yield break;
        }

        int generation = ++Generation(kind);
        int ticks = kind == KindVan ? 300 : Level(kind) * 30 + 100;
        SetFlag(kind, true);
        ShowSlider(slider, panel, true);
        if (slider != null)
        {
            slider.MaxValue = ticks;
            slider.Value = ticks;
        }
        if (kind == KindHut) valuex2 = ticks;

        int count = 0;
        var ticker = Ticker.Scaled(Time, TickSeconds);
        while (true)
        {
            LowerSlider(slider);
            if (kind == KindHut && slider != null) valuex2 = (int)slider.Value;
            while (!ticker.Tick()) yield return null;
            if (generation != Generation(kind))
            {
                // Replaced. During the restart's gap this timer ends the old power-up as usual;
                // once the new one has begun it leaves everything to it.
                if (Restarting(kind)) EndItemTimer(kind, slider, panel);
                yield break;
            }
            if (!Flag(kind)) break;
            if (kind == KindVan && Game.Manageritem.baylongcoin) break;
            count++;
            if (count >= ticks) break;
        }
        EndItemTimer(kind, slider, panel);
    }

    void EndItemTimer(int kind, Slider? slider, GameObject? panel)
    {
        ShowSlider(slider, panel, false);
        var runner = Game.Playermuving.player;
        if (runner == null) return;
        if (kind == KindVan)
        {
            if (alowdelay) runner.stopanimationitem("van", "van");
            return;
        }
        string name = ItemName(kind);
        runner.stopanimationitem(name, name);
    }

    /// Long flight: 10 s plus 3 s per level, then 3 s more before the landing.
    public IEnumerator delayslideritembay(int value)
    {
        int generation = ++timergenbay;
        Game.Perencamera.managerscen?.GetItemFly();
        ShowSlider(timeriteambay, panelsliderbay, true);
        ShowSlider(timeriteam, panelslidervan, false);
        int level = Game.managerdata.manager != null ? Game.managerdata.manager.GetDataItemFly() : 0;
        int ticks = level * 30 + 100;
        if (timeriteambay != null)
        {
            timeriteambay.MaxValue = ticks;
            timeriteambay.Value = ticks;
        }

        int count = 0;
        var ticker = Ticker.Scaled(Time, TickSeconds);
        while (true)
        {
            LowerSlider(timeriteambay);
            while (!ticker.Tick()) yield return null;
            // A newer flight has its own timer: this one must not land it.
            if (generation != timergenbay) yield break;
            if (!Game.Manageritem.baylongcoin)
            {
                ShowSlider(timeriteambay, panelsliderbay, false);
                yield break;
            }
            count++;
            if (count >= ticks) break;
        }

        // The grace before the landing; a flight that ends sooner (its last coin) takes the box with it.
        var grace = Ticker.Scaled(Time, FlightGraceSeconds);
        while (!grace.Tick())
        {
            if (generation != timergenbay) yield break;
            if (!Game.Manageritem.baylongcoin) break;
            yield return null;
        }
        if (generation != timergenbay) yield break;
        var runner = Game.Playermuving.player;
        if (runner != null && Game.Manageritem.baylongcoin) runner.StartCoroutine(runner.exitdelaydestroiitemlong());
        ShowSlider(timeriteambay, panelsliderbay, false);
    }
}
