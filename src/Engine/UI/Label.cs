namespace Tavelko.Engine;

/// A text label in its rectangle. (Named Label because a member cannot share its class's name:
/// the string is <see cref="Text"/>.) Set the text only when its value changes: the renderer
/// rebuilds its glyph layout for each new string.
public sealed class Label : Graphic
{
    string text = "";
    /// Reference units (a 24 here is 24 pixels on a window at the reference resolution).
    public float FontSize = 24f;
    public TextAlign Align = TextAlign.Center;
    public TextVerticalAlign VerticalAlign = TextVerticalAlign.Middle;
    public bool Bold;
    /// Breaks lines at spaces to fit the width (explicit '\n' always breaks).
    public bool Wrap;
    /// Shrinks the font (down to <see cref="MinFontSize"/>) when one line is wider or the lines are taller than the rectangle.
    public bool AutoShrink;
    public float MinFontSize = 10f;
    /// Line distance as a multiple of the font size.
    public float LineSpacing = 1.15f;
    /// A soft dark shadow under light text (ignored for dark text, where it would smudge).
    public bool Shadow = true;
    /// A dark rim around the glyphs, for labels over the 3D view.
    public bool Outline;
    public Color OutlineColor = new(0f, 0f, 0f, 0.55f);

    /// Bumped whenever the text or the language changes.
    public int Version => version + UiText.Version * 7919;
    int version;

    /// False for texts that are the player's own (a typed name) and must never be translated.
    public bool Translate = true;

    string shown = "";
    int shownVersion = -1;

    /// What the player reads: <see cref="Text"/> in the language in use. The game keeps working
    /// with the English <see cref="Text"/>; only drawing and the report read this.
    public string Shown
    {
        get
        {
            int v = Version;
            if (shownVersion != v)
            {
                shown = Translate ? UiText.Translate(text) : text;
                shownVersion = v;
            }
            return shown;
        }
    }

    public Label() { Color = UiStyle.TextDark; RaycastTarget = false; }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || value == text) return;
            text = value;
            version++;
        }
    }
}
