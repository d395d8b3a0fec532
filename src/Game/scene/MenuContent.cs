/*
 * Builds the item shop, coin notice, reset question, settings, character and board shop, tutorial
 * and intro as trees of UI objects under one canvas. BuildMenus hands over to MenuBuilder.Build,
 * which calls one builder per screen; those lean on the shared helpers Place, Card, Dot, Text, Btn
 * and Popup. References that belong to other subsystems are joined in an AfterBuild callback,
 * because some of those objects come from hooks that run later. Button actions look up the run
 * flow when pressed, not while building. The screens start hidden, except the settings holder and
 * the intro.
 */
namespace Tavelko.Scene;

/// The menus of the shops and settings: the item shop ("shoppanel") with its boosts and
/// earn-coins pages, the not-enough-coins notice, the settings popup, the character and board
/// shop with its 3D preview, and the tutorial overlay.
public static partial class MainGameScene
{
    static partial void BuildMenus(SceneBuild scene) => MenuBuilder.Build(scene);
}

/// Builds the shop, settings and tutorial menus (kept apart from the other builders' helpers).
internal static class MenuBuilder
{
    /// <summary>
    /// Shared by the coin icons, the carousel pointer and the intro letters, so a change here
    /// recolours them together.
    /// </summary>
    static readonly Color CoinGold = Color.Hex(0xFFC21C);
    static readonly Color KeyBlue = Color.Hex(0x3FA9F5);
    /// <summary>
    /// The centre of a parent as an anchor; the code also assigns it as a pivot where an object has
    /// to turn or grow about its own middle.
    /// </summary>
    static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// Where the shop's 3D preview stands, far from the track, so nothing else is near its camera.
    static readonly Vector3 StudioAt = new(0f, -60f, -400f);

    /// <summary>
    /// Builds the screens first and links them afterwards. The confirm popup has to exist before
    /// the settings, because the reset buttons capture it. The out values (speed row, reset row,
    /// showandhide) are parts that the callback below still has to connect.
    /// </summary>
    internal static void Build(SceneBuild scene)
    {
        var canvas = scene.UiCanvas().GameObject;

        var shop = BuildItemShop(scene, canvas);
        var notEnough = BuildNotEnoughCoins(scene, canvas);
        var confirm = BuildConfirm(scene, canvas);
        var settings = BuildSettings(scene, canvas, confirm, out var speedRow, out var resetRow);
        BuildCharacterShop(scene, canvas, out var showandhide);
        var tutorial = BuildTutorial(scene, canvas);
        var intro = BuildIntro(scene, canvas);

        // Deferred because the loading hook runs after this one: ui.paneloading is still unset
        // while the menus are being built, and the intro needs it. Moving these lines out of the
        // callback would leave such links empty.
        scene.AfterBuild(() =>
        {
            // The run flow must exist by now; without it the wiring below throws at its first
            // assignment.
            var ui = scene.Flow!;
            shop.Wire(ui);
            // Here and below, ??= fills a field only while it is null, so a panel that another
            // builder has already assigned wins over the one made here.
            ui.NotenoughCoins ??= notEnough.root;
            ui.Notenoughcoinstxt ??= notEnough.balance;
            ui.showsetting ??= settings;
            ui.speedtest ??= speedRow;
            ui.resetrow ??= resetRow;
            // The question goes over every other screen.
            confirm.Transform.SetAsLastSibling();
            ui.UIHowToPlay ??= tutorial;
            showandhide.thismenu ??= ui.panelmain ?? scene.Get("panelmain")!;
            showandhide.map ??= scene.Get("mapitro")!;
            // Takes the registered instance, or else the component found by object name. With
            // neither, or with no adsmanager on it, the earn-coins page is left unlinked and the
            // rest of the wiring goes on.
            var ads = scene.Game.GetmyJson.Instance ?? scene.Get<GetmyJson>("GetmyJson");
            if (ads != null && ads.adsmanager != null) ads.adsmanager.shopearm ??= ui.panel_Earm_Coin;
            // The settings value is the popup root, while settings_panel sits on its parent, the
            // holder made in BuildSettings. Putting another object between the two would break
            // this climb.
            WireSettingsSources(scene, settings.Transform.Parent!.GameObject.GetComponent<settings_panel>()!);
            DressLostCharacter(ui);
            // The intro gets the loading panel to wait for and the menu it plays over. Each falls
            // back to a lookup by name when the flow has no reference.
            intro.waitFor ??= ui.paneloading ?? scene.Get("paneloading")!;
            intro.menu ??= ui.panelmain ?? scene.Get("panelmain")!;
            // one logo at a time: the menu's title waits for the letters to go
            var menuTitle = intro.menu?.Transform.Find("title")?.GameObject.GetComponent<Label>();
            var menuLine = intro.menu?.Transform.Find("subtitle")?.GameObject.GetComponent<Label>();
            if (menuTitle != null && menuLine != null)
            {
                // Added only when both the title and the subtitle are found, since the cover works
                // on the pair. A menu without either label just keeps its own look.
                var cover = intro.menu!.AddComponent<IntroCover>();
                cover.intro = intro.GameObject;
                cover.parts = new Graphic[] { menuTitle, menuLine };
            }
            // The letters belong to the menu backdrop: every popup and panel draws over them.
            intro.Transform.SetAsFirstSibling();
        });
    }

    // ---------------------------------------------------------------- small builders

    static GameObject Place(string name, GameObject parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        // The base of the helpers below: a named UI child with its anchor, offset and size set in
        // one call. Components are added by the caller, so the same helper serves pages, rows and
        // plain holders.
        var go = SceneBuild.UiObject(name, parent);
        go.GetComponent<RectTransform>()!.Place(anchor, pos, size);
        return go;
    }

    /// <summary>
    /// Leaves RaycastTarget as the Image has it. A card laid over something clickable therefore
    /// needs it switched off by the caller, as the notches and key parts do.
    /// </summary>
    static Image Card(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius = 18f, bool shadow = true)
    {
        var img = Place(name, parent, anchor, pos, size).AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.Shadow = shadow;
        return img;
    }

    /// <summary>
    /// A circle is a square card whose corner radius is half its side: size 40 gives radius 20. It
    /// ignores the pointer, so an icon on a button does not swallow the press meant for the button.
    /// </summary>
    static Image Dot(GameObject parent, string name, Vector2 anchor, Vector2 pos, float size, Color color)
    {
        var img = Card(parent, name, anchor, pos, new Vector2(size, size), color, size / 2f, false);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Leaving out the colour gives the dark text colour. AutoShrink is on for each label made
    /// here, so the font size given is the largest wanted, and the size box is what limits a long
    /// text.
    /// </summary>
    internal static Label Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize,
        Color? color = null, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var l = Place(name, parent, anchor, pos, size).AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color ?? UiStyle.TextDark;
        l.Bold = bold;
        l.Align = align;
        l.AutoShrink = true;
        return l;
    }

    /// <summary>
    /// The game state is taken once from the parent's world, but the sound manager is read from it
    /// at each press. The button can therefore be built before the audio component is ready, and is
    /// silent while there is none. The click sound is added ahead of the caller's own action.
    /// </summary>
    internal static Button Btn(GameObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Action click, float fontSize = 28f)
    {
        var b = Ui.Button(parent.Transform, name, caption, color, fontSize);
        b.Rect().Place(anchor, pos, size);
        var game = GameState.Of(parent.World);
        b.OnClick.AddListener(() => game.Soundmanager.soundmanager?.OpenSoundClic());
        b.OnClick.AddListener(click);
        return b;
    }

    /// A coin (or key) balance pill: a round icon and the number.
    static Label Pill(GameObject parent, string name, Vector2 anchor, Vector2 pos, bool keys, bool live)
    {
        // The returned label matters for pills that are not live: the character shop stores those
        // two as cointxt and keytxt. The item shop's live pill is left to its own component and
        // its return value is dropped.
        var pill = Card(parent, name, anchor, pos, new Vector2(190f, 52f), new Color(0.1f, 0.16f, 0.28f, 0.85f), 26f, false);
        pill.RaycastTarget = false;
        var icon = Dot(pill.GameObject, "icon", new Vector2(0f, 0.5f), new Vector2(8f, 0f), 40f, keys ? KeyBlue : CoinGold);
        icon.OutlineWidth = 3f;
        icon.OutlineColor = keys ? Color.Hex(0x1C6FB0) : Color.Hex(0xD08A00);
        if (keys)
        {
            // a little key: a ring, a shaft and a tooth
            var ring = Dot(icon.GameObject, "ring", Mid, new Vector2(-8f, 0f), 16f, KeyBlue);
            ring.OutlineWidth = 4f;
            ring.OutlineColor = Color.White;
            Card(icon.GameObject, "shaft", Mid, new Vector2(6f, 0f), new Vector2(16f, 4f), Color.White, 1f, false).RaycastTarget = false;
            Card(icon.GameObject, "tooth", Mid, new Vector2(11f, -4f), new Vector2(4f, 7f), Color.White, 1f, false).RaycastTarget = false;
        }
        else Text(icon.GameObject, "mark", "$", Mid, Vector2.Zero, new Vector2(40f, 40f), 24f, Color.White, true);
        var value = Text(pill.GameObject, "value", "0", new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(120f, 44f), 28f, Color.White, true, TextAlign.Right);
        // A live pill gets a CoinsLabel, told through the same flag as the icon whether it stands
        // for keys or coins, so the number and its picture agree.
        if (live) value.GameObject.AddComponent<CoinsLabel>().keys = keys;
        return value;
    }

