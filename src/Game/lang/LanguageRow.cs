namespace Tavelko.Lang;

/// The settings' "Language" row: its button shows the language in use by its own name, and a
/// click steps to the next shipped one (stored at once).
public sealed class LanguageRow : GameComponent
{
    public Label? value;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (value != null && value.Text != Game.Languages.Current.Name) Refresh();
    }

    public void Next()
    {
        Game.Languages.Next();
        Refresh();
    }

    void Refresh()
    {
        if (value == null) return;
        // a language's name is written in itself, whatever the language in use
        value.Translate = false;
        value.Text = Game.Languages.Current.Name;
    }
}
