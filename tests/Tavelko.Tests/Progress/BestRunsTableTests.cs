using Tavelko.Access;
using Tavelko.Host;
using Tavelko.Progress;
using Tavelko.Tests.Flow;
using Tavelko.Tests.Host;
using Tavelko.Tests.Languages;
using Column = Tavelko.Progress.BestRunsPanel.Column;

namespace Tavelko.Tests.Progress;

/// The "Best runs" table as a player opens it from the menu, after real runs were kept: its
/// cells line up in columns, name runners as the shop does, speak the language in use, and at
/// every text size no text runs out of its cell and no cell into another.
public class BestRunsTableTests
{
    static readonly FontMap.Metrics Regular = new(FontMap.UiFace(false)), Bold = new(FontMap.UiFace(true));

    /// How large a label's text is drawn in its rectangle and how wide it is then (screen pixels),
    /// as the painter sizes it: the reading aid's size as far as the rectangle holds it, never
    /// below the label's own, then shrunk to fit when the label may shrink.
    internal static (float px, float width) Drawn(Label l, Rect r, float k)
    {
        float em = (l.Bold ? Bold : Regular).WidthEm(l.Shown);
        float own = l.FontSize * k, px = own * GameTest.Current.World.UiAccess.TextScale;
        if (px > own) px = MathF.Max(own, MathF.Min(px, MathF.Min(r.Width / MathF.Max(em, 0.01f), r.Height)));
        if (l.AutoShrink && (em * px > r.Width || px > r.Height))
            px = MathF.Max(l.MinFontSize * k, MathF.Min(r.Width / MathF.Max(em, 0.01f), r.Height));
        return (px, em * px);
    }

    static Rect At(Component c) => RectTransform.Of(c.GameObject).GetScreenRect();