    /// A full-screen popup: a dimmed background ("bg") and a "Window" card that enters as the kind says.
    static (GameObject root, GameObject window, PopupUI popup) Popup(GameObject canvas, string name, Vector2 size, PopupUI.PopUpAnimate kind, Color? windowColor = null)
    {
        // Returns the root still active so that the caller can fill the window. Each caller sets
        // it inactive when done, which is what keeps the popup off the screen at the start.
        var root = SceneBuild.UiObject(name, canvas);
        root.GetComponent<RectTransform>()!.Stretch();
        var shade = root.AddComponent<Image>();
        shade.Color = UiStyle.Shade;
        var window = Card(root, "Window", Mid, Vector2.Zero, size, windowColor ?? UiStyle.Panel, UiStyle.PanelRadius).GameObject;
        var popup = root.AddComponent<PopupUI>();
        popup.animate = kind;
        // The ease follows from the kind: a popup sliding down overshoots a little and settles
        // (easeOutBack), while the other kinds slow to a stop without overshoot.
        popup.easeType = kind == PopupUI.PopUpAnimate.SLIDEDOWN ? PopupUI.EaseType.easeOutBack : PopupUI.EaseType.easeOutExpo;
        popup.bg = shade;
        return (root, window, popup);
    }

    /// <summary>
    /// Ties a tab button to the page it stands for. The page change itself comes from the click
    /// action given to Btn. The "on" colour should equal the one the button was built with, as it
    /// does for the four tabs here.
    /// </summary>
    static void Tab(Button tab, GameObject page, Color on, Color off)
    {
        var look = tab.GameObject.AddComponent<TabLook>();
        look.page = page;
        look.onColor = on;
        look.offColor = off;
    }

    /// <summary>
    /// HidePopup is a coroutine running on the popup's own object, so it is started only while that
    /// object is active in the hierarchy. Calling this for a popup that is already shut does
    /// nothing.
    /// </summary>
    static void Hide(PopupUI popup)
    {
        if (popup.GameObject.ActiveInHierarchy) popup.StartCoroutine(popup.HidePopup());
    }

    // ---------------------------------------------------------------- item shop

    sealed class ItemShop
    {
        /// <summary>
        /// The null! marks only postpone the values: BuildItemShop fills each of these fields
        /// before it returns the object, and Wire reads them after the build.
        /// </summary>
        public GameObject root = null!, main = null!, earn = null!;
        public GameObject jet = null!, sneakers = null!, magnet = null!, x2 = null!;
        public Label boards = null!, headStarts = null!;

        /// <summary>
        /// Copies the parts into the run flow's fields, keeping whatever is already set there. It
        /// needs the whole shop built, and is called once from the AfterBuild callback.
        /// </summary>
        public void Wire(UImanager ui)
        {
            ui.shoppanel ??= root;
            ui.panel_main_shop ??= main;
            ui.panel_Earm_Coin ??= earn;
            ui.imgjetpack ??= jet;
            ui.imgSuperSneakers ??= sneakers;
            ui.imgSuperMagnet ??= magnet;
            ui.imgX2Coin ??= x2;
            ui.counHoverboard ??= boards;
            ui.showyouhaveHeadstar ??= headStarts;
        }
    }

