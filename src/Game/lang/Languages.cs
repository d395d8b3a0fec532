using System.Text.Json;
using Tavelko.Host;

namespace Tavelko.Lang;

/// The languages shipped in lang/ beside the game: en.json lists every English text a player
/// sees; each other file maps those texts to its language. The choice is kept under "language"
/// in the preference file; --lang picks one for a launch without storing it.
public sealed class Languages
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public Languages(GameState game) { Game = game; }

    public const string PrefKey = "language";
    public const string English = "en";

    public sealed class Entry
    {
        public string Code = English;
        /// The language's name in itself ("Tiếng Việt").
        public string Name = "English";
        public Dictionary<string, string>? Texts;
    }

    List<Entry>? shipped;
    bool warned;

    /// Where the game's own files are: lang/ beside the executable.
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "lang");

    /// Where this launch reads them: the game's own folder unless told otherwise.
    public string Folder => folder ?? DefaultFolder;
    string? folder;

    /// Reads the languages from another folder from now on (null: the one beside the executable).
    internal void UseFolder(string? other)
    {
        folder = other;
        shipped = null;
    }

    /// Every language shipped, English first.
    public IReadOnlyList<Entry> All => shipped ??= LoadAll(Folder, out englishTexts);

    /// Every English text of the English file (empty when the file is missing).
    public IReadOnlyList<string> EnglishTexts { get { _ = All; return englishTexts; } }
    IReadOnlyList<string> englishTexts = Array.Empty<string>();

    /// The most a language file may take, and what one text or name may hold: far beyond the
    /// game's own (its longest English text is under 150 characters), so a file can never stall
    /// the frames with texts nobody can read on a label.
    public const long MaxFileBytes = 1024 * 1024;
    public const int MaxTextLength = 600, MaxNameLength = 40, MaxTexts = 4000;

    /// Every language file of the folder. Nothing in a file stops the game: a file that cannot be
    /// read is left out, a text that is not valid is left out alone (English shows in its place),
    /// and without a usable en.json English still shows, as the game writes it.
    internal static List<Entry> LoadAll(string folder, out IReadOnlyList<string> englishTexts)
    {
        var list = new List<Entry> { new Entry() };
        englishTexts = Array.Empty<string>();
        string en = Path.Combine(folder, "en.json");
        var english = Parse(en, English, out string? why);
        if (english != null)
        {
            if (english.Name.Length > 0) list[0].Name = english.Name;
            englishTexts = english.List ?? new List<string>();
        }
        else if (why != null) Log.Warn($"language file {en} could not be read ({why}); English shows as the game writes it");

        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"language files in {folder} could not be listed: {e.Message}");
            return list;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string code = Path.GetFileNameWithoutExtension(file);
            if (code == English || !IsCode(code)) continue;
            var entry = Parse(file, code, out why);
            if (entry == null)
            {
                Log.Warn($"language file {file} could not be read ({why}); left out");
                continue;
            }
            if (entry.Texts is not { Count: > 0 })
            {
                Log.Warn($"language file {file} holds no text the game can show; left out");
                continue;
            }
            list.Add(new Entry { Code = code, Name = entry.Name.Length > 0 ? entry.Name : code, Texts = entry.Texts });
        }
        return list;
    }

    // A language's code is a short plain word ("vi", "pt-BR").
    static bool IsCode(string code)
    {
        if (code.Length is 0 or > 16) return false;
        foreach (char c in code) if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    sealed class Parsed
    {
        public string Name = "";
        public List<string>? List;
        public Dictionary<string, string>? Texts;
    }

    /// One file: { "name": "...", "texts": [...] } for English, { "name": ..., "texts": { English: text } }
    /// for the others. Null (with why) when the file is missing, too large or not such an object;
    /// members that do not fit are skipped one by one.
    static Parsed? Parse(string file, string code, out string? why)
    {
        var data = SafeFile.Read(file, MaxFileBytes, out why, out var failure);
        if (data == null)
        {
            if (failure == ReadFailure.Missing) why = null;
            return null;
        }
        int skipped = 0;
        var result = new Parsed();
        try
        {
            var json = new ReadOnlyMemory<byte>(data);
            if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                why = "not a JSON object";
                return null;
            }
            if (root.TryGetProperty("name", out var n) && Text(n, MaxNameLength) is { } name) result.Name = name;
            if (!root.TryGetProperty("texts", out var t)) { }
            else if (code == English && t.ValueKind == JsonValueKind.Array)
            {
                result.List = new List<string>();
                foreach (var e in t.EnumerateArray())
                {
                    if (result.List.Count < MaxTexts && Text(e, MaxTextLength) is { } text) result.List.Add(text);
                    else skipped++;
                }
            }
            else if (code != English && t.ValueKind == JsonValueKind.Object)
            {
                result.Texts = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var p in t.EnumerateObject())
                {
                    string? key = null;
                    try { key = p.Name; } catch (InvalidOperationException) { }
                    if (key != null && key.Length <= MaxTextLength && ValidText(key) && result.Texts.Count < MaxTexts && Text(p.Value, MaxTextLength) is { } text)
                        result.Texts[key] = text;
                    else skipped++;
                }
            }
        }
        catch (JsonException e)
        {
            why = "not valid JSON: " + e.Message;
            return null;
        }
        if (skipped > 0) Log.Warn($"language file {file}: {skipped} text(s) left out (not valid text, too long or too many)");
        return result;
    }

    // The text of a JSON string that is valid, not too long and can be shown; null otherwise.
    static string? Text(JsonElement e, int max)
    {
        if (e.ValueKind != JsonValueKind.String) return null;
        string s;
        try { s = e.GetString() ?? ""; }
        catch (InvalidOperationException) { return null; }
        return s.Length <= max && ValidText(s) && !RightToLeft(s) ? s : null;
    }

    /// Hebrew, Arabic, Syriac, Thaana, N'Ko and the like: the labels draw left to right, letter by
    /// letter, so such a text would show reversed and unjoined; English shows in its place.
    static bool RightToLeft(string s)
    {
        foreach (char c in s)
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        return false;
    }

    // No control characters (a line break aside) and no half surrogate pairs.
    static bool ValidText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c) || (char.IsControl(c) && c != '\n')) return false;
        }
        return true;
    }

    public Entry? Find(string code)
    {
        foreach (var e in All) if (string.Equals(e.Code, code, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }

    /// The most letters beyond the game's own that the fonts are built with: each one costs room
    /// in every font atlas.
    public const int MaxCodepoints = 2048;

    /// Every codepoint of every shipped text, so the font can carry their glyphs (at most
    /// <see cref="MaxCodepoints"/>, those of English and of the first languages first).
    public static int[] Codepoints(string folder)
    {
        var all = LoadAll(folder, out var english);
        var set = new SortedSet<int>();
        void Add(string s)
        {
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[++i]);
                else if (char.IsSurrogate(s[i])) continue;
                if (cp >= 32 && set.Count < MaxCodepoints) set.Add(cp);
            }
        }
        foreach (var s in english) Add(s);
        foreach (var e in all)
        {
            Add(e.Name);
            if (e.Texts == null) continue;
            foreach (var v in e.Texts.Values) { Add(v); Add(v.ToUpperInvariant()); }
        }
        return set.ToArray();
    }

    /// The language this launch shows: --lang, else the stored choice, else English.
    public void ApplyStartup()
    {
        string? asked = Game.HostSettings.Options.Lang;
        if (asked != null)
        {
            if (Find(asked) is { } e) { Use(e); return; }
            if (!warned) Log.Warn($"unknown language \"{asked}\"; English is used");
            warned = true;
            Use(All[0]);
            return;
        }
        Use(Find(Game.World.PlayerPrefs.GetString(PrefKey, English)) ?? All[0]);
    }

    public Entry Current => Find(Game.World.UiText.Language) ?? All[0];

    void Use(Entry e)
    {
        if (e.Texts != null) { Game.World.UiText.Use(e.Code, e.Texts); return; }
        // English is shown as written; its list still tells which texts the files know
        var own = new Dictionary<string, string>(EnglishTexts.Count, StringComparer.Ordinal);
        foreach (var t in EnglishTexts) own[t] = t;
        Game.World.UiText.Use(e.Code, own, showAsIs: true);
    }

    /// The settings' choice: shows the next shipped language and stores it.
    public void Next()
    {
        var all = All;
        int i = 0;
        for (; i < all.Count; i++) if (all[i].Code == Game.World.UiText.Language) break;
        var next = all[(i + 1) % all.Count];
        Use(next);
        Game.World.PlayerPrefs.SetString(PrefKey, next.Code);
        Game.World.PlayerPrefs.Flush();
    }
}
