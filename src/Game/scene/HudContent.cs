/*
 * Builds the game's screens in code and hands the pieces to the components that run them. BuildHud
 * calls HudContent.Build, which makes one flow object with a UImanager, lets one builder per
 * screen add its panels under it, and stores the created objects in UImanager's fields. Builders
 * run in a set order, because later ones read fields set earlier and later siblings draw on top.
 * Objects passed to scene.Keep can be fetched by name, and Wire, registered with AfterBuild, uses
 * that to join this interface to what other builders made. Button clicks look up the running
 * controller when pressed.
 */
using Tavelko.Access;
using Tavelko.Host;

namespace Tavelko.Scene;

/// The run flow and its screens: the main menu, the in-run HUD with its timers, the revival
/// offer, the end-of-run and new-best screens, the mystery box, the pause panel and countdown.
public static partial class MainGameScene
{
    static partial void BuildHud(SceneBuild scene) => HudContent.Build(scene);
}

/// <summary>
/// Holds no state of its own: the static fields are fixed anchors and colours, and what a build
/// makes goes into the scene, the UImanager or the new objects. Object names are part of the
/// contract, as some are looked up again by string, such as "icon", "head" and "btnselectkey", so a
/// rename must be made at both ends.
/// </summary>
public static class HudContent
{
    /// <summary>
    /// The anchors are fractions of the parent's rectangle with (0, 0) at the bottom left and y
    /// pointing up. An offset from Top or TopRight therefore needs a negative y to move into the
    /// screen, and one from the right edge a negative x.
    /// </summary>
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 Left = new(0f, 0.5f);

    static readonly Color Gold = Color.Hex(0xFFC928);
    static readonly Color GoldDark = Color.Hex(0xD99A00);
    static readonly Color KeyBlue = Color.Hex(0x3FC3FF);
    static readonly Color Purple = Color.Hex(0x8B5CF6);
    /// <summary>
    /// The alpha of 0.62 lets the scene show through the counters. The menu chips and the in-run
    /// timers share it, so a change here shows in both places.
    /// </summary>
    static readonly Color HudBack = new(0.08f, 0.12f, 0.22f, 0.62f);
    static readonly Color Black = new(0f, 0f, 0f, 0.92f);

    /// <summary>
    /// The call order matters twice. BuildBestSign reads ui.panelmain, which BuildMainMenu sets,
    /// and BuildBox reads the Animator added to the root here. Siblings made later also draw over
    /// earlier ones, so the pause panel comes after the screens it must cover.
    /// </summary>
    public static void Build(SceneBuild scene)
    {
        var canvas = scene.UiCanvas();
        var root = SceneBuild.UiObject("UImanager", canvas.GameObject);
        root.GetComponent<RectTransform>()!.Stretch();
        var ui = root.AddComponent<UImanager>();
        scene.Flow = ui;
        // Has to exist before BuildBox runs, which fetches it with GetComponent and gives it to
        // BoxLook.
        root.AddComponent<Animator>(); // the box's "box" and "open" flags
        scene.Keep(root);
        var t = root.Transform;

        BuildMainMenu(scene, ui, t);
        BuildRunHud(scene, ui, t);
        BuildRevival(scene, ui, t);
        BuildEndOfRun(scene, ui, t);
        BuildNewBest(scene, ui, t);
        var black = Ui.Image(t, "waitblackscreen", Black);
        black.GameObject.SetActive(false);
        ui.waitblackscreen = black.GameObject;
        scene.Keep(black.GameObject);
        BuildBox(scene, ui, t);
        BuildPause(scene, ui, t);
        BuildBestSign(scene, ui);

        // Postponed because Wire looks for objects that other builders create, such as the
        // settings screen, the runner and the camera; called directly, it could run before they
        // exist.
        scene.AfterBuild(() => Wire(scene, ui));
    }

    // ---- Main menu ----

