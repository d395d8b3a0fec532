namespace Tavelko.Tests.Flow;

/// A game that is drawn (its poses and its UI laid out for the picture after every step, as the
/// window does) plays frame for frame as one that is not, through taps on buttons, a pressed
/// button released at its rim, swipes and a pause.
public class DrawnGameTests
{
    static void Prefs(PreferenceStore p) { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); }

    [Fact]
    public void ADrawnGamePlaysAsAnUndrawnOne()
    {
        using var plain = GameTest.Boot(3, Prefs);
        using var drawn = GameTest.Boot(3, Prefs);
        int frame = 0;

        void Step(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                frame++;
                plain.Frames(1);
                drawn.Frames(1);
                // what the window reads after a step
                Assert.True(drawn.World.Poses.Count > 0, $"frame {frame}: nothing posed");
                drawn.World.UiSystem.DrawnNodes(drawn.W, drawn.H);
                string a = State(plain), b = State(drawn);
                Assert.True(a == b, $"frame {frame}: undrawn {a}, drawn {b}");
            }
        }

        // A tap on the object's button in both games; at the rim: inside it as it takes the
        // pointer, outside it as it is drawn pressed.
        void Tap(string button, float across)
        {
            foreach (var g in new[] { plain, drawn })
            {
                var b = g.World.UiSystem.FindButton(button);
                Assert.NotNull(b);
                var r = b.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
                g.Tap(r.X + r.Width * across, r.Y + r.Height * 0.5f);
            }
        }

        for (int i = 0; i < 600 && !(plain.Game.UImanager.uimanager is { } u && u.panelmain.ActiveSelf && !u.paneloading.ActiveSelf); i++) Step();
        Step(5);
        Tap("play", 0.01f);
        for (int i = 0; i < 600 && !(plain.Game.Playermuving.isplay && plain.Game.Playermuving.speedmuving > 10f); i++) Step();
        Assert.True(drawn.Game.Playermuving.isplay, "the tap at the rim of the pressed button did not start the run");
        Step(30);
        Tap("BtnPause", 0.5f);
        Step(10);
        Assert.True(drawn.Game.inthepanelpause.ispause, "no pause");
        Tap("btnresume", 0.5f);
        Step(240);
        foreach (var dir in new[] { "left", "up", "right", "down" })
        {
            plain.Swipe(dir);
            drawn.Swipe(dir);
            Step(40);
        }
        Step(300);
    }

    static string State(GameTest g)
    {
        var p = g.Game.Playermuving.player!;
        var ui = g.Game.UImanager.uimanager!;
        return $"{p?.Transform.Position} play {g.Game.Playermuving.isplay} coins {g.Game.UImanager.coinmuving} " +
            $"pressed {g.World.UiSystem.PressedWidget?.GameObject.Name} menu {ui?.panelmain.ActiveSelf} pause {g.Game.inthepanelpause.ispause}";
    }
}
