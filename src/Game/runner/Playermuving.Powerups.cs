/*
 * Runs the runner's power-ups from pickup to end. A touched pickup enters TakePickup, which gives
 * the effect at once and starts a coroutine: the timed items get a slider on the UI, the flights a
 * take-off here. A take-off climbs to FlightHeight and leaves the runner there without gravity; a
 * separate end coroutine, started by the line's last coin or by a timer, gives mass, gravity and
 * side checks back. The Manageritem flags tell crashes, coins and the other coroutines what is
 * active, while allowcall keeps a new jetpack from starting over a flight. Board code relies on
 * gocquay, saved when the board goes on, to turn the model back when it comes off.
 */
namespace Tavelko.Runner;

/// The runner's side of the power-ups: pickups, flights, the hoverboard and their ends.
public sealed partial class Playermuving
{
    // Flights climb once per frame (their waits are shorter than any frame).
    static readonly WaitSeconds flyStep = Wait.Seconds(0.001f);
    static readonly WaitSeconds flyLongStep = Wait.Seconds(0.0005f);
    static readonly WaitSeconds oneSecond = Wait.Seconds(1f);
    static readonly WaitSeconds twoSeconds = Wait.Seconds(2f);

    /// Cruise height of both flights.
    internal const float FlightHeight = 14.9f;

    /// <summary>
    /// Scratch list for SetOwnColliders, refilled on each call and left empty, so switching
    /// colliders needs no new list.
    /// </summary>
    readonly List<Collider> ownColliders = new(4);

    /// A power-up pickup touched (tags "iteamgiay", "x2coin", "namcham", "bay", "baycao", "van");
    /// the trigger handler hands these over.
    public void TakePickup(string tag, Collider other)
    {
        if (other == null) return;
        var pickup = other.GameObject;
        // Read before the pickup is destroyed. The flights start their coin line ahead of it: a
        // jetpack picked up at z 200 passes 240, a long flight 250.
        float pickupz = pickup.Transform.Position.Z;
        var ui = Game.UImanager.uimanager;
        var data = Game.managerdata.manager;
        switch (tag)
        {
            case "iteamgiay":
            {
                GetGiay();
                EngineObject.Destroy(pickup);
                // Without save data the level counts as 0, so the slider still gets its base of
                // 40. Level 3 gives 5 * 3 + 40 = 55 here, while the x2 and magnet cases add 10 a
                // level and get 70.
                int level = data != null ? data.GetDataItemGiay() : 0;
                if (ui != null) ui.StartCoroutine(ui.delayslideritemgiay(5 * level + 40));
                break;
            }
            case "x2coin":
            {
                StartCoroutine(EffectWenHavaeItem());
                Game.Soundmanager.soundmanager?.Getitemplay();
                EngineObject.Destroy(pickup);
                int level = data != null ? data.GetDataItemX2() : 0;
                if (ui != null) ui.StartCoroutine(ui.delayslideritemx2(10 * level + 40));
                break;
            }
            case "namcham":
            {
                GetIkmagnet();
                EngineObject.Destroy(pickup);
                int level = data != null ? data.GetDataItemMagnet() : 0;
                if (ui != null) ui.StartCoroutine(ui.delayslideritemhut(10 * level + 40));
                break;
            }
            case "bay":
            {
                // Refused (and left in place) until the last flight has ended.
                if (!allowcall) return;
                EngineObject.Destroy(pickup);
                StartCoroutine(EffectWenHavaeItem());
                Game.IKanimation.iklegth1 = 1;
                Game.IKanimation.iklegth = 1;
                Game.Soundmanager.soundmanager?.Getitemplay();
                if (rb != null) rb.Velocity = Vector3.Zero;
                // Closes the gate tested at the top of this case. It opens again one second into
                // exitdelaydestroiitem, or at once in exitdelaydestroiitemlong.
                allowcall = false;
                StartCoroutine(delaydestroiitem());
                var map = Game.Makesupway.makemap;
                if (map != null) map.StartCoroutine(map.creacoinforitemfly(pickupz + 40));
                Game.Manageritem.baycoin = true;
                break;
            }
            case "baycao":
            {
                // Unlike the jetpack, this case does not test allowcall, so a long flight can
                // start while a jetpack is still running.
                Flag("van", false);
                var map = Game.Makesupway.makemap;
                if (map != null) map.StartCoroutine(map.createcoinforitemflylong(pickupz + 50));
                if (Game.Manageritem.baycoin)
                {
                    // The long flight takes over from a running jetpack at once.
                    Game.Manageritem.baycoin = false;
                    Game.IKanimation.IKMAGNET?.Deleteikbay();
                    Flag("bay", false);
                    // Gravity stays off through the takeover, so the runner does not start to fall
                    // between the two flights.
                    if (rb != null) { rb.Mass = 1; rb.UseGravity = false; }
                    if (baycao != null) baycao.SetActive(false);
                }
                StartCoroutine(EffectWenHavaeItem());
                Game.Soundmanager.soundmanager?.Getitemplay();
                allowcall = false;
                EngineObject.Destroy(pickup);
                StartCoroutine(delaydestroiitemlong());
                break;
            }
            case "van":
            {
                StartCoroutine(EffectWenHavaeItem());
                Game.Soundmanager.soundmanager?.Getitemplay();
                // The board is stored before the coroutine starts, because delayfordestroiitemmain
                // does nothing while getvan() is 0. With none in store the count goes to 1 here
                // and setalowvan takes it back to 0.
                data?.savevan(1);
                StartCoroutine(delayfordestroiitemmain());
                EngineObject.Destroy(pickup);
                break;
            }
        }
    }

