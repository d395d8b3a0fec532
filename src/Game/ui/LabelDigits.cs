using System.Globalization;
using System.Runtime.InteropServices;

namespace Tavelko.UI;

/// Writes numbers (and a prefix) into one label without making a new string per change. The
/// text lives in strings this writer owns, two per length; only the one the label is not
/// showing is rewritten, so the label, its renderer and anyone who just read the text never see
/// a string change under them. Use one writer per label.
public sealed class LabelDigits
{
    // Longer texts are still shown, as a new string each.
    const int MaxLength = 80;
    readonly string?[] first = new string?[MaxLength + 1];
    readonly string?[] second = new string?[MaxLength + 1];

    public void Write(Label label, int value)
    {
        Span<char> digits = stackalloc char[12];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        Write(label, ReadOnlySpan<char>.Empty, digits[..n]);
    }

    /// A text of the language files with its gaps filled: {0} by the first number, {1} by the
    /// second, each written with <paramref name="format"/> ("N0": 12,345). A gap it has no number
    /// for stays empty, and a text far longer than a label line is cut.
    public void Write(Label label, string template, long first, long second, ReadOnlySpan<char> format = default)
    {
        Span<char> text = stackalloc char[160];
        int n = 0;
        for (int i = 0; i < template.Length && n < text.Length; i++)
        {
            char c = template[i];
            if (c == '{' && i + 2 < template.Length && template[i + 2] == '}' && template[i + 1] is '0' or '1')
            {
                long value = template[i + 1] == '0' ? first : second;
                // A number that no longer fits is left out whole, never cut.
                if (value.TryFormat(text[n..], out int w, format, CultureInfo.InvariantCulture)) n += w;
                i += 2;
            }
            else if (c == '{' && i + 2 < template.Length && template[i + 2] == '}' && char.IsAsciiDigit(template[i + 1])) i += 2;
            else text[n++] = c;
        }
        Write(label, text[..n], ReadOnlySpan<char>.Empty);
    }

    public void Write(Label label, ReadOnlySpan<char> prefix, ReadOnlySpan<char> text)
    {
        int length = prefix.Length + text.Length;
        string current = label.Text;
        if (current.Length == length && current.AsSpan().StartsWith(prefix) && current.AsSpan(prefix.Length).SequenceEqual(text))
            return;
        if (length == 0) { label.Text = ""; return; }
        if (length > MaxLength) { label.Text = string.Concat(prefix, text); return; }

        string target = first[length] ??= new string('\0', length);
        if (ReferenceEquals(target, current)) target = second[length] ??= new string('\0', length);
        // The owned string is filled in place: it is never interned and nobody else shows it now.
        var chars = MemoryMarshal.AsMemory(target.AsMemory()).Span;
        prefix.CopyTo(chars);
        text.CopyTo(chars[prefix.Length..]);
        label.Text = target;
    }
}
