namespace Tavelko.Runner;

/// The runner's contacts: what each tag does on a hit or a touch, crashes, death, revival and the reset.
public sealed partial class Playermuving
{
    // One hit often touches two colliders of an obstacle in the same step: count it once.
    int crashFrame = -1;

    void CountCrash()
    {
        if (crashFrame == Time.FrameCount) return;
        crashFrame = Time.FrameCount;
        Game.Playermuving.crashes++;
    }

    static bool IsSideHit(string tag) => tag == "ship" || tag == "shipnotdie" || tag == "thanhchan" || tag == "cau";

    void SetFlag(string name, bool value) => animationPlayer?.SetBool(name, value);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Game.Playermuving.isplay) return;
        string tag = collision.Tag;
        float y = Transform.Position.Y;

        if (y < 5) delayleftright = false;
        alowjupm = true;
        SetFlag("down", true);
        if (tag == "wall")
        {
            runamin();
            WallBounce(collision);
        }
        // Up on the roofs everything is only a landing.
        if (y >= 7) return;

        if (tag == "mai")
        {
            runamin();
            Game.Manageritem.baycoin = false;
        }

        if (tag == "die")
        {
            Game.Soundmanager.soundmanager?.PlayPoliceSound();
            if (!Game.Manageritem.baylongcoin && !Game.Manageritem.baycoin)
            {
                downvan?.SetActive(false);
                CountCrash();
                if (Game.Manageritem.van) StartCoroutine(checkhaveitemvan());
                else
                {
                    ExitAllItem();
                    CameraEffect();
                    var chaser = Game.emty.emtyplayer;
                    if (chaser != null)
                    {
                        chaser.startatact();
                        chaser.StartCoroutine(chaser.alowcalltheactact());
                        chaser.StartCoroutine(chaser.animationrunplay());
                    }
                    enterthedie();
                }
            }
        }

        bool side = IsSideHit(tag);
        if (side)
        {
            CountCrash();
            CameraEffect();
            StartCoroutine(delayanimationwentouchtheship());
            // Back the way the last lane change came: only the sideways motion changes.
            if (rb != null) rb.Velocity = new Vector3(-lastvectoryx, rb.Velocity.Y, 0);
            if (lastvectoryx > 0) StartCoroutine(backlastpositionright());
            else if (lastvectoryx < 0) StartCoroutine(backlastpositionleft());
            touchtheship = true;
        }

        if (side || tag == "headship")
        {
            Game.Manageritem.baylongcoin = false;
            if (!Game.Manageritem.van) StartCoroutine(backtotruposison());
        }

        if (side) StartCoroutine(checkhaveitemvan());

        if (tag == "upcamera")
        {
            backtodie();
            if (rb != null) rb.UseGravity = false;
        }

        if (side && !Game.Manageritem.baylongcoin && !Game.Manageritem.baycoin && Game.emty.emtyplayer != null && Game.emty.alowcallhere)
        {
            Game.Soundmanager.soundmanager?.PlayPoliceSound();
            if (!Game.Manageritem.van)
            {
                var chaser = Game.emty.emtyplayer;
                chaser.startatact();
                chaser.StartCoroutine(chaser.alowcalltheactact());
                chaser.StartCoroutine(chaser.animationrunplay());
            }
        }
    }

    /// A lane change that runs into a side wall goes back to the lane it left: no strike, no shake.
    void WallBounce(Collision collision)
    {
        // Only a change heading into the wall; landing beside one, or a wall behind, is nothing.
        if (lastvectoryx == 0f || collision.Normal.X * lastvectoryx >= 0f) return;
        if (rb != null) rb.Velocity = new Vector3(-lastvectoryx, rb.Velocity.Y, 0);
        if (lastvectoryx > 0) StartCoroutine(backlastpositionright());
        else StartCoroutine(backlastpositionleft());
        touchtheship = true;
        StartCoroutine(backtotruposison());
    }

    void CameraEffect()
    {
        var cam = Game.Camerafolow.camfolowplayer;
        if (cam != null) cam.StartCoroutine(cam.Effect());
    }

    protected override void OnCollisionStay(Collision collision)
    {
        string tag = collision.Tag;
        if (tag == "wall" || tag == "headship")
        {
            alowjupm = true;
            runamin();
        }
        else if (tag == "taungang") backtodie();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Tag == "upcamera" && rb != null) rb.UseGravity = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.Tag;
        switch (tag)
        {
            case "backmap":
                SetCameraHeight(1);
                var track = Game.Makesupway.makemap;
                if (track != null) track.StartCoroutine(track.CreaTeCoinInmap5());
                break;
            case "down":
                SetFlag("jump", true);
                break;
            case "coin":
                CollectCoin(other);
                break;
            case "iteamgiay":
            case "x2coin":
            case "namcham":
            case "bay":
            case "baycao":
            case "van":
                TakePickup(tag, other);
                break;
            case "hopqua":
                StartCoroutine(EffectWenHavaeItem());
                Game.Soundmanager.soundmanager?.Getitemplay();
                Game.Manageritem.box = true;
                Destroy(other.GameObject);
                break;
            case "key":
                Game.Soundmanager.soundmanager?.Getitemplay();
                StartCoroutine(EffectWenHavaeItem());
                // A key touched twice in one step (two colliders of the runner) is still one key.
                if (!other.GameObject.destroyQueued) Game.managerdata.manager?.savekey(1);
                Destroy(other.GameObject);
                break;
            case "dowleft":
                SetCameraHeight(0);
                break;
        }
    }

    EffectPool? sparkles;

    void CollectCoin(Collider other)
    {
        var coinObject = other.GameObject;
        // Already taken this step by another collider of the runner.
        if (coinObject.destroyQueued) return;
        Game.Soundmanager.soundmanager?.PlayCoinSound();
        if (destroicoin != null)
        {
            sparkles ??= GetComponent<EffectPool>() ?? GameObject.AddComponent<EffectPool>();
            sparkles.Spawn(destroicoin, other.Transform.Position, Transform.Rotation, Transform);
        }
        string name = coinObject.Name;
        if (name == "coinend") StartCoroutine(exitdelaydestroiitem());
        if (name == "coinendtem2") StartCoroutine(exitdelaydestroiitemlong());
        Destroy(coinObject);
        var ui = Game.UImanager.uimanager;
        if (ui == null || ui.CountsCoins) Game.UImanager.coin += Game.Manageritem.x2coin ? 2 : 1;
    }

    void SetCameraHeight(float height)
    {
        var rig = Game.Perencamera.managerscen;
        if (rig != null) rig.height = height;
    }

    protected override void OnTriggerStay(Collider other)
    {
        string tag = other.Tag;
        if (tag == "backmap") SetCameraHeight(1);
        else if (tag == "coin") Destroy(other.GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        string tag = other.Tag;
        if (tag == "backmap" || tag == "dowleft") SetCameraHeight(3);
        else if (tag == "coin") Destroy(other.GameObject);
    }

    // --- crashes, death and revival ---

    /// Death: the body stops, the chaser grabs, the run flow takes over and the revival buttons are set.
    public void enterthedie()
    {
        if (rb != null) rb.Velocity = Vector3.Zero;
        SetCameraHeight(3);
        Game.Playermuving.isplay = false;
        Game.emty.emtyplayer?.OnanimationCash();
        Game.UImanager.uimanager?.Lost();
        var services = Game.GetmyJson.Instance;
        if (services != null && services.IsRewardVideoAvailable())
        {
            int keys = Game.managerdata.manager != null ? Game.managerdata.manager.getkey() : 0;
            savemekeybtn?.SetActive(keys > 0);
            savemevid?.SetActive(true);
        }
        else
        {
            savemekeybtn?.SetActive(true);
            savemevid?.SetActive(false);
        }
        SetFlag("die", true);
        SetFlag("jump", false);
        SetFlag("cut", false);
        SetFlag("again", false);
    }

    /// The death pose again when the revival offer opens, without stopping the body or touching the buttons.
    public void Enterdieinfart()
    {
        SetCameraHeight(3);
        Game.Playermuving.isplay = false;
        Game.emty.emtyplayer?.OnanimationCash();
        SetFlag("die", true);
        SetFlag("jump", false);
        SetFlag("cut", false);
        SetFlag("again", false);
    }

    public void backtodie()
    {
        if (checkdie != null) checkdie.Transform.Position = Transform.Position;
    }

    /// Revival by key or video: the runner stands up 4 above where it fell, body and collider back on.
    // Revivals since the scene started; a caught pose kept up for a while stops at the next one.
    int revivals;

    public void playnowthehere()
    {
        revivals++;
        // Up at once: neither the caught nor the grabbed pose outlasts the revival.
        SetFlag("cut", false);
        SetFlag("cash", false);
        SetFlag("play", true);
        SetFlag("again", false);
        SetFlag("die", false);
        SetFlag("flylong", false);
        SetFlag("van", false);
        SetFlag("bay", false);
        if (animationPlayer != null) animationPlayer.ApplyRootMotion = false;
        Transform.Translate(0, 4, 0);
        if (playermodol != null)
        {
            playermodol.Transform.EulerAngles = rotationanimation;
            playermodol.Transform.Position = Transform.Position - new Vector3(0, 1, 0);
        }
        SetBodyCollider(true);
        if (rb != null) rb.UseGravity = true;
        touchtheship = false;
    }

    void SetBodyCollider(bool on)
    {
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = on;
    }

    /// The reset after a death that was not revived: track cleared, runner back in the middle lane, score counted from here.
    public IEnumerator playagain(int vlalue)
    {
        Time.TimeScale = 1;
        SetFlag("again", false);
        SetFlag("play", true);
        SetFlag("die", false);
        var track = Game.Makesupway.makemap;
        if (track != null) track.StartCoroutine(track.MuvingbackAllemtyWendie());
        Game.Makesupway.backtobehigh = -1;

        var pos = Transform.Position;
        Transform.Position = new Vector3(0, 0.8f, pos.Z);
        posisonanimation = Transform.Position - new Vector3(0, 1, 0);
        backtodie();
        rotationanimation.Y = 0;
        if (playermodol != null)
        {
            playermodol.Transform.Position = posisonanimation;
            playermodol.Transform.EulerAngles = rotationanimation;
        }
        if (animationPlayer != null) animationPlayer.ApplyRootMotion = false;

        if (Transform.Position.Z + 30 < Game.Makesupway.checkshowx) track?.randumtheemty();

        OurtCut();
        pos = Transform.Position;
        Transform.Position = new Vector3(0, pos.Y + 1, pos.Z);
        Game.Makesupway.backtobehigh = 1;
        if (animationPlayer != null) animationPlayer.ApplyRootMotion = false;
        yield return Wait.Seconds(0.5f);

        if (rb != null) rb.UseGravity = true;
        SetBodyCollider(true);
        var headCollider = head != null ? head.GetComponent<Collider>() : null;
        if (headCollider != null) headCollider.Enabled = true;

        savethetranformcheckformuvingvoin = Transform.Position.Z;

        Game.emty.emtyplayer?.Agan();
        if (playermodol != null) playermodol.Transform.EulerAngles = rotationanimation;
        if (animationPlayer != null) animationPlayer.ApplyRootMotion = false;
        touchtheship = false;
    }

    /// The board takes the hit: the track is pushed back and the run goes on without the board.
    public IEnumerator checkhaveitemvan()
    {
        if (!Game.Manageritem.van || !alowcallvan) yield break;
        Game.Soundmanager.soundmanager?.PlayAgain();
        alowcallvan = false;
        Game.Playermuving.isplay = false;
        Transform.Translate(0, 0, -1);
        var track = Game.Makesupway.makemap;
        if (track != null) track.StartCoroutine(track.MuvingbackAllemtyWenhaveitemVan(true));
        var pos = Transform.Position;
        Transform.Position = new Vector3(pos.X, 3.5f, pos.Z);
        Game.Camerafolow.camfolowplayer?.Intanceectff();
        yield return Wait.Seconds(0.01f);

        SetCameraHeight(3);
        SetBodyCollider(true);
        if (rb != null) rb.UseGravity = true;
        yield return Wait.Seconds(0.3f);

        touchtheship = false;
        Game.Manageritem.van = false;
        SetFlag("van", false);
        if (playermodol != null) playermodol.Transform.EulerAngles = gocquay;
        van?.SetActive(false);
        SetVan(false);
        yield return Wait.Seconds(0.5f);

        alowcallvan = true;
    }

    /// Bounce after a side hit during a lane change toward +x: back to where the change began, no further.
    public IEnumerator backlastpositionright()
    {
        for (int i = 0; i < 1000; i++)
        {
            var pos = Transform.Position;
            float x = Math.Clamp(pos.X, poinstart, poinstart + 2.5f);
            if (x != pos.X) Transform.Position = new Vector3(x, pos.Y, pos.Z);
            if (x <= poinstart)
            {
                StopBody();
                yield break;
            }
            yield return Wait.Seconds(0.001f);
        }
        StopBody();
    }

    public IEnumerator backlastpositionleft()
    {
        for (int i = 0; i < 1000; i++)
        {
            var pos = Transform.Position;
            float x = Math.Clamp(pos.X, poinstart - 2.5f, poinstart);
            if (x != pos.X) Transform.Position = new Vector3(x, pos.Y, pos.Z);
            if (x >= poinstart)
            {
                StopBody();
                yield break;
            }
            yield return Wait.Seconds(0.001f);
        }
        StopBody();
    }

    void StopBody()
    {
        if (rb != null) rb.Velocity = Vector3.Zero;
    }

    public IEnumerator delayanimationwentouchtheship()
    {
        SetFlag("touchship", true);
        yield return Wait.Seconds(0.1f);
        SetFlag("touchship", false);
    }

    /// Keeps the caught pose while the run stays stopped.
    public IEnumerator DelaytoFixAnimation()
    {
        int revival = revivals;
        for (int i = 0; i < 10; i++)
        {
            yield return Wait.Seconds(0.1f);
            // The run stays stopped a while after a revival too (the track is pushed back first):
            // a revived runner must not be laid down again.
            if (Game.Playermuving.isplay || revival != revivals) yield break;
            SetFlag("cut", true);
            SetFlag("die", true);
            SetFlag("again", false);
        }
    }

    public void Inthecatch()
    {
        if (playermodol == null) return;
        playermodol.Transform.EulerAngles = new Vector3(0, 180, 0);
        playermodol.Transform.Position = Transform.Position + new Vector3(-0.5f, -1, -0.6f);
    }

    public IEnumerator OntheCasth()
    {
        SetFlag("cash", true);
        yield return null;
    }

    /// The pickup flash.
    public IEnumerator EffectWenHavaeItem()
    {
        itemeffct?.SetActive(true);
        yield return Wait.Seconds(0.6f);
        itemeffct?.SetActive(false);
    }

    public void gamelost()
    {
        SetFlag("die", true);
        Game.Playermuving.isplay = false;
    }

    public void Chết_Rồi()
    {
        Game.IkEmty.iklegth = 0;
        Game.IkEmty.iklegth1 = 0;
        Game.IKanimation.iklegth = 0;
        Game.Playermuving.isplay = false;
    }
}