    static void BuildMainMenu(SceneBuild scene, UImanager ui, Transform parent)
    {
        // The main menu's panel stays active after its build, while the panels of the run,
        // revival, results, new-best, box and pause screens are switched off by their own
        // builders.
        var panel = Ui.Node(parent, "panelmain");
        ui.panelmain = panel;
        ui.mainmenu = panel.AddComponent<mMainmenu>();
        scene.Keep(panel);

        var title = Ui.Label(panel.Transform, "title", "TAVELKO", 84f, Gold, TextAlign.Center, true)
            .At(Top, new Vector2(0f, -36f), new Vector2(700f, 110f));
        title.Outline = true;
        title.OutlineColor = Color.Hex(0x7A3E00);
        Ui.Label(panel.Transform, "subtitle", "RUN  ·  DODGE  ·  COLLECT", 24f, Color.White, TextAlign.Center, true)
            .At(Top, new Vector2(0f, -136f), new Vector2(600f, 36f));

        // Hoverboard stock, top left, with a little board for its icon.
        var board = Chip(panel.Transform, "boards", TopLeft, new Vector2(24f, -24f), Purple, "");
        // The chip was made with an empty letter, so its badge is free for this drawing. The
        // lookup depends on Chip naming its badge "icon"; with another name the null would fail
        // here. The stripe below is a child of the deck and so takes its 30 degree tilt without a
        // rotation of its own.
        var deck = Ui.Panel(board.Transform.Find("icon")!, "deck", UiStyle.Primary, 6f, false).At(Center, Vector2.Zero, new Vector2(40f, 14f));
        deck.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        deck.RaycastTarget = false;
        Ui.Panel(deck.Transform, "stripe", Gold, 2f, false).At(Center, Vector2.Zero, new Vector2(30f, 4f)).RaycastTarget = false;
        ui.showvan = ChipCount(board, "showvan");

        // Coin and key balances, top right; the reward and video paths refresh them by name too.
        var coinChip = Chip(panel.Transform, "menucoins", TopRight, new Vector2(-210f, -24f), Gold, "$");
        var coinLabel = ChipCount(coinChip, "cointext");
        // Both chips hang from the right edge: this one at -24 and the coin chip at -210. With a
        // chip width of 170 that leaves 210 - 24 - 170 = 16 units between them, so a wider chip
        // needs a new offset for the coins.
        var keyChip = Chip(panel.Transform, "menukeys", TopRight, new Vector2(-24f, -24f), KeyBlue, "K");
        var keyLabel = ChipCount(keyChip, "keytext");
        scene.Keep(coinLabel.GameObject);
        scene.Keep(keyLabel.GameObject);
        var labels = panel.AddComponent<coinskeysdata>();
        labels.coins = coinLabel;
        labels.kyes = keyLabel;
        // MenuBalances gets the same coinskeysdata component that holds the two labels, so the
        // labels must be assigned there and not a second time here.
        panel.AddComponent<MenuBalances>().labels = labels;

        var play = Ui.Button(panel.Transform, "play", "TAP TO PLAY", UiStyle.Success, 40f)
            .At(Bottom, new Vector2(0f, 142f), new Vector2(380f, 84f));
        // The controller is read from scene.Game at the moment of the click, not captured from ui
        // during the build. With no controller at that time the null check turns the press into
        // nothing instead of an exception. The other buttons follow the same pattern.
        play.OnClick.AddListener(() => scene.Game.UImanager.uimanager?.play());
        scene.Keep(play.GameObject);

        var bar = Ui.Panel(panel.Transform, "buttom_buttons", new Color(1f, 1f, 1f, 0.9f), 26f)
            .At(Bottom, new Vector2(0f, 24f), new Vector2(820f, 104f));
        ui.mainmenu.buttom_buttons = bar.GameObject;
        scene.Keep(bar.GameObject);
        MenuButton(bar.transformOf(), "btnshop", "SHOP", UiStyle.Primary, -300f, () => scene.Game.UImanager.uimanager?.onpenshop());
        // The target screen comes from another builder, so it is searched for on each click. The
        // true argument includes inactive objects; without it a screen that is currently hidden
        // would not be found and the button would do nothing.
        MenuButton(bar.transformOf(), "btncharacters", "CHARACTERS", Purple, -100f, () =>
            scene.World.FindObjectOfType<Showandhide>(true)?.backcameratobehigh());
        MenuButton(bar.transformOf(), "btnsetting", "SETTINGS", UiStyle.TextMuted, 100f, () => scene.Game.UImanager.uimanager?.cliconthesetting());
        MenuButton(bar.transformOf(), "btndaily", "DAILY", UiStyle.Accent, 300f, () =>
            scene.World.FindObjectOfType<DailyRewardScript>(true)?.ShowCalendar());
        // The bar starts hidden, although the menu around it is active. mMainmenu received the
        // reference above and is the way to reach it.
        bar.GameObject.SetActive(false);

        // A desktop game is left from its menu.
        var quit = Ui.Button(panel.Transform, "btnquit", "QUIT", UiStyle.Danger, 24f)
            .At(new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(150f, 64f));
        // asks first: a stray click must not close the game
        quit.OnClick.AddListener(() =>
        {
            var ask = scene.World.FindObjectOfType<ConfirmPopup>(true);
            // Without a ConfirmPopup in the world the game exits at once, so the button still
            // works. With one, ExitGame is only passed along as the action for the "YES, QUIT"
            // answer.
            if (ask == null) { scene.Game.UImanager.uimanager?.ExitGame(); return; }
            ask.Ask("Quit Tavelko?", "Your progress is kept for next time.", () => scene.Game.UImanager.uimanager?.ExitGame(), "YES, QUIT");
        });
        scene.Keep(quit.GameObject);

        // Asks for a rating in a popup made from the stored "rateUS" template.
        var rate = Ui.Button(panel.Transform, "btnrateus", "RATE US", UiStyle.Accent, 22f)
            .At(TopLeft, new Vector2(24f, -96f), new Vector2(170f, 52f));
        rate.OnClick.AddListener(() => scene.Game.UImanager.uimanager?.rateus());
        scene.Game.Util.Prefabs["Prefabs/rateUS"] = BuildRateTemplate(scene);
    }

    /// The rating popup's template: a copy goes under the flow controller when asked for.
    static GameObject BuildRateTemplate(SceneBuild scene)
    {
        var root = GameObject.CreateTemplate(scene.World, "rateUS");
        root.AddComponent<RectTransform>().Stretch();
        var shade = root.AddComponent<Image>();
        shade.Color = UiStyle.Shade;
        var card = Ui.Panel(root.Transform, "Window", UiStyle.Panel).At(Center, Vector2.Zero, new Vector2(600f, 380f));
        Ui.Label(card.Transform, "title", "Rate Tavelko", UiStyle.FontTitle, UiStyle.TextDark, TextAlign.Center, true)
            .At(Top, new Vector2(0f, -40f), new Vector2(540f, 60f));
        Ui.Label(card.Transform, "text", "Having fun? A rating helps the game a lot.", UiStyle.FontBody, UiStyle.TextMuted)
            .At(Top, new Vector2(0f, -110f), new Vector2(540f, 40f));
        // Five stars, 72 apart and centred on the card: i = 0 gives x = -144, i = 2 gives 0 and i
        // = 4 gives 144. At 64 wide they leave gaps of 8. For another count the start must become
        // minus half of (count - 1) * 72.
        for (int i = 0; i < 5; i++)
        {
            var star = Ui.Image(card.Transform, "star" + i, Color.White, UiPictures.Star()).At(Center, new Vector2(-144f + i * 72f, 0f), new Vector2(64f, 64f));
            // The stars are decoration, so they must not take taps; the rating is given with the
            // button below.
            star.RaycastTarget = false;
        }
        // The copy wires these two to close itself (UImanager.rateus).
        Ui.Button(card.Transform, "closerateus", "Not now", UiStyle.TextMuted, 26f).At(Bottom, new Vector2(-130f, 30f), new Vector2(220f, 64f));
        Ui.Button(card.Transform, "gotorateus", "Rate now", UiStyle.Accent, 26f).At(Bottom, new Vector2(130f, 30f), new Vector2(220f, 64f));
        root.SetActive(false);
        return root;
    }

    static Transform transformOf(this Image img) => img.Transform;

    /// <summary>
    /// The x value is the button's centre measured from the centre of the bar. The menu uses -300,
    /// -100, 100 and 300, so buttons 184 wide stand 16 apart and the outer edges reach 392, inside
    /// the bar's half width of 410. A fifth button needs new positions and a wider bar.
    /// </summary>
    static void MenuButton(Transform bar, string name, string caption, Color color, float x, Action click)
    {
        var b = Ui.Button(bar, name, caption, color, 24f).At(Center, new Vector2(x, 0f), new Vector2(184f, 72f));
        b.OnClick.AddListener(() => click());
    }

