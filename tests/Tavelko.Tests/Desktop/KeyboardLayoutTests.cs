using System.Text;
using System.Text.Json;

namespace Tavelko.Tests.Desktop;

/// The keys settings on a French (AZERTY) keyboard, set with setxkbmap and typed with xdotool:
/// the key marked A is A, M and punctuation keys can be bound, and the panel shows what the
/// keys type.
[Collection(Alone.Name)]
public class KeyboardLayoutTests
{
    /// What each key types on the French AZERTY layout, by raylib's (US) key.
    static string? Azerty(Raylib_cs.KeyboardKey k)
    {
        int letter = k - Raylib_cs.KeyboardKey.A;
        if (letter >= 0 && letter < 26)
            return ((char)('a' + letter)) switch { 'q' => "a", 'w' => "z", 'a' => "q", 'z' => "w", 'm' => ",", var c => c.ToString() };
        int digit = k - Raylib_cs.KeyboardKey.Zero;
        if (digit >= 0 && digit < 10) return "à&é\"'(-è_ç"[digit].ToString();
        return k switch
        {
            Raylib_cs.KeyboardKey.Semicolon => "m", Raylib_cs.KeyboardKey.Comma => ";", Raylib_cs.KeyboardKey.Period => ":",
            Raylib_cs.KeyboardKey.Slash => "!", Raylib_cs.KeyboardKey.Apostrophe => "ù", Raylib_cs.KeyboardKey.Grave => "²",
            Raylib_cs.KeyboardKey.Minus => ")", Raylib_cs.KeyboardKey.Equal => "=", Raylib_cs.KeyboardKey.LeftBracket => "^",
            Raylib_cs.KeyboardKey.RightBracket => "$", Raylib_cs.KeyboardKey.Backslash => "*", (Raylib_cs.KeyboardKey)161 => "<",
            _ => null,
        };
    }

    /// The host's key map on AZERTY: letters go by what they type, every key that types a
    /// character is a key of its own with the character as its label, and the keys settings
    /// answer in those names; then the same on the US layout.
    [Fact]
    public void TheKeyMapFollowsTheLayout()
    {
        var world = GameTest.NewWorld();
        try
        {
            var map = Tavelko.Desktop.KeyboardLayout.Build(Azerty, out var labels);
            Tavelko.Desktop.KeyboardLayout.Label(world.Input, labels);
            Key Of(Raylib_cs.KeyboardKey k) => Array.Find(map, m => m.From == k).To;
            Assert.Equal(Key.A, Of(Raylib_cs.KeyboardKey.Q));
            Assert.Equal(Key.Q, Of(Raylib_cs.KeyboardKey.A));
            Assert.Equal(Key.Z, Of(Raylib_cs.KeyboardKey.W));
            Assert.Equal(Key.M, Of(Raylib_cs.KeyboardKey.Semicolon));
            Assert.Equal(Key.Comma, Of(Raylib_cs.KeyboardKey.M));
            Assert.Equal(Key.Semicolon, Of(Raylib_cs.KeyboardKey.Comma));
            var typing = Array.FindAll(map, m => Azerty(m.From) != null);
            Assert.Equal(48, typing.Length);
            Assert.Equal(48, typing.Select(m => m.To).Distinct().Count());
            Assert.Equal(",", GameTest.Current.Game.KeyBindings.KeyName(Key.Comma));
            Assert.Equal(":", GameTest.Current.Game.KeyBindings.KeyName(Of(Raylib_cs.KeyboardKey.Period)));
            Assert.Equal("&", GameTest.Current.Game.KeyBindings.KeyName(Of(Raylib_cs.KeyboardKey.One)));

            GameTest.Current.Game.KeyBindings.ResetToDefaults();
            Assert.False(GameTest.Current.Game.KeyBindings.TryBind(Tavelko.Settings.GameAction.Jump, 1, Of(Raylib_cs.KeyboardKey.Q), out var why));
            Assert.Equal("A is already used for Left", why);
            Assert.True(GameTest.Current.Game.KeyBindings.TryBind(Tavelko.Settings.GameAction.Board, 1, Of(Raylib_cs.KeyboardKey.Semicolon), out _));
            Assert.True(GameTest.Current.Game.KeyBindings.TryBind(Tavelko.Settings.GameAction.Board, 2, Of(Raylib_cs.KeyboardKey.M), out _));
            string stored = GameTest.Current.Game.KeyBindings.Serialize();
            Assert.Contains("board=Space,M,Comma", stored, StringComparison.OrdinalIgnoreCase);
            GameTest.Current.Game.KeyBindings.ResetToDefaults();
            Assert.Equal(0, GameTest.Current.Game.KeyBindings.Load(stored));

            // without a layout to ask, the US one: every key is the key of its place
            map = Tavelko.Desktop.KeyboardLayout.Build(_ => null, out labels);
            Tavelko.Desktop.KeyboardLayout.Label(world.Input, labels);
            Assert.Equal(Key.Q, Of(Raylib_cs.KeyboardKey.Q));
            Assert.Equal(Key.Semicolon, Of(Raylib_cs.KeyboardKey.Semicolon));
            Assert.Equal(";", GameTest.Current.Game.KeyBindings.KeyName(Key.Semicolon));
        }
        finally
        {
            Tavelko.Desktop.KeyboardLayout.Label(world.Input, new string?[(int)Key.Count]);
            GameTest.Current.Game.KeyBindings.ResetToDefaults();
        }
    }

