using System.Text;

namespace Tavelko.Engine;

/// The language a world's labels are shown in. The game writes its texts in English; a catalogue maps each
/// English text to the chosen language's. A text built with numbers or names in it is matched
/// against the catalogue's templates ("HEAD START {0}"), and what fills a gap is put back (a
/// name found in the catalogue is translated too). Results are cached, so a label that shows
/// the same few texts again and again (a frame-rate line, a timer) is looked up without building
/// anything; a text without letters (score digits) is shown as it stands.
public sealed class UiText
{
    Dictionary<string, string>? table;
    Dictionary<string, string>? folded;
    Template[] templates = Array.Empty<Template>();
    readonly Dictionary<string, string> cache = new();
    readonly HashSet<string> unknown = new();
    const int CacheLimit = 4096;

    /// Code of the language in use ("en" when none was chosen).
    public string Language { get; private set; } = "en";
    /// Bumped whenever the language changes, so labels redo their shown text.
    public int Version { get; private set; }

    /// Shows English again.
    public void UseEnglish() => Use("en", null);

    bool asIs;

    /// Uses a catalogue: English text to this language's (null: English itself, knowing every
    /// text). With <paramref name="showAsIs"/> the texts are shown as they stand and the
    /// catalogue only says which of them it knows (English with its own list).
    public void Use(string code, IReadOnlyDictionary<string, string>? entries, bool showAsIs = false)
    {
        Language = code;
        asIs = showAsIs;
        Version++;
        cache.Clear();
        unknown.Clear();
        if (entries == null) { table = null; folded = null; templates = Array.Empty<Template>(); return; }
        table = new Dictionary<string, string>(entries.Count, StringComparer.Ordinal);
        folded = new Dictionary<string, string>(entries.Count, StringComparer.OrdinalIgnoreCase);
        var list = new List<Template>();
        foreach (var (en, tr) in entries)
        {
            table[en] = tr;
            folded.TryAdd(en, tr);
            if (en.Contains('{')) { var t = Template.Parse(en, tr); if (t != null) list.Add(t); }
        }
        // the most literal text first: "BEST {0}" must not take what "BEST RUN {0}" describes
        list.Sort((a, b) => b.LiteralLength.CompareTo(a.LiteralLength));
        templates = list.ToArray();
    }

    /// The text to show for an English text.
    public string Translate(string source)
    {
        if (asIs || table == null || source.Length == 0 || !HasLetter(source)) return source;
        if (table.TryGetValue(source, out var hit)) return hit;
        if (cache.TryGetValue(source, out var c)) return c;
        string result = Resolve(source, 0) ?? source;
        if (ReferenceEquals(result, source) && unknown.Count < CacheLimit) unknown.Add(source);
        if (cache.Count >= CacheLimit) cache.Clear();
        cache[source] = result;
        return result;
    }

    /// Texts shown since the language was chosen that the catalogue has no entry for.
    public IReadOnlyCollection<string> Unknown => unknown;

    /// Whether the catalogue has this text (alone, by a template or in other letter case).
    public bool Knows(string source)
        => table == null || !HasLetter(source) || table.ContainsKey(source) || Resolve(source, 0) != null;

    string? Resolve(string s, int depth)
    {
        if (table!.TryGetValue(s, out var hit)) return hit;
        if (!HasLetter(s)) return s;
        // the same text in capitals: "MISSION DONE · COLLECT 50 COINS" from "Collect {0} coins"
        if (folded!.TryGetValue(s, out var f)) return IsUpper(s) ? f.ToUpperInvariant() : f;
        if (depth > 2) return null;
        for (int i = 0; i < templates.Length; i++)
        {
            var r = templates[i].Apply(this, s, depth);
            if (r != null) return r;
        }
        string trimmed = s.Trim();
        if (trimmed.Length != s.Length && trimmed.Length > 0)
        {
            var inner = Resolve(trimmed, depth + 1);
            if (inner != null) return s[..s.IndexOf(trimmed[0])] + inner + s[(s.IndexOf(trimmed[0]) + trimmed.Length)..];
        }
        if (IsUpper(s))
            for (int i = 0; i < templates.Length; i++)
            {
                var r = templates[i].Apply(this, s, depth, ignoreCase: true);
                if (r != null) return r.ToUpperInvariant();
            }
        return null;
    }

    /// Two letters at least: a key's letter or a "x2" is no word to translate.
    static bool HasLetter(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++) if (char.IsLetter(s[i]) && ++n == 2) return true;
        return false;
    }

    static bool IsUpper(string s)
    {
        bool any = false;
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsLower(s[i])) return false;
            if (char.IsUpper(s[i])) any = true;
        }
        return any;
    }

    /// An English text with gaps ({0}, {1}...) and its translation, which may order the gaps differently.
    sealed class Template
    {
        string[] parts = Array.Empty<string>();   // literal text around the gaps
        int[] gaps = Array.Empty<int>();          // gap number after each part but the last
        string[] outParts = Array.Empty<string>();
        int[] outGaps = Array.Empty<int>();
        public int LiteralLength;

        public static Template? Parse(string en, string tr)
        {
            var t = new Template();
            if (!Split(en, out t.parts, out t.gaps) || !Split(tr, out t.outParts, out t.outGaps)) return null;
            if (t.gaps.Length == 0) return null;
            foreach (var p in t.parts) t.LiteralLength += p.Length;
            foreach (int g in t.outGaps) if (g >= t.gaps.Length || Array.IndexOf(t.gaps, g) < 0) return null;
            return t;
        }

        static bool Split(string s, out string[] parts, out int[] gaps)
        {
            var p = new List<string>();
            var g = new List<int>();
            var sb = new StringBuilder();
            for (int i = 0; i < s.Length; i++)
            {
                int close = s[i] == '{' ? s.IndexOf('}', i) : -1;
                if (close > i + 1 && int.TryParse(s.AsSpan(i + 1, close - i - 1), out int n) && n >= 0 && n < 10)
                {
                    p.Add(sb.ToString()); sb.Clear(); g.Add(n); i = close;
                }
                else sb.Append(s[i]);
            }
            p.Add(sb.ToString());
            parts = p.ToArray();
            gaps = g.ToArray();
            return true;
        }

        public string? Apply(UiText owner, string s, int depth, bool ignoreCase = false)
        {
            var cmp = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            if (!s.StartsWith(parts[0], cmp) || !s.EndsWith(parts[^1], cmp)) return null;
            if (s.Length < LiteralLength + gaps.Length) return null;
            var fill = new string[10];
            int at = parts[0].Length;
            for (int k = 0; k < gaps.Length; k++)
            {
                string next = parts[k + 1];
                int end;
                if (k + 1 == gaps.Length) end = s.Length - next.Length;
                else end = next.Length == 0 ? -1 : s.IndexOf(next, at + 1, cmp);
                if (end <= at) return null;
                string gap = s[at..end];
                // a gap holds a number or a name, not a whole sentence
                if (gap.Trim().Length == 0) return null;
                fill[gaps[k]] = gap;
                at = end + next.Length;
            }
            var sb = new StringBuilder(s.Length + 16);
            for (int k = 0; k < outParts.Length; k++)
            {
                sb.Append(outParts[k]);
                if (k < outGaps.Length)
                {
                    string g = fill[outGaps[k]] ?? "";
                    if (HasLetter(g))
                    {
                        // a name or a text of its own: one the catalogue does not know leaves the template unused
                        var r = owner.Resolve(g, depth + 1);
                        if (r == null) return null;
                        g = r;
                    }
                    sb.Append(g);
                }
            }
            return sb.ToString();
        }
    }
}