    /// A round coloured badge with a letter, as the icon of a counter.
    static Image Chip(Transform parent, string name, Vector2 anchor, Vector2 position, Color color, string letter, float size = 48f)
    {
        var back = Ui.Panel(parent, name, HudBack, 24f, false).At(anchor, position, new Vector2(170f, 56f));
        // A corner radius of half the size makes the square a circle, for example 24 for the
        // default 48. The default badge then ends at 6 + 48 = 54, just before the number that
        // ChipCount places at 62.
        var icon = Ui.Panel(back.Transform, "icon", color, size * 0.5f, true).At(Left, new Vector2(6f, 0f), new Vector2(size, size));
        icon.OutlineWidth = 3f;
        icon.OutlineColor = Color.White;
        Ui.Label(icon.Transform, "letter", letter, size * 0.55f, Color.White, TextAlign.Center, true);
        // Returns the backing panel and not the badge, so that a caller can hang its number on it
        // or resize it, as the in-run coin counter does.
        return back;
    }

    /// The number beside a menu chip's badge.
    static Label ChipCount(Image chip, string name)
        => Ui.Label(chip.Transform, name, "0", 28f, Color.White, TextAlign.Left, true).At(Left, new Vector2(62f, 0f), new Vector2(100f, 40f));

    // ---- In-run HUD ----

    static void BuildRunHud(SceneBuild scene, UImanager ui, Transform parent)
    {
        // Everything in the run HUD hangs under this object, which is switched off at the end of
        // the method. A child set active on its own, such as a timer, still stays invisible until
        // this one is on.
        var hud = Ui.Node(parent, "panelcoin");
        ui.panelcoin = hud;
        scene.Keep(hud);

        var scoreBack = Ui.Panel(hud.Transform, "scoreback", HudBack, 20f, false).At(TopRight, new Vector2(-24f, -20f), new Vector2(250f, 64f));
        ui.runtxt = Ui.Label(scoreBack.Transform, "runtxt", "0", 40f, Color.White, TextAlign.Right, true).Fill(14f, 4f, 18f, 4f);
        var coinBack = Chip(hud.Transform, "coinback", TopRight, new Vector2(-24f, -94f), Gold, "$", 44f);
        // Chip makes its panel 170 wide; this widens it to 190 for the larger digits of the run
        // counter.
        coinBack.Rect().SizeDelta = new Vector2(190f, 56f);
        // Not made with ChipCount, because the number is larger and aligned right. The inset of 60
        // keeps it clear of the badge, which ends at 6 + 44 = 50.
        ui.coinmain = Ui.Label(coinBack.Transform, "coinmain", "0", 34f, Gold, TextAlign.Right, true).Fill(60f, 2f, 16f, 2f);

        var fps = Ui.Label(hud.Transform, "SHOW", "FPS : 60", 18f, new Color(1f, 1f, 1f, 0.8f), TextAlign.Left)
            .At(new Vector2(0f, 0f), new Vector2(12f, 8f), new Vector2(200f, 26f));
        ui.SHOW = fps;

        var pause = Ui.Button(hud.Transform, "BtnPause", "II", UiStyle.Primary, 34f).At(TopLeft, new Vector2(24f, -20f), new Vector2(72f, 72f));
        // Pausing goes through the pause component that BuildPause creates later. That works
        // because the lookup happens on the click, when the build is long over.
        pause.OnClick.AddListener(() => scene.Game.inthepanelpause.pauses?.pause());
        ui.BtnPause = pause.GameObject;
        scene.Keep(pause.GameObject);

        // On the always-active flow object, so it publishes itself at scene start, not at the first run.
        var pad = parent.GameObject.AddComponent<autoscale>();
        // Takes the score and coin labels from the fields filled above; moved before them, this
        // block would hand over nulls.
        pad.distance = ui.runtxt;
        pad.valuecointxt = ui.coinmain;

        // The in-run item panel: the five power-up timers and the head-start button.
        var items = Ui.Node(hud.Transform, "panelshowitem");
        ui.panelshowitem = items;
        items.AddComponent<Animator>();
        scene.Keep(items);
        // Each call fills two fields: the returned slider and, through the out parameter, the
        // panel around it. The row number sets the place in the column, so two timers must not
        // share one.
        ui.timeriteam = Timer(items.Transform, "timeriteam", "panelslidervan", "HOVERBOARD", Purple, BadgeShape.Pill, 0, out ui.panelslidervan);
        ui.timeriteamhut = Timer(items.Transform, "timeriteamhut", "panelsliderhut", "MAGNET", UiStyle.Danger, BadgeShape.Diamond, 1, out ui.panelsliderhut);
        ui.timeriteamx2 = Timer(items.Transform, "timeriteamx2", "panelsliderx2", "2X COINS", Gold, BadgeShape.TwoDiscs, 2, out ui.panelsliderx2);
        ui.timeriteamgiay = Timer(items.Transform, "timeriteamgiay", "panelslidergiay", "SNEAKERS", UiStyle.Success, BadgeShape.TriangleUp, 3, out ui.panelslidergiay);
        // the long flight's timer (the short jetpack has none): the long flight's star
        ui.timeriteambay = Timer(items.Transform, "timeriteambay", "panelsliderbay", "JETPACK", KeyBlue, BadgeShape.Star, 4, out ui.panelsliderbay);

        var fly = Ui.Button(items.Transform, "btnitemfly", "HEAD START", UiStyle.Accent, 24f)
            .At(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(210f, 78f));
        fly.OnClick.AddListener(() => scene.Game.UImanager.uimanager?.ClicOnFly());
        ui.btnitemfly = fly.GameObject;
        // The positive offset from the top right corner pushes the count 10 to the right of the
        // button and 14 above it, so it sits on the corner like a badge. As a child of the button
        // it is hidden along with it.
        var count = Ui.Panel(fly.Transform, "count", UiStyle.Danger, 18f, false).At(TopRight, new Vector2(10f, 14f), new Vector2(40f, 36f));
        ui.CountItemFly = Ui.Label(count.Transform, "CountItemFly", "0", 22f, Color.White, TextAlign.Center, true);
        fly.GameObject.SetActive(false);
        scene.Keep(fly.GameObject);
        hud.SetActive(false);
    }