    /// <summary>
    /// Lays two pages over the same area of one window, boosts and earn coins, under a header with
    /// the tabs. The parts that the run flow must update are collected in an ItemShop; the
    /// remaining ones need no reference after this method.
    /// </summary>
    static ItemShop BuildItemShop(SceneBuild scene, GameObject canvas)
    {
        var (root, window, _) = Popup(canvas, "shoppanel", new Vector2(1180f, 660f), PopupUI.PopUpAnimate.SLIDEUP, Color.Hex(0xF4F7FC));
        var shop = new ItemShop { root = root };
        // Resolved at press time: the registered run flow first, then a search of the world. The
        // buttons can so be built before the flow registers itself, and a press with no flow found
        // does nothing beyond the click sound.
        UImanager? U() => scene.Game.UImanager.uimanager ?? scene.World.FindObjectOfType<UImanager>(true);

        // header band
        var head = Card(window, "header", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1180f, 96f), UiStyle.Primary, UiStyle.PanelRadius, false);
        Text(head.GameObject, "title", "SHOP", new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(200f, 60f), UiStyle.FontTitle, Color.White, true, TextAlign.Left);
        var tabBoosts = Btn(head.GameObject, "tabboosts", "BOOSTS", new Vector2(0.5f, 0.5f), new Vector2(-150f, 0f), new Vector2(220f, 60f), UiStyle.PrimaryDark, () => U()?.onpenshop(), 26f);
        var tabEarn = Btn(head.GameObject, "tabearn", "EARN COINS", new Vector2(0.5f, 0.5f), new Vector2(90f, 0f), new Vector2(240f, 60f), Color.Hex(0x22A65A), () => U()?.onpenshopEarm(), 26f);
        Pill(head.GameObject, "shopcoins", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), false, true);
        Btn(head.GameObject, "closeshop", "×", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(64f, 64f), UiStyle.Danger, () => U()?.CloseShop(), 40f);

        // boosts page
        var main = Place("panel_main_shop", window, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1140f, 530f));
        shop.main = main;
        Text(main, "upgradestitle", "UPGRADES", new Vector2(0f, 1f), new Vector2(10f, 0f), new Vector2(300f, 36f), 24f, UiStyle.TextMuted, true, TextAlign.Left);
        // The first action runs when the card itself is pressed, the second when its buy button
        // is. Row numbers set the position and have to be unique within the page, or cards
        // overlap.
        shop.jet = UpgradeCell(main, "imgjetpack", 0, "Jetpack", "Longer flights from head starts", "↑", Color.Hex(0xF27A1A), () => U()?.ClicItemJetpack(), () => U()?.BuyitemJetpack());
        shop.sneakers = UpgradeCell(main, "imgSuperSneakers", 1, "Super Sneakers", "Jump higher for longer", "»", Color.Hex(0x2DBE60), () => U()?.ClicItemSuperSneakers(), () => U()?.BuyitemSuperSneakers());
        shop.magnet = UpgradeCell(main, "imgSuperMagnet", 2, "Coin Magnet", "Pulls coins in for longer", "U", Color.Hex(0xE0403A), () => U()?.ClicItemSuperMagnet(), () => U()?.BuyitemSuperMagnet());
        shop.x2 = UpgradeCell(main, "imgX2Coin", 3, "2x Coins", "Double coins for longer", "×2", Color.Hex(0x9B5DE5), () => U()?.ClicItemX2(), () => U()?.BuyitemX2());

        Text(main, "itemstitle", "ITEMS", new Vector2(1f, 1f), new Vector2(-380f, 0f), new Vector2(120f, 36f), 24f, UiStyle.TextMuted, true, TextAlign.Left);
        // The price here is caption text; the buy action is called without an amount. Changing the
        // string changes what the player reads and nothing else in this method.
        shop.boards = ItemCell(main, "hoverboardcell", 0, "Hoverboard", "Saves you from one crash", Color.Hex(0x2F8CFF), "300", () => U()?.ClicBuyHoverboardInShop(), true);
        shop.headStarts = ItemCell(main, "headstartcell", 1, "Head Start", "Fly ahead at the start", Color.Hex(0xF27A1A), "2000", () => U()?.ClicBuyHesdstart(), true);
        // This box opens at once and has no count to keep, so the returned label is dropped,
        // unlike the two cells above.
        ItemCell(main, "mysteryboxcell", 2, "Mystery Box", "Coins, keys or boards inside", Color.Hex(0xB04AD8), "500", () => U()?.ClicBuyMysteryBox(), false);

        // earn-coins page
        var earn = Place("panel_Earm_Coin", window, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1140f, 530f));
        shop.earn = earn;
        // The number tells the ad component which reward was asked for: 1 from the coins card, 2
        // from the keys card. With no instance the press is ignored.
        EarnCell(earn, "earncoins", -280f, "Free Coins", "Watch a short video\nand get 300 coins", CoinGold, "$", () => scene.Game.GetmyJson.Instance?.showRewardvideo(1));
        EarnCell(earn, "earnkeys", 280f, "Free Keys", "Watch a short video\nand get 3 keys", KeyBlue, "K", () => scene.Game.GetmyJson.Instance?.showRewardvideo(2));
        // Both pages fill the same rectangle, so one has to start hidden; the shop therefore first
        // shows the boosts.
        earn.SetActive(false);
        Tab(tabBoosts, main, UiStyle.PrimaryDark, Color.Hex(0x5AA5FF));
        Tab(tabEarn, earn, Color.Hex(0x22A65A), Color.Hex(0x5AA5FF));

        root.SetActive(false);
        scene.Keep(root);
        return shop;
    }

    /// <summary>
    /// A card that is itself a button, with a second button inside it for buying. Returns the
    /// card's object, which the run flow keeps as the image field for that upgrade, so the slider,
    /// caption and look component below can be reached from it.
    /// </summary>
    static GameObject UpgradeCell(GameObject page, string name, int row, string title, string desc, string symbol, Color color, Action choose, Action buy)
    {
        // Rows are 122 apart for cards 110 high, which leaves a gap of 12. Row 0 sits at -44 and
        // row 3 at -44 - 366 = -410, inside the 530 high page.
        var card = Card(page, name, new Vector2(0f, 1f), new Vector2(0f, -44f - row * 122f), new Vector2(640f, 110f), Color.White, 18f);
        var go = card.GameObject;
        var pick = go.AddComponent<Button>();
        pick.TargetGraphic = card;
        pick.PressedScale = 0.98f;
        pick.OnClick.AddListener(choose);
        go.AddComponent<Animator>();

        var icon = Dot(go, "icon", new Vector2(0f, 0.5f), new Vector2(16f, 0f), 80f, color);
        icon.Shadow = true;
        Text(icon.GameObject, "symbol", symbol, Mid, Vector2.Zero, new Vector2(80f, 80f), 40f, Color.White, true);
        Text(go, "name", title, new Vector2(0f, 1f), new Vector2(112f, -10f), new Vector2(300f, 36f), 28f, UiStyle.TextDark, true, TextAlign.Left);
        Text(go, "desc", desc, new Vector2(0f, 1f), new Vector2(112f, -44f), new Vector2(320f, 28f), 20f, UiStyle.TextMuted, false, TextAlign.Left);

        // The slider serves as a level gauge from 0 to 6 in whole steps. It cannot be dragged, and
        // its disabled colour is white so that being permanently disabled does not tint it.
        var slider = Ui.Slider(go.Transform, "Slider", color, handle: false);
        slider.Rect().Place(new Vector2(0f, 0f), new Vector2(112f, 14f), new Vector2(300f, 20f));
        slider.MinValue = 0f;
        slider.MaxValue = 6f;
        slider.WholeNumbers = true;
        slider.Interactable = false;
        slider.DisabledColor = Color.White;
        // level notches over the bar
        for (int i = 1; i < 6; i++)
        {
            // Five notches at 1/6 to 5/6 of the width split the 300 wide bar into six parts of 50,
            // one per level. The 6 here and in the loop has to match the slider's MaxValue.
            var notch = Card(slider.GameObject, "notch" + i, new Vector2(i / 6f, 0.5f), Vector2.Zero, new Vector2(3f, 20f), Color.White, 0f, false);
            notch.RaycastTarget = false;
        }

        // Built with an empty caption; the label is handed to ShopCellLook as its price below, so
        // the text is not fixed here.
        var buyButton = Btn(go, name + "buy", "", new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(170f, 70f), UiStyle.Success, buy);
        var caption = buyButton.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        // The inset of 46 keeps the price clear of the coin, which starts at 12 and is 30 wide, so
        // ends at 42.
        caption.Rect().Stretch(46f, 4f, 10f, 4f);
        var coin = Dot(buyButton.GameObject, "coin", new Vector2(0f, 0.5f), new Vector2(12f, 0f), 30f, CoinGold);
        coin.OutlineWidth = 2f;
        coin.OutlineColor = Color.Hex(0xD08A00);
        LookOfPrice(buyButton, caption, coin.GameObject);

        // Gives the cell's look component the parts it works on: the gauge, the price label, the
        // frame and the colour for an opened cell, which is the same as the icon's.
        var look = go.AddComponent<ShopCellLook>();
        look.level = slider;
        look.price = caption;
        look.frame = card;
        look.openOutline = color;
        return go;
    }

    /// <summary>
    /// The name does more than label the object: it selects the icon drawn and, for the two counted
    /// cells, the name of the returned label. A name that matches neither gets the mystery box
    /// picture.
    /// </summary>
    static Label ItemCell(GameObject page, string name, int row, string title, string desc, Color color, string price, Action buy, bool counted)
    {
        // Cards 150 high at a pitch of 162, so again 12 apart: rows 0, 1 and 2 sit at -44, -206
        // and -368.
        var card = Card(page, name, new Vector2(1f, 1f), new Vector2(0f, -44f - row * 162f), new Vector2(480f, 150f), Color.White, 18f);
        var go = card.GameObject;
        var icon = Card(go, "icon", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(96f, 96f), color, 20f, true);
        icon.RaycastTarget = false;
        if (name == "hoverboardcell")
        {
            Card(icon.GameObject, "deck", Mid, Vector2.Zero, new Vector2(76f, 26f), Color.White, 13f, false);
            Card(icon.GameObject, "stripe", Mid, Vector2.Zero, new Vector2(60f, 6f), CoinGold, 3f, false);
        }
        else if (name == "headstartcell")
            Text(icon.GameObject, "symbol", "↑", Mid, Vector2.Zero, new Vector2(96f, 96f), 54f, Color.White, true);
        else
        {
            Card(icon.GameObject, "box", Mid, new Vector2(0f, -6f), new Vector2(62f, 50f), Color.Hex(0xF7D046), 6f, false);
            Card(icon.GameObject, "ribbon", Mid, new Vector2(0f, -6f), new Vector2(12f, 50f), Color.Hex(0xE0403A), 0f, false);
            Card(icon.GameObject, "lid", Mid, new Vector2(0f, 22f), new Vector2(70f, 16f), Color.Hex(0xF0B020), 4f, false);
            Text(icon.GameObject, "q", "?", Mid, new Vector2(0f, -6f), new Vector2(40f, 40f), 30f, Color.White, true);
        }
        Text(go, "name", title, new Vector2(0f, 1f), new Vector2(128f, -14f), new Vector2(200f, 36f), 28f, UiStyle.TextDark, true, TextAlign.Left);
        // the line ends above the buy button, whatever the text size
        Text(go, "desc", desc, new Vector2(0f, 1f), new Vector2(128f, -48f), new Vector2(330f, 26f), 20f, UiStyle.TextMuted, false, TextAlign.Left);
        // For a counted cell this is the number line that the run flow rewrites later; otherwise
        // it is a fixed remark. Both use the same label, so the two kinds of cell keep one layout.
        Label have = Text(go, "have", counted ? "You have : 0" : "You open it right after buying", new Vector2(0f, 0f), new Vector2(128f, 16f), new Vector2(180f, 30f), 22f, color * 0.85f, true, TextAlign.Left);
        var buyButton = Btn(go, name + "buy", price, new Vector2(1f, 0f), new Vector2(-16f, 12f), new Vector2(150f, 58f), UiStyle.Success, buy);
        var caption = buyButton.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        caption.Rect().Stretch(42f, 4f, 10f, 4f);
        var coin = Dot(buyButton.GameObject, "coin", new Vector2(0f, 0.5f), new Vector2(12f, 0f), 28f, CoinGold);
        coin.OutlineWidth = 2f;
        coin.OutlineColor = Color.Hex(0xD08A00);
        LookOfPrice(buyButton, caption, coin.GameObject);
        // The count labels take the names of the run flow fields they are wired to, counHoverboard
        // and showyouhaveHeadstar. The plain name "have" stays on the mystery box.
        if (name == "hoverboardcell") have.Name = "counHoverboard";
        if (name == "headstartcell") have.Name = "showyouhaveHeadstar";
        return have;
    }

    /// <summary>
    /// Call this after the button has its final colour: the face colour found now is stored as the
    /// normal one, so a later repaint would not be known to PriceLook. The button's object must
    /// carry an Image.
    /// </summary>
    static void LookOfPrice(Button button, Label caption, GameObject coin)
    {
        var look = button.GameObject.AddComponent<PriceLook>();
        look.face = button.GameObject.GetComponent<Image>()!;
        look.normal = look.face.Color;
        look.caption = caption;
        look.coin = coin;
    }

    /// <summary>
    /// One large card with a reward picture and a WATCH button. The two cards are centred at -280
    /// and 280 and are 500 wide, so 60 stays free between them.
    /// </summary>
    static void EarnCell(GameObject page, string name, float x, string title, string desc, Color color, string symbol, Action watch)
    {
        var card = Card(page, name, Mid, new Vector2(x, 10f), new Vector2(500f, 420f), Color.White, 24f);
        var go = card.GameObject;
        var icon = Dot(go, "icon", new Vector2(0.5f, 1f), new Vector2(0f, -30f), 130f, color);
        icon.Shadow = true;
        icon.OutlineWidth = 6f;
        icon.OutlineColor = color * 0.75f;
        // "K" is a switch and not a text: it draws a key from a ring, a shaft and two teeth. Any
        // other symbol is written as it is, such as the "$" on the coins card.
        if (symbol == "K")
        {
            var ring = Dot(icon.GameObject, "ring", Mid, new Vector2(-26f, 0f), 46f, color);
            ring.OutlineWidth = 11f;
            ring.OutlineColor = Color.White;
            Card(icon.GameObject, "shaft", Mid, new Vector2(14f, 0f), new Vector2(48f, 12f), Color.White, 3f, false).RaycastTarget = false;
            Card(icon.GameObject, "tooth1", Mid, new Vector2(30f, -12f), new Vector2(10f, 18f), Color.White, 2f, false).RaycastTarget = false;
            Card(icon.GameObject, "tooth2", Mid, new Vector2(14f, -10f), new Vector2(8f, 14f), Color.White, 2f, false).RaycastTarget = false;
        }
        else Text(icon.GameObject, "symbol", symbol, Mid, Vector2.Zero, new Vector2(130f, 130f), 70f, Color.White, true);
        Text(go, "title", title, new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(440f, 50f), 36f, UiStyle.TextDark, true);
        var d = Text(go, "desc", desc, new Vector2(0.5f, 1f), new Vector2(0f, -232f), new Vector2(440f, 70f), 24f, UiStyle.TextMuted);
        d.Wrap = true;
        Btn(go, "watch", "▶  WATCH", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(260f, 76f), UiStyle.Success, watch, 30f);
    }

    // ---------------------------------------------------------------- not enough coins

    static (GameObject root, Label balance) BuildNotEnoughCoins(SceneBuild scene, GameObject canvas)
    {
        // Returns the root and the balance label separately, because the run flow keeps them in
        // two fields and writes the current balance into the label itself.
        var (root, window, popup) = Popup(canvas, "NotenoughCoins", new Vector2(560f, 380f), PopupUI.PopUpAnimate.SLIDEDOWN);
        var badge = Dot(window, "badge", new Vector2(0.5f, 1f), new Vector2(0f, 46f), 110f, CoinGold);
        badge.Shadow = true;
        badge.OutlineWidth = 6f;
        badge.OutlineColor = Color.Hex(0xD08A00);
        Text(badge.GameObject, "mark", "$", Mid, Vector2.Zero, new Vector2(110f, 110f), 64f, Color.White, true);
        Text(window, "title", "Not enough coins", new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(480f, 56f), 40f, UiStyle.TextDark, true);
        Text(window, "line", "Your balance", new Vector2(0.5f, 1f), new Vector2(0f, -136f), new Vector2(480f, 34f), 24f, UiStyle.TextMuted);
        var balance = Text(window, "Notenoughcoinstxt", "0", new Vector2(0.5f, 1f), new Vector2(0f, -172f), new Vector2(480f, 56f), 46f, Color.Hex(0xE09A00), true);
        // Starts hiding the notice first, then asks the run flow for the earn-coins page. The flow
        // is looked up at the press, so it does not have to exist while this is built.
        Btn(window, "getcoins", "GET COINS", new Vector2(0.5f, 0f), new Vector2(-130f, 30f), new Vector2(230f, 72f), UiStyle.Success, () =>
        {
            Hide(popup);
            (scene.Game.UImanager.uimanager ?? scene.World.FindObjectOfType<UImanager>(true))?.onpenshopEarm();
        });
        Btn(window, "ok", "OK", new Vector2(0.5f, 0f), new Vector2(130f, 30f), new Vector2(230f, 72f), UiStyle.Primary, () => Hide(popup));
        root.SetActive(false);
        scene.Keep(root);
        return (root, balance);
    }

    // ---------------------------------------------------------------- settings

    /// The yes / no question put before a reset.
    static ConfirmPopup BuildConfirm(SceneBuild scene, GameObject canvas)
    {
        // One popup serves both resets. Its title and text are built empty, and ResetRow passes
        // the wording and the action to Ask each time, so nothing about a particular reset belongs
        // here.
        var (root, window, _) = Popup(canvas, "confirmreset", new Vector2(600f, 330f), PopupUI.PopUpAnimate.SLIDEDOWN);
        var ask = root.AddComponent<ConfirmPopup>();
        // it opens over the settings: they read as gone, not as text under it
        root.GetComponent<Image>()!.Color = UiStyle.ShadeOver;
        ask.title = Text(window, "title", "", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(540f, 56f), 36f, UiStyle.TextDark, true);
        ask.text = Text(window, "text", "", new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(540f, 80f), 24f, UiStyle.TextMuted);
        ask.text.Wrap = true;
        Btn(window, "confirmno", "NO", new Vector2(0.5f, 0f), new Vector2(-130f, 30f), new Vector2(220f, 72f), UiStyle.Primary, ask.No);
        var yes = Btn(window, "confirmyes", "YES, RESET", new Vector2(0.5f, 0f), new Vector2(130f, 30f), new Vector2(220f, 72f), UiStyle.Danger, ask.Yes, 26f);
        // The label of the yes button is handed over too, so that the component can reach its
        // caption along with the title and the text.
        ask.yesLabel = yes.GetComponentInChildren<Label>();
        root.SetActive(false);
        scene.Keep(root);
        return ask;
    }

    /// <summary>
    /// Returns the popup root, not the holder around it. The root goes inactive at the end while
    /// the holder stays active with the settings component on it. The two rows go out separately
    /// because the run flow controls them on their own.
    /// </summary>
    static GameObject BuildSettings(SceneBuild scene, GameObject canvas, ConfirmPopup confirm, out GameObject speedRow, out GameObject resetRow)
    {
        // The settings component sits on an always-active holder, so the stored volumes reach the
        // sources at scene start, before the popup is ever opened.
        var holder = SceneBuild.UiObject("settings", canvas);
        holder.GetComponent<RectTransform>()!.Stretch();
        var panel = holder.AddComponent<settings_panel>();

        var (root, window, popup) = Popup(holder, "showsetting", new Vector2(660f, 540f), PopupUI.PopUpAnimate.SLIDEDOWN);
        var head = Card(window, "header", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(660f, 90f), UiStyle.Primary, UiStyle.PanelRadius, false);
        // narrow enough to end before the version in the header's corner
        Text(head.GameObject, "title", "SETTINGS", Mid, Vector2.Zero, new Vector2(280f, 60f), UiStyle.FontTitle, Color.White, true);

        // SettingRow writes the on and off icons straight into the panel's fields through its out
        // parameters, and returns the slider. The panel is then complete enough for the change
        // listeners added below.
        panel.backhgroundSlider = SettingRow(window, "music", "Music", -150f, "♪", out panel.MusicOn, out panel.MusicOff);
        panel.soundSlider = SettingRow(window, "effects", "Effects", -250f, "FX", out panel.SoundFxOn, out panel.SoundFxOff);
        panel.backhgroundSlider.Name = "backhgroundSlider";
        panel.soundSlider.Name = "soundSlider";
        // Both sliders lead to the same UpdateSound, which gets no value passed. It has to read
        // the sliders from the panel, so they must be assigned before a change can arrive.
        panel.backhgroundSlider.OnValueChanged.AddListener(_ => panel.UpdateSound());
        panel.soundSlider.OnValueChanged.AddListener(_ => panel.UpdateSound());
        speedRow = SpeedRow(window);
        resetRow = ResetRow(window, popup, confirm);

        // The run flow gets the first chance to close the settings. If the popup is still active
        // after that, for example because no flow was found, the button saves the sound settings
        // and hides the popup itself.
        Btn(window, "closesetting", "DONE", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(240f, 72f), UiStyle.Success, () =>
        {
            var ui = scene.Game.UImanager.uimanager ?? scene.World.FindObjectOfType<UImanager>(true);
            ui?.closeonthesetting();
            if (root.ActiveSelf)
            {
                scene.Game.settings_panel.settings_Panel?.savesoundsettings();
                Hide(popup);
            }
        });
        root.SetActive(false);
        scene.Keep(root);
        scene.Keep(holder);
        return root;
    }

    /// The two resets, above DONE: each asks first, then closes the settings and does its work.
    static GameObject ResetRow(GameObject window, PopupUI settings, ConfirmPopup confirm)
    {
        var row = Place("resets", window, new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(600f, 60f));
        UImanager? U() => GameState.Of(window.World).UImanager.uimanager ?? window.World.FindObjectOfType<UImanager>(true);
        // The same two steps as DONE: ask the run flow to close the settings, then hide the popup
        // directly if it is still active. Used inside the confirmed actions, so answering no
        // leaves the settings open.
        void CloseSettings()
        {
            U()?.closeonthesetting();
            if (settings.GameObject.ActiveSelf) Hide(settings);
        }
        // The work is passed to Ask as an action instead of being done here. It closes the
        // settings before calling Again, so the popup is already on its way out when the menu is
        // reset.
        Btn(row, "btnresetmenu", "RESET MENU", Mid, new Vector2(-150f, 0f), new Vector2(280f, 56f), UiStyle.TextMuted, () =>
            confirm.Ask("Reset the menu?", "The run counters go back to zero and every open panel closes.", () =>
            {
                CloseSettings();
                U()?.Again();
            }), 22f);
        // Works like the menu reset, but looks for the daily reward script at the time of the
        // answer. If there is none, the settings still close and no calendar is touched.
        Btn(row, "btnresetdaily", "RESET DAILY REWARD", Mid, new Vector2(150f, 0f), new Vector2(280f, 56f), UiStyle.TextMuted, () =>
            confirm.Ask("Reset the daily reward?", "The calendar starts again at day 1. A reward taken today stays taken.", () =>
            {
                CloseSettings();
                window.World.FindObjectOfType<DailyRewardScript>(true)?.ResetCalendar();
            }), 22f);
        return row;
    }

    /// The game-speed row under the sound rows: a developer control. It sets the time scale, so the
    /// flow shows it only for a launch with --dev, and only when the settings come from the main menu.
    static GameObject SpeedRow(GameObject window)
    {
        // Placed at -350, one step of 100 below the effects row at -250. The extra row is what
        // makes the window's height depend on whether it is shown.
        var (row, _, slider) = SliderRow(window, "speedtest", "Speed", -350f, "»", "speedicon", UiStyle.Accent, 56f, new Vector2(2f, 4f));
        // The fit component watches over one window with two heights. The smaller, 540, equals the
        // height given to Popup in BuildSettings, and the larger adds 100, the distance between
        // two rows. Change these together.
        var fit = window.AddComponent<WindowFit>();
        fit.row = row;
        // Room for the reset row above DONE.
        fit.withRow = 640f;
        fit.withoutRow = 540f;
        slider.Name = "Slidertimerdowload";
        // The range is set before the value, since a slider clamps to its range and 100 would not
        // survive the usual 0 to 1. The value is set without a notification, so building the row
        // does not change the game speed.
        slider.MinValue = 10f;
        slider.MaxValue = 200f;
        slider.SetValueWithoutNotify(100f);
        slider.OnValueChanged.AddListener(v =>
        {
            // The flow is read from the slider's own world when the value changes; with none
            // registered the change is dropped. The value is stored before Ontherchangetimer is
            // called, which takes no argument and so depends on that field.
            var flow = GameState.Of(slider.World).UImanager.uimanager;
            if (flow == null) return;
            flow.Slidertimerdowload = v;
            flow.Ontherchangetimer();
        });
        return row;
    }

    /// A settings row: a round icon with its symbol, the title, and a slider on the right.
    static (GameObject row, Image icon, Slider slider) SliderRow(GameObject window, string name, string title, float y, string symbol,
        string iconName, Color color, float symbolSize, Vector2 symbolAt)
    {
        // The common frame of the sound rows and the speed row. It returns its parts so that each
        // caller can add what differs: a second icon for the sounds, a range and a listener for
        // the speed.
        var row = Place(name, window, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(600f, 80f));
        var icon = Dot(row, iconName, new Vector2(0f, 0.5f), new Vector2(10f, 0f), 70f, color);
        icon.Shadow = true;
        Text(icon.GameObject, "symbol", symbol, Mid, symbolAt, new Vector2(70f, 70f), symbolSize, Color.White, true);
        Text(row, "label", title, new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(140f, 44f), 30f, UiStyle.TextDark, true, TextAlign.Left);
        var slider = Ui.Slider(row.Transform, "slider", color);
        slider.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(340f, 30f));
        return (row, icon, slider);
    }

    static Slider SettingRow(GameObject window, string name, string title, float y, string symbol, out GameObject on, out GameObject off)
    {
        // A single character such as the note gets size 40; two characters, as in "FX", get 28 so
        // that they fit the same 70 wide circle.
        float size = symbol.Length > 1 ? 28f : 40f;
        var (row, onIcon, slider) = SliderRow(window, name, title, y, symbol, name + "on", UiStyle.Primary, size, Vector2.Zero);
        // The off icon lies exactly over the on icon, with the same size and offset, so switching
        // between them does not move the row. It is added later and would cover the other one if
        // both were active.
        var offIcon = Dot(row, name + "off", new Vector2(0f, 0.5f), new Vector2(10f, 0f), 70f, Color.Hex(0xA8B2C2));
        Text(offIcon.GameObject, "symbol", symbol, Mid, Vector2.Zero, new Vector2(70f, 70f), size, Color.White, true);
        var bar = Card(offIcon.GameObject, "slash", Mid, Vector2.Zero, new Vector2(76f, 8f), UiStyle.Danger, 4f, false);
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, -45f);
        // The row starts in its "on" state. From here the two objects are switched through the
        // panel fields that receive the out values.
        offIcon.GameObject.SetActive(false);
        on = onIcon.GameObject;
        off = offIcon.GameObject;
        return slider;
    }

    /// Every effect source follows the effects slider, so the slider at 0 really silences them.
    static void WireSettingsSources(SceneBuild scene, settings_panel panel)
    {
        // Finds the sources by child name under the sound object, so renaming one there silently
        // leaves it out here. Without the sound object nothing is wired.
        var sound = scene.Get("Soundmanager");
        if (sound == null || panel == null) return;
        panel.Backgroundmuasic ??= sound.Transform.Find("backgroud")?.GameObject.GetComponent<AudioSource>()!;
        panel.Menumusic ??= sound.Transform.Find("menusound")?.GameObject.GetComponent<AudioSource>()!;
        var list = new List<AudioSource>();
        // Names with no matching child or no audio source are skipped, so the array holds no
        // nulls. Unlike the two music fields, Soundfx is replaced even if it was set before.
        foreach (var n in MainGameScene.EffectSounds)
        {
            var s = sound.Transform.Find(n)?.GameObject.GetComponent<AudioSource>();
            if (s != null) list.Add(s);
        }
        panel.Soundfx = list.ToArray();
    }

    // ---------------------------------------------------------------- character and board shop

    static readonly (string name, string title, FigureStyle style)[] ShopCharacters =
    {
        ("nvchinh", "Kid", FigureStyle.Runner()),
        ("nvgirl", "Tia", FigureStyle.Girl()),
        ("nvgau", "Bear", FigureStyle.Bear()),
        ("santa", "Santa", FigureStyle.Santa()),
    };

    /// A character's name as the shop shows it ("nvgirl": "Tia"); null for an id it does not know.
    internal static string? CharacterTitle(string name)
    {
        // The match is exact, upper and lower case included. The ids come from the table above,
        // which also names the preview models, the carousel cells and the result portraits, so an
        // id has to be the same in each.
        foreach (var c in ShopCharacters) if (c.name == name) return c.title;
        return null;
    }

    /// <summary>
    /// The order gives the carousel order, and the name is used for both the 3D model and the cell.
    /// The ids "vantron" and "vancamap" are also tested when drawing, for the round shape and the
    /// patches, so renaming one here loses its special look.
    /// </summary>
    static readonly (string name, string title, Color deck, Color stripe)[] ShopBoards =
    {
        ("vancamap", "Camo", Color.Hex(0x5E7A3A), Color.Hex(0x3A4A22)),
        ("vanchinh", "Classic", Color.Hex(0x2F8CFF), Color.Hex(0xFFC21C)),
        ("vantron", "Disc", Color.Hex(0xE84A8A), Color.Hex(0xFFE0F0)),
    };

    /// <summary>
    /// Makes two halves that work together: a 3D studio with the models and a camera, and the
    /// "MEnubuy" menu over it. Showandhide sits on the studio and still lacks its main menu and map
    /// here; it goes out so that Build can fill them in later.
    /// </summary>
    static GameObject BuildCharacterShop(SceneBuild scene, GameObject canvas, out Showandhide showandhide)
    {
        // the 3D preview: character and board models, the shop camera (third child), a backdrop
        var studio = scene.Root("menu3d", StudioAt);
        studio.AddComponent<Animator>();
        var characters = SceneBuild.Node("playeritemCharacter", studio, Vector3.Zero);
        // the models face the camera from the lit side
        characters.AddComponent<PreviewTurn>().baseYaw = 180f;
        // Each model is a child carrying the character's id and stands at the same point, so they
        // overlap until one is picked to be shown.
        foreach (var c in ShopCharacters) Figures.Build(c.name, characters, Vector3.Zero, c.style);
        var boards = SceneBuild.Node("playeritem", studio, new Vector3(0f, 0.1f, 0f));
        boards.AddComponent<PreviewTurn>().baseYaw = 180f;
        foreach (var b in ShopBoards) BoardModel(boards, b.name, b.deck, b.stripe);
        // Created right after the two model groups to keep its place as third child. Adding
        // another studio child ahead of it would shift that index.
        var camObject = SceneBuild.Node("shopcamera", studio, new Vector3(0f, 0.2f, -1.45f));
        var cam = camObject.AddComponent<Camera>();
        // wide enough that the tallest figure (Santa's hat) stays under the shop's top bar
        cam.OrthographicSize = 2.9f;
        cam.FarClip = 100f;
        cam.NearClip = 0.05f;
        // Stands behind the models, 1.77 in front of the camera, well within the clip range of
        // 0.05 to 100.
        SceneBuild.Box("backdrop", studio, new Vector3(0f, 0.5f, 0.32f), new Vector3(14f, 9f, 0.05f), Color.Hex(0xCFE4FA));
        SceneBuild.Solid("podium", studio, ShapeKind.Cylinder, new Vector3(0f, -0.06f, 0f), new Vector3(1.4f, 0.12f, 1.4f), Color.White);
        SceneBuild.Solid("podiumrim", studio, ShapeKind.Cylinder, new Vector3(0f, -0.1f, 0f), new Vector3(1.6f, 0.08f, 1.6f), UiStyle.Primary);
        scene.Keep(studio);

        // the menu over it
        var menu = SceneBuild.UiObject("MEnubuy", canvas);
        menu.GetComponent<RectTransform>()!.Stretch();
        var slide = menu.AddComponent<PopupUI>();
        slide.animate = PopupUI.PopUpAnimate.SLIDEUP;
        slide.easeType = PopupUI.EaseType.easeOutExpo;

        var shop = menu.AddComponent<Canvatbuyshop>();
        showandhide = studio.AddComponent<Showandhide>();
        // The preview stands hidden while the shop is shut: nothing of it is walked during a run.
        var stand = studio.AddComponent<StudioShow>();
        // The studio's own switch is given the menu and both model groups, since the studio lies
        // outside the canvas and does not become inactive along with the menu.
        stand.menu = menu;
        stand.characters = characters;
        stand.boards = boards;
        showandhide.MEnubuy = menu;
        // A lambda may not capture an out parameter, so the back button below uses this local copy
        // of the same reference.
        var sh = showandhide;

        var top = Card(menu, "topbar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1400f, 96f), new Color(0.1f, 0.16f, 0.28f, 0.8f), 0f, false);
        Btn(top.GameObject, "backtomenu", "←", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(72f, 64f), UiStyle.Danger, () => sh.gotothemain(), 40f);
        var tabCharacters = Btn(top.GameObject, "tabcharacters", "CHARACTERS", new Vector2(0.5f, 0.5f), new Vector2(-330f, 0f), new Vector2(240f, 62f), UiStyle.Primary, () => shop.BTNbuyCharacter(), 26f);
        var tabBoards = Btn(top.GameObject, "tabboards", "BOARDS", new Vector2(0.5f, 0.5f), new Vector2(-80f, 0f), new Vector2(240f, 62f), Color.Hex(0x22A65A), () => shop.BTNbuyvan(), 26f);
        shop.cointxt = Pill(top.GameObject, "cointxt", new Vector2(1f, 0.5f), new Vector2(-300f, 0f), false, false);
        shop.keytxt = Pill(top.GameObject, "keytxt", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), true, false);

        // the buy / select button with its one label
        var buy = Btn(menu, "buyorselect", "SELECT", new Vector2(0.5f, 0f), new Vector2(0f, 256f), new Vector2(320f, 80f), UiStyle.Success, () => shop.ClicBuyvan(), 36f);
        // One label serves as the price and as the word on the button, depending on the item in
        // the middle. It is renamed "cost" after the shop field that holds it.
        shop.cost = buy.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        shop.cost.Name = "cost";
        // A price reads as coins, and one above the balance shows greyed out.
        var costCoin = Dot(buy.GameObject, "coin", new Vector2(0f, 0.5f), new Vector2(20f, 0f), 44f, CoinGold);
        costCoin.OutlineWidth = 3f;
        costCoin.OutlineColor = Color.Hex(0xD08A00);
        Text(costCoin.GameObject, "mark", "$", Mid, Vector2.Zero, new Vector2(44f, 44f), 26f, Color.White, true);
        LookOfPrice(buy, shop.cost, costCoin.GameObject);
        // a price starts right of its coin; a word has the button to itself
        var costLook = buy.GameObject.GetComponent<PriceLook>()!;
        // The coin starts at 20 and is 44 wide, so it ends at 64, and a price set in by 74 keeps
        // 10 clear of it.
        costLook.priceInset = 74f;

        // the carousel strip
        var strip = Card(menu, "strip", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(1180f, 220f), new Color(1f, 1f, 1f, 0.92f), 28f);
        var view = Ui.ScrollView(strip.Transform, "panebuyall", true, false);
        view.Rect().Place(Mid, Vector2.Zero, new Vector2(960f, 210f));
        // Clamping stops the strip at its first and last cell, and without inertia it does not
        // glide on after a drag. Settling on a cell is then left to the list's own swipe_menu.
        view.MovementType = ScrollMovement.Clamped;
        view.Inertia = false;
        shop.panebuyall = view;
        // Both lists live in the same scroll view, with one active at a time. The shop holds each
        // of them under two field names, and the pairs below must go on pointing at the same
        // object.
        var charactersList = CarouselContent(view, "panebuycharacter", ShopCharacters.Length);
        var boardsList = CarouselContent(view, "panebuyvan", ShopBoards.Length);
        shop.panebuycharacter = charactersList;
        shop.panebuyvan = boardsList;
        shop.tranformlistcharacter = charactersList;
        shop.tranformlist = boardsList;
        for (int i = 0; i < ShopCharacters.Length; i++)
        {
            // The cell is declared inside the loop, so each listener captures its own. A character
            // press goes through the shop, whereas a board press below moves its list directly.
            var cell = CharacterCell(charactersList, i, ShopCharacters[i].name, ShopCharacters[i].title, ShopCharacters[i].style);
            cell.GetComponent<Button>()!.OnClick.AddListener(() => shop.GetCharacTerOnClic(cell));
        }
        for (int i = 0; i < ShopBoards.Length; i++)
        {
            // A for loop has one counter shared by the closures made in it. Without this copy,
            // each board cell would snap to index 3, the value after the loop, instead of its own.
            int at = i;
            var cell = BoardCell(boardsList, i, ShopBoards[i].name, ShopBoards[i].title, ShopBoards[i].deck, ShopBoards[i].stripe);
            cell.GetComponent<Button>()!.OnClick.AddListener(() => boardsList.GetComponent<swipe_menu>()!.SnapTo(at));
        }
        // The view begins on the characters, so its content and scrollbar are theirs and the
        // boards list is hidden. Switching to boards means exchanging both references along with
        // the active list.
        view.Content = charactersList.GetComponent<RectTransform>();
        view.HorizontalScrollbar = charactersList.GetComponent<swipe_menu>()!.scrollbar.GetComponent<Scrollbar>();
        boardsList.SetActive(false);
        Tab(tabCharacters, charactersList, UiStyle.Primary, Color.Hex(0x3A4A66));
        Tab(tabBoards, boardsList, Color.Hex(0x22A65A), Color.Hex(0x3A4A66));
        // Each scroll movement makes the shop check its items again, so the item under the centre
        // marker is followed during a drag and not just after it.
        view.OnValueChanged.AddListener(_ => shop.CheckiteminTheList());

        // the centre marker: a small gold pointer on the strip's top edge, over the middle
        var marker = Place("Objectcheck", strip.GameObject, Mid, new Vector2(0f, CellY), new Vector2(10f, 10f)); // level with the cells
        shop.Objectcheck = marker;
        var pointer = Card(strip.GameObject, "pointer", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(22f, 22f), CoinGold, 4f, false);
        // turned about its own centre, so the diamond sits straight over the middle
        pointer.Rect().Pivot = Mid;
        pointer.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        pointer.RaycastTarget = false;

        var prev = Btn(strip.GameObject, "prev", "←", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(84f, 110f), UiStyle.Primary, () => Step(shop, false), 44f);
        var next = Btn(strip.GameObject, "next", "→", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(84f, 110f), UiStyle.Primary, () => Step(shop, true), 44f);
        var arrows = strip.GameObject.AddComponent<CarouselArrows>();
        arrows.shop = shop;
        arrows.prev = prev;
        arrows.next = next;

        shop.playeritem = boards;
        shop.playeritemCharacter = characters;
        menu.AddComponent<ShopKeys>().shop = shop;

        menu.SetActive(false);
        scene.Keep(menu);
        return menu;
    }

    /// One cell along; the step counts as a touch, so the list does not drift off right after it.
    static void Step(Canvatbuyshop shop, bool forward)
    {
        // Acts on whichever list the shop has open. If that list is not set, the arrow press does
        // nothing.
        var list = ActiveList(shop);
        if (list == null) return;
        if (forward) list.next(); else list.prev();
        list.timeSinceLast = 0f;
    }

    /// <summary>
    /// Decided by the shared openshopcharacter flag and not by which list object is active. A
    /// missing list gives null, which the caller has to accept.
    /// </summary>
    static swipe_menu? ActiveList(Canvatbuyshop shop)
        => (GameState.Of(shop.World).Canvatbuyshop.openshopcharacter ? shop.panebuycharacter : shop.panebuyvan)?.GetComponent<swipe_menu>();

    // Two cells either side of the centred one show whole, names and all, inside the strip.
    const float CellSpacing = 200f;
    // The centred cell grows to 1.5 times: 96 high it stays clear of the pointer and the
    // strip's edges, its name included.
    const float CellSize = 96f;
    /// <summary>
    /// The height of the cell centres within the strip, used for the cells and for the centre
    /// marker, so that both move together.
    /// </summary>
    const float CellY = 10f;

    static GameObject CarouselContent(ScrollRect view, string name, int count)
    {
        // The width is the 960 of the view plus one spacing for each cell after the first. Four
        // characters give 960 + 600 = 1560, so the list can scroll by 600, exactly three steps of
        // 200. Each cell can thus be brought to the centre, and the end positions fall on the
        // first and the last cell.
        var content = new GameObject(name, view.Viewport!.Transform);
        var rt = content.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(960f + (count - 1) * CellSpacing, 210f);
        var list = content.AddComponent<swipe_menu>();
        // an invisible scrollbar carries the list's position (0..1)
        var bar = Ui.Scrollbar(view.Transform, name + "bar");
        bar.Rect().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(300f, 6f));
        bar.Interactable = false;
        bar.GameObject.GetComponent<Image>()!.Color = Color.Clear;
        bar.TargetGraphic!.Color = Color.Clear;
        list.scrollbar = bar.GameObject;
        return content;
    }

    static (Image card, GameObject item) Cell(GameObject list, int index, string name, string title)
    {
        // The first centre is at 480, half the 960 wide view, and cell i is at 480 + 200 * i, so
        // scrolling by one spacing centres the next. With the pivot in the middle, that x is the
        // card's centre and it grows evenly to both sides.
        var card = Card(list, name, new Vector2(0f, 0.5f), new Vector2(480f + index * CellSpacing, CellY), new Vector2(CellSize, CellSize), Color.White, 20f);
        card.Rect().Pivot = Mid;
        card.OutlineWidth = 3f;
        card.OutlineColor = UiStyle.Track;
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        // No shrinking when pressed: the card's scale already shows how close it is to the centre,
        // and a press effect would interfere with that.
        button.PressedScale = 1f;
        card.GameObject.AddComponent<rotaychilditem>();
        // Holds the picture apart from the card and its title. The callers draw into it at a box
        // size of 96, and the scale of 0.78 brings that to about 75.
        var item = Place("item", card.GameObject, Mid, new Vector2(0f, 6f), new Vector2(96f, 96f));
        // the pictures are drawn for a 96 box; the smaller card shows them a little smaller
        item.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1f);
        // large enough to read on the smaller side cells of an 800 x 600 window
        Text(card.GameObject, "title", title, new Vector2(0.5f, 0f), new Vector2(0f, -26f), new Vector2(150f, 26f), 24f, UiStyle.TextDark, true);
        return (card, item);
    }

    /// <summary>
    /// Draws the face from flat shapes with the colours of the same FigureStyle as the 3D model, so
    /// the two match. Later shapes lie over earlier ones: shoulders, head, eyes, then hat or hair,
    /// and the beard last.
    /// </summary>
    static GameObject CharacterCell(GameObject list, int index, string name, string title, FigureStyle s)
    {
        var (card, item) = Cell(list, index, name, title);
        var disc = Dot(item, "disc", Mid, Vector2.Zero, 92f, s.Top);
        disc.OutlineWidth = 4f;
        disc.OutlineColor = s.TopAccent;
        Card(disc.GameObject, "shoulders", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(64f, 30f), s.Top * 0.8f, 14f, false).RaycastTarget = false;
        Dot(disc.GameObject, "head", Mid, new Vector2(0f, 8f), 50f, s.Skin);
        Dot(disc.GameObject, "eyeL", Mid, new Vector2(-10f, 12f), 8f, s.Eyes);
        Dot(disc.GameObject, "eyeR", Mid, new Vector2(10f, 12f), 8f, s.Eyes);
        // A hat takes the place of the hair instead of sitting on it, so a style with a hat shows
        // no hair colour here.
        if (s.Hat != FigureHat.None)
            Card(disc.GameObject, "hat", Mid, new Vector2(0f, 34f), new Vector2(56f, 18f), s.HatColor, 9f, false).RaycastTarget = false;
        else
            Card(disc.GameObject, "hair", Mid, new Vector2(0f, 30f), new Vector2(52f, 16f), s.Hair, 8f, false).RaycastTarget = false;
        if (s.Beard) Dot(disc.GameObject, "beard", Mid, new Vector2(0f, -10f), 34f, s.BeardColor);
        return card.GameObject;
    }

    /// <summary>
    /// The small picture of a board. Only "vantron" takes the round branch and returns early; the
    /// others share the long deck with a stripe and two wheels.
    /// </summary>
    static GameObject BoardCell(GameObject list, int index, string name, string title, Color deck, Color stripe)
    {
        var (card, item) = Cell(list, index, name, title);
        if (name == "vantron")
        {
            // the round board, as the runner rides it
            var disc = Dot(item, "deck", Mid, Vector2.Zero, 96f, deck);
            disc.OutlineWidth = 3f;
            disc.OutlineColor = deck * 0.7f;
            Dot(disc.GameObject, "stripe", Mid, Vector2.Zero, 62f, stripe);
            return card.GameObject;
        }
        var board = Card(item, "deck", Mid, Vector2.Zero, new Vector2(108f, 36f), deck, 18f, false);
        board.RaycastTarget = false;
        board.OutlineWidth = 3f;
        board.OutlineColor = deck * 0.7f;
        Card(board.GameObject, "stripe", Mid, Vector2.Zero, new Vector2(80f, 8f), stripe, 4f, false).RaycastTarget = false;
        Dot(board.GameObject, "wheelL", Mid, new Vector2(-34f, -20f), 14f, Color.Hex(0x333333));
        Dot(board.GameObject, "wheelR", Mid, new Vector2(34f, -20f), 14f, Color.Hex(0x333333));
        return card.GameObject;
    }

    /// A hoverboard model standing up on the podium, deck towards the camera.
    static void BoardModel(GameObject parent, string name, Color deck, Color stripe)
    {
        // The outer node carries the id and stays unturned at the group's origin. The raise of
        // 0.75 and the lean of 12 degrees are on the inner node, so showing or turning the board
        // by its outer node leaves them intact.
        var root = SceneBuild.Node(name, parent, Vector3.Zero);
        var tilt = SceneBuild.Node("tilt", root, new Vector3(0f, 0.75f, 0f));
        tilt.Transform.LocalEulerAngles = new Vector3(-12f, 0f, 0f);
        if (name == "vantron")
        {
            // a round disc with a light centre, the same board the runner rides
            SceneBuild.Solid("deck", tilt, ShapeKind.Cylinder, Vector3.Zero, new Vector3(1.05f, 0.07f, 1.05f), deck)
                .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            // Slightly thicker than the deck and moved by 0.01, so that its face does not coincide
            // with the deck's and stays visible.
            SceneBuild.Solid("centre", tilt, ShapeKind.Cylinder, new Vector3(0f, 0f, -0.01f), new Vector3(0.7f, 0.075f, 0.7f), stripe)
                .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            SceneBuild.Solid("glow", tilt, ShapeKind.Sphere, new Vector3(0f, 0f, 0.06f), new Vector3(0.9f, 0.9f, 0.04f), new Color(1f, 0.6f, 0.9f, 1f));
            return;
        }
        SceneBuild.Box("deck", tilt, Vector3.Zero, new Vector3(0.42f, 1.3f, 0.06f), deck);
        // Round ends for the box: each cylinder is as wide as the deck, 0.42, and is centred at
        // 0.65, half the deck's length of 1.3. The quarter turn lays its flat faces parallel to
        // the deck.
        SceneBuild.Solid("noseup", tilt, ShapeKind.Cylinder, new Vector3(0f, 0.65f, 0f), new Vector3(0.42f, 0.06f, 0.42f), deck)
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        SceneBuild.Solid("nosedown", tilt, ShapeKind.Cylinder, new Vector3(0f, -0.65f, 0f), new Vector3(0.42f, 0.06f, 0.42f), deck)
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Lies on the deck's face: the deck reaches 0.03 from its middle, and the stripe covers
        // 0.03 to 0.04. The trucks and lights further down are at negative z, on the other side.
        SceneBuild.Box("stripe", tilt, new Vector3(0f, 0f, 0.035f), new Vector3(0.1f, 1.2f, 0.01f), stripe);
        // Five camouflage patches climb from -0.5 to 0.5 in steps of 0.25. Even ones go left at
        // -0.1 and odd ones right at 0.11, which gives a zigzag.
        if (name == "vancamap")
            for (int i = 0; i < 5; i++)
                SceneBuild.Box("patch" + i, tilt, new Vector3((i % 2 == 0 ? -0.1f : 0.11f), -0.5f + i * 0.25f, 0.035f), new Vector3(0.14f, 0.12f, 0.01f), Color.Hex(0x8A9A5A));
        foreach (var y in new[] { -0.45f, 0.45f })
        {
            SceneBuild.Box("truck", tilt, new Vector3(0f, y, -0.06f), new Vector3(0.3f, 0.05f, 0.05f), Color.Hex(0x9AA4B0));
            SceneBuild.Solid("glowL", tilt, ShapeKind.Sphere, new Vector3(-0.17f, y, -0.09f), new Vector3(0.08f, 0.08f, 0.08f), Color.Hex(0x7FE8FF));
            SceneBuild.Solid("glowR", tilt, ShapeKind.Sphere, new Vector3(0.17f, y, -0.09f), new Vector3(0.08f, 0.08f, 0.08f), Color.Hex(0x7FE8FF));
        }
    }

    // ---------------------------------------------------------------- end-of-run character

    /// The results screen shows the selected character: one portrait per character under
    /// "allplayer", picked by the stored choice each time the card is shown.
    static void DressLostCharacter(UImanager ui)
    {
        // Leaves quietly when the results card is missing or already has "allplayer", so running
        // it again does not add a second set of portraits.
        var shown = ui.showPlayeronlost;
        if (shown == null || shown.Transform.Find("allplayer") != null) return;
        // the plain stand-in portrait gives way to the dressed ones
        for (int i = 0; i < shown.Transform.ChildCount; i++) shown.Transform.GetChild(i).GameObject.SetActive(false);
        // Created after the loop that hides the existing children; made earlier, it would be
        // hidden along with them. Portrait names are the shop ids, which is how the stored choice
        // can be matched to one.
        var all = SceneBuild.UiObject("allplayer", shown);
        all.GetComponent<RectTransform>()!.Stretch();
        foreach (var c in ShopCharacters) LostPortrait(all, c.name, c.style);
        var pick = shown.AddComponent<ShowCharacterinmenulost>();
        pick.allplayer = all;
        // showing the results again brings the character card back with them
        ui.panellost?.AddComponent<ShowCcterlost>();
    }

    /// <summary>
    /// Draws one full figure and leaves it inactive, so that nothing shows until a portrait is
    /// picked. The parts are added from back to front: limbs first, then the torso over their ends,
    /// then the face.
    /// </summary>
    static void LostPortrait(GameObject parent, string name, FigureStyle s)
    {
        var root = SceneBuild.UiObject(name, parent);
        root.GetComponent<RectTransform>()!.Stretch();
        // Bulk scales the widths and sideways offsets of the legs, shoes and torso, and the offset
        // of the arms. Heights, arm width and head stay fixed. At a bulk of 1.5 the torso would be
        // 147 wide instead of 98, with the arms at 96 instead of 64 from the middle.
        float w = s.Bulk;
        // Bare legs under a skirt, as on the 3D figure.
        var legs = s.Skirt ? s.Skin : s.Legs;
        Card(root, "legL", Mid, new Vector2(-24f * w, -90f), new Vector2(36f * w, 110f), legs, 12f, false).RaycastTarget = false;
        Card(root, "legR", Mid, new Vector2(24f * w, -90f), new Vector2(36f * w, 110f), legs, 12f, false).RaycastTarget = false;
        Card(root, "shoeL", Mid, new Vector2(-26f * w, -146f), new Vector2(44f * w, 20f), s.Shoes, 8f, false).RaycastTarget = false;
        Card(root, "shoeR", Mid, new Vector2(26f * w, -146f), new Vector2(44f * w, 20f), s.Shoes, 8f, false).RaycastTarget = false;
        Card(root, "armL", Mid, new Vector2(-64f * w, 18f), new Vector2(26f, 100f), s.Skin, 12f, false).RaycastTarget = false;
        Card(root, "armR", Mid, new Vector2(64f * w, 18f), new Vector2(26f, 100f), s.Skin, 12f, false).RaycastTarget = false;
        var torso = Card(root, "torso", Mid, new Vector2(0f, 16f), new Vector2(98f * w, s.Skirt ? 120f : 110f), s.Top, 18f, false);
        torso.RaycastTarget = false;
        Card(torso.GameObject, "stripe", Mid, new Vector2(0f, 10f), new Vector2(98f * w, 14f), s.TopAccent, 4f, false).RaycastTarget = false;
        if (s.Skirt) Card(root, "skirt", Mid, new Vector2(0f, -44f), new Vector2(132f * w, 44f), s.Top * 0.9f, 12f, false).RaycastTarget = false;
        Dot(root, "head", Mid, new Vector2(0f, 104f), 72f, s.Skin);
        Dot(root, "eyeL", Mid, new Vector2(-13f, 108f), 10f, s.Eyes);
        Dot(root, "eyeR", Mid, new Vector2(13f, 108f), 10f, s.Eyes);
        if (s.Hat != FigureHat.None)
            Card(root, "hat", Mid, new Vector2(0f, 140f), new Vector2(82f, 26f), s.HatColor, 12f, false).RaycastTarget = false;
        else
            Card(root, "hair", Mid, new Vector2(0f, 134f), new Vector2(76f, 24f), s.Hair, 12f, false).RaycastTarget = false;
        if (s.Beard) Dot(root, "beard", Mid, new Vector2(0f, 84f), 46f, s.BeardColor);
        if (s.Snout) Dot(root, "snout", Mid, new Vector2(0f, 94f), 26f, s.SnoutColor);
        root.SetActive(false);
    }

    // ---------------------------------------------------------------- intro

    const string IntroWord = "TAVELKO";

    /// The intro over the main menu: the title's letters rise one after another, pause and fly off.
    static IntroPlay BuildIntro(SceneBuild scene, GameObject canvas)
    {
        // The letters are children of "load", which is handed to openitrotxt, and IntroPlay gets
        // that component. What it waits for and the menu it covers are filled in by Build's
        // callback, because the loading panel is made later. Unlike the popups, this object is
        // left active.
        var intro = SceneBuild.UiObject("itrotext", canvas);
        intro.GetComponent<RectTransform>()!.Stretch();
        intro.AddComponent<Animator>();
        var load = SceneBuild.UiObject("load", intro);
        load.GetComponent<RectTransform>()!.Stretch();
        const float spacing = 92f;
        for (int i = 0; i < IntroWord.Length; i++)
        {
            // Centres the word whatever its length: with seven letters the middle one, i = 3, is
            // at 0, and the first and last are at -276 and 276.
            float x = (i - (IntroWord.Length - 1) / 2f) * spacing;
            // each letter starts just below the screen's bottom edge
            var letter = Ui.Label(load.Transform, "letter" + i, IntroWord[i].ToString(), 120f, CoinGold, TextAlign.Center, true)
                .At(new Vector2(0.5f, 0f), new Vector2(x, -90f), new Vector2(110f, 150f));
            letter.Outline = true;
            // The intro stretches over the main menu, so its letters must not catch presses meant
            // for the buttons under them.
            letter.RaycastTarget = false;
        }
        var text = intro.AddComponent<openitrotxt>();
        text.load = load;
        var play = intro.AddComponent<IntroPlay>();
        play.intro = text;
        scene.Keep(intro);
        return play;
    }

    // ---------------------------------------------------------------- tutorial overlay

    static GameObject BuildTutorial(SceneBuild scene, GameObject canvas)
    {
        // The overlay has two components on it that share one hint object: howtoplay gets the hint
        // and its arrow, and HintCaption gets the same two plus the plate and the words. Replacing
        // the hint means updating both.
        var overlay = SceneBuild.UiObject("UIHowToPlay", canvas);
        overlay.GetComponent<RectTransform>()!.Stretch();
        var lesson = overlay.AddComponent<howtoplay>();
        var hint = Place("howtostyle", overlay, Vector2.Zero, Vector2.Zero, new Vector2(250f, 250f));
        // Centres the pivot so that the arrow's holder is placed and turned about its middle,
        // although it is anchored at the parent's corner.
        hint.GetComponent<RectTransform>()!.Pivot = Mid;
        // clear until the first lesson starts
        var arrow = Ui.Image(hint.Transform, "howtostylerotay", Color.White.WithAlpha(0f), ArrowTexture());
        arrow.RaycastTarget = false;
        lesson.howtostyle = hint;
        lesson.howtostylerotay = arrow.GameObject;
        // The move in words on a dark plate above the track ahead, readable over sky and buildings.
        var plate = Ui.Panel(overlay.Transform, "howtoplate", new Color(0.08f, 0.1f, 0.16f, 0f), 26f, shadow: false)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0f, 198f), new Vector2(660f, 136f));
        plate.RaycastTarget = false;
        var words = Ui.Label(overlay.Transform, "howtocaption", "", 64f, Color.White.WithAlpha(0f), TextAlign.Center, true)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(640f, 76f));
        words.Outline = true;
        var keys = Ui.Label(overlay.Transform, "howtokeys", "", 30f, new Color(1f, 0.86f, 0.3f, 0f), TextAlign.Center, true)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(640f, 40f));
        keys.Outline = true;
        // Receives the pieces built above in their transparent state, so making them visible is
        // left to this component and not to the overlay's activation alone.
        var caption = overlay.AddComponent<HintCaption>();
        caption.arrow = arrow;
        caption.caption = words;
        caption.keys = keys;
        caption.plate = plate;
        caption.hint = hint;
        overlay.SetActive(false);
        scene.Keep(overlay);
        return overlay;
    }

    /// <summary>
    /// The texture is computed on first use and kept for the life of the process. Lazy in this form
    /// lets one thread build it while others wait, so worlds created side by side share a single
    /// copy.
    /// </summary>
    static readonly Lazy<Texture> arrowTexture = new(MakeArrowTexture);

    /// A bold yellow arrow pointing right with a thick dark rim, drawn once (for every session: a
    /// picture is never changed once made): it reads over the bright sky and the pale track alike.
    static Texture ArrowTexture() => arrowTexture.Value;

    /// <summary>
    /// Computes for each pixel a signed distance to the arrow's outline, negative inside, and turns
    /// it into colour and opacity. The result is 128 by 128 with four bytes per pixel.
    /// </summary>
    static Texture MakeArrowTexture()
    {
        const int n = 128;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples at pixel centres: u runs from 0 to 1 along the arrow and v from -0.5 to
                // 0.5 across it, so the shape is symmetric about v = 0.
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n - 0.5f;
                // shaft from 0.08 to 0.6, head from 0.5 to 0.94 (distances in texture widths)
                float dShaft = MathF.Max(MathF.Max(0.08f - u, u - 0.6f), MathF.Abs(v) - 0.12f);
                // A triangle whose half height is (0.94 - u) * 0.9: about 0.41 at its back edge, u
                // = 0.48, and 0 at the tip, u = 0.94. It begins before the shaft ends at 0.6, so
                // no gap can show between them.
                float head = MathF.Max(0.48f - u, MathF.Abs(v) - (0.94f - u) * 0.9f);
                // The smaller of two signed distances is the union of the shapes: a point counts
                // as inside when it is inside the shaft or the head.
                float d = MathF.Min(dShaft, head);
                const float rim = 0.05f;
                // Multiplying by n turns the distance into pixels, and the 0.5 centres a ramp one
                // pixel wide on the edge. On the outline this gives 0.5, half a pixel inside 0,
                // half a pixel outside 1, which smooths the border.
                float outside = Mathf.Clamp01(0.5f + d * n);           // 1 outside the arrow
                // The same ramp moved inwards by 0.05, or 6.4 pixels, so the rim is cut from the
                // arrow and does not enlarge it. For d = -0.02 the result clamps to 1, rim; for d
                // = -0.1 it clamps to 0, fill.
                float inRim = Mathf.Clamp01(0.5f + (d + rim) * n);     // 1 in the rim or outside
                int i = (y * n + x) * 4;
                // fill: warm yellow, lighter towards the top edge; rim: near black
                float light = 1f - Mathf.Clamp01(v + 0.12f) * 0.5f;
                // Green and blue rise with the light value while red stays full. At light 1 the
                // fill is 255, 236, 100; at v = 0.12 the light is 0.88 and it becomes about 255,
                // 231, 93.
                float r = 255f, g = 196f + 40f * light, b = 40f + 60f * light;
                // Blends from the fill to the rim colour 28, 32, 44 by inRim. Both ends are within
                // 0 to 255 and inRim is clamped, so the byte casts cannot wrap around.
                px[i] = (byte)(r + (28f - r) * inRim);
                px[i + 1] = (byte)(g + (32f - g) * inRim);
                px[i + 2] = (byte)(b + (44f - b) * inRim);
                // Opacity comes from the outer edge alone. Pixels outside keep the dark rim colour
                // with alpha 0, so a scaled or smoothed edge blends towards the rim and shows no
                // light fringe.
                px[i + 3] = (byte)((1f - outside) * 255f);
            }
        return Texture.FromRgba(n, n, px, "swipearrow");
    }
}
