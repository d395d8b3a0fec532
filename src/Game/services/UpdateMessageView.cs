namespace Tavelko.Services;

/// The update panel's message, however long: it is broken into lines once when it arrives, and the
/// label holds only the lines that fit the panel, so drawing costs the same for a line or for 60 KB.
/// A longer message scrolls with the bar beside it or the mouse wheel.
public sealed class UpdateMessageView : GameComponent
{
    // Scene values.
    public Label label = null!;
    public Scrollbar bar = null!;
    /// Letters that fit one line, and lines that fit the panel.
    public int charsPerLine = 36;
    public int visibleLines = 4;
    /// Lines moved by one notch of the wheel.
    public int wheelLines = 2;

    /// Longest message kept: the configuration document itself is capped, this is a second fence.
    public const int MaxChars = 256 * 1024;

    string[] lines = Array.Empty<string>();
    int first = -1;
    bool scrolls;

    /// The message's lines as broken (tests and the report read them).
    internal int LineCount => lines.Length;
    internal int FirstLine => first;

    /// Puts a new message in the panel.
    public void Show(string? text)
    {
        text ??= "";
        if (text.Length > MaxChars) text = text[..MaxChars];
        Show(text, Break(text, Math.Max(8, charsPerLine)));
    }

    /// The same, with the lines broken off the frame (a long message takes a few milliseconds).
    public async Task ShowSoon(string? text)
    {
        text ??= "";
        if (text.Length > MaxChars) text = text[..MaxChars];
        int width = Math.Max(8, charsPerLine);
        var broken = await Task.Run(() => Break(text, width));
        if (this == null) return;
        Show(text, broken);
    }

    void Show(string text, string[] broken)
    {
        lines = broken;
        scrolls = lines.Length > visibleLines;
        first = -1;
        if (bar != null)
        {
            bar.GameObject.SetActive(scrolls);
            // A handle big enough to see and grab, however long the message.
            bar.Size = scrolls ? MathF.Max(0.1f, (float)visibleLines / lines.Length) : 1f;
            bar.SetValueWithoutNotify(1f);
        }
        // A message that fits is shown as it came.
        if (!scrolls) { if (label != null) label.Text = text; return; }
        ShowFrom(0);
    }

    protected override void Update()
    {
        if (!scrolls) return;
        int max = lines.Length - visibleLines;
        int target = first;
        float wheel = Input.ScrollDelta;
        if (wheel != 0f) target = Math.Clamp(first - (int)MathF.Round(wheel * wheelLines), 0, max);
        else if (bar != null) target = (int)MathF.Round((1f - bar.Value) * max);
        if (target == first) return;
        ShowFrom(target);
    }

    void ShowFrom(int line)
    {
        int max = Math.Max(0, lines.Length - visibleLines);
        line = Math.Clamp(line, 0, max);
        if (line == first) return;
        first = line;
        if (label != null) label.Text = string.Join('\n', lines, line, Math.Min(visibleLines, lines.Length - line));
        if (bar != null && max > 0) bar.SetValueWithoutNotify(1f - (float)line / max);
    }

    /// Breaks text into lines at spaces so that none is longer than <paramref name="width"/>
    /// letters; a word longer than a line is cut; explicit line ends are kept.
    internal static string[] Break(string text, int width)
    {
        var result = new List<string>();
        var sb = new System.Text.StringBuilder(width + 1);
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n', '\r'))
        {
            int i = 0;
            if (raw.Length == 0) { result.Add(""); continue; }
            while (i < raw.Length)
            {
                int len = Math.Min(width, raw.Length - i);
                if (i + len < raw.Length)
                {
                    int space = raw.LastIndexOf(' ', i + len, len);
                    if (space > i) len = space - i;
                }
                result.Add(raw.Substring(i, len).TrimEnd());
                i += len;
                while (i < raw.Length && raw[i] == ' ') i++;
            }
        }
        return result.ToArray();
    }
}