    /// A power-up's timer: the shape its pickup carries with the colour-blind palette, its name
    /// and a bar, icon and bar in its colour (the palette's with that setting on).
    static Slider Timer(Transform parent, string name, string panelName, string caption, Color color, BadgeShape shape, int row, out GameObject panel)
    {
        // Rows go down from y = 90 in steps of 58: row 0 is at 90, row 1 at 32 and row 4 at -142.
        // With a panel height of 50 that leaves 8 between rows. The place is fixed, so a hidden
        // timer leaves its gap and the others do not move up.
        var back = Ui.Panel(parent, panelName, HudBack, 16f, false).At(Left, new Vector2(20f, 90f - row * 58f), new Vector2(336f, 50f));
        panel = back.GameObject;
        var icon = Ui.Image(back.Transform, "icon", color, UiPictures.Badge(shape)).At(Left, new Vector2(8f, 0f), new Vector2(34f, 34f));
        icon.RaycastTarget = false;
        Ui.Label(back.Transform, "caption", caption, 18f, Color.White, TextAlign.Left, true).At(Left, new Vector2(48f, 0f), new Vector2(120f, 30f));
        // The pieces fill the panel from left to right: the icon ends at 8 + 34 = 42, the caption
        // runs from 48 to 168 and the bar from 172 to 322, within a width of 336. A longer caption
        // has no room to grow without moving the bar.
        var s = Ui.Slider(back.Transform, name, color, false).At(Left, new Vector2(172f, 0f), new Vector2(150f, 20f));
        // SafeTint holds both colours and both images, so icon and bar can change together. The
        // safe colour follows from the shape alone, which is why each timer is given a shape of
        // its own.
        var tint = back.GameObject.AddComponent<SafeTint>();
        tint.icon = icon;
        tint.bar = s;
        tint.normal = color;
        tint.safe = SafePalette.Of(shape);
        // The bar only displays time, so the player must not be able to drag it. Its range is 0 to
        // 1 and it starts full, so whoever updates it has to write a fraction and not seconds.
        s.Interactable = false;
        s.MinValue = 0f;
        s.MaxValue = 1f;
        s.Value = 1f;
        // Slider and panel are switched off separately, so both have to be switched on again
        // before the bar can be seen.
        s.GameObject.SetActive(false);
        back.GameObject.SetActive(false);
        return s;
    }

    // ---- Revival offer ----

    static void BuildRevival(SceneBuild scene, UImanager ui, Transform parent)
    {
        var panel = Ui.Image(parent, "panelseleckey", UiStyle.Shade);
        ui.panelseleckey = panel.GameObject;
        scene.Keep(panel.GameObject);
        var card = Ui.Panel(panel.Transform, "card", UiStyle.Panel).At(Center, new Vector2(0f, 10f), new Vector2(520f, 540f));
        // clear of the ring under it at any text size
        Ui.Label(card.Transform, "title", "SAVE ME!", 52f, UiStyle.Danger, TextAlign.Center, true).At(Top, new Vector2(0f, -24f), new Vector2(480f, 62f));

        // A corner radius of 110 on a 220 square gives a disc, which serves as the track under the
        // ring. The ring starts completely filled.
        var ringBack = Ui.Panel(card.Transform, "ringback", UiStyle.PanelTint, 110f, false).At(Center, new Vector2(0f, 70f), new Vector2(220f, 220f));
        var ring = Ui.Ring(ringBack.Transform, "testmslider", KeyBlue, 18f);
        ring.FillAmount = 1f;
        ui.testmslider = ring;
        var keyIcon = Ui.Panel(ringBack.Transform, "key", KeyBlue, 40f, true).At(Center, new Vector2(0f, 20f), new Vector2(80f, 80f));
        Ui.Label(keyIcon.Transform, "letter", "K", 44f, Color.White, TextAlign.Center, true);
        ui.yourkeyneed = Ui.Label(ringBack.Transform, "yourkeyneed", "1", 40f, UiStyle.TextDark, TextAlign.Center, true)
            .At(Center, new Vector2(0f, -50f), new Vector2(160f, 50f));

        Ui.Label(card.Transform, "keyscaption", "YOUR KEYS", 22f, UiStyle.TextMuted, TextAlign.Right, true).At(Center, new Vector2(-70f, -80f), new Vector2(200f, 36f));
        ui.yourkey = Ui.Label(card.Transform, "yourkey", "0", 30f, Color.Hex(0x1E88C8), TextAlign.Left, true).At(Center, new Vector2(100f, -80f), new Vector2(120f, 36f));
        ui.yourkey.Shadow = false; // a shadow doubles light text on the white card

        // The runner's crash handling shows one or both buttons; the row keeps them centred.
        var row = Ui.Node(card.Transform, "revivebuttons");
        // The width of 456 is exactly two buttons of 220 plus the spacing of 16. If a button's
        // width or the spacing changes, this number has to follow.
        row.GetComponent<RectTransform>()!.Place(Bottom, new Vector2(0f, 40f), new Vector2(456f, 86f));
        var layout = row.AddComponent<LayoutGroup>();
        layout.Spacing = 16f;
        layout.FitContent = true;
        var pay = Ui.Button(row.Transform, "btnselectkey", "USE KEYS", KeyBlue, 30f).At(Center, Vector2.Zero, new Vector2(220f, 86f));
        pay.OnClick.AddListener(() => scene.Game.UImanager.uimanager?.ontheseleckey());
        var payLook = pay.GameObject.AddComponent<KeysLook>();
        payLook.face = pay.GetComponent<Image>()!;
        payLook.normal = KeyBlue;
        // Kept so that Wire can fetch it with scene.Get("btnselectkey") and give it to the runner.
        // The video button below is kept for the same reason.
        scene.Keep(pay.GameObject);
        var video = Ui.Button(row.Transform, "btnselectvideo", "WATCH VIDEO", UiStyle.Success, 26f).At(Center, Vector2.Zero, new Vector2(220f, 86f));
        video.OnClick.AddListener(() => scene.Game.UImanager.uimanager?.clicrevivevideo());
        scene.Keep(video.GameObject);

        // A child of the shaded panel and not of the card, and created after the card, so it
        // covers the whole offer while it is shown.
        var notice = Ui.Image(panel.Transform, "notinapkey", UiStyle.ShadeOver);
        var noticeCard = Ui.Panel(notice.Transform, "card", UiStyle.Panel).At(Center, Vector2.Zero, new Vector2(460f, 260f));
        Ui.Label(noticeCard.Transform, "text", "Not enough keys!", 36f, UiStyle.Danger, TextAlign.Center, true).At(Top, new Vector2(0f, -34f), new Vector2(420f, 56f));
        var why = Ui.Label(noticeCard.Transform, "notinapkeywhy", "", 24f, UiStyle.TextMuted, TextAlign.Center, true).At(Top, new Vector2(0f, -96f), new Vector2(420f, 40f));
        // The reason is filled in while the game runs, so its length is not known here. Shrinking
        // is allowed to let a longer sentence fit the width of 420.
        why.AutoShrink = true;
        why.Shadow = false;
        ui.notinapkeywhy = why;
        var close = Ui.Button(noticeCard.Transform, "btnclosenotinapkey", "OK", UiStyle.Primary, 30f).At(Bottom, new Vector2(0f, 30f), new Vector2(200f, 76f));
        close.OnClick.AddListener(() => scene.Game.UImanager.uimanager?.Hidenotinnapkey());
        ui.notinapkey = notice.GameObject;
        scene.Keep(notice.GameObject);
        // Switched off by itself as well as through its parent, so that opening the revival offer
        // does not bring up the notice too.
        notice.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
    }

