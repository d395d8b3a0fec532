/*
 * Feeds damaged language files to the game at three depths: the loader alone, a headless run of
 * the scene, and a real process with a window. Each case is named by a sentence such as "vi.json
 * is empty", which Damaged takes apart to find the file and its new content. Prepare writes the
 * shipped files into a temporary folder and puts the damage in place; the tests then load that
 * folder, point a run at it, or move it into a copy of the game. The same sentence also decides
 * what the first test expects, so its wording matters.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tavelko.Lang;
using Tavelko.Tests.Desktop;
using Tavelko.Tests.Host;

namespace Tavelko.Tests.Languages;

/// Language files anyone can damage or replace: whatever one holds, the scene is built whole and the
/// window opens; a language whose file does not read is left out, a text that is not valid is left
/// out alone (English shows in its place), and without a usable en.json English shows as written.
[Collection(Alone.Name)]
public sealed class LanguageFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets a folder of its own and no case meets
    /// another's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tavelko-lang-" + Guid.NewGuid().ToString("N"));
    static string Shipped(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "lang", name));

    public LanguageFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind instead of
        // failing a test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static readonly string LongText = new('W', 100_000);

    /// (damage, which file, what it holds); the files not named are the shipped ones.
    public static TheoryData<string> Damages => new()
    {
        "en.json is an array", "en.json is a string", "en.json is cut short", "en.json holds a lone surrogate",
        "vi.json is an array", "vi.json holds a lone surrogate", "vi.json holds a broken byte", "vi.json holds 100 000-character texts",
        "vi.json holds ten thousand texts", "vi.json is a FIFO", "vi.json is a folder", "vi.json is empty",
        "vi.json is right to left", "vi.json holds no texts",
    };

    /// <summary>
    /// Gives the bytes the named file is to hold, or null when the damage is not a matter of
    /// content. A new entry in Damages needs a case here unless Prepare makes it in place, since
    /// any unmatched text ends in the default.
    /// </summary>
    byte[]? Damaged(string damage, out string file)
    {
        // Split at the first space: "vi.json is empty" gives the file "vi.json" and the damage "is
        // empty".
        file = damage[..damage.IndexOf(' ')];
        string good = Shipped(file);
        string rest = damage[(damage.IndexOf(' ') + 1)..];
        switch (rest)
        {
            case "is an array": return "[1, 2, 3]"u8.ToArray();
            case "is a string": return "\"texts\""u8.ToArray();
            // Half the characters of the shipped file, so the JSON ends before its outer object is
            // closed.
            case "is cut short": return Encoding.UTF8.GetBytes(good[..(good.Length / 2)]);
            case "is empty": return Array.Empty<byte>();
            case "holds no texts": return "{\"name\":\"Tiếng Việt\",\"texts\":{}}"u8.ToArray();
            case "is right to left":
                // Hebrew and Arabic letters: the labels would show them reversed and unjoined.
                return JsonSerializer.SerializeToUtf8Bytes(new { name = "עברית", texts = new Dictionary<string, string> { ["PLAY AGAIN"] = "שחק שוב", ["PLAY FREE"] = "العب مجانا" } });
            case "holds a lone surrogate":
                // The backslash is doubled so the file holds the six characters of a JSON escape.
                // The bytes stay valid UTF-8, and the fault shows when the string is decoded; a
                // real lone surrogate in the C# string would be replaced by Encoding.UTF8 on the
                // way out.
                return Encoding.UTF8.GetBytes(file == "en.json" ? good.Replace("\"PLAY AGAIN\"", "\"PL\\ud800AY AGAIN\"") : good.Replace("\"CHƠI LẠI\"", "\"CH\\ud800I LẠI\""));
            case "holds a broken byte":
            {
                // The # holds the place of one byte, then turns into 0xFF, which cannot occur in
                // UTF-8. The search takes the first # in the file, so no earlier text may contain
                // one.
                var b = Encoding.UTF8.GetBytes(good.Replace("\"CHƠI LẠI\"", "\"CH#I LẠI\""));
                b[Array.IndexOf(b, (byte)'#')] = 0xFF;
                return b;
            }
            case "holds 100 000-character texts":
            {
                var doc = JsonDocument.Parse(good).RootElement;
                // Within the file's size cap: some texts of a hundred thousand letters among the good ones.
                int n = 0;
                // The count moves on for texts other than PLAY AGAIN, so the 1st, 51st, 101st and
                // so on of those become long. PLAY AGAIN keeps its translation because the test
                // looks it up afterwards.
                var texts = doc.GetProperty("texts").EnumerateObject().ToDictionary(p => p.Name, p => p.Name != "PLAY AGAIN" && n++ % 50 == 0 ? LongText : p.Value.GetString()!);
                return JsonSerializer.SerializeToUtf8Bytes(new { name = "Tiếng Việt", texts });
            }
            case "holds ten thousand texts":
            {
                var texts = new Dictionary<string, string> { ["PLAY AGAIN"] = "CHƠI LẠI" };
                // Each pair keeps its gaps but swaps them: "{0} thing 7 {1}" becomes "{1} điều 7
                // {0}". With PLAY AGAIN the file holds 10,001 texts.
                for (int i = 0; i < 10_000; i++) texts["{0} thing " + i + " {1}"] = "{1} điều " + i + " {0}";
                return JsonSerializer.SerializeToUtf8Bytes(new { name = "Tiếng Việt", texts });
            }
            default: return null; // made in place: a FIFO, a folder
        }
    }

    /// <summary>
    /// Both shipped files are written first and one is then replaced, so the other stays good.
    /// Returns the folder that holds them.
    /// </summary>
    string Prepare(string damage)
    {
        string lang = Path.Combine(dir, "lang");
        Directory.CreateDirectory(lang);
        foreach (var f in new[] { "en.json", "vi.json" }) File.WriteAllText(Path.Combine(lang, f), Shipped(f));
        var bytes = Damaged(damage, out string file);
        string path = Path.Combine(lang, file);
        if (bytes != null) File.WriteAllBytes(path, bytes);
        else
        {
            // The shipped copy must go first, as neither a FIFO nor a folder can be made where a
            // file of that name stands.
            File.Delete(path);
            if (damage.Contains("FIFO")) Tavelko.Tests.Reliability.Hostile.Fifo(path);
            else Directory.CreateDirectory(path);
        }
        return lang;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_costs_its_own_language_or_texts_only(string damage)
    {
        string lang = Prepare(damage);
        // Started after Prepare, so the five-second limit covers the loading and not the making of
        // the files.
        var sw = Stopwatch.StartNew();
        // Opening a FIFO that has no writer can block for good, hence a time limit around the load
        // itself.
        var all = Tavelko.Tests.Reliability.Hostile.Within(TimeSpan.FromSeconds(30), () => Tavelko.Lang.Languages.LoadAll(lang, out _), damage);
        Assert.True(sw.ElapsedMilliseconds < 5000, $"{damage}: {sw.ElapsedMilliseconds} ms to read");
        // English comes first in the list even when en.json is the damaged file.
        Assert.Equal("en", all[0].Code);
        var vi = all.FirstOrDefault(e => e.Code == "vi");
        // Picks the damages that cost the whole language by words in their names. The start is
        // tested too: "en.json is an array" contains "array" but must leave Vietnamese in the
        // list.
        bool viLost = damage.StartsWith("vi.json", StringComparison.Ordinal) && (damage.Contains("array") || damage.Contains("FIFO") || damage.Contains("folder") || damage.Contains("empty")
            || damage.Contains("right to left") || damage.Contains("no texts"));
        if (viLost) Assert.Null(vi);
        else
        {
            // A damaged en.json takes nothing from Vietnamese.
            Assert.NotNull(vi);
            Assert.Equal("Tiếng Việt", vi!.Name);
            // A lone surrogate does not survive the trip to UTF-8 and back, so comparing the two
            // strings finds one in any text that was kept.
            Assert.All(vi.Texts!.Values, v => Assert.True(v.Length <= Tavelko.Lang.Languages.MaxTextLength && Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(v)) == v));
            Assert.InRange(vi.Texts!.Count, 1, Tavelko.Lang.Languages.MaxTexts);
            // With a bad surrogate or byte the one text is dropped and the rest of the language
            // stays; in the other cases reached here PLAY AGAIN is still translated.
            if (damage.StartsWith("vi", StringComparison.Ordinal) && (damage.Contains("surrogate") || damage.Contains("broken"))) Assert.False(vi.Texts!.ContainsKey("PLAY AGAIN"));
            else Assert.Equal("CHƠI LẠI", vi.Texts!["PLAY AGAIN"]);
        }
        // The font is built from a bounded set of letters whatever the files hold.
        Assert.InRange(Tavelko.Lang.Languages.Codepoints(Tavelko.Lang.Languages.DefaultFolder).Length, 1, Tavelko.Lang.Languages.MaxCodepoints);
    }

    [Theory]
    [InlineData("en.json is an array")]
    [InlineData("vi.json holds a lone surrogate")]
    [InlineData("vi.json holds 100 000-character texts")]
    public void The_whole_scene_is_built_in_every_language_whatever_the_files_hold(string damage)
    {
        string folder = Prepare(damage);
        foreach (var code in new[] { "en", "vi" })
        {
            // Prepare here is the run's own hook, not the method above; it points the game at the
            // damaged folder. Each language gets a fresh run.
            using var run = new HostRun { Prepare = g => g.Languages.UseFolder(folder) };
            int code2 = run.Run("--headless", "--frames", "30", "--lang", code, "--report", run.File("r.json"));
            Assert.True(code2 == 0, run.Err);
            foreach (var name in new[] { "btnmissions", "panelmissions", "btnbestruns", "gdbrpopup", "savenotice", "play" })
                Assert.True(GameTest.Find(name) != null, $"{damage}, {code}: no {name} in the scene");
            // The exceptions counted in the report are checked besides the exit code.
            using var report = JsonDocument.Parse(File.ReadAllBytes(run.File("r.json")));
            Assert.Equal(0, report.RootElement.GetProperty("exceptions").GetInt32());
        }
    }

    /// The game's build, copied beside the damaged files it is to start with.
    string CopyOfTheGame(string lang)
    {
        // Folder lang is moved, not copied, so the path passed in no longer exists afterwards.
        string game = Path.Combine(dir, "game");
        Directory.CreateDirectory(game);
        string from = AppContext.BaseDirectory;
        foreach (var f in new[] { "tavelko.dll", "tavelko.deps.json", "tavelko.runtimeconfig.json", "Tavelko.Engine.dll", "Tavelko.Game.dll", "Raylib-cs.dll" })
            File.Copy(Path.Combine(from, f), Path.Combine(game, f));
        foreach (var sub in new[] { "runtimes", "fonts" })
            foreach (var f in Directory.GetFiles(Path.Combine(from, sub), "*", SearchOption.AllDirectories))
            {
                // The path relative to the build folder is kept, so files deep under runtimes land
                // at the same depth in the copy.
                string to = Path.Combine(game, Path.GetRelativePath(from, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
        Directory.Move(lang, Path.Combine(game, "lang"));
        return game;
    }

    [WindowTheory]
    [InlineData("en.json is an array")]
    [InlineData("vi.json holds a lone surrogate")]
    [InlineData("vi.json holds 100 000-character texts")]
    [InlineData("vi.json holds ten thousand texts")]
    public void The_window_opens_and_draws_whatever_a_language_file_holds(string damage)
    {
        string game = CopyOfTheGame(Prepare(damage));
        string shot = Path.Combine(dir, "shot.png");
        // The picture is taken at frame 100 of 130, which leaves the run time to write it before
        // it ends.
        File.WriteAllText(Path.Combine(dir, "script.txt"), $"100 screenshot \"{shot}\"\n");
        // Makes ALSA's default output a null device, so no sound card is needed. ALSA looks for
        // this file in the home folder, which is why HOME is set to dir below.
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With xvfb-run the game gets a virtual screen: -a picks a free display number, -s passes
        // the screen size, and dotnet becomes the command it starts. The game's own arguments
        // follow in both cases.
        if (GameRun.XvfbRun != null)
        {
            psi.FileName = GameRun.XvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = dotnet;
        foreach (var a in new[] { Path.Combine(game, "tavelko.dll"), "--frames", "130", "--lang", "vi", "--seed", "3",
                     "--script", Path.Combine(dir, "script.txt"), "--prefs", Path.Combine(dir, "prefs.json") })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = dir;
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; otherwise a full pipe would block the game
        // and look like a hang.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The whole tree is ended because under xvfb-run the game is a child process. It also
            // closes the pipes, which the two Result reads wait for.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{damage}: the game did not finish\n{output.Result}{error.Result}");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{damage}: exit {p.ExitCode}\n{output.Result}{error.Result}");
        Assert.True(File.Exists(shot), $"{damage}: no screenshot\n{output.Result}{error.Result}");
        // A single-colour picture of this size compresses to far less than 20,000 bytes, so the
        // file size stands in for looking at it.
        Assert.True(new FileInfo(shot).Length > 20_000, "the screenshot looks blank");
    }
}