    [SkippableFact]
    [Trait(Tier.Name, Tier.Slow)]
    public void OnAzertyTheKeysAreWhatTheyTypeAndPunctuationCanBeBound()
    {
        Skip.If(DesktopSession.Xvnc == null && DesktopSession.Xvfb == null, "needs an X server: Xvnc (tigervnc-standalone-server) or Xvfb (./test.sh installs both)");
        Skip.If(GameRun.FindOnPath("setxkbmap") == null || GameRun.FindOnPath("xkbcomp") == null || GameRun.FindOnPath("xdotool") == null,
            "needs setxkbmap, xkbcomp and xdotool (./test.sh installs them)");
        using var run = new GameRun();
        using var desk = DesktopSession.Xvnc != null ? DesktopSession.StartWithLayouts() : DesktopSession.Start();
        desk.Tool("setxkbmap", "fr");
        // Some X servers (the Xvfb and Xephyr of Debian 12 here) keep their keyboard map
        // whatever a client asks: there the layout cannot be tried in a window.
        string keymap = desk.Tool("xkbcomp", "-xkb", desk.Display, "-");
        Skip.IfNot(keymap.Contains("+fr", StringComparison.Ordinal),
            "this X server keeps its US keyboard map whatever setxkbmap asks (Debian 12's Xvfb and Xephyr do; Xvnc, from tigervnc-standalone-server, takes it)");
        Assert.Matches(@"key <AD01> \{[^}]*\[\s*a,\s*A", keymap);

        string prefs = Path.Combine(run.Folder, "prefs.json");
        var store = PreferenceStore.Open(prefs);
        store.SetInt("firstStartgdbr", 1);
        store.SetInt("hd", 1);
        Assert.True(store.Flush());
        string live = Path.Combine(run.Folder, "live.json");
        // the panel opens at frame 150; each wait for a key starts 150 frames after the last
        var script = new StringBuilder("150 call PcSettingsPanel.Open\n160 call PcSettingsPanel.Capture 2 1\n310 call PcSettingsPanel.Capture 4 1\n460 call PcSettingsPanel.Capture 4 2\n");
        for (int f = 5; f < 100000; f += 5) script.Append($"{f} report \"{live}\"\n");
        string scriptPath = run.Write("script.txt", script.ToString());
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = run.Folder,
            ["XDG_CONFIG_HOME"] = Path.Combine(run.Folder, "config"),
            ["DISPLAY"] = desk.Display,
            ["WAYLAND_DISPLAY"] = null,
        };
        using var game = new GameProcess(env, "--prefs", prefs, "--script", scriptPath, "--seed", "1");
        string window = desk.Window(game);
        desk.Tool("xdotool", "windowfocus", "--sync", window);

        JsonElement Until(string what, Func<JsonElement, bool> ready)
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            JsonElement last = default;
            while (DateTime.UtcNow < until)
            {
                Assert.False(game.HasExited, game.Output);
                try
                {
                    last = JsonDocument.Parse(File.ReadAllBytes(live)).RootElement.Clone();
                    if (ready(last)) return last;
                }
                catch (Exception e) when (e is IOException or JsonException) { }
                Thread.Sleep(40);
            }
            Assert.Fail($"still waiting for {what}: {(last.ValueKind == JsonValueKind.Undefined ? "no report" : last.GetProperty("display").GetProperty("keys").ToString())}\n{game.Output}");
            return last;
        }
        static int Frame(JsonElement r) => r.GetProperty("frame").GetInt32();
        static bool Shows(JsonElement r, string text)
        {
            foreach (var t in r.GetProperty("texts").EnumerateArray()) if (t.GetString() == text) return true;
            return false;
        }
        static string Keys(JsonElement r) => r.GetProperty("display").GetProperty("keys").GetString() ?? "";

        // Jump's second key: the key marked A is A, and A is Left's
        Until("the wait for Jump's key", r => Frame(r) >= 170);
        desk.Tool("xdotool", "key", "a");
        var said = Until("the answer to A", r => Shows(r, "A is already used for Left") || Shows(r, "Q is already used for Left"));
        Assert.True(Shows(said, "A is already used for Left"), "the key marked A was read as Q");

        // the board's keys: M, then the comma key (where M sits on a US keyboard)
        Until("the wait for the board's key", r => Frame(r) >= 320);
        desk.Tool("xdotool", "key", "m");
        Until("M bound to the board", r => Keys(r).Contains("board=Space,M,", StringComparison.OrdinalIgnoreCase));
        Until("the wait for the board's third key", r => Frame(r) >= 470);
        desk.Tool("xdotool", "key", "comma");
        var bound = Until("the comma bound to the board", r => Keys(r).Contains("board=Space,M,Comma", StringComparison.OrdinalIgnoreCase));
        // the panel labels the keys by what they type
        Assert.True(Shows(bound, "M") && Shows(bound, ","), "the key labels do not follow the layout");
        game.Signal("TERM");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)));
        Assert.Contains("board=Space,M,Comma", PreferenceStore.Open(prefs).GetString("keys"), StringComparison.OrdinalIgnoreCase);
    }
}