    // ---- End of run ----

    static void BuildEndOfRun(SceneBuild scene, UImanager ui, Transform parent)
    {
        var panel = Ui.Image(parent, "panellost", UiStyle.Shade);
        ui.panellost = panel.GameObject;
        scene.Keep(panel.GameObject);
        // Shifted right to make room for the character card. This card spans -130 to 430 and the
        // other, 240 wide around -330, spans -450 to -210, so the pair stands 80 apart and nearly
        // centred on the screen.
        var card = Ui.Panel(panel.Transform, "card", UiStyle.Panel).At(Center, new Vector2(150f, 0f), new Vector2(560f, 560f));
        Ui.Label(card.Transform, "title", "RESULTS", 50f, UiStyle.PrimaryDark, TextAlign.Center, true).At(Top, new Vector2(0f, -24f), new Vector2(500f, 70f));

        var scoreRow = Ui.Panel(card.Transform, "scorerow", UiStyle.PanelTint, 16f, false).At(Top, new Vector2(0f, -118f), new Vector2(480f, 96f));
        // as wide as the gap before the multiplier, so a larger text size stops short of it
        Ui.Label(scoreRow.Transform, "caption", "SCORE", 24f, UiStyle.TextMuted, TextAlign.Left, true).At(Left, new Vector2(20f, 0f), new Vector2(106f, 40f));
        ui.yourcoinmuvingnow = Ui.Label(scoreRow.Transform, "yourcoinmuvingnow", "0", 50f, UiStyle.TextDark, TextAlign.Right, true).Fill(160f, 4f, 24f, 4f);

        var coinRow = Ui.Panel(card.Transform, "coinrow", UiStyle.PanelTint, 16f, false).At(Top, new Vector2(0f, -228f), new Vector2(480f, 86f));
        var coinIcon = Ui.Panel(coinRow.Transform, "icon", Gold, 22f, false).At(Left, new Vector2(20f, 0f), new Vector2(44f, 44f));
        coinIcon.OutlineWidth = 3f;
        coinIcon.OutlineColor = GoldDark;
        Ui.Label(coinRow.Transform, "caption", "COINS", 24f, UiStyle.TextMuted, TextAlign.Left, true).At(Left, new Vector2(76f, 0f), new Vector2(160f, 40f));
        ui.yourcoinnow = Ui.Label(coinRow.Transform, "yourcoinnow", "0", 44f, GoldDark, TextAlign.Right, true).Fill(200f, 4f, 24f, 4f);

        var again = Ui.Button(card.Transform, "Playagainshowhide", "PLAY AGAIN", UiStyle.Success, 36f).At(Bottom, new Vector2(0f, 130f), new Vector2(400f, 92f));
        again.OnClick.AddListener(() => scene.Game.UImanager.uimanager?.playAgain());
        ui.Playagainshowhide = again.GameObject;
        scene.Keep(again.GameObject);
        // Only PLAY AGAIN starts hidden, while HOME is there as soon as the results open. The
        // controller reaches the button through Playagainshowhide.
        again.GameObject.SetActive(false);
        var home = Ui.Button(card.Transform, "btnhome", "HOME", UiStyle.Primary, 30f).At(Bottom, new Vector2(0f, 34f), new Vector2(260f, 76f));
        home.OnClick.AddListener(() => scene.Game.UImanager.uimanager?.gotohome());
        scene.Keep(home.GameObject);

        // The character beside the results: a card with its portrait.
        var shown = Ui.Panel(panel.Transform, "showPlayeronlost", new Color(1f, 1f, 1f, 0.9f)).At(Center, new Vector2(-330f, 0f), new Vector2(240f, 360f));
        Portrait(shown.Transform);
        ui.showPlayeronlost = shown.GameObject;
        // Has a flag of its own besides the panel's, so showing the results does not show the
        // character card until this is switched on as well.
        shown.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
    }

    /// A flat runner drawn from rounded blocks.
    static void Portrait(Transform parent)
    {
        var skin = Color.Hex(0xF1C8A0);
        // The blocks overlap on purpose, so their order counts. The head covers y 58 to 126, the
        // cap made after it lies over its top from 110 to 138, and the torso, from -45 to 65,
        // covers the chin. The legs start at -45, right where the torso ends.
        Ui.Panel(parent, "head", skin, 34f, false).At(Center, new Vector2(0f, 92f), new Vector2(68f, 68f));
        Ui.Panel(parent, "cap", UiStyle.Danger, 16f, false).At(Center, new Vector2(0f, 124f), new Vector2(78f, 28f));
        Ui.Panel(parent, "torso", UiStyle.Primary, 18f, false).At(Center, new Vector2(0f, 10f), new Vector2(96f, 110f));
        Ui.Panel(parent, "armL", skin, 12f, false).At(Center, new Vector2(-64f, 14f), new Vector2(26f, 100f));
        Ui.Panel(parent, "armR", skin, 12f, false).At(Center, new Vector2(64f, 14f), new Vector2(26f, 100f));
        Ui.Panel(parent, "legL", Color.Hex(0x2B3A55), 12f, false).At(Center, new Vector2(-24f, -100f), new Vector2(36f, 110f));
        Ui.Panel(parent, "legR", Color.Hex(0x2B3A55), 12f, false).At(Center, new Vector2(24f, -100f), new Vector2(36f, 110f));
    }

    // ---- New best ----

    static void BuildNewBest(SceneBuild scene, UImanager ui, Transform parent)
    {
        // A see-through screen: the 3D stage shows between the banner and the caption.
        var panel = Ui.Image(parent, "newcoinmaxmung", new Color(0.1f, 0.16f, 0.32f, 0.25f));
        var tap = panel.GameObject.AddComponent<Button>();
        tap.TargetGraphic = panel;
        // The button is the whole screen, so the usual shrink on a press would make the full
        // background jump; a scale of 1 keeps it still.
        tap.PressedScale = 1f;
        tap.OnClick.AddListener(() => scene.Game.UImanager.uimanager?.tabtabcontinued());
        ui.newcoinmaxmung = panel.GameObject;
        scene.Keep(panel.GameObject);
        var banner = Ui.Panel(panel.Transform, "banner", Gold, 26f).At(Top, new Vector2(0f, -30f), new Vector2(640f, 170f));
        banner.OutlineWidth = 4f;
        banner.OutlineColor = Color.White;
        var head = Ui.Label(banner.Transform, "title", "NEW HIGH SCORE!", 48f, Color.White, TextAlign.Center, true).At(Top, new Vector2(0f, -14f), new Vector2(600f, 64f));
        head.Outline = true;
        ui.newsoccoretxt = Ui.Label(banner.Transform, "newsoccoretxt", "0", 58f, Color.Hex(0x7A3E00), TextAlign.Center, true)
            .At(Bottom, new Vector2(0f, 12f), new Vector2(600f, 76f));
        Ui.Label(panel.Transform, "taptocontinue", "TAP TO CONTINUE", 34f, Color.White, TextAlign.Center, true)
            .At(Bottom, new Vector2(0f, 50f), new Vector2(600f, 50f)).Outline = true;
        panel.GameObject.SetActive(false);
    }

