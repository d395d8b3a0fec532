/*
 * Builds the display, sound and keys window in code and leaves it hidden, then hooks it into the
 * settings popup. Build lays the widgets out from fixed offsets and passes their labels to
 * components on a holder object, whose methods serve as the click handlers. Those components carry
 * the behaviour; the code here creates and wires. Work on the popup waits in an AfterBuild
 * callback, which looks the popup up by name and adds the MORE and PRIVACY buttons, the version
 * and the consent panel. ValueRow, RowBack and Card are the layers the rows are made from, with
 * Text and Btn passing on to MenuBuilder.
 */
using Tavelko.Access;
using Tavelko.Host;
using Tavelko.Lang;
using Tavelko.Services;
using Tavelko.Settings;

namespace Tavelko.Scene;

/// The display, sound and keys settings ("pcsettings"), opened from the settings popup by its
/// "MORE" button, the version under the settings, and the keyboard and game pad driver of the menus.
public static partial class MainGameScene
{
    static partial void BuildSettings(SceneBuild scene) => SettingsBuilder.Build(scene);
}

internal static class SettingsBuilder
{
    static readonly Vector2 Mid = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Color Row = Color.Hex(0xE8EEF7);
    const float RowHeight = 40f;

    internal static void Build(SceneBuild scene)
    {
        // Language, text and comfort settings are applied or loaded before the first widget is
        // made; keep these three calls ahead of the building below.
        scene.Game.Languages.ApplyStartup();
        scene.Game.TextAccess.Load();
        scene.Game.ComfortAccess.Load();
        var canvas = scene.UiCanvas().GameObject;
        var holder = SceneBuild.UiObject("pcsettingsholder", canvas);
        holder.GetComponent<RectTransform>()!.Stretch();
        // The panel and key components sit on the holder, not on the window under it, because the
        // window is what gets switched off. Put on the window, they would go inactive with it.
        var panel = holder.AddComponent<PcSettingsPanel>();
        holder.AddComponent<MenuKeys>();

        var root = SceneBuild.UiObject("pcsettings", holder);
        root.GetComponent<RectTransform>()!.Stretch();
        root.AddComponent<Image>().Color = UiStyle.ShadeOver;
        panel.root = root;
        var window = Card(root, "Window", Mid, Vector2.Zero, new Vector2(1040f, 660f), UiStyle.Panel, UiStyle.PanelRadius);
        var head = Card(window, "header", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1040f, 80f), UiStyle.Primary, UiStyle.PanelRadius);
        Text(head, "title", "DISPLAY, SOUND AND KEYS", Mid, Vector2.Zero, new Vector2(900f, 56f), 38f, Color.White, true);

