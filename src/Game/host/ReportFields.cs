using System.Text.Json;

namespace Tavelko.Host;

/// Every field of the state report, in the order it is written. Fields whose owner is not built yet
/// write a neutral value (false, 0); the owner replaces the provider with
/// <c>ReportWriter.Register("name", ...)</c>, or edits its line here.
internal static class ReportFields
{
    static readonly string[] powerupFlags = { "giay", "x2coin", "hutcoin", "baycoin", "van", "baylongcoin", "box", "usingbayitembuy" };

    internal static void RegisterDefaults()
    {
        ReportWriter.Register("frame", () => Time.FrameCount);
        ReportWriter.Register("timeScale", () => Time.TimeScale);
        ReportWriter.Register("isplay", () => false);
        ReportWriter.Register("speedmuving", () => 0f);
        ReportWriter.Register("runner", () => Vector3.Zero);
        ReportWriter.Register("score", () => 0);
        ReportWriter.Register("runCoins", () => 0);
        ReportWriter.Register("best", () => PlayerPrefs.GetInt("coinmuving"));
        ReportWriter.Register("coins", () => PlayerPrefs.GetInt("coin"));
        ReportWriter.Register("keys", () => PlayerPrefs.GetInt("key"));
        ReportWriter.Register("chaser", w =>
        {
            w.WriteStartObject();
            w.WriteNumber("die", 0);
            w.WriteNumber("distance", 0);
            w.WriteEndObject();
        });
        ReportWriter.Register("powerups", w =>
        {
            w.WriteStartObject();
            foreach (var flag in powerupFlags) w.WriteBoolean(flag, false);
            w.WriteEndObject();
        });
        ReportWriter.Register("activePanels", WriteActivePanels);
        ReportWriter.Register("prefs", WritePrefs);
        ReportWriter.Register("patternsPlaced", () => 0);
        ReportWriter.Register("crashes", () => 0);
        ReportWriter.Register("exceptions", () => World.ExceptionCount + GameHost.ErrorCount);
        ReportWriter.Register("seed", () => HostSettings.Seed);
        ReportWriter.Register("scene", () => SceneManager.ActiveScene);
    }

    /// Names of the active scene objects that are UI panels, in scene order, each once.
    static void WriteActivePanels(Utf8JsonWriter w)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        w.WriteStartArray();
        foreach (var go in World.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            string name = go.Name;
            if (!name.StartsWith("panel", StringComparison.Ordinal) && !ReportWriter.PanelNames.Contains(name)) continue;
            if (seen.Add(name)) w.WriteStringValue(name);
        }
        w.WriteEndArray();
    }

    /// Every stored preference with its value in its own type.
    static void WritePrefs(Utf8JsonWriter w)
    {
        var store = PlayerPrefs.Store;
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