    /// The 3D stage of the new-best screen, riding in front of the camera, with one model per
    /// character and the sign that slides into place.
    static void BuildStage(SceneBuild scene, UImanager ui)
    {
        var cam = scene.MainCamera;
        // Under the camera the numbers are relative to it: 0.55 below its centre and 2.3 in front.
        // Without a camera the stage becomes a scene root and the same numbers are a place in the
        // world, so it no longer follows the view.
        var stage = cam != null ? SceneBuild.Node("opennewHideSocore", cam.GameObject, new Vector3(0f, -0.55f, 2.3f)) : scene.Root("opennewHideSocore", new Vector3(0f, -0.55f, 2.3f));
        // Figures are built facing +z, away from the viewer here, so the stage gets a half turn.
        // From then on a larger z inside the stage means nearer to the camera, which the sign's
        // positions below rely on.
        if (cam != null) stage.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Centred at -0.05 with a height of 0.1, so the top lies at 0. A figure's origin is
        // between its feet, so models placed at zero stand right on it.
        SceneBuild.Solid("podium", stage, ShapeKind.Cylinder, new Vector3(0f, -0.05f, 0f), new Vector3(1.1f, 0.1f, 1.1f), Color.Hex(0xFFC928));
        SceneBuild.Solid("podiumrim", stage, ShapeKind.Cylinder, new Vector3(0f, -0.11f, 0f), new Vector3(1.25f, 0.04f, 1.25f), Color.White);
        // All models stand on the same spot and AddModel leaves each one inactive. One of them has
        // to be switched on when the stage opens; two at once would stand inside each other.
        var list = SceneBuild.Node("Lischaracter", stage, Vector3.Zero);
        // Shrinks the figures to fit the podium. The runner, about 1.8 * 0.96 = 1.73 units tall,
        // comes out at about 0.73 and stays below the sign's centre at 0.97.
        const float s = 0.42f;
        AddModel(list, "nvchinh", FigureStyle.Runner(), s);
        AddModel(list, "nvgirl", FigureStyle.Girl(), s);
        AddModel(list, "nvgau", FigureStyle.Bear(), s);
        AddModel(list, "santa", FigureStyle.Santa(), s);

        // The sign faces the camera and slides toward it, from the back of the stage.
        var signGo = SceneBuild.Node("newhighsign", stage, new Vector3(0f, 0.97f, -0.6f));
        // A second half turn cancels the stage's, so the lettering reads the right way round from
        // the camera. Inside the sign +z therefore points away from the viewer again, and the
        // board and rim, with their positive z, lie behind the text.
        signGo.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Gold letters on a dark board with a gold rim, as the menu's best-score sign: readable
        // over any sky behind the stage.
        var board = SceneBuild.Solid("board", signGo, ShapeKind.Box, new Vector3(0f, 0f, 0.03f), new Vector3(1.12f, 0.27f, 0.03f), Color.Hex(0x1E2A44));
        board.GetComponent<Shape>()!.Unlit = true;
        // Larger than the board by 0.06 each way, which leaves a border of 0.03. Its front is at
        // 0.035 and the board's at 0.015, so the board covers the middle; moved forward, the rim
        // would hide the board.
        var rim = SceneBuild.Solid("rim", signGo, ShapeKind.Box, new Vector3(0f, 0f, 0.045f), new Vector3(1.18f, 0.33f, 0.02f), Color.Hex(0xFFC928));
        rim.GetComponent<Shape>()!.Unlit = true;
        var text = signGo.AddComponent<Text3D>();
        text.Text = "WELL RUN!";
        text.Height = 0.16f;
        // The limits stay just inside the board of 1.12 by 0.27, so a change of wording should be
        // checked against them.
        text.MaxWidth = 1.06f;
        text.MaxHeight = 0.25f;
        text.Color = Color.Hex(0xFFD84A);
        // The goal of the slide, at the same height as the sign but at z 0.9 instead of -0.6. With
        // the stage 2.3 from the camera and turned around, the sign goes from a distance of 2.9 to
        // 1.4.
        var mark = SceneBuild.Node("getnewPosition", stage, new Vector3(0f, 0.97f, 0.9f));
        var sign = signGo.AddComponent<NewHighscore>();
        sign.getnewPosition = mark;

        ui.opennewHideSocore = stage;
        ui.Lischaracter = list;
        stage.SetActive(false);
        scene.Keep(stage);
    }

    static void AddModel(GameObject list, string name, FigureStyle style, float scale)
    {
        var figure = Figures.Build(name, list, Vector3.Zero, style);
        // Multiplied and not assigned, because Figures.Build has already put the style's height
        // into the scale. The runner ends at 0.96 * 0.42 = 0.4032 and the girl at 0.92 * 0.42 =
        // 0.3864; a plain assignment would lose that difference.
        figure.Transform.LocalScale *= scale;
        figure.GetComponent<Animator>()!.SetBool("cheer", true);
        // The stage rides in front of the camera, turned to it, so the sun falls on the figure's
        // back: the face is drawn at its own colours, not in the shadow.
        var head = figure.Transform.FindDeep("head");
        if (head != null)
        {
            var parts = new List<Shape>();
            // Collects the face along with the hair, hat and beard, as Figures hangs them all on
            // the head joint. The neck is a child of the spine, so it stays lit like the rest of
            // the body.
            head.GameObject.GetComponentsInChildren(parts, includeInactive: true);
            foreach (var part in parts) part.Unlit = true;
        }
        figure.SetActive(false);
    }

