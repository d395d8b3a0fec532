using System.Text;

namespace Tavelko.Tests.Reliability;

/// Seeded generators of damaged documents: cuts, flipped bytes, wrong types, huge numbers, deep
/// nesting, random bytes, byte order marks, odd line endings, stray control characters.
public static class Malformed
{
    static readonly string[] OddValues =
    {
        "null", "true", "false", "0", "-1", "1.5", "-0", "1e400", "-1e400", "1e-400", "2147483648", "-2147483649",
        "99999999999999999999999999999", "\"\"", "\"text\"", "\"true\"", "\"7\"", "\"\\u0000\"", "\"\\ud800\"", "\"\\udc00x\\ud83d\"",
        "[]", "{}", "[1,2]", "{\"a\":1}", "[[[[]]]]", "NaN", "Infinity", "-Infinity", "0x10", "01", "+1", ".5", "1.", "'single'",
        "tru", "nul", "\"unterminated", "\"tab\there\"", "\"" + new string('w', 5000) + "\"",
    };

    static readonly string[] LineEnds = { "\n", "\r\n", "\r", "\n\r", "\u2028", "\u0085", "\v", "\f", "\0", "\r\r\n", "" };

    public static string Pick(this Random r, string[] a) => a[r.Next(a.Length)];

    /// A value of the field's own kind, most of the time, or something odd.
    public static string FieldValue(Random r, char kind, bool odd)
    {
        if (odd) return r.Pick(OddValues);
        return kind switch
        {
            'b' => r.Next(2) == 0 ? "true" : "false",
            'i' => r.Next(4) switch { 0 => r.Next(-5, 5).ToString(), 1 => r.Next().ToString(), 2 => int.MinValue.ToString(), _ => int.MaxValue.ToString() },
            _ => "\"" + r.Pick(new[] { "", "x", "Version 2 is out", "ca-app-pub-1/2", "\\n\\r\\t", "\\\"q\\\"", "Xin chào 😀", "</script>" }) + "\"",
        };
    }

    /// A record of the given fields (name, kind b/i/s), some left out, some twice, in random order.
    public static string Record(Random r, (string name, char kind)[] fields, Func<string, string?>? fixedValue = null)
    {
        var parts = new List<string>();
        bool clean = r.Next(2) == 0; // half the records have every value of its own kind
        foreach (var (name, kind) in fields)
        {
            if (r.Next(6) == 0) continue;
            string v = fixedValue?.Invoke(name) ?? FieldValue(r, kind, !clean && r.Next(6) == 0);
            parts.Add($"\"{name}\":{v}");
            if (r.Next(30) == 0) parts.Add($"\"{name}\":{r.Pick(OddValues)}");
        }
        if (r.Next(10) == 0) parts.Add("\"unknown_member\":{\"deep\":[1,{\"x\":null}]}");
        for (int i = parts.Count - 1; i > 0; i--) { int j = r.Next(i + 1); (parts[i], parts[j]) = (parts[j], parts[i]); }
        return "{" + string.Join(",", parts) + "}";
    }