        // left: display and sound
        float y = -100f;
        // eleven rows: display, sound, language and the four aids
        const float step = 42f;
        // Rows step down from y = -100 by 42, two more than RowHeight, so neighbours keep a gap of
        // 2. The eleventh lands at -100 - 10 * 42 = -520. Each ValueRow returns the label inside
        // its button, and the component keeps it to show the current value, since the captions
        // start empty.
        panel.windowText = ValueRow(window, "windowmode", "Window", y, panel.ToggleWindow); y -= step;
        panel.vsyncText = ValueRow(window, "vsync", "Vertical sync", y, panel.ToggleVSync); y -= step;
        panel.capText = ValueRow(window, "framecap", "Frame cap", y, panel.NextFrameCap); y -= step;
        panel.scaleText = ValueRow(window, "renderscale", "Render scale", y, panel.NextRenderScale); y -= step;
        panel.fpsText = ValueRow(window, "showfps", "Show frame rate", y, panel.ToggleFps); y -= step;
        // Built by hand instead of through ValueRow, because the right side holds a slider and not
        // a button.
        var volRow = RowBack(window, "mastervolume", new Vector2(30f, y), new Vector2(460f, RowHeight));
        Text(volRow, "label", "Master volume", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(190f, 36f), 23f, UiStyle.TextDark, true, TextAlign.Left);
        var master = Ui.Slider(volRow.Transform, "masterslider", UiStyle.Primary);
        master.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(220f, 26f));
        master.OnValueChanged.AddListener(panel.MasterChanged);
        y -= step;
        // The component has to exist before its row, as the row's click handler is bound to its
        // Next method; the row's label then goes back into the component. The text and comfort
        // rows below follow the same order.
        var language = holder.AddComponent<LanguageRow>();
        language.value = ValueRow(window, "language", "Language", y, language.Next); y -= step;
        var access = holder.AddComponent<TextAccessRows>();
        access.scale = ValueRow(window, "textscale", "Text size", y, access.NextScale); y -= step;
        access.contrast = ValueRow(window, "highcontrast", "High-contrast text", y, access.ToggleContrast); y -= step;
        var comfort = holder.AddComponent<ComfortRows>();
        comfort.calm = ValueRow(window, "calmeffects", "Reduced shake and flashes", y, comfort.ToggleCalm); y -= step;
        comfort.palette = ValueRow(window, "safepalette", "Colour-blind palette", y, comfort.TogglePalette);
        panel.master = master;

        // right: the keys, three slots an action
        Text(window, "keystitle", "Keys", TopLeft, new Vector2(530f, -96f), new Vector2(160f, 40f), 26f, UiStyle.TextDark, true, TextAlign.Left);
        Text(window, "keyshint", "click a key to change it", TopLeft, new Vector2(690f, -100f), new Vector2(320f, 34f), 20f, UiStyle.TextMuted, false, TextAlign.Right);
        // One flat array holds the labels for every action and slot, at index a * Slots + s. With
        // three slots, action 2 and slot 1 land at 2 * 3 + 1 = 7. Code reading slotTexts must use
        // the same formula.
        var slots = new Label[KeyBindings.ActionCount * KeyBindings.Slots];
        for (int a = 0; a < KeyBindings.ActionCount; a++)
        {
            // The cast needs the GameAction values to run from 0 to ActionCount - 1 without gaps.
            // Rows are 50 high at a pitch of 55: the seventh covers -470 to -520, where the
            // message label begins, so an eighth would run into the texts below.
            var action = (GameAction)a;
            var row = RowBack(window, "key" + action.ToString().ToLowerInvariant(), new Vector2(530f, -140f - a * 55f), new Vector2(480f, 50f));
            // the name stops a clear gap short of the first key, at any text size and in any language
            Text(row, "label", KeyBindings.Title(action), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(134f, 40f), 24f, UiStyle.TextDark, true, TextAlign.Left);
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                // The click handler runs long after the loops end, and a for variable is shared by
                // the lambdas that capture it. Without these copies each key button would pass the
                // final values, ActionCount and Slots, instead of its own pair.
                int aa = a, ss = s;
                // Keys are 96 wide at a pitch of 104, so three start at 162, 266 and 370 and the
                // last ends at 466, inside the 480 row. The object name counts slots from 1, while
                // Capture gets them counted from 0.
                var b = Btn(row, $"key{action.ToString().ToLowerInvariant()}{s + 1}", "-", new Vector2(0f, 0.5f), new Vector2(162f + s * 104f, 0f),
                    new Vector2(96f, 42f), UiStyle.PrimaryDark, () => panel.Capture(aa, ss), 22f);
                slots[a * KeyBindings.Slots + s] = b.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
            }
        }
        panel.slotTexts = slots;
        panel.padHint = Text(window, "padhint", "Pad: stick or d-pad steers, A jump, B roll, X board, Start pause, LB/RB head start",
            TopLeft, new Vector2(530f, -532f), new Vector2(480f, 30f), 18f, UiStyle.TextMuted, false, TextAlign.Left).GameObject;

        // The message shares its space with the pad hint: it spans -520 to -566, the hint -532 to
        // -562. It starts empty, and the panel holds both, because showing them together would
        // print one over the other.
        var msg = Text(window, "keysmessage", "", TopLeft, new Vector2(530f, -520f), new Vector2(480f, 46f), 20f, UiStyle.Danger, true, TextAlign.Left);
        msg.Wrap = true;
        panel.message = msg;
        Text(window, "version", PcSettingsPanel.VersionText, new Vector2(0f, 0f), new Vector2(30f, 36f), new Vector2(220f, 30f), 20f, UiStyle.TextMuted, false, TextAlign.Left);
        Btn(window, "resetkeys", "RESET KEYS", new Vector2(1f, 0f), new Vector2(-30f, 26f), new Vector2(220f, 60f), UiStyle.Accent, panel.ResetKeys, 24f);
        Btn(window, "closepcsettings", "DONE", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(240f, 64f), UiStyle.Success, panel.Close);
        // Only the window is switched off; the holder stays active, and so do the components on
        // it.
        root.SetActive(false);
        scene.Keep(root);
        scene.Keep(holder);

        // the settings popup gains the way in, and the version
        scene.AfterBuild(() =>
        {
            // If the popup or its Window child is missing, the callback stops without an error,
            // and neither the buttons nor the consent panel are made. Past the null check settings
            // cannot be null, since win was reached through it.
            var settings = scene.Get("showsetting");
            var win = settings?.Transform.Find("Window")?.GameObject;
            if (win == null) return;
            Btn(win, "pcsettingsopen", "MORE", new Vector2(1f, 0f), new Vector2(-24f, 34f), new Vector2(150f, 60f), UiStyle.Primary, panel.Open, 24f);
            // The version in the header's corner, the bottom-left corner taken by the privacy button.
            var header = win.Transform.Find("header")?.GameObject ?? win;
            Text(header, "version", PcSettingsPanel.VersionText, new Vector2(1f, 0f), new Vector2(-18f, 8f), new Vector2(170f, 26f), 16f, Color.White, false, TextAlign.Right);
            var privacy = BuildPrivacy(settings!);
            // This scene's flow controller: the static one may still be a previous scene's here.
            var ui = scene.World.FindObjectOfType<UImanager>(true);
            // A consent panel that is already assigned is kept. The PRIVACY button does not go
            // through this field: it opens the panel built here either way.
            if (ui != null && ui.ppgdpr == null) ui.ppgdpr = privacy;
            Btn(win, "btnprivacy", "PRIVACY", new Vector2(0f, 0f), new Vector2(24f, 34f), new Vector2(150f, 60f), UiStyle.TextMuted, () => privacy.SetActive(true), 24f);
        });
    }

    /// The settings' consent panel: the personalised-ads switch as the player last confirmed it,
    /// changed and stored again here. It lies over the settings and closes with them.
    static GameObject BuildPrivacy(GameObject settings)
    {
        var shade = Ui.Image(settings.Transform, "ppgdpr", UiStyle.ShadeOver);
        shade.Rect().Stretch();
        var root = shade.GameObject;
        var card = Ui.Panel(shade.Transform, "Window", UiStyle.Panel).At(Mid, Vector2.Zero, new Vector2(620f, 380f));
        Text(card.GameObject, "title", "Your privacy", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(560f, 56f), UiStyle.FontTitle, UiStyle.TextDark, true);
        var body = Text(card.GameObject, "text", "Choose whether ads may be picked using data about this device.",
            new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(560f, 56f), 22f, UiStyle.TextMuted);
        body.Wrap = true;

        var row = Ui.Panel(card.Transform, "privacychoice", UiStyle.PanelTint, 14f, false).At(Mid, new Vector2(0f, -20f), new Vector2(560f, 96f));
        // Added before its widgets exist, because the row's click handler needs its Toggle; the
        // track, knob and texts are handed over once they are made.
        var choice = row.GameObject.AddComponent<ConsentChoice>();
        choice.fromStored = true;
        // The whole row is the button, not just the switch. A pressed scale of 1 keeps this wide
        // row from changing size under the pointer.
        var flip = row.GameObject.AddComponent<Button>();
        flip.TargetGraphic = row;
        flip.PressedScale = 1f;
        flip.OnClick.AddListener(choice.Toggle);
        Text(row.GameObject, "label", "Personalised ads", new Vector2(0f, 1f), new Vector2(20f, -12f), new Vector2(330f, 30f), 24f, UiStyle.TextDark, true, TextAlign.Left);
        var detail = Text(row.GameObject, "detail", "", new Vector2(0f, 0f), new Vector2(20f, 8f), new Vector2(330f, 44f), 18f, UiStyle.TextMuted, false, TextAlign.Left);
        detail.Wrap = true;
        detail.VerticalAlign = TextVerticalAlign.Top;
        var track = Ui.Panel(row.Transform, "switch", UiStyle.TextMuted, 20f, false).At(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(88f, 40f));
        // Track and knob ignore the pointer, so a click on the switch reaches the row's button
        // behind them.
        track.RaycastTarget = false;
        var knob = Ui.Panel(track.Transform, "knob", Color.White, 16f, true).At(Mid, Vector2.Zero, new Vector2(32f, 32f));
        knob.RaycastTarget = false;
        var state = Text(row.GameObject, "state", "", new Vector2(1f, 0.5f), new Vector2(-124f, 0f), new Vector2(60f, 30f), 20f, UiStyle.TextDark, true, TextAlign.Right);
        choice.track = track;
        choice.knob = knob.Rect();
        choice.stateText = state;
        choice.detailText = detail;

        // Save comes before Flush, so that the flush covers the choice just stored. CLOSE only
        // hides the panel and runs neither.
        Btn(card.GameObject, "btnprivacysave", "SAVE", new Vector2(0.5f, 0f), new Vector2(-130f, 30f), new Vector2(220f, 64f), UiStyle.Success, () =>
        {
            choice.Save();
            card.World.PlayerPrefs.Flush();
            root.SetActive(false);
        }, 26f);
        Btn(card.GameObject, "btnprivacyclose", "CLOSE", new Vector2(0.5f, 0f), new Vector2(130f, 30f), new Vector2(220f, 64f), UiStyle.TextMuted, () => root.SetActive(false), 26f);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The title ends at 16 + 252 = 268 and the button starts at 460 - 5 - 160 = 295, which leaves
    /// a gap of 27. The returned label is the button's child named "Text"; if MenuBuilder renamed
    /// that child, this lookup would fail.
    /// </summary>
    static Label ValueRow(GameObject window, string name, string title, float y, Action click)
    {
        var row = RowBack(window, name, new Vector2(30f, y), new Vector2(460f, RowHeight));
        // a clear gap before the switch, whatever the text size
        Text(row, "label", title, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(252f, 36f), 23f, UiStyle.TextDark, true, TextAlign.Left);
        var b = Btn(row, name + "button", "", new Vector2(1f, 0.5f), new Vector2(-5f, 0f), new Vector2(160f, 34f), UiStyle.Primary, click, 21f);
        return b.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
    }

    static GameObject RowBack(GameObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var go = Card(parent, name, TopLeft, topLeft, size, Row, 12f, false);
        // The backing is only decoration, so it takes no pointer input; the buttons and slider
        // placed on it handle their own.
        go.GetComponent<Image>()!.RaycastTarget = false;
        return go;
    }

    static GameObject Card(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius, bool shadow = true)
    {
        var go = SceneBuild.UiObject(name, parent);
        go.GetComponent<RectTransform>()!.Place(anchor, pos, size);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.Shadow = shadow;
        return go;
    }

    // The menus' own label and button makers, so both panels look and sound alike.
    static Label Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize,
        Color color, bool bold = false, TextAlign align = TextAlign.Center)
        => MenuBuilder.Text(parent, name, text, anchor, pos, size, fontSize, color, bold, align);

    static Button Btn(GameObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Action click, float fontSize = 28f)
        => MenuBuilder.Btn(parent, name, caption, anchor, pos, size, color, click, fontSize);
}