    /// The best-score sign of the 3D menu.
    static void BuildBestSign(SceneBuild scene, UImanager ui)
    {
        // A root object in the world, not part of the canvas or the camera. The board is 3 wide
        // around x = 1.95, so it reaches from 0.45 to 3.45 and stays on the right of the centre
        // line.
        var go = scene.Root("ShowHighscor3D", new Vector3(1.95f, 2.25f, -1.5f));
        // A board on a post beside the track, so the best score reads as a sign, not loose text.
        SceneBuild.Solid("board", go, ShapeKind.Box, new Vector3(0f, 0f, 0.06f), new Vector3(3f, 0.54f, 0.06f), Color.Hex(0x1E2A44));
        SceneBuild.Solid("rim", go, ShapeKind.Box, new Vector3(0f, 0f, 0.09f), new Vector3(3.1f, 0.64f, 0.04f), Color.Hex(0xFFC928));
        // The post's centre is at a height of 2.25 - 1.2 = 1.05 and it is 2.3 long, so it runs
        // from -0.1 to 2.2. The foot goes slightly below zero and the top ends behind the board,
        // whose lower edge is at 1.98. Raising the sign needs a longer post.
        SceneBuild.Solid("post", go, ShapeKind.Box, new Vector3(0f, -1.2f, 0.1f), new Vector3(0.1f, 2.3f, 0.1f), Color.Hex(0x8A94A6));
        var text = go.AddComponent<Text3D>();
        text.Text = "High score";
        text.Height = 0.27f;
        text.MaxWidth = 2.9f;
        text.MaxHeight = 0.5f;
        text.Color = Color.Hex(0xFFC928);
        ui.ShowHighscor3D = text;
        // Ties the sign to the menu panel, so BuildMainMenu must have filled panelmain before this
        // runs.
        go.AddComponent<ShowWithMenu>().menu = ui.panelmain;
        scene.Keep(go);
    }

    // ---- Mystery box ----

    static void BuildBox(SceneBuild scene, UImanager ui, Transform parent)
    {
        // Opaque: the screens behind (the results, the revival card after a new best, the shop) must
        // not show through it as a ghost of what was there before.
        var panel = Ui.Image(parent, "panelbox", new Color(0.16f, 0.08f, 0.32f, 1f));
        // The whole background is one button: a tap beside the box calls tabtoclosebox, while the
        // box, created later and so lying above, has its own button that calls tabtothebox.
        var closeTap = panel.GameObject.AddComponent<Button>();
        closeTap.TargetGraphic = panel;
        closeTap.PressedScale = 1f;
        closeTap.OnClick.AddListener(() => scene.Game.UImanager.uimanager?.tabtoclosebox());
        ui.panelbox = panel.GameObject;
        scene.Keep(panel.GameObject);
        Ui.Label(panel.Transform, "title", "MYSTERY BOX", 54f, Gold, TextAlign.Center, true)
            .At(Top, new Vector2(0f, -40f), new Vector2(700f, 80f)).Outline = true;

        // The burst sits behind the box.
        var effects = Ui.Node(panel.Transform, "showieffcts");
        // The template for one piece of the burst, a disc since its radius of 9 is half its size
        // of 18. It carries the same UiBoxEffct component as the emitter, but only the emitter is
        // given a piece to copy and a delay.
        var piece = GameObject.CreateTemplate(scene.World, "bum");
        piece.Tag = "bum";
        piece.AddComponent<RectTransform>().Place(Center, Vector2.Zero, new Vector2(18f, 18f));
        var pieceImage = piece.AddComponent<Image>();
        pieceImage.Color = Gold;
        pieceImage.CornerRadius = 9f;
        pieceImage.RaycastTarget = false;
        piece.AddComponent<UiBoxEffct>();
        var emitter = Ui.Node(effects.Transform, "imgshow");
        emitter.GetComponent<RectTransform>()!.Place(Center, new Vector2(0f, 20f), new Vector2(10f, 10f));
        var emit = emitter.AddComponent<UiBoxEffct>();
        emit.intance = piece;
        emit.delay = 0.03f;
        // Made after the emitter and centred on the same point, so the disc, 380 across, lies over
        // the emitter's spot.
        var glow = Ui.Panel(effects.Transform, "glow", new Color(0.42f, 0.27f, 0.72f, 1f), 190f, false).At(Center, new Vector2(0f, 20f), new Vector2(380f, 380f));
        glow.RaycastTarget = false;
        ui.showieffcts = effects;
        effects.SetActive(false);

        var boxGo = Ui.Node(panel.Transform, "box");
        boxGo.GetComponent<RectTransform>()!.Place(Center, new Vector2(0f, 10f), new Vector2(240f, 220f));
        var boxHit = boxGo.AddComponent<Image>();
        // The image is invisible and serves as the tap area of 240 by 220. The body and lids have
        // their raycasts off so that taps land on this one and its button.
        boxHit.Color = Color.Clear;
        var boxButton = boxGo.AddComponent<Button>();
        boxButton.TargetGraphic = boxHit;
        boxButton.OnClick.AddListener(() => scene.Game.UImanager.uimanager?.tabtothebox());
        scene.Keep(boxGo);
        var body = Ui.Panel(boxGo.Transform, "body", Purple, 14f).At(Bottom, Vector2.Zero, new Vector2(220f, 160f));
        body.RaycastTarget = false;
        var lid = Ui.Panel(boxGo.Transform, "lid", Color.Hex(0xA77BFF), 12f).At(Top, new Vector2(0f, -10f), new Vector2(240f, 56f));
        lid.RaycastTarget = false;
        // Both lids exist from the start and only one is meant to be seen. The open one is moved
        // 60 left and 40 up and tilted by 0.45 radians, about 26 degrees. BoxLook holds both and
        // starts with the closed lid showing.
        var lidOpen = Ui.Panel(boxGo.Transform, "lidopen", Color.Hex(0xA77BFF), 12f).At(Top, new Vector2(-60f, 40f), new Vector2(240f, 56f));
        lidOpen.RaycastTarget = false;
        lidOpen.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f);
        lidOpen.GameObject.SetActive(false);
        var look = boxGo.AddComponent<BoxLook>();
        // Reads the flags from the Animator on the flow object and not from one on the box, so the
        // flags have to be set there.
        look.flags = ui.GetComponent<Animator>();
        look.closedLid = lid.GameObject;
        look.openLid = lidOpen.GameObject;
        Ui.Panel(boxGo.Transform, "ribbon", Gold, 4f, false).At(Center, new Vector2(0f, -10f), new Vector2(36f, 220f)).RaycastTarget = false;
        Ui.Label(boxGo.Transform, "mark", "?", 70f, Color.White, TextAlign.Center, true).At(Center, new Vector2(0f, -30f), new Vector2(100f, 100f));