    /// Damages a good document in one of many ways. Cuts and flips work on the UTF-8 bytes.
    public static byte[] Damage(Random r, string good, int kind)
    {
        byte[] g = Encoding.UTF8.GetBytes(good);
        if (g.Length == 0) return g;
        switch (kind % 14)
        {
            case 0: // empty or blank
                return Encoding.UTF8.GetBytes(r.Pick(new[] { "", " ", "\n", "\r\n", "\t \r", "\0", "\uFEFF" }));
            case 1: // cut short
                return g[..r.Next(g.Length)];
            case 2: // random bytes
            {
                var b = new byte[r.Next(1, 4096)];
                r.NextBytes(b);
                return b;
            }
            case 3: // a few bytes flipped
            {
                var b = (byte[])g.Clone();
                for (int n = r.Next(1, 8); n > 0; n--) b[r.Next(b.Length)] = (byte)r.Next(256);
                return b;
            }
            case 4: // byte order marks
                return r.Next(5) switch
                {
                    0 => [0xEF, 0xBB, 0xBF, .. g],
                    1 => [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. g],
                    2 => [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(good)],
                    3 => [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(good)],
                    _ => [0xEF, 0xBB, .. g], // half a mark
                };
            case 5: // odd line endings and blanks between the parts
            {
                var sb = new StringBuilder();
                foreach (char c in good)
                {
                    sb.Append(c);
                    if ((c == ',' || c == '{' || c == '[' || c == ':') && r.Next(2) == 0) sb.Append(r.Pick(LineEnds));
                }
                return Encoding.UTF8.GetBytes(sb.ToString());
            }
            case 6: // deep nesting around the whole document
            {
                int depth = r.Next(2) == 0 ? r.Next(10, 40) : r.Next(1000, 30000);
                string open = r.Next(2) == 0 ? "[" : "{\"a\":";
                string close = open == "[" ? "]" : "}";
                return Encoding.UTF8.GetBytes(Repeat(open, depth) + good + Repeat(close, depth));
            }
            case 7: // deep nesting in place of a value
            {
                int at = good.IndexOf(':');
                if (at < 0) goto case 6;
                int depth = r.Next(5, 5000);
                return Encoding.UTF8.GetBytes(good[..(at + 1)] + Repeat("[", depth) + "1" + Repeat("]", depth) + "," + good[(at + 1)..]);
            }
            case 8: // two documents, or one with something after it
                return Encoding.UTF8.GetBytes(good + r.Pick(new[] { good, " x", ",", "]", "}", "\0", "//c", "/* c */" }));
            case 9: // invalid UTF-8 inside
            {
                var b = new List<byte>(g);
                for (int n = r.Next(1, 4); n > 0; n--)
                    b.InsertRange(r.Next(b.Count), r.Pick(new[] { "c0af", "ed a0 80", "ff", "f4 90 80 80", "e2 82", "80", "f8 88 80 80 80" })
                        .Split(' ').SelectMany(h => Convert.FromHexString(h.Length > 2 ? h : h)).ToArray());
                return b.ToArray();
            }
            case 10: // control characters
            {
                var sb = new StringBuilder(good);
                for (int n = r.Next(1, 6); n > 0; n--) sb.Insert(r.Next(sb.Length), (char)r.Next(0, 32));
                return Encoding.UTF8.GetBytes(sb.ToString());
            }
            case 11: // very large: near and over the document size cap
            {
                int size = r.Next(2) == 0 ? r.Next(60_000, 65_000) : r.Next(66_000, 200_000);
                var b = new byte[Math.Max(size, g.Length)];
                Array.Fill(b, (byte)' ');
                g.CopyTo(b, 0);
                return b;
            }
            case 12: // a member of the good document removed or doubled
            {
                int a = good.IndexOf(',', r.Next(good.Length));
                if (a < 0) return g;
                int z = good.IndexOf(',', a + 1);
                if (z < 0) z = good.Length - 1;
                return Encoding.UTF8.GetBytes(r.Next(2) == 0 ? good[..a] + good[z..] : good[..z] + good[a..z] + good[z..]);
            }
            default: // the good document as it stands
                return g;
        }
    }

    static string Repeat(string s, int n) => new StringBuilder(s.Length * n).Insert(0, s, n).ToString();

    /// True when every "http" in the text starts the given allowed prefix: a damaged document can
    /// then only name addresses of the local test server (nothing may reach out of the machine).
    public static bool OnlyLocalAddresses(byte[] doc, string allowedPrefix)
    {
        string t = Encoding.UTF8.GetString(doc);
        if (doc.Length > 2 && (doc[0] == 0xFF || doc[0] == 0xFE)) t += Encoding.Unicode.GetString(doc) + Encoding.BigEndianUnicode.GetString(doc);
        // Escaped letters could spell a scheme: read the escapes first.
        t = System.Text.RegularExpressions.Regex.Replace(t, @"\\u([0-9a-fA-F]{4})", m => ((char)Convert.ToInt32(m.Groups[1].Value, 16)).ToString());
        t = t.Replace(allowedPrefix, "", StringComparison.Ordinal);
        return !t.Contains("http", StringComparison.OrdinalIgnoreCase) && !t.Contains("h\0t", StringComparison.OrdinalIgnoreCase);
    }
}