    /// <summary>
    /// Sets an animator flag, and does nothing when the runner has no animator.
    /// </summary>
    void Flag(string name, bool value)
    {
        if (animationPlayer != null) animationPlayer.SetBool(name, value);
    }

    void SetOwnColliders(bool on)
    {
        // Cleared first so that only colliders found now are switched, and again at the end so the
        // list holds no references between calls.
        ownColliders.Clear();
        GameObject.GetComponents(ownColliders);
        for (int i = 0; i < ownColliders.Count; i++) ownColliders[i].Enabled = on;
        ownColliders.Clear();
    }

    /// <summary>
    /// Switches the models only. Manageritem.giay is left alone, which lets the jetpack hide the
    /// sneakers and show them again when it ends.
    /// </summary>
    void ShowSneakers(bool show)
    {
        if (giayleft != null) giayleft.SetActive(show);
        if (giayrigh != null) giayrigh.SetActive(show);
        if (santagiayleft != null) santagiayleft.SetActive(show);
        if (santagiayrigh != null) santagiayrigh.SetActive(show);
    }

    /// <summary>
    /// Changes the height and keeps x and z, so a lane change in progress is not disturbed.
    /// </summary>
    void SetY(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }

    /// A flight take-off drops the board without a crash.
    void DropBoard()
    {
        // Leaves early without a board, since gocquay is only a rotation to return to once
        // setalowvan has saved it.
        if (!Game.Manageritem.van) return;
        if (playermodol != null) playermodol.Transform.LocalEulerAngles = gocquay;
        Game.Manageritem.van = false;
        Flag("van", false);
        SetVan(false);
    }

    // --- power-ups ---

