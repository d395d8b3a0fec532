using System.Text.Json;
using Tavelko.Host;

namespace Tavelko.Lang;

/// The languages shipped in lang/ beside the game: en.json lists every English text a player
/// sees; each other file maps those texts to its language. The choice is kept under "language"
/// in the preference file; --lang picks one for a launch without storing it.
public static class Languages
{
    public const string PrefKey = "language";
    public const string English = "en";

    public sealed class Entry
    {
        public string Code = English;
        /// The language's name in itself ("Tiếng Việt").
        public string Name = "English";
        public Dictionary<string, string>? Texts;
    }

    static List<Entry>? shipped;
    static bool warned;

    /// Where the files are: lang/ beside the executable.
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "lang");

    /// Every language shipped, English first.
    public static IReadOnlyList<Entry> All => shipped ??= LoadAll(Folder);

    /// Every English text of the English file (empty when the file is missing).
    public static IReadOnlyList<string> EnglishTexts { get; private set; } = Array.Empty<string>();

    internal static List<Entry> LoadAll(string folder)
    {
        var list = new List<Entry> { new Entry() };
        try
        {
            string en = Path.Combine(folder, "en.json");
            if (File.Exists(en))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(en));
                if (doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) list[0].Name = n.GetString()!;
                var texts = new List<string>();
                if (doc.RootElement.TryGetProperty("texts", out var t) && t.ValueKind == JsonValueKind.Array)
                    foreach (var e in t.EnumerateArray()) if (e.ValueKind == JsonValueKind.String) texts.Add(e.GetString()!);
                EnglishTexts = texts;
            }
            if (!Directory.Exists(folder)) return list;
            var files = Directory.GetFiles(folder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                string code = Path.GetFileNameWithoutExtension(file);
                if (code == English) continue;
                var entry = Read(file, code);
                if (entry != null) list.Add(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warn($"language files in {folder} could not be read: {e.Message}");
        }
        return list;
    }

    static Entry? Read(string file, string code)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            var entry = new Entry { Code = code, Name = code, Texts = new Dictionary<string, string>(StringComparer.Ordinal) };
            if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) entry.Name = n.GetString()!;
            if (root.TryGetProperty("texts", out var t) && t.ValueKind == JsonValueKind.Object)
                foreach (var p in t.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) entry.Texts[p.Name] = p.Value.GetString()!;
            return entry;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warn($"language file {file} could not be read: {e.Message}");
            return null;
        }
    }

    public static Entry? Find(string code)
    {
        foreach (var e in All) if (string.Equals(e.Code, code, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }

    /// Every codepoint of every shipped text, so the font can carry their glyphs.
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        void Add(string s)
        {
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) cp = char.ConvertToUtf32(s[i], s[++i]);
                if (cp >= 32) set.Add(cp);
            }
        }
        foreach (var e in All)
        {
            Add(e.Name);
            if (e.Texts == null) continue;
            foreach (var v in e.Texts.Values) { Add(v); Add(v.ToUpperInvariant()); }
        }
        foreach (var s in EnglishTexts) Add(s);
        return set.ToArray();
    }

    /// The language this launch shows: --lang, else the stored choice, else English.
    public static void ApplyStartup()
    {
        string? asked = HostSettings.Options.Lang;
        if (asked != null)
        {
            if (Find(asked) is { } e) { Use(e); return; }
            if (!warned) Log.Warn($"unknown language \"{asked}\"; English is used");
            warned = true;
            Use(All[0]);
            return;
        }
        Use(Find(PlayerPrefs.GetString(PrefKey, English)) ?? All[0]);
    }

    public static Entry Current => Find(UiText.Language) ?? All[0];

    static void Use(Entry e)
    {
        if (e.Texts != null) { UiText.Use(e.Code, e.Texts); return; }
        // English is shown as written; its list still tells which texts the files know
        var own = new Dictionary<string, string>(EnglishTexts.Count, StringComparer.Ordinal);
        foreach (var t in EnglishTexts) own[t] = t;
        UiText.Use(e.Code, own, showAsIs: true);
    }

    /// The settings' choice: shows the next shipped language and stores it.
    public static void Next()
    {
        var all = All;
        int i = 0;
        for (; i < all.Count; i++) if (all[i].Code == UiText.Language) break;
        var next = all[(i + 1) % all.Count];
        Use(next);
        PlayerPrefs.SetString(PrefKey, next.Code);
        PlayerPrefs.Flush();
    }
}