        var prize = Ui.Label(panel.Transform, "yourrandumitembox", "", 50f, Color.White, TextAlign.Center, true)
            .At(Center, new Vector2(0f, -170f), new Vector2(700f, 70f));
        prize.Outline = true;
        ui.yourrandumitembox = prize;
        prize.GameObject.SetActive(false);
        var caption = Ui.Label(panel.Transform, "showtexbox", "TAP TO CONTINUE", 28f, Gold, TextAlign.Center, true)
            .At(Bottom, new Vector2(0f, 50f), new Vector2(600f, 44f));
        ui.showtexbox = caption.GameObject;
        caption.GameObject.SetActive(false);
        // Stands at the same place as the "TAP TO CONTINUE" caption, so the two would overlap if
        // both were active. The caption starts hidden and the controller holds it, while this hint
        // is handed to BoxLook.
        var hint = Ui.Label(panel.Transform, "tapbox", "TAP THE BOX TO OPEN IT", 28f, Color.White, TextAlign.Center, true)
            .At(Bottom, new Vector2(0f, 50f), new Vector2(600f, 44f));
        hint.RaycastTarget = false;
        look.tapHint = hint.GameObject;
        panel.GameObject.SetActive(false);
    }

    // ---- Pause ----

    static void BuildPause(SceneBuild scene, UImanager ui, Transform parent)
    {
        // This object stays active and only its children, the pause panel and the countdown, are
        // switched on and off. The pause component sits here so that it is still active when the
        // panel is hidden.
        var controller = Ui.Node(parent, "pausecontroller");
        var pauses = controller.AddComponent<inthepanelpause>();
        pauses.amindelay = controller.AddComponent<Animator>();
        scene.Keep(controller);

        var panel = Ui.Image(controller.Transform, "panelpause", UiStyle.Shade);
        pauses.panelpause = panel.GameObject;
        scene.Keep(panel.GameObject);
        var card = Ui.Panel(panel.Transform, "card", UiStyle.Panel).At(Center, Vector2.Zero, new Vector2(460f, 470f));
        Ui.Label(card.Transform, "title", "PAUSED", 54f, UiStyle.PrimaryDark, TextAlign.Center, true).At(Top, new Vector2(0f, -28f), new Vector2(420f, 70f));
        // The small label on the pause card. Delaystart below has a field with the same name that
        // points to the large countdown number, so the two must not be mixed up.
        pauses.delaysecon = Ui.Label(card.Transform, "delaysecon", "", 20f, UiStyle.TextMuted).At(Top, new Vector2(0f, -96f), new Vector2(200f, 30f));
        var resume = Ui.Button(card.Transform, "btnresume", "RESUME", UiStyle.Success, 34f).At(Center, new Vector2(0f, 20f), new Vector2(320f, 84f));
        resume.OnClick.AddListener(() => scene.Game.inthepanelpause.pauses?.Resume());
        scene.Keep(resume.GameObject);
        var settings = Ui.Button(card.Transform, "btnsettingpause", "SETTINGS", UiStyle.Primary, 28f).At(Center, new Vector2(0f, -80f), new Vector2(320f, 72f));
        settings.OnClick.AddListener(() =>
        {
            scene.Game.inthepanelpause.pauses?.OnenMenuSetting();
            scene.Game.UImanager.uimanager?.opensettingspause();
        });
        scene.Keep(settings.GameObject);
        var home = Ui.Button(card.Transform, "btnhomepause", "HOME", UiStyle.TextMuted, 28f).At(Center, new Vector2(0f, -170f), new Vector2(320f, 72f));
        home.OnClick.AddListener(() =>
        {
            // This way out does not go through Resume, so the pause flag is cleared by hand, and
            // before gotohome, so that the controller no longer sees a paused game when it runs.
            scene.Game.inthepanelpause.ispause = false;
            scene.Game.UImanager.uimanager?.gotohome();
        });
        panel.GameObject.SetActive(false);

        // A sibling of the pause panel and not its child, so the countdown can be shown after the
        // panel has been switched off.
        var wait = Ui.Node(controller.Transform, "showtextwhait");
        var count = Ui.Label(wait.Transform, "delaytext", "3", 190f, Color.White, TextAlign.Center, true)
            .At(Center, new Vector2(0f, 20f), new Vector2(400f, 260f));
        count.Outline = true;
        count.OutlineColor = UiStyle.PrimaryDark;
        var delay = wait.AddComponent<Delaystart>();
        delay.delaysecon = count;
        pauses.showtextwhait = wait;
        scene.Keep(wait);
        wait.SetActive(false);
    }

    // ---- Wiring to the other builders' objects ----

    static void Wire(SceneBuild scene, UImanager ui)
    {
        // Built here and not in Build, because the stage is hung on scene.MainCamera, which has to
        // exist first.
        BuildStage(scene, ui);
        // A box bought in the shop or won from the daily reward opens over those screens, not
        // behind them where a tap would reach the shop's buttons.
        var canvas = scene.Canvas?.Transform;
        if (canvas != null)
        {
            // The order of this array decides what is on top: each one becomes the last sibling in
            // turn, so the box ends above the black screen. Without a canvas both stay under the
            // flow object, where Build put them.
            foreach (var cover in new[] { ui.waitblackscreen, ui.panelbox })
            {
                if (cover == null) continue;
                // The false argument keeps the local layout, so the panels fill the canvas as they
                // filled their old parent. After this they are no longer children of the flow
                // object, so hiding that would not hide them.
                cover.Transform.SetParent(canvas, false);
                cover.Transform.SetAsLastSibling();
            }
        }
        // Only empty fields are filled, so a value that another builder has already assigned is
        // kept. The exclamation mark does no check at run time: a name that was not kept leaves
        // null here and fails only when the field is used.
        ui.gdbrpopup ??= scene.Get("gdbrpopup")!;
        ui.prateus ??= scene.Get("prateus")!;
        ui.showsetting ??= scene.Get("showsetting")!;
        ui.ppgdpr ??= scene.Get("ppgdpr")!;
        ui.UIHowToPlay ??= scene.Get("UIHowToPlay")!;
        ui.camerafolow ??= scene.Get("camerafolow")!;
        // The runner's crash handling decides which revive buttons show.
        var runner = scene.World.FindObjectOfType<Playermuving>(true);
        if (runner != null)
        {
            // These two buttons come from BuildRevival, which keeps them under these names. If the
            // world has no runner the step is skipped and the buttons keep the state they were
            // built with.
            runner.savemekeybtn ??= scene.Get("btnselectkey")!;
            runner.savemevid ??= scene.Get("btnselectvideo")!;
        }
        var pauses = scene.World.FindObjectOfType<inthepanelpause>(true);
        // The pause component was created before this link could be relied on, so it gets the
        // in-run item panel here, unless it already has one.
        if (pauses != null) pauses.panelshowitem ??= ui.panelshowitem;
    }
}
