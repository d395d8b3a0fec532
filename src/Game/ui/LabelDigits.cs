using System.Globalization;
using System.Runtime.InteropServices;

namespace Tavelko.UI;

/// Writes numbers (and a prefix) into one label without making a new string per change. The
/// text lives in strings this writer owns, two per length; only the one the label is not
/// showing is rewritten, so the label, its renderer and anyone who just read the text never see
/// a string change under them. Use one writer per label.
public sealed class LabelDigits
{
    const int MaxLength = 24;
    readonly string?[] first = new string?[MaxLength + 1];
    readonly string?[] second = new string?[MaxLength + 1];

    public void Write(Label label, int value)
    {
        Span<char> digits = stackalloc char[12];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        Write(label, ReadOnlySpan<char>.Empty, digits[..n]);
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
