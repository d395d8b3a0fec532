using Tavelko.Lang;

namespace Tavelko.Tests.Languages;

/// The text lookup on its own, and the shipped files: every language translates every English
/// text, keeps its gaps, and every letter it writes has a glyph in the font.
public class CatalogueTests
{
    static readonly Dictionary<string, string> Sample = new()
    {
        ["PLAY"] = "CHƠI",
        ["Jump"] = "Nhảy",
        ["Bear"] = "Bear",
        ["Space"] = "Space",
        ["HEAD START {0}"] = "KHỞI ĐẦU NHANH {0}",
        ["Collect {0} coins in one run"] = "Nhặt {0} xu trong một lượt",
        ["MISSION DONE  ·  {0}"] = "XONG NHIỆM VỤ  ·  {0}",
        ["Press a key for {0} (Esc keeps it)"] = "Nhấn phím cho {0} (Esc giữ nguyên)",
        ["{0} is already used for {1}"] = "{1} đã có {0}",
        ["{0}.  {1} m   {2}   seed {3}"] = "{0}.  {1} m   {2}   mã {3}",
    };

    [Theory]
    [InlineData("PLAY", "CHƠI", true)]
    [InlineData("HEAD START 3", "KHỞI ĐẦU NHANH 3", true)]
    [InlineData("Collect 1,500 coins in one run", "Nhặt 1,500 xu trong một lượt", true)]
    // a mission in capitals inside a banner: the template, then the mission, in capitals
    [InlineData("MISSION DONE  ·  COLLECT 50 COINS IN ONE RUN", "XONG NHIỆM VỤ  ·  NHẶT 50 XU TRONG MỘT LƯỢT", true)]
    // a gap holding a word of the catalogue is translated; gaps may change places
    [InlineData("Press a key for Jump (Esc keeps it)", "Nhấn phím cho Nhảy (Esc giữ nguyên)", true)]
    [InlineData("Space is already used for Jump", "Nhảy đã có Space", true)]
    [InlineData(" 1.  1,234 m   Bear       seed 42", " 1.  1,234 m   Bear       mã 42", true)]
    // a gap the catalogue does not know leaves the whole text English (and unknown)
    [InlineData("Press a key for Dance (Esc keeps it)", "Press a key for Dance (Esc keeps it)", false)]
    [InlineData("Never seen", "Never seen", false)]
    // digits and single letters are shown as they stand
    [InlineData("000123", "000123", true)]
    [InlineData("x2", "x2", true)]
    [InlineData("", "", true)]
    public void TextsAreLookedUpWholeOrByTemplate(string source, string shown, bool known)
    {
        GameTest.Current.World.UiText.Use("vi", Sample);
        try
        {
            Assert.Equal(shown, GameTest.Current.World.UiText.Translate(source));
            Assert.Equal(shown, GameTest.Current.World.UiText.Translate(source));   // the cached answer is the same
            Assert.Equal(known, GameTest.Current.World.UiText.Knows(source));
        }
        finally { GameTest.Current.World.UiText.UseEnglish(); }
        Assert.Equal(source, GameTest.Current.World.UiText.Translate(source));
    }

    [Fact]
    public void ALabelShowsItsTextInTheLanguageInUseAndKeepsItsEnglishText()
    {
        var world = new World();
        var label = new GameObject(world, "label").AddComponent<Label>();
        label.Text = "PLAY";
        var typed = new GameObject(world, "typed").AddComponent<Label>();
        typed.Text = "PLAY";
        typed.Translate = false;
        int before = label.Version;
        world.UiText.Use("vi", Sample);
        Assert.NotEqual(before, label.Version);   // the painter rebuilds on a language change
        Assert.Equal("CHƠI", label.Shown);
        Assert.Equal("PLAY", label.Text);
        Assert.Equal("PLAY", typed.Shown);
        world.UiText.UseEnglish();
        Assert.Equal("PLAY", label.Shown);
    }

    static string GameLangFolder => Path.Combine(AppContext.BaseDirectory, "lang");

    [Fact]
    public void EveryShippedLanguageTranslatesEveryEnglishTextAndKeepsItsGaps()
    {
        var all = Tavelko.Lang.Languages.LoadAll(GameLangFolder, out var english);
        Assert.Contains(all, e => e.Code == "vi");
        Assert.True(english.Count > 100, "the English file is shipped beside the game");
        Assert.Equal(english.Count, english.Distinct().Count());
        // Texts the game fills in itself, with no label to look them up on the way: the files must hold them.
        foreach (var t in new[] { Tavelko.Race.RaceHud.AheadText, Tavelko.Race.RaceHud.BehindText, Tavelko.Race.RaceHud.LevelText, Tavelko.Race.RaceHud.ToBeatText })
            Assert.Contains(t, english);
        foreach (var lang in all)
        {
            if (lang.Texts == null) continue;
            var missing = english.Where(t => !lang.Texts.ContainsKey(t)).ToList();
            var extra = lang.Texts.Keys.Where(t => !english.Contains(t)).ToList();
            Assert.True(missing.Count == 0, $"{lang.Code} lacks: {string.Join(" | ", missing)}");
            Assert.True(extra.Count == 0, $"{lang.Code} has texts English does not: {string.Join(" | ", extra)}");
            foreach (var (en, tr) in lang.Texts)
                Assert.True(Gaps(en).SetEquals(Gaps(tr)), $"{lang.Code}: \"{tr}\" does not keep the gaps of \"{en}\"");
        }
    }

    static HashSet<string> Gaps(string s)
        => System.Text.RegularExpressions.Regex.Matches(s, @"\{\d\}").Select(m => m.Value).ToHashSet();

    /// Every codepoint of every string of every language (and of its capitals, which banners
    /// use) is in the font file's character map and in the set the font atlas is loaded with.
    [Fact]
    public void TheFontHasAGlyphForEveryLetterOfEveryLanguage()
    {
        var all = Tavelko.Lang.Languages.LoadAll(GameLangFolder, out var englishTexts);
        var loaded = Tavelko.Desktop.UiFonts.BuildCodepoints().ToHashSet();
        foreach (string face in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
        {
            string path = Path.Combine(AppContext.BaseDirectory, "fonts", face);
            if (!File.Exists(path)) path = "/usr/share/fonts/truetype/dejavu/" + face;
            var cmap = FontMap.Read(path);
            var lacking = new SortedSet<string>();
            foreach (var lang in all)
            {
                var texts = lang.Texts?.Values.ToList() ?? englishTexts.ToList();
                texts.Add(lang.Name);
                foreach (var t in texts)
                    foreach (var s in new[] { t, t.ToUpperInvariant() })
                        foreach (var r in s.EnumerateRunes())
                        {
                            if (r.Value < 32) continue;
                            if (!cmap.Contains(r.Value)) lacking.Add($"{lang.Code} {face}: U+{r.Value:X4} '{r}' in \"{t}\"");
                            if (!loaded.Contains(r.Value)) lacking.Add($"{lang.Code} atlas: U+{r.Value:X4} '{r}' in \"{t}\"");
                        }
            }
            Assert.True(lacking.Count == 0, string.Join("\n", lacking));
        }
    }
}
