using System.Text.Json;

namespace Tavelko.Harness;

/// Every field of the state report, in the order it is written. Fields whose owner is not built yet
/// write a neutral value (false, 0); the owner replaces the provider with
/// <c>report.Register("name", ...)</c>, or edits its line here.
internal static class ReportFields
{
    static readonly string[] powerupFlags = { "giay", "x2coin", "hutcoin", "baycoin", "van", "baylongcoin", "box", "usingbayitembuy" };

    internal static void RegisterDefaults(ReportWriter report, GameState Game)
    {
        report.Register("frame", () => Game.World.Time.FrameCount);
        report.Register("timeScale", () => Game.World.Time.TimeScale);
        report.Register("isplay", () => false);
        report.Register("speedmuving", () => 0f);
        report.Register("runner", () => Vector3.Zero);
        report.Register("score", () => 0);
        report.Register("runCoins", () => 0);
        report.Register("best", () => Game.World.PlayerPrefs.GetInt("coinmuving"));
        report.Register("coins", () => Game.World.PlayerPrefs.GetInt("coin"));
        report.Register("keys", () => Game.World.PlayerPrefs.GetInt("key"));
        report.Register("chaser", w =>
        {
            w.WriteStartObject();
            w.WriteNumber("die", 0);
            w.WriteNumber("distance", 0);
            w.WriteEndObject();
        });
        report.Register("powerups", w =>
        {
            w.WriteStartObject();
            foreach (var flag in powerupFlags) w.WriteBoolean(flag, false);
            w.WriteEndObject();
        });
        report.Register("activePanels", w => WriteActivePanels(Game, report, w));
        report.Register("buttons", w => WriteButtons(Game, w));
        report.Register("language", () => "en");
        report.Register("texts", w => WriteTexts(Game, w));
        report.Register("prefs", w => WritePrefs(Game, w));
        report.Register("patternsPlaced", () => 0);
        report.Register("crashes", () => 0);
        report.Register("exceptions", () => Game.World.ExceptionCount + Game.GameHost.ErrorCount);
        report.Register("seed", () => Game.HostSettings.Seed);
        report.Register("scene", () => Game.World.SceneManager.ActiveScene);
    }

    /// Names of the active scene objects that are UI panels, in scene order, each once.
    static void WriteActivePanels(GameState Game, ReportWriter report, Utf8JsonWriter w)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        w.WriteStartArray();
        foreach (var go in Game.World.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            string name = go.Name;
            if (!name.StartsWith("panel", StringComparison.Ordinal) && !report.PanelNames.Contains(name)) continue;
            if (seen.Add(name)) w.WriteStringValue(name);
        }
        w.WriteEndArray();
    }

    /// Every laid-out button and slider: name, caption, its rectangle in window pixels with the
    /// origin at the top-left (as a desktop tool that moves the mouse counts them), and whether a
    /// press at its centre reaches it (nothing drawn over it catches the pointer first).
    static void WriteButtons(GameState Game, Utf8JsonWriter w)
    {
        w.WriteStartArray();
        var nodes = Game.World.UiSystem.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            var sel = n.Selectable;
            if (sel == null || n.RectTransform == null || !ReferenceEquals(sel.GameObject, n.GameObject)) continue;
            var r = n.RectTransform.GetScreenRect();
            if (r.Width <= 0f || r.Height <= 0f) continue;
            int hit = Game.World.UiSystem.HitTest(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
            var label = n.GameObject.GetComponentInChildren<Label>();
            w.WriteStartObject();
            w.WriteString("name", n.GameObject.Name);
            w.WriteString("kind", sel is Slider ? "slider" : sel.GetType().Name.ToLowerInvariant());
            w.WriteString("text", label?.Shown ?? "");
            ReportWriter.WriteFloat(w.Prop("x"), r.X);
            ReportWriter.WriteFloat(w.Prop("y"), Game.World.Input.ScreenHeight - (r.Y + r.Height));
            ReportWriter.WriteFloat(w.Prop("w"), r.Width);
            ReportWriter.WriteFloat(w.Prop("h"), r.Height);
            w.WriteBoolean("clickable", hit >= 0 && ReferenceEquals(nodes[hit].Selectable, sel) && sel.IsInteractable() && n.Interactable);
            if (sel is Slider s)
            {
                ReportWriter.WriteFloat(w.Prop("value"), s.Value);
                ReportWriter.WriteFloat(w.Prop("normalized"), s.NormalizedValue);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// The text of every label laid out and not faded away, in drawing order: what a player can read.
    static void WriteTexts(GameState Game, Utf8JsonWriter w)
    {
        w.WriteStartArray();
        var nodes = Game.World.UiSystem.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].Alpha <= 0.01f) continue;
            var label = nodes[i].GameObject.GetComponent<Label>();
            if (label != null && label.IsActiveAndEnabled && !string.IsNullOrEmpty(label.Text)) w.WriteStringValue(label.Shown);
        }
        w.WriteEndArray();
    }

    static Utf8JsonWriter Prop(this Utf8JsonWriter w, string name) { w.WritePropertyName(name); return w; }

    /// Every stored preference with its value in its own type.
    static void WritePrefs(GameState Game, Utf8JsonWriter w)
    {
        var store = Game.World.PlayerPrefs.Store;
        w.WriteStartObject();
        foreach (var key in store.Keys)
        {
            if (!store.TryGetValue(key, out var v)) continue;
            w.WritePropertyName(key);
            switch (v.Kind)
            {
                case PrefKind.Int: w.WriteNumberValue(v.IntValue); break;
                case PrefKind.Float: ReportWriter.WriteFloat(w, v.FloatValue); break;
                default: w.WriteStringValue(v.StringValue); break;
            }
        }
        w.WriteEndObject();
    }
}