    [Theory]
    [InlineData("en", 100)]
    [InlineData("en", 200)]
    [InlineData("vi", 100)]
    [InlineData("vi", 150)]
    [InlineData("vi", 200)]
    public void TheTableLinesUpAndNothingRunsIntoAnythingAtEveryTextSize(string language, int textSize)
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "12"));
        string kept = run.World.Application.DataFolder;
        using var g = FlowStage.ToMenu(3, p =>
        {
            p.SetString(Tavelko.Lang.Languages.PrefKey, language);
            p.SetInt(TextAccess.ScaleKey, textSize);
            p.SetInt("firstStartgdbr", 1);
            p.SetInt("hd", 1);
            // A long-time player's totals.
            p.SetInt(LifetimeStats.kRuns, 123_456); p.SetInt(LifetimeStats.kDistance, 9_999_999); p.SetInt(LifetimeStats.kCoins, 1_234_567);
            p.SetInt(LifetimeStats.kJumps, 1_234_567); p.SetInt(LifetimeStats.kRolls, 1_234_567); p.SetInt(LifetimeStats.kCrashes, 123_456);
        });
        Assert.True(g.Until(() => FlowStage.Ui.mainmenu.buttom_buttons.ActiveInHierarchy, 900));
        // The launch keeps its files where the one before kept its best runs.
        g.World.Application.DataFolder = kept;
        var list = g.Game.BestRuns.List;
        Assert.True(list.Count >= 3, $"only {list.Count} runs kept");
        // The widest a row can be: the largest numbers a file holds, a runner of every kind.
        var wide = list[0].replay;
        (wide.Score, wide.Coins, wide.Distance, wide.Seed, wide.Character) = (int.MaxValue, 9_999_999, 9_999_999f, int.MinValue, "nvgirl");
        list[1].replay.Character = "nvchinh";
        list[2].replay.Character = "a name from another copy of the game";

        Assert.True(g.Press("btnbestruns"));
        g.Frames(2);
        var panel = g.Game.BestRunsPanel.panel!;
        Assert.Equal(language, g.World.UiText.Language);
        Assert.Equal(textSize / 100f, g.World.UiAccess.TextScale, 3);

        // Runners as the shop names them; a name it does not know cut short.
        Assert.Equal("Tia", panel.Cell(0, Column.Runner).Shown);
        Assert.Equal("Kid", panel.Cell(1, Column.Runner).Shown);
        Assert.Equal("a name fr…", panel.Cell(2, Column.Runner).Shown);
        Assert.Equal("2,147,483,647", panel.Cell(0, Column.Score).Shown);
        Assert.Equal("-2147483648", panel.Cell(0, Column.Seed).Shown);

        var card = GameTest.Find("panelbestruns")!.Transform.Find("card")!.GameObject;
        var cardAt = RectTransform.Of(card).GetScreenRect();
        float k = cardAt.Width / RectTransform.Of(card).SizeDelta.X;
        Assert.True(cardAt.X >= 0f && cardAt.XMax <= g.W && cardAt.Y >= 0f && cardAt.YMax <= g.H, $"the card {cardAt} is off the screen");

        // Every text shown on the card: the language's own, inside its rectangle at the size it is drawn.
        var texts = new List<Label>();
        card.GetComponentsInChildren(texts);
        var parts = new List<(string name, Rect at)>();
        foreach (var l in texts)
        {
            if (!l.IsActiveAndEnabled || l.Text.Length == 0) continue;
            var r = At(l);
            Assert.True(!l.Translate || g.World.UiText.Knows(l.Text), $"{language}: \"{l.Text}\" ({l.GameObject.Name}) is not in the language file");
            var (px, width) = Drawn(l, r, k);
            string what = $"{language} {textSize} %: \"{l.Shown}\" ({l.GameObject.Name}) drawn {px / k:F1} wide {width:F0} in {r}";
            Assert.True(width <= r.Width + 0.5f && px <= r.Height + 0.5f, what + " runs out of its rectangle");
            // Only the widest numbers a file can hold, or a foreign name, may shrink, and then a little.
            bool extreme = l == panel.Cell(0, Column.Score) || l == panel.Cell(0, Column.Seed) || l == panel.Cell(2, Column.Runner);
            Assert.True(px >= l.FontSize * k * (extreme ? 0.8f : 1f) - 0.01f, what + " had to shrink");
            Assert.True(r.X >= cardAt.X && r.Y >= cardAt.Y && r.XMax <= cardAt.XMax && r.YMax <= cardAt.YMax, what + " is not on the card");
            if (l.GameObject.Transform.Parent?.GameObject.GetComponent<Button>() == null) parts.Add((l.GameObject.Name, r));
        }
        var buttons = new List<Button>();
        card.GetComponentsInChildren(buttons);
        foreach (var b in buttons) parts.Add((b.GameObject.Name, At(b)));
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(parts[i].at.Overlaps(parts[j].at), $"{language} {textSize} %: {parts[i].name} {parts[i].at} runs into {parts[j].name} {parts[j].at}");

        // A real table: each column's cells stand exactly under its caption, one row under another.
        int rows = Math.Min(list.Count, BestRuns.Kept);
        for (int c = 0; c < BestRunsPanel.Columns; c++)
        {
            var caption = At(GameTest.Find("bestcaption" + c)!.GetComponent<Label>()!);
            for (int i = 0; i < rows; i++)
            {
                var cell = At(panel.Cell(i, (Column)c));
                Assert.Equal((caption.X, caption.Width), (cell.X, cell.Width));
                Assert.Equal(GameTest.Find("bestcaption" + c)!.GetComponent<Label>()!.Align, panel.Cell(i, (Column)c).Align);
                if (i > 0) Assert.True(cell.YMax <= At(panel.Cell(i - 1, (Column)c)).Y + 0.5f, $"row {i} is not under row {i - 1}");
            }
        }
        if (language == "vi")
        {
            Assert.Equal("MÃ", GameTest.Find("bestcaption6")!.GetComponent<Label>()!.Shown);
            Assert.Equal("QUÃNG ĐƯỜNG", GameTest.Find("bestcaption3")!.GetComponent<Label>()!.Shown);
            Assert.Equal("XEM", GameTest.Find("bestwatch0")!.GetComponentInChildren<Label>()!.Shown);
        }
        Assert.Equal(("123,456", "9,999,999 m"), (GameTest.Find("beststat0")!.GetComponent<Label>()!.Shown, GameTest.Find("beststat1")!.GetComponent<Label>()!.Shown));
    }
}