    public void GetGiay()
    {
        StartCoroutine(EffectWenHavaeItem());
        Game.Soundmanager.soundmanager?.Getitemplay();
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null)
        {
            // Shrinks the capsule for the sneakers. Standing upright it reaches from -0.95 to 0.05
            // around its owner's origin: the centre at -0.45, half the height of 1 each way.
            capsule.Center = new Vector3(0f, -0.45f, 0f);
            capsule.Radius = 0.46f;
            capsule.Height = 1f;
        }
        Flag("rungiay", true);
        ShowSneakers(true);
    }

    public void GetIkmagnet()
    {
        StartCoroutine(EffectWenHavaeItem());
        Game.Soundmanager.soundmanager?.Getitemplay();
        // Stays at 1 until stopanimationitem("hutcoin") or a death sets it back to 0.
        Game.IKanimation.iklegth = 1;
        Game.IKanimation.IKMAGNET?.SetIKnamCham();
        if (magnet != null) magnet.SetActive(true);
    }

    /// Jetpack take-off: up to the cruise height over the coin line.
    public IEnumerator delaydestroiitem()
    {
        Game.Perencamera.managerscen?.GetItemFly();
        if (Rightcheck != null) Rightcheck.SetActive(false);
        if (LeftCheck != null) LeftCheck.SetActive(false);
        // Colliders stay off for the whole climb, so nothing overhead can stop it, and come back
        // on at cruise height.
        SetOwnColliders(false);
        if (baycao != null) baycao.SetActive(true);
        if (rb != null) { rb.Mass = 0; rb.UseGravity = false; }
        Flag("bay", true);
        Flag("down", false);
        Game.emty.emtyplayer?.exittheactack();
        Game.Camerafolow.speed = 4;

        DropBoard();
        if (Game.Manageritem.giay) ShowSneakers(false);

        if (Transform.Position.Y >= 4) StartCameraDrop();

        // Climbs 7 units a second whatever the frame rate. From y 0.8 that is 14.1 units, about 2
        // seconds or 121 steps at 60 frames a second, well inside the limit of 500.
        for (int step = 0; step < 500; step++)
        {
            if (Transform.Position.Y < FlightHeight)
            {
                Transform.Translate(0f, 7f * Time.DeltaTime, 0f, Space.World);
            }
            // Tested after the move, not as its else, so the step that overshoots also finishes
            // the climb: 14.85 + 7/60 is about 14.97, which SetY brings back to 14.9. A runner
            // already above that height is set down to it in the first step.
            if (Transform.Position.Y >= FlightHeight)
            {
                Game.Perencamera.managerscen?.DeleteIItemFly();
                if (rb != null) rb.Velocity = Vector3.Zero;
                SetY(FlightHeight);
                SetOwnColliders(true);
                break;
            }
            yield return flyStep;
        }
        // The camera keeps its speed of 4 for one more second after the climb before it returns to
        // 1.
        yield return oneSecond;
        Game.Camerafolow.speed = 1;
    }

    /// Jetpack end, at the line's last coins.
    public IEnumerator exitdelaydestroiitem()
    {
        delayleftright = true;
        if (Rightcheck != null) Rightcheck.SetActive(true);
        if (LeftCheck != null) LeftCheck.SetActive(true);
        Game.IKanimation.IKMAGNET?.Deleteikbay();
        Flag("bay", false);
        // When a long flight has taken over, its mass, gravity and models must stay as they are;
        // restoring them here would drop the runner out of it.
        if (!Game.Manageritem.baylongcoin)
        {
            if (rb != null) { rb.Mass = 1; rb.UseGravity = true; }
            if (baycao != null) baycao.SetActive(false);
        }
        // Manageritem.baycoin is still on while the runner falls, so a "die" obstacle does not
        // kill during the descent. The watch clears it if nothing else does.
        StartCoroutine(landingwatch());
        yield return null;
        if (Game.Manageritem.giay)
        {
            Flag("rungiay", true);
            ShowSneakers(true);
        }
        yield return oneSecond;
        allowcall = true;
        yield return oneSecond;
    }

    /// The jetpack flag is cleared when the falling runner passes y 4.1 or meets a roof. A landing on
    /// a train roof higher than that would leave the flag on (and jumps refused), so once the runner
    /// has come to rest low enough the flight is over.
    IEnumerator landingwatch()
    {
        int resting = 0;
        // Gives up after 900 frames, 15 seconds at 60 a second, and stops sooner once the flag is
        // cleared elsewhere.
        for (int frame = 0; frame < 900 && Game.Manageritem.baycoin; frame++)
        {
            yield return null;
            if (Game.Manageritem.baylongcoin || rb == null || !rb.UseGravity) { resting = 0; continue; }
            bool low = Transform.Position.Y < 6f;
            bool still = MathF.Abs(rb.Velocity.Y) < 1f;
            // Needs three frames in a row below y 6 with a vertical speed under 1. A single frame
            // outside either limit starts the count again from 0, so a runner falling past at
            // speed 12 is not taken for one at rest.
            resting = low && still ? resting + 1 : 0;
            if (resting >= 3) Game.Manageritem.baycoin = false;
        }
    }

    void StartCameraDrop()
    {
        var cam = Game.Camerafolow.camfolowplayer;
        if (cam != null) cam.StartCoroutine(cam.dowcamwenFly());
    }

    /// Long-flight take-off: faster, higher speed, with its own timer.
    public IEnumerator delaydestroiitemlong()
    {
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
        if (Rightcheck != null) Rightcheck.SetActive(false);
        if (LeftCheck != null) LeftCheck.SetActive(false);
        // Set before the climb: from here "die" hits no longer kill, and a jetpack end still
        // running leaves gravity off.
        Game.Manageritem.baylongcoin = true;
        Flag("van", false);
        SetFLyLong(true);
        Flag("flylong", true);
        Flag("down", false);
        if (rb != null) { rb.Mass = 0; rb.UseGravity = false; }

        DropBoard();
        if (Game.Manageritem.giay)
        {
            // The flag goes along with the models, so the sneakers do not come back after a long
            // flight as they do after a jetpack.
            Game.Manageritem.giay = false;
            ShowSneakers(false);
        }

        if (Transform.Position.Y >= 4) StartCameraDrop();
        Game.emty.emtyplayer?.exittheactack();
        if (rb != null) rb.Velocity = Vector3.Zero;
        Game.Camerafolow.speed = 4;
        Game.Perencamera.managerscen?.ShowEffcts(true);
        Game.Perencamera.heightDamping = 100;
        Game.Playermuving.speedmuving = 30;

        for (int step = 0; step < 500; step++)
        {
            // Repeated in each step because setalowvan can put a board on during the climb.
            SetVan(false);
            Flag("van", false);
            if (Transform.Position.Y < FlightHeight)
            {
                Transform.Translate(0f, 20f * Time.DeltaTime, 0f, Space.World);
            }
            if (Transform.Position.Y >= FlightHeight)
            {
                var ui = Game.UImanager.uimanager;
                // The timer starts only at cruise height, so the climb takes nothing from its 50.
                if (ui != null) ui.StartCoroutine(ui.delayslideritembay(50));
                Game.Perencamera.managerscen?.DeleteIItemFly();
                Game.Playermuving.speedmuving = 30;
                SetY(FlightHeight);
                // Turns on all the runner's own colliders, not just the capsule switched off
                // above, which also covers a jetpack climb that was cut short with all of them
                // off.
                SetOwnColliders(true);
                if (rb != null) rb.Velocity = Vector3.Zero;
                break;
            }
            yield return flyLongStep;
        }
        Game.Perencamera.heightDamping = 2;
        yield return twoSeconds;
        Game.Camerafolow.speed = 1;
    }

    /// Long-flight end: at its last coin or when its timer runs out.
    public IEnumerator exitdelaydestroiitemlong()
    {
        delayleftright = true;
        Flag("flylong", false);
        Game.Perencamera.managerscen?.ShowEffcts(false);
        if (Rightcheck != null) Rightcheck.SetActive(true);
        if (LeftCheck != null) LeftCheck.SetActive(true);
        if (rb != null) { rb.Mass = 1; rb.UseGravity = true; }
        SetFLyLong(false);
        Game.Manageritem.baylongcoin = false;
        Game.Playermuving.speedmuving = 15;
        // A jetpack can be taken again at once here, without the one-second wait of the jetpack's
        // own end.
        allowcall = true;
        yield return twoSeconds;
    }

    /// A board pickup or a double tap: puts a stored board on.
    public IEnumerator delayfordestroiitemmain()
    {
        var data = Game.managerdata.manager;
        // With no board in store, a double tap or the Space key ends here without effect.
        if (data != null && data.getvan() > 0)
        {
            // Already riding: the board timer's restart puts the new board on, once.
            if (!Game.Manageritem.van) setalowvan();
            var ui = Game.UImanager.uimanager;
            if (ui != null) ui.StartCoroutine(ui.delayslideritem(40, "van"));
        }
        yield return null;
    }

    public void setalowvan()
    {
        // Never take a board that is not there.
        var data = Game.managerdata.manager;
        if (data != null && data.getvan() > 0) data.savevan(-1);
        // A restart while riding keeps the model at its one ride height.
        bool riding = animationPlayer != null && animationPlayer.GetBool("van");
        // Comes after riding is read, since the next line turns on the very flag that riding
        // tests.
        SetVan(true);
        Flag("van", true);
        if (riding) return;
        if (playermodol != null)
        {
            // Saved only when the board first goes on. Saving again while riding would replace the
            // rotation that DropBoard and stopanimationitem return to.
            gocquay = playermodol.Transform.LocalEulerAngles;
            playermodol.Transform.Translate(0f, 0.3f, 0f, Space.Self);
        }
    }

    public void stopanimationitem(string nameitemanimation, string nameitem)
    {
        // The first name is the animator flag to turn off, the second picks the power-up to end.
        // An item name not listed below changes nothing but that flag.
        Flag(nameitemanimation, false);
        switch (nameitem)
        {
            case "van":
                if (playermodol != null)
                {
                    // The rotation is restored first because the move after it follows the model's
                    // own axes; in the other order it would go along the riding tilt.
                    playermodol.Transform.LocalEulerAngles = gocquay;
                    playermodol.Transform.Translate(0f, -0.8f, 0f, Space.Self);
                }
                Game.Manageritem.van = false;
                Flag("van", false);
                SetVan(false);
                break;
            case "giay":
                Game.Manageritem.giay = false;
                Flag("rungiay", false);
                if (giayleft != null) giayleft.SetActive(false);
                if (downvan != null) downvan.SetActive(false);
                if (giayrigh != null) giayrigh.SetActive(false);
                if (santagiayleft != null) santagiayleft.SetActive(false);
                if (santagiayrigh != null) santagiayrigh.SetActive(false);
                break;
            case "x2coin":
                // From the next coin on, CollectCoin adds 1 instead of 2.
                Game.Manageritem.x2coin = false;
                break;
            case "hutcoin":
                if (magnet != null) magnet.SetActive(false);
                if (magnet1 != null) magnet1.SetActive(false);
                if (magnet2 != null) magnet2.SetActive(false);
                Game.IKanimation.iklegth = 0;
                Game.Manageritem.hutcoin = false;
                break;
        }
    }

    /// Death: hands down, power-up models off. The flags go when the revival offer opens.
    public void ExitAllItem()
    {
        // Called from a deadly hit without a board, just before enterthedie. It leaves the
        // Manageritem flags as they are; DeleteAllItemWendie is what clears them.
        Game.IkEmty.iklegth = 0;
        Game.IkEmty.iklegth1 = 0;
        Game.IKanimation.iklegth = 0;
        if (magnet != null) magnet.SetActive(false);
        if (magnet1 != null) magnet1.SetActive(false);
        if (magnet2 != null) magnet2.SetActive(false);
        if (baycaodai != null) baycaodai.SetActive(false);
        if (baycao != null) baycao.SetActive(false);
        ShowSneakers(false);
        SetVan(false);
    }
}
