/*
 * Builds the objects behind settings fetching, adverts, consent, rating, save notices and the
 * daily reward, and hands their parts to the components that drive them. BuildServices runs first
 * and calls the smaller builders in turn; they return a root object or component, and pass labels
 * and rows back through out parameters straight into component fields. The popups and notices are
 * made hidden and wait for a component to show them. Links to objects that other content builders
 * make are left to a callback given to SceneBuild.AfterBuild, which looks them up by key or
 * through the UImanager. The calendar's pictures are computed pixel by pixel, and the texture
 * names given to them also decide the reward wording.
 */
using Tavelko.Host;

namespace Tavelko.Scene;

/// Online services: the configuration and text checkers, the desktop ads service and its overlays,
/// the consent, rating, update and notice panels, the daily calendar and the cross-promotion rows.
public static partial class MainGameScene
{
    /// <summary>
    /// The order of steps matters: the GetmyJson component comes first because later steps store
    /// panels, labels and rows in it and in its adsmanager, and the checker must exist before
    /// BuildMenuGroup gives it a picture. What depends on other builders' objects goes into the
    /// AfterBuild callback at the end.
    /// </summary>
    static partial void BuildServices(SceneBuild scene)
    {
        // The settings are chosen once here, so the addresses, package id and privacy page used
        // below come from the same choice.
        var chosen = ServiceSettings.Choose(scene.Game);

        var servicesGo = scene.Keep(new GameObject(scene.World, "GetmyJson"));
        var services = servicesGo.AddComponent<GetmyJson>();
        services.json_URL = chosen.ConfigUrl;
        services.urlbackup = chosen.ConfigBackupUrl;
        services.Banners_jsonUrlbackup = chosen.BannersBackupUrl;
        services.packageid = chosen.PackageId;
        // Without a chosen store page the handler keeps the value it already has; assigning the
        // null would wipe it.
        if (chosen.StoreWebPage != null) scene.Game.UrlHandler.StoreWebPage = chosen.StoreWebPage;
        // The record used until a fetch replaces it: everything off, the reminder after one hour.
        services.data = new mydtatajson();

        // These canvases are made directly and not through scene.UiCanvas, so scene.Canvas is left
        // for the first builder that asks for it. Panels and adverts get a canvas each, so an
        // advert overlay is not a child of the panels' canvas.
        var panels = Ui.Canvas(scene.World, "ServicesCanvas", 20);
        scene.Keep(panels.GameObject);
        var adsCanvas = Ui.Canvas(scene.World, "AdsCanvas", 30);
        scene.Keep(adsCanvas.GameObject);

        BuildAdsService(scene, adsCanvas.Transform);

        // Text switches: the checker sits on "Admob"; the picture and the fix find it by wiring.
        var checkerGo = scene.Keep(new GameObject(scene.World, "Admob"));
        // The checker is filled in over several steps: its address here, its picture and frame in
        // BuildMenuGroup, the group it controls just after that, and the rate-us button only in
        // the AfterBuild callback.
        var checker = checkerGo.AddComponent<WebTextFileChecker>();
        checker.txtFileLink = chosen.TextUrl;
        var fix = scene.Keep(new GameObject(scene.World, "fixGetAd")).AddComponent<fixGetAd>();
        fix.ReadFile = checker;

        // Notices and panels.
        services.Updatepanel = BuildUpdatePanel(panels.Transform, services, out services.updateMessage);
        scene.Keep(services.Updatepanel);
        // The label is written straight into adsmanager through the out argument, so adsmanager
        // must already exist once GetmyJson has been added; if it were null, this call would throw
        // before the notice was built.
        var info = BuildNotice(panels.Transform, "Information", "", UiStyle.Accent, out services.adsmanager.Informationtext);
        scene.Keep(info);
        services.adsmanager.Information = info;
        var offline = BuildNotice(panels.Transform, "connecttointernet", "No internet connection", UiStyle.Danger, out var offlineText);
        scene.Keep(offline);
        services.adsmanager.connecttointernet = offline;
        // The rate panel is only kept by key at this point. The callback below gives it to the
        // UImanager, whose methods its buttons call.
        var rate = BuildRatePanel(panels.Transform);
        scene.Keep(rate);
        var guard = scene.Keep(new GameObject(scene.World, "SaveGuard")).AddComponent<SaveGuard>();
        guard.notice = BuildNotice(panels.Transform, "savenotice", "", UiStyle.Danger, out guard.noticeText);
        // before any other message, for a banner's time
        var saveMessage = guard.notice.GetComponent<QueuedMessage>()!;
        // BuildNotice has set priority 2, the level of an ordinary answer to the player, so this
        // kind and priority have to be set after that call or they would be overwritten.
        saveMessage.kind = MessageQueue.Kind.Banner;
        saveMessage.priority = 3;
        guard.noticeText.Wrap = true; // a sentence, on two lines
        scene.Keep(guard.notice);
        BuildSaveFailureNotice(scene, panels.Transform);
        var consent = BuildConsentPopup(panels.Transform, chosen.PrivacyUrl);
        scene.Keep(consent.GameObject);

        // Menu pieces: promoted picture, rate-us button, cross-promotion row (moved into the main
        // menu once it exists).
        var maingui = BuildMenuGroup(panels.Transform, services, checker, out var bannerRow);
        // The group starts on the services canvas and stays there if the callback finds no main
        // menu to move it into.
        scene.Keep(maingui);
        checker.maingui = maingui;
        var shopRowPanel = BuildBannerPanel(panels.Transform, "bannerpanelshop", out var shopRow, titleLeft: true);
        // A slim strip along the bottom of the shop page.
        shopRowPanel.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(820f, 120f));
        // The strip is laid out at full size and then scaled as a whole, so its title and buttons
        // keep their proportions: 820 x 120 becomes about 541 x 79 units of its parent.
        shopRowPanel.Transform.LocalScale = new Vector3(0.66f, 0.66f, 1f);
        scene.Keep(shopRowPanel.GameObject);
        services.bannerpanelshop = shopRowPanel.GameObject;
        // These are the inner rows that hold the app buttons, menu first and shop second. The
        // strips around them are held separately in bannerpanel and bannerpanelshop, so a strip
        // can be switched off without touching its row's contents.
        services.mbannercontent = new[] { bannerRow, shopRow };
        services.buttonTemplate = BuildBannerButtonTemplate(scene);
        // Both strips start hidden because their rows are still empty. This has to follow
        // BuildMenuGroup, which is what sets bannerpanel.
        services.bannerpanel?.SetActive(false);
        services.bannerpanelshop.SetActive(false);

        // Daily reward.
        var daily = BuildDailyCalendar(scene, panels.Transform);
        // The reward logic sits on an object of its own, apart from the calendar popup and the
        // wait screen, both of which start inactive.
        var rewardGo = scene.Keep(new GameObject(scene.World, "DailyReward"));
        var reward = rewardGo.AddComponent<DailyRewardScript>();
        reward.calendar = daily;
        reward.waitscreen = BuildWaitScreen(panels.Transform);
        scene.Keep(reward.waitscreen);

        // Runs from SceneBuild.Finish, once the other builders have made their menus, or at once
        // if the build has already finished. Finish catches and reports an exception from here,
        // but the remaining steps of this callback are then skipped, so each lookup allows for a
        // missing object.
        scene.AfterBuild(() =>
        {
            var ui = scene.Game.UImanager.uimanager ?? scene.World.FindObjectOfType<UImanager>(true);
            if (ui != null)
            {
                // Only empty fields are filled: a popup or rate panel that another builder has
                // already given to the UImanager stays in place.
                if (ui.gdbrpopup == null) ui.gdbrpopup = consent.GameObject;
                if (ui.prateus == null) ui.prateus = rate;
            }
            // The ! only quiets the compiler. If no object was kept under "play", playputton is
            // still null after this line, and the same holds for the three lookups below.
            consent.playputton ??= scene.Get("play")!;
            // A page kept by key wins over the one the UImanager holds; a shopearm that is already
            // set is left alone.
            services.adsmanager.shopearm ??= scene.Get("panel_Earm_Coin") ?? (ui != null ? ui.panel_Earm_Coin : null)!;
            services.keytext ??= scene.Get<Label>("keytext")!;
            services.cointext ??= scene.Get<Label>("cointext")!;

            // The menu group and the rows go inside the menus they belong to.
            var menu = scene.Get("panelmain") ?? (ui != null ? ui.panelmain : null);
            // Moving the group under the menu makes it appear and disappear with the menu, with no
            // extra code to show or hide it.
            if (menu != null) maingui.Transform.SetParent(menu.Transform, false);
            // The text switch shows or hides the menu's own rate-us button: one button, not two.
            if (checker.botnrateus == null && menu != null) checker.botnrateus = menu.Transform.FindDeep("btnrateus")?.GameObject!;
            // In the shop the row sits on the earn page, under the video offers.
            var earn = ui != null && ui.panel_Earm_Coin != null ? ui.panel_Earm_Coin : scene.Get("panel_Earm_Coin");
            // The earn page is preferred and the shop panel is the fallback. With neither, the
            // strip stays on the services canvas.
            var shop = earn ?? scene.Get("shoppanel") ?? (ui != null ? ui.shoppanel : null);
            if (shop != null) shopRowPanel.Transform.SetParent(shop.Transform, false);

            // The run's top row steps down below the banner while it shows.
            var top = scene.Get("panelcoin") ?? (ui != null ? ui.panelcoin : null);
            if (top != null && top.Transform.Parent != null)
            {
                // The mark is an empty object that only holds a position. It shares the row's
                // parent, so the two local positions can be compared directly, and it lies 64
                // units lower, 4 more than the 60-unit height of the advert strip. The position is
                // read once, so a later move of the row does not move the mark.
                var mark = new GameObject("newtopbanner", top.Transform.Parent);
                mark.Transform.LocalPosition = top.Transform.LocalPosition - new Vector3(0f, 64f, 0f);
                services.adsmanager.topbanner = top;
                services.adsmanager.newtopbanner = mark;
            }
        });
    }

    // ---- the ads service and its overlays ----

    static void BuildAdsService(SceneBuild scene, Transform canvas)
    {
        // The component is made first because the close buttons built below need its CloseAd as
        // their listener. Each overlay is then built and its changing parts are stored in the
        // component's fields; the fixed decoration is not stored.
        var go = scene.Keep(new GameObject(scene.World, "AdsService"));
        var ads = go.AddComponent<AdsService>();

        // Banner strip across the top.
        var strip = Ui.Image(canvas, "adbanner", Color.Hex(0x1B2333));
        // The anchors span the full top edge, so the width in SizeDelta is an addition to the
        // parent's width: 0 means exactly as wide as the canvas. The pivot at the top makes the 60
        // units of height hang down from the edge.
        strip.Rect().AnchorMin = new Vector2(0f, 1f);
        strip.Rect().AnchorMax = new Vector2(1f, 1f);
        strip.Rect().Pivot = new Vector2(0.5f, 1f);
        strip.Rect().SizeDelta = new Vector2(0f, 60f);
        strip.Rect().AnchoredPosition = Vector2.Zero;
        // The pieces run from the left with 16-unit gaps: the badge covers 16 to 70, the picture
        // 86 to 130, and the text starts at 146. Widening one means shifting those after it.
        var badge = Ui.Panel(strip.Transform, "adbadge", UiStyle.Accent, 8f, false).At(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(54f, 32f));
        Ui.Label(badge.Transform, "Text", "AD", 20f, UiStyle.TextDark, TextAlign.Center, true);
        var promo = Ui.Image(strip.Transform, "adart", Color.Hex(0x2DBE60)).At(new Vector2(0f, 0.5f), new Vector2(86f, 0f), new Vector2(44f, 44f));
        promo.CornerRadius = 10f;
        var bannerText = Ui.Label(strip.Transform, "adtext", "Ad", 22f, UiStyle.TextLight, TextAlign.Left, true)
            .At(new Vector2(0f, 0.5f), new Vector2(146f, 0f), new Vector2(700f, 40f));
        var cta = Ui.Panel(strip.Transform, "adcta", UiStyle.Success, 12f, false).At(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(150f, 40f));
        Ui.Label(cta.Transform, "Text", "INSTALL", 20f, UiStyle.TextLight, TextAlign.Center, true);
        ads.bannerStrip = strip.GameObject;
        ads.bannerText = bannerText;

        // Interstitial: a full-screen card with a countdown, then a close button.
        var inter = Ui.Image(canvas, "adinterstitial", new Color(0.03f, 0.05f, 0.1f, 0.92f));
        var icard = Ui.Panel(inter.Transform, "card", Color.Hex(0x233047)).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880f, 560f));
        AdArt(icard.Transform, "Sky Garden Puzzle", "Match, grow and decorate. Free to play!");
        ads.interstitialAdvertiser = Ui.Label(icard.Transform, "advertiser", "Ad", 20f, UiStyle.TextMuted, TextAlign.Left)
            .At(new Vector2(0f, 1f), new Vector2(24f, -16f), new Vector2(400f, 30f));
        var ring = Ui.Panel(icard.Transform, "countdown", new Color(1f, 1f, 1f, 0.15f), 24f, false).At(new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(48f, 48f));
        ads.interstitialCountdown = Ui.Label(ring.Transform, "Text", "5", 24f, UiStyle.TextLight, TextAlign.Center, true);
        // The button has the corner, offset and size of the countdown ring and is added after it,
        // so it covers the ring when shown. The component gets the button's object and can keep it
        // hidden while the seconds run.
        var iclose = Ui.Button(icard.Transform, "adclose", "X", Color.Hex(0x3A475E), 26f).At(new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(48f, 48f));
        // The rewarded overlay's button calls this same CloseAd, so that one method has to serve
        // both kinds of advert.
        iclose.OnClick.AddListener(ads.CloseAd);
        ads.interstitialClose = iclose.GameObject;
        ads.interstitialPanel = inter.GameObject;

        // Rewarded video: a progress bar, the seconds left and a close button that warns until the end.
        var video = Ui.Image(canvas, "adrewarded", new Color(0.02f, 0.03f, 0.07f, 0.95f));
        var vcard = Ui.Panel(video.Transform, "card", Color.Hex(0x1E2A40)).At(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(900f, 560f));
        AdArt(vcard.Transform, "Turbo Kart Legends", "Race your friends on 40 wild tracks!");
        ads.rewardedAdvertiser = Ui.Label(vcard.Transform, "advertiser", "Rewarded video", 20f, UiStyle.TextMuted, TextAlign.Left)
            .At(new Vector2(0f, 1f), new Vector2(24f, -16f), new Vector2(500f, 30f));
        var secs = Ui.Panel(vcard.Transform, "countdown", new Color(1f, 1f, 1f, 0.15f), 12f, false).At(new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(200f, 44f));
        ads.rewardedCountdown = Ui.Label(secs.Transform, "Text", "", 22f, UiStyle.TextLight, TextAlign.Center, true);
        var bar = Ui.Panel(vcard.Transform, "progressbar", new Color(1f, 1f, 1f, 0.15f), 6f, false).At(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(852f, 12f));
        // Progress is shown through FillAmount, from 0 for empty to 1 for full, so the size of the
        // fill never has to change.
        var fill = Ui.Panel(bar.Transform, "Fill", UiStyle.Accent, 6f, false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        ads.rewardedProgress = fill;
        var ready = Ui.Panel(vcard.Transform, "rewardready", UiStyle.Success, 14f, true).At(new Vector2(0f, 1f), new Vector2(24f, -70f), new Vector2(220f, 48f));
        Ui.Label(ready.Transform, "Text", "Reward earned", 22f, UiStyle.TextLight, TextAlign.Center, true);
        // Hidden at first, because the badge states that the reward has been earned; the component
        // holds it in rewardReady to show it when that is true.
        ready.GameObject.SetActive(false);
        ads.rewardReady = ready.GameObject;
        var vclose = Ui.Button(video.Transform, "adskip", "Close and lose the reward", Color.Hex(0x3A475E), 22f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(420f, 56f));
        vclose.OnClick.AddListener(ads.CloseAd);
        // The button's wording has to change as the video runs, so its label is looked up by the
        // child name "Text". If that child were renamed, the field would silently become null.
        ads.rewardedCloseText = vclose.Transform.Find("Text")?.GameObject.GetComponent<Label>()!;
        ads.rewardedPanel = video.GameObject;
    }

    /// The made-up advert inside an overlay: a hero picture of blocks and a call to action.
    static void AdArt(Transform card, string title, string line)
    {
        // The sizes fit a card 560 units high: the hero covers 60 to 360 from the top, which
        // leaves 200 below, and the title's top edge is at 150 + 50 = 200 from the bottom. A
        // taller hero would run into the title.
        var hero = Ui.Panel(card, "hero", Color.Hex(0x4FC3F7), 18f, false).At(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(820f, 300f));
        var sun = Ui.Panel(hero.Transform, "sun", Color.Hex(0xFFD54F), 40f, false).At(new Vector2(1f, 1f), new Vector2(-60f, -30f), new Vector2(80f, 80f));
        sun.RaycastTarget = false;
        Color[] blocks = { Color.Hex(0x66BB6A), Color.Hex(0xEF5350), Color.Hex(0xAB47BC), Color.Hex(0xFFA726), Color.Hex(0x26A69A) };
        for (int i = 0; i < blocks.Length; i++)
        {
            // The remainder steps through 0, 1, 2, 3, 0 for the five blocks, giving heights 70,
            // 100, 130, 160 and 70: a skyline that looks uneven but is the same each time.
            float h = 70f + 30f * ((i * 37) % 4);
            // The left edges are 60, 210, 360, 510 and 660, so the last block ends at 770, inside
            // the 820-unit hero. A sixth block would start at 810 and stick out.
            var b = Ui.Panel(hero.Transform, "block" + i, blocks[i], 12f, true).At(new Vector2(0f, 0f), new Vector2(60f + i * 150f, 20f), new Vector2(110f, h));
            b.RaycastTarget = false;
        }
        Ui.Label(card, "title", title, 40f, UiStyle.TextLight, TextAlign.Center, true).At(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(800f, 50f));
        Ui.Label(card, "line", line, 24f, new Color(1f, 1f, 1f, 0.75f)).At(new Vector2(0.5f, 0f), new Vector2(0f, 105f), new Vector2(800f, 36f));
        var cta = Ui.Panel(card, "cta", UiStyle.Success, UiStyle.ButtonRadius, true).At(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(260f, 56f));
        Ui.Label(cta.Transform, "Text", "PLAY FREE", 26f, UiStyle.TextLight, TextAlign.Center, true);
    }

    // ---- panels ----

    /// A popup: a shade over the game and a white card in the middle.
    static Image PopupCard(Transform parent, string name, Vector2 size, out GameObject root)
    {
        // The shade is the root and the card its child, so switching the root hides both. Callers
        // fill the returned card but must show and hide the root, not the card.
        var shade = Ui.Image(parent, name, UiStyle.Shade);
        root = shade.GameObject;
        return Ui.Panel(shade.Transform, "Window", UiStyle.Panel).At(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
    }

    /// <summary>
    /// Returns the hidden root and passes the label out, so the caller can store both in the
    /// services component; the scrolling view is stored from in here. The label starts with a
    /// default sentence, which stands until another message is set.
    /// </summary>
    static GameObject BuildUpdatePanel(Transform parent, GetmyJson services, out Label message)
    {
        var card = PopupCard(parent, "Updatepanel", new Vector2(620f, 380f), out var root);
        var head = Ui.Panel(card.Transform, "header", UiStyle.Primary, UiStyle.PanelRadius, false).At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(620f, 90f));
        Ui.Label(head.Transform, "title", "Update available", UiStyle.FontTitle * 0.8f, UiStyle.TextLight, TextAlign.Center, true);
        // The message sits in a view with a bar: a long one scrolls, and only the lines in view
        // are in the label, so it never runs outside the panel.
        var view = Ui.Node(card.Transform, "messageview");
        view.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(560f, 150f));

        message = Ui.Label(view.Transform, "updateMessage", "A new version of Tavelko is ready.", UiStyle.FontBody, UiStyle.TextDark)
            .At(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(524f, 150f));
        message.Rect().Pivot = new Vector2(0f, 0.5f);
        // The view breaks the lines itself; a line of wide letters shrinks the text to stay inside.
        message.Wrap = false;
        message.AutoShrink = true;
        message.MinFontSize = 14f;
        message.Align = TextAlign.Left;
        var bar = Ui.Scrollbar(view.Transform, "messagebar", vertical: true);
        // The bar's right edge is 10 units in from the view's 560, so it covers 534 to 550 and
        // leaves 10 units after the 524-unit label. Widening the label would put text under the
        // bar.
        bar.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(16f, 150f));
        var viewer = view.AddComponent<UpdateMessageView>();
        viewer.label = message;
        viewer.bar = bar;
        // 524 units of 26-unit letters (about 0.55 of the size each) and lines 1.15 of it apart.
        viewer.charsPerLine = 34;
        // By the measures above, a line takes about 29.9 units, so five would need 149.5 of the
        // 150 and four need about 120, which leaves some room. In the same way 524 / 14.3 gives
        // about 36 letters, and 34 keeps a margin. Both numbers must be worked out again if the
        // font or the label size changes.
        viewer.visibleLines = 4;
        // The starting sentence is 34 characters, exactly one line, so there is nothing to scroll
        // yet.
        viewer.bar.GameObject.SetActive(false);
        services.updateView = viewer;
        var later = Ui.Button(card.Transform, "updatelater", "Later", UiStyle.TextMuted, 26f).At(new Vector2(0.5f, 0f), new Vector2(-130f, 30f), new Vector2(220f, 64f));
        later.OnClick.AddListener(() => root.SetActive(false));
        var update = Ui.Button(card.Transform, "updatenow", "Update", UiStyle.Success, 26f).At(new Vector2(0.5f, 0f), new Vector2(130f, 30f), new Vector2(220f, 64f));
        // The update button uses the services' rateUs call and hides the panel only after it
        // returns.
        update.OnClick.AddListener(() => { services.rateUs(); root.SetActive(false); });
        root.SetActive(false);
        return root;
    }

    /// A short notice (a toast of the message queue) that hides on a tap or after its time.
    static GameObject BuildNotice(Transform parent, string name, string text, Color accent, out Label label)
    {
        var root = Ui.Node(parent, name);
        var message = root.AddComponent<QueuedMessage>();
        // the answer to what the player just did: before a mission's banner
        message.priority = 2;
        // The clear image gives the button a surface to be tapped without drawing anything. The
        // card and its icon ignore taps, so a tap on them reaches this root and dismisses the
        // message.
        var catcher = root.AddComponent<Image>();
        catcher.Color = Color.Clear;
        root.AddComponent<Button>().OnClick.AddListener(message.Dismiss);
        // low enough to pass under a screen's card at the bottom edge
        var card = Ui.Panel(root.Transform, "Window", Color.Hex(0x1E2633)).At(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(600f, 72f));
        message.card = card.GameObject;
        card.RaycastTarget = false;
        var dot = Ui.Panel(card.Transform, "icon", accent, 22f, false).At(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(44f, 44f));
        dot.RaycastTarget = false;
        label = Ui.Label(card.Transform, "Text", text, 28f, UiStyle.TextLight, TextAlign.Left, true).At(new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(500f, 62f));
        label.AutoShrink = true;
        message.text = label;
        // Hidden last, once the card and text are wired, so the message is complete before
        // anything can show it.
        root.SetActive(false);
        return root;
    }

    // One line across the top while saves fail; it catches no clicks.
    static void BuildSaveFailureNotice(SceneBuild scene, Transform parent)
    {
        // The component sits on its own active object and not on the strip. The strip is inactive
        // while saves work, and a component on it would be inactive too and could not be relied on
        // to switch it back on.
        var notice = scene.Keep(new GameObject(scene.World, "SaveFailureNotice")).AddComponent<SaveFailureNotice>();
        // along the top edge, over the cards of the offer and the results, between the HUD's
        // pause button and its score
        var strip = Ui.Panel(parent, "savefailing", Color.Hex(0x1E2633), 12f, false).At(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(700f, 44f));
        strip.RaycastTarget = false;
        var mark = Ui.Panel(strip.Transform, "icon", UiStyle.Danger, 10f, false).At(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(20f, 20f));
        mark.RaycastTarget = false;
        notice.text = Ui.Label(strip.Transform, "Text", "", 24f, UiStyle.TextLight, TextAlign.Left, true).At(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(640f, 38f));
        notice.text.AutoShrink = true;
        notice.strip = strip.GameObject;
        strip.GameObject.SetActive(false);
        scene.Keep(strip.GameObject);
    }

    /// <summary>
    /// The buttons do not hold a UImanager, since it may not exist yet when the panel is built.
    /// They look it up at the moment of the tap.
    /// </summary>
    static GameObject BuildRatePanel(Transform parent)
    {
        var card = PopupCard(parent, "prateus", new Vector2(600f, 400f), out var root);
        Ui.Label(card.Transform, "title", "Enjoying Tavelko?", UiStyle.FontTitle, UiStyle.TextDark, TextAlign.Center, true)
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(540f, 60f));
        Ui.Label(card.Transform, "text", "A new best score! Would you rate the game?", UiStyle.FontBody, UiStyle.TextMuted)
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(540f, 40f));
        for (int i = 0; i < 5; i++)
        {
            // Five stars 72 units apart start at -144, so they sit at -144, -72, 0, 72 and 144,
            // centred on the card with 8 units between them.
            var star = Ui.Image(card.Transform, "star" + i, Color.White, UiPictures.Star()).At(new Vector2(0.5f, 0.5f), new Vector2(-144f + i * 72f, -5f), new Vector2(64f, 64f));
            star.RaycastTarget = false;
        }
        var later = Ui.Button(card.Transform, "closeprateus", "Not now", UiStyle.TextMuted, 26f).At(new Vector2(0.5f, 0f), new Vector2(-130f, 30f), new Vector2(220f, 64f));
        // This method gets no scene, so the game state is reached through the button's own world.
        // With no UImanager the tap does nothing.
        later.OnClick.AddListener(() => GameState.Of(later.World).UImanager.uimanager?.closeprateus());
        var go = Ui.Button(card.Transform, "gotourlrateus", "Rate now", UiStyle.Accent, 26f).At(new Vector2(0.5f, 0f), new Vector2(130f, 30f), new Vector2(220f, 64f));
        go.OnClick.AddListener(() => GameState.Of(go.World).UImanager.uimanager?.gotourlrateus());
        root.SetActive(false);
        return root;
    }

    /// The consent popup: accept at once, or open the options and confirm there.
    static btngdbrpopup BuildConsentPopup(Transform parent, string privacyUrl)
    {
        var card = PopupCard(parent, "gdbrpopup", new Vector2(760f, 360f), out var root);
        // The card stacks what is shown, top down, and grows with it: the policy note and the
        // options step each push the buttons down instead of lying over them.
        var stack = card.GameObject.AddComponent<LayoutGroup>();
        // Children are stacked in the order they are added below, which is why their offsets are
        // zero; moving a block of code moves its row. With only the first step shown the height is
        // 28 + 56 + 12 + 96 + 12 + 40 + 12 + 68 + 28 = 352, and the options row adds 100 + 12.
        stack.Vertical = true;
        stack.Spacing = 12f;
        stack.PaddingTop = 28f;
        stack.PaddingBottom = 28f;
        stack.FitContent = true;
        var popup = root.AddComponent<btngdbrpopup>();
        popup.popupGbdrpanel = root;
        popup.urlRateus = privacyUrl;
        Ui.Label(card.Transform, "title", "Your privacy", UiStyle.FontTitle, UiStyle.TextDark, TextAlign.Center, true)
            .At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(680f, 56f));
        var body = Ui.Label(card.Transform, "text",
            "Tavelko shows ads to stay free. With your consent, our ad partners may use data about this device to choose the ads you see.",
            UiStyle.FontBody, UiStyle.TextMuted).At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(660f, 96f));
        body.Wrap = true;
        var policy = Ui.Button(card.Transform, "privacypolicy", "Privacy policy", Color.Clear, 24f).At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(260f, 40f));
        var policyText = policy.Transform.Find("Text")?.GameObject.GetComponent<Label>();
        // The button's background is clear, so its text is recoloured and loses its shadow to read
        // as a link on the light card.
        if (policyText != null) { policyText.Color = UiStyle.Primary; policyText.Shadow = false; }
        policy.OnClick.AddListener(popup.privacypolicy);
        var note = Ui.Label(card.Transform, "policynote",
            "This copy has no privacy page set. It keeps your progress on this computer only; remote addresses are contacted only when you set them.",
            20f, UiStyle.TextDark).At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(680f, 52f));
        note.Wrap = true;
        note.GameObject.SetActive(false);
        popup.policyNote = note;

        // Second step: the choice, a switch the whole row flips, and its confirm button.
        var choice = Ui.Panel(card.Transform, "btnaccept2", UiStyle.PanelTint, 14f, false).At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(700f, 100f));
        choice.OutlineWidth = 2f;
        choice.OutlineColor = UiStyle.Track;
        var consentChoice = choice.GameObject.AddComponent<ConsentChoice>();
        var flip = choice.GameObject.AddComponent<Button>();
        flip.TargetGraphic = choice;
        // A pressed scale of 1 keeps the row at its size. The row contains the Confirm button and
        // the switch, which would otherwise shrink with it.
        flip.PressedScale = 1f;
        flip.OnClick.AddListener(popup.buttonAccept2);
        flip.OnClick.AddListener(consentChoice.Toggle);
        Ui.Label(choice.Transform, "title", "Personalised ads", 24f, UiStyle.TextDark, TextAlign.Left, true)
            .At(new Vector2(0f, 1f), new Vector2(20f, -12f), new Vector2(330f, 30f)).Shadow = false;
        var detail = Ui.Label(choice.Transform, "detail", "", 18f, UiStyle.TextMuted, TextAlign.Left)
            .At(new Vector2(0f, 0f), new Vector2(20f, 10f), new Vector2(330f, 46f));
        detail.Wrap = true;
        detail.VerticalAlign = TextVerticalAlign.Top;
        // From the row's right edge, Confirm covers 14 to 164, the switch 186 to 274 and the state
        // text 284 to 344. The title ends 350 units from the left of a 700-unit row, so only 6
        // units are left before the state text.
        var track = Ui.Panel(choice.Transform, "switch", UiStyle.TextMuted, 20f, false).At(new Vector2(1f, 0.5f), new Vector2(-186f, 0f), new Vector2(88f, 40f));
        track.RaycastTarget = false;
        var knob = Ui.Panel(track.Transform, "knob", Color.White, 16f, true).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32f, 32f));
        knob.RaycastTarget = false;
        var state = Ui.Label(choice.Transform, "state", "", 20f, UiStyle.TextDark, TextAlign.Right, true)
            .At(new Vector2(1f, 0.5f), new Vector2(-284f, 0f), new Vector2(60f, 30f));
        state.Shadow = false;
        consentChoice.track = track;
        consentChoice.knob = knob.Rect();
        consentChoice.stateText = state;
        consentChoice.detailText = detail;
        var confirm = Ui.Button(choice.Transform, "btnok2", "Confirm", UiStyle.Primary, 24f).At(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(150f, 56f));
        // Save is added ahead of buttonOk2 so that the choice is stored before the popup handles
        // the confirmation; keep this order.
        confirm.OnClick.AddListener(consentChoice.Save);
        confirm.OnClick.AddListener(popup.buttonOk2);
        popup.btnaccept2 = choice.GameObject;
        // Confirm is a child of the choice row, so it can be seen only while btnaccept2 is active
        // as well.
        popup.btnok2 = confirm.GameObject;

        // The two buttons share one plain node so that the stack treats them as a single row;
        // placed directly on the card, they would be stacked one above the other.
        var buttons = Ui.Node(card.Transform, "buttons");
        buttons.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(700f, 68f));
        var options = Ui.Button(buttons.Transform, "btnaccept1", "Options", UiStyle.TextMuted, 26f).At(new Vector2(0.5f, 0.5f), new Vector2(-140f, 0f), new Vector2(240f, 68f));
        options.OnClick.AddListener(popup.buttonAccept1);
        popup.btnaccept1 = options.GameObject;
        var accept = Ui.Button(buttons.Transform, "gdpraccept", "Accept", UiStyle.Success, 28f).At(new Vector2(0.5f, 0.5f), new Vector2(140f, 0f), new Vector2(240f, 68f));
        accept.OnClick.AddListener(() => GameState.Of(accept.World).UImanager.uimanager?.Gdpraccept());
        // An empty node that fills the popup's btnok1 field, as the first step has no confirm
        // button of its own. It is switched off so that the stack leaves no gap for it.
        var ok1 = Ui.Node(card.Transform, "btnok1");
        ok1.SetActive(false);
        popup.btnok1 = ok1;
        choice.GameObject.SetActive(false);
        root.SetActive(false);
        return popup;
    }

    /// The services' corner of the main menu: the promoted picture, a rate-us button and the
    /// cross-promotion row. Its place moves home when the text switches say so.
    static GameObject BuildMenuGroup(Transform parent, GetmyJson services, WebTextFileChecker checker, out GameObject bannerRow)
    {
        var group = Ui.Node(parent, "maingui");
        group.Transform.LocalPosition = new Vector3(0f, 12f, 0f);

        var promo = Ui.Panel(group.Transform, "showicon", Color.White, 18f, true).At(new Vector2(1f, 1f), new Vector2(-24f, -90f), new Vector2(120f, 120f));
        // The picture is inset by 8 units on each side, so 104 x 104 of it shows inside the
        // 120-unit white frame.
        var pic = Ui.Image(promo.Transform, "imgads", Color.White).Fill(8f, 8f, 8f, 8f);
        pic.CornerRadius = 12f;
        var link = pic.GameObject.AddComponent<GoToUrl>();
        // The link reads from the same checker that owns the picture, so what is shown and where a
        // tap leads come from one source.
        link.ReadFile = checker;
        var picButton = pic.GameObject.AddComponent<Button>();
        picButton.TargetGraphic = pic;
        picButton.OnClick.AddListener(link.goToGamePage);
        checker.img = pic;
        checker.showicon = promo.GameObject;
        // Switching off the frame also takes the picture and its button with it, so nothing can be
        // tapped before there is something to promote.
        promo.GameObject.SetActive(false);

        var panel = BuildBannerPanel(group.Transform, "bannerpanel", out bannerRow);
        panel.Rect().Place(new Vector2(0f, 0.5f), new Vector2(24f, 20f), new Vector2(440f, 150f));
        services.bannerpanel = panel.GameObject;
        return group;
    }

    /// A "More games" strip whose row holds one button per promoted app.
    static Image BuildBannerPanel(Transform parent, string name, out GameObject row, bool titleLeft = false)
    {
        // The panel gets no size here: each caller places it after the call. The row's margins
        // below are fixed, so the size a caller picks decides how much room the buttons have.
        var panel = Ui.Panel(parent, name, new Color(1f, 1f, 1f, 0.9f), 18f, true);
        row = Ui.Node(panel.Transform, "row");
        if (titleLeft)
        {
            Ui.Label(panel.Transform, "title", "More games", 26f, UiStyle.TextMuted, TextAlign.Left, true).At(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(180f, 40f));
            // The title covers 24 to 204 from the left, so the row begins at 210, just past it.
            row.GetComponent<RectTransform>()!.Stretch(210f, 8f, 12f, 8f);
        }
        else
        {
            Ui.Label(panel.Transform, "title", "More games", 22f, UiStyle.TextMuted, TextAlign.Left, true).At(new Vector2(0f, 1f), new Vector2(18f, -6f), new Vector2(300f, 30f));
            // The title takes the top 6 + 30 = 36 units, which is the row's top margin here.
            row.GetComponent<RectTransform>()!.Stretch(12f, 8f, 12f, 36f);
        }
        var layout = row.AddComponent<LayoutGroup>();
        layout.Spacing = 10f;
        return panel;
    }

    /// <summary>
    /// Makes the pattern for one promoted app's button. It is created as a template and not kept
    /// under a key, so the services component reaches it only through buttonTemplate.
    /// </summary>
    static GameObject BuildBannerButtonTemplate(SceneBuild scene)
    {
        var t = GameObject.CreateTemplate(scene.World, "bannerbutton");
        var rt = t.AddComponent<RectTransform>();
        // The height fits both rows: the shop strip leaves 120 - 8 - 8 = 104 units and the menu
        // strip 150 - 8 - 36 = 106. In width the menu row has 440 - 24 = 416 units, enough for
        // three buttons with their gaps (410).
        rt.SizeDelta = new Vector2(130f, 104f);
        var bg = t.AddComponent<Image>();
        bg.Color = UiStyle.PanelTint;
        bg.CornerRadius = 14f;
        var b = t.AddComponent<Button>();
        b.TargetGraphic = bg;
        var icon = Ui.Image(t.Transform, "icon", Color.White).At(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(64f, 64f));
        icon.CornerRadius = 12f;
        icon.RaycastTarget = false;
        var title = Ui.Label(t.Transform, "title", "", 18f, UiStyle.TextDark, TextAlign.Center, true).At(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(124f, 26f));
        // App names vary in length, so a long one shrinks to the 124 units available instead of
        // running over the next button.
        title.AutoShrink = true;
        return t;
    }

    // ---- daily reward ----

    static DailyCalendar BuildDailyCalendar(SceneBuild scene, Transform parent)
    {
        var card = PopupCard(parent, "dailyreward", new Vector2(1080f, 500f), out var root);
        // The calendar component lives on an object outside the popup, so hiding the popup does
        // not make the component inactive.
        var go = scene.Keep(new GameObject(scene.World, "dailycalendar"));
        var cal = go.AddComponent<DailyCalendar>();
        var coin = CoinPicture();
        var key = KeyPicture();
        var box = BoxPicture();
        // Each entry is an amount and a picture, in day order. The picture's name also tells the
        // kind of reward in the wording below: renaming loadinghome_2 or loadinghome_10 would make
        // a box or a key read as coins.
        cal.days = new[]
        {
            new DailyCalendarDay(100, Named(coin, "loadinghome_1")),
            new DailyCalendarDay(1, Named(key, "loadinghome_10")),
            new DailyCalendarDay(300, Named(coin, "loadinghome_3")),
            new DailyCalendarDay(1, Named(box, "loadinghome_2")),
            new DailyCalendarDay(500, Named(coin, "loadinghome_22")),
            new DailyCalendarDay(3, Named(key, "loadinghome_10")),
            new DailyCalendarDay(1, Named(box, "loadinghome_2")),
        };
        Ui.Label(card.Transform, "title", "Daily Reward", UiStyle.FontTitle, UiStyle.TextDark, TextAlign.Center, true)
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(600f, 56f));
        var close = Ui.Button(card.Transform, "closedaily", "X", UiStyle.Danger, 26f).At(new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(52f, 52f));
        close.OnClick.AddListener(cal.Hide);

        // The four arrays run parallel to days: index i in each belongs to day i + 1. Taking the
        // length from days keeps them in step when the list changes.
        int n = cal.days.Length;
        cal.dayButtons = new Button[n];
        cal.claimedMarks = new GameObject[n];
        cal.todayMarks = new GameObject[n];
        cal.lockedMarks = new GameObject[n];
        var takenGreen = Color.Hex(0x1F8A4C);
        for (int i = 0; i < n; i++)
        {
            var d = cal.days[i];
            var cell = Ui.Node(card.Transform, "day" + (i + 1));
            // Seven cells 152 units apart are centred by starting at -456, so the last is at 456
            // and its edge at 524, 16 inside the 1080-unit card. Another number of days needs a
            // new starting offset.
            cell.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(-456f + i * 152f, 0f), new Vector2(136f, 210f));
            var bg = cell.AddComponent<Image>();
            bg.Color = UiStyle.PanelTint;
            bg.CornerRadius = 16f;
            bg.Shadow = true;
            var b = cell.AddComponent<Button>();
            b.TargetGraphic = bg;
            string dayName = "Day " + (i + 1);
            // The picture's name picks the wording: day 4 gives "Mystery box" with no amount, day
            // 2 "1 key", day 6 "3 keys", and other names fall through to coins, such as "100
            // coins" on day 1.
            string what = d.picture.Name == "loadinghome_2" ? "Mystery box" : d.picture.Name == "loadinghome_10" ? d.amount + (d.amount == 1 ? " key" : " keys") : d.amount + " coins";
            Ui.Label(cell.Transform, "dayname", dayName, 22f, UiStyle.TextMuted, TextAlign.Center, true).At(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(130f, 30f));
            var pic = Ui.Image(cell.Transform, "picture", Color.White, d.picture).At(new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(80f, 80f));
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            Ui.Label(cell.Transform, "amount", what, 22f, UiStyle.TextDark, TextAlign.Center, true).At(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(130f, 30f)).AutoShrink = true;

            // Taken: a solid green card that says again, in white, what it gave.
            var done = Ui.Panel(cell.Transform, "claimed", takenGreen, 16f, false);
            // The overlays of a cell and their parts ignore taps, so a tap lands on the cell's own
            // button whichever overlay is showing.
            done.RaycastTarget = false;
            Ui.Label(done.Transform, "dayname", dayName, 22f, UiStyle.TextLight, TextAlign.Center, true).At(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(130f, 30f));
            var tick = Ui.Image(done.Transform, "tick", Color.White, UiPictures.Tick()).At(new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(56f, 56f));
            tick.RaycastTarget = false;
            Ui.Label(done.Transform, "Text", "TAKEN", 22f, UiStyle.TextLight, TextAlign.Center, true).At(new Vector2(0.5f, 0.5f), new Vector2(0f, -22f), new Vector2(130f, 28f));
            Ui.Label(done.Transform, "amount", what, 22f, UiStyle.TextLight, TextAlign.Center, true).At(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(130f, 30f)).AutoShrink = true;

            // Open now: a thick gold frame and a claim pill on the card, over the amount, which moves up
            // above it. The pill lets taps through to the card, whose button claims the day.
            var today = Ui.Panel(cell.Transform, "today", Color.Clear, 20f, false).Fill(-5f, -5f, -5f, -5f);
            today.OutlineWidth = 6f;
            today.OutlineColor = UiStyle.Accent;
            today.RaycastTarget = false;
            var claimTab = Ui.Panel(today.Transform, "claimtab", UiStyle.Accent, 14f, true).At(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(120f, 36f));
            claimTab.RaycastTarget = false;
            Ui.Label(claimTab.Transform, "Text", "CLAIM", 22f, UiStyle.TextDark, TextAlign.Center, true).Shadow = false;
            // The pill covers 14 to 50 from the bottom and hides the cell's own amount at 12 to
            // 42, so the amount is repeated from 52 upwards.
            var todayAmount = Ui.Label(today.Transform, "amount", what, 20f, UiStyle.TextDark, TextAlign.Center, true).At(new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(130f, 26f));
            todayAmount.AutoShrink = true;
            todayAmount.Shadow = false;

            // Next, but not open yet: dimmed behind a thin grey frame, with a padlock.
            var locked = Ui.Panel(cell.Transform, "locked", new Color(0.93f, 0.95f, 0.98f, 0.62f), 16f, false);
            locked.OutlineWidth = 3f;
            locked.OutlineColor = UiStyle.TextMuted;
            locked.RaycastTarget = false;
            // The badge shares the picture's centre, 8 units up, and its radius is half its
            // 72-unit size, which makes it a circle.
            var lockBadge = Ui.Panel(locked.Transform, "lockbadge", Color.White, 36f, true).At(new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(72f, 72f));
            lockBadge.RaycastTarget = false;
            var padlock = Ui.Image(lockBadge.Transform, "lock", Color.White, UiPictures.Lock()).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
            padlock.RaycastTarget = false;

            // No listener is added in this method; the calendar gets the buttons by index and must
            // attach or handle the claim itself.
            cal.dayButtons[i] = b;
            cal.claimedMarks[i] = done.GameObject;
            cal.todayMarks[i] = today.GameObject;
            cal.lockedMarks[i] = locked.GameObject;
            // With the three overlays off, a cell shows its plain face until the calendar sets its
            // state.
            today.GameObject.SetActive(false);
            done.GameObject.SetActive(false);
            locked.GameObject.SetActive(false);
        }
        cal.timeLeft = Ui.Label(card.Transform, "timeleft", "", UiStyle.FontBody, UiStyle.TextMuted, TextAlign.Center, true)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(700f, 40f));
        cal.popup = root;
        root.SetActive(false);
        return cal;
    }

    /// <summary>
    /// Built after the calendar on the same canvas, so it is drawn over the calendar popup when
    /// shown.
    /// </summary>
    static GameObject BuildWaitScreen(Transform parent)
    {
        var shade = Ui.Image(parent, "waitscreen", new Color(0.05f, 0.08f, 0.14f, 0.7f));
        Ui.Label(shade.Transform, "Text", "Opening your box...", UiStyle.FontTitle, UiStyle.TextLight, TextAlign.Center, true)
            .At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 80f));
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }

    /// <summary>
    /// The 64 x 64 given here must match the buffer that Picture fills. One array can be given
    /// several names, as the coin is, so the pixels are computed once.
    /// </summary>
    static Texture Named(byte[] rgba, string name) => Texture.FromRgba(64, 64, rgba, name);

    /// Pictures for the calendar, drawn in code: a gold coin, a blue key, a purple box.
    static byte[] CoinPicture() => Picture((x, y) =>
    {
        // The middle of pixels 0 to 63 is 31.5, so the coin is symmetrical. The distance r sorts
        // the pixels: beyond 30 is transparent, 26 to 30 is the dark rim, and the rest is the face
        // with a lighter bar. Pixel (31, 3) has r of about 28.5 and belongs to the rim.
        float dx = x - 31.5f, dy = y - 31.5f, r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > 30f) return default;
        if (r > 26f) return new Color(0.85f, 0.6f, 0.05f, 1f);
        return Math.Abs(dx) < 5f && Math.Abs(dy) < 14f ? new Color(1f, 0.93f, 0.5f, 1f) : new Color(1f, 0.78f, 0.12f, 1f);
    });

    static byte[] KeyPicture() => Picture((x, y) =>
    {
        float dx = x - 20f, dy = y - 24f, r = MathF.Sqrt(dx * dx + dy * dy);
        var blue = new Color(0.2f, 0.55f, 1f, 1f);
        // The round head is tested first, so its hole below radius 7 stays open. The head reaches
        // almost to x = 35 and the shaft begins at 30, so the two join without a gap.
        if (r < 15f) return r < 7f ? default : blue;
        if (y >= 20 && y <= 28 && x >= 30 && x <= 58) return blue;
        // The two teeth start at the shaft's edge, y = 28, and end at different depths, 40 and 36.
        if (x >= 46 && x <= 52 && y >= 28 && y <= 40) return blue;
        if (x >= 36 && x <= 41 && y >= 28 && y <= 36) return blue;
        return default;
    });

    static byte[] BoxPicture() => Picture((x, y) =>
    {
        if (x < 6 || x > 57 || y < 12 || y > 58) return default;
        // Rows 12 to 23 are the lid, in a lighter purple than the body. The gold band covers x =
        // 27 to 36 in both parts, because the distance from 31.5 must be under 5, so it runs
        // unbroken down the box.
        if (y < 24) return Math.Abs(x - 31.5f) < 5f ? new Color(1f, 0.8f, 0.2f, 1f) : new Color(0.62f, 0.3f, 0.85f, 1f);
        if (Math.Abs(x - 31.5f) < 5f) return new Color(1f, 0.8f, 0.2f, 1f);
        return new Color(0.5f, 0.22f, 0.75f, 1f);
    });

    /// <summary>
    /// Calls the given function once per pixel and packs the colours row by row as four bytes in
    /// the order R, G, B, A. A function that returns the default colour leaves that pixel fully
    /// transparent.
    /// </summary>
    static byte[] Picture(Func<int, int, Color> at)
    {
        var px = new byte[64 * 64 * 4];
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                var c = at(x, y);
                // For example x = 2, y = 1 gives (64 + 2) * 4 = 264, the red byte of that pixel;
                // the next three are green, blue and alpha.
                int i = (y * 64 + x) * 4;
                // The cast drops the fraction, so 0.5 becomes 127 and 1 becomes 255. The channels
                // must lie between 0 and 1, as a value outside does not fit a byte.
                px[i] = (byte)(c.R * 255f); px[i + 1] = (byte)(c.G * 255f); px[i + 2] = (byte)(c.B * 255f); px[i + 3] = (byte)(c.A * 255f);
            }
        return px;
    }
}
